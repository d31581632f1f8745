using Otogi.Engine;

namespace Otogi.Game;

/// <summary>An item lying on the stage: a tap puts it in the inventory and opens the item window on it.</summary>
public sealed class ItemObject : PickUpObject<ItemType>
{
    protected override Sprite? DatabaseSprite(ItemDatas table, out bool found)
    {
        found = table.ItemDataList.TryGetValue(type, out var data) && data is not null;
        return data?.ItemSprite;
    }

    // Zoom is not asked of an item pick-up; IsNeedZoom stays as authored.
    protected override bool TakesTap() => true;

    protected override void Give(ItemManager items) => items.GetItem(type, true, true, false);

    /// <summary>Picks the item up, whatever the map's zoom.</summary>
    public void GetItem() => PickUp();
}
