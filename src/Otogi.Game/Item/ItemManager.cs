namespace Otogi.Game;

/// <summary>
/// The inventory. For now it carries the selected item kind and the saved count of collection items,
/// which event conditions read; the item bar grows here.
/// </summary>
public sealed class ItemManager : SingletonBehaviour<ItemManager>
{
    /// <summary>The kind selected in the item bar; <c>none</c> for no selection.</summary>
    public ItemType currentItem = ItemType.none;

    /// <summary>How many collection items have been found; kept in the saved record.</summary>
    public int currentCollectionItemCount
    {
        get => DataPersistenceManager.I!.gameData.S_CurrentCollectionItemCount;
        set => DataPersistenceManager.I!.gameData.S_CurrentCollectionItemCount = value;
    }
}
