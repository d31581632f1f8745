using Otogi.Engine;

namespace Otogi.Game;

/// <summary>One entry of the item database: the picture, when the item is in the bar, and what examining it does.</summary>
public sealed class ItemData
{
    /// <summary>Shown in the item's slot, in the item window and in the close-up panel.</summary>
    public Sprite? ItemSprite;

    /// <summary>While it holds the item may be shown in the bar.</summary>
    public ProgressSwitch enableSwitch = new();

    /// <summary>While it holds the item is not shown (used up).</summary>
    public ProgressSwitch disableSwitch = new();

    /// <summary>Attached to the examined item by the item window. An empty configuration does nothing when tapped.</summary>
    public EventActionConfig eventActionConfig = new();
}

/// <summary>
/// The item database, authored as data (<c>content/data/items.yaml</c>). The bar has one slot per entry of
/// <see cref="ItemDataList"/>, in authored order: the content reader fills the dictionary in file order and
/// nothing removes from it, so it enumerates in that order.
/// </summary>
public sealed class ItemDatas
{
    /// <summary>Where the shipped table lives under <c>content/data/</c>.</summary>
    public const string DefaultPath = "items";

    public Dictionary<ItemType, ItemData> ItemDataList = new();

    /// <summary>Pictures of the collection items; only <see cref="ItemData.ItemSprite"/> is read.</summary>
    public Dictionary<CollectionItemtype, ItemData> CollectionItemDataList = new();

    /// <summary>Reads the table from <c>content/data/</c> of <paramref name="runtime"/>'s content.</summary>
    public static ItemDatas Load(Runtime runtime, string path = DefaultPath) =>
        ContentStore.For(runtime).LoadData<ItemDatas>(path);
}
