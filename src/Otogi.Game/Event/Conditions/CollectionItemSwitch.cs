/*
 * Gates an event on the number of collection items ItemManager counts; switched off, it passes
 * without needing a manager, and a minimum above the maximum lets no count through.
 */
namespace Otogi.Game;

/// <summary>An inclusive range of found collection items.</summary>
public sealed class CollectionItemSwitch
{
    public bool UseCollectionItemSwitch;
    public int collectionItemMinNum;
    public int collectionItemMaxNum;

    public bool CollectionItemJudge()
    {
        if (!UseCollectionItemSwitch) return true;
        var items = ItemManager.I ?? throw new InvalidOperationException("a collection item switch was judged with no ItemManager in the scene");
        int n = items.currentCollectionItemCount;
        if (n < collectionItemMinNum) return false;
        return n <= collectionItemMaxNum;
    }
}
