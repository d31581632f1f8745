namespace Otogi.Game;

/// <summary>The collection item kinds; stored as their integer values.</summary>
public enum CollectionItemtype
{
    none = 0,
    GoldStone = 1,
}
