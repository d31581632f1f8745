using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A collection item lying on the stage: a tap shows it in the item window and counts it.</summary>
public sealed class CollectionItemObject : PickUpObject<CollectionItemtype>
{
    protected override Sprite? DatabaseSprite(ItemDatas table, out bool found)
    {
        found = table.CollectionItemDataList.TryGetValue(type, out var data) && data is not null;
        return data?.ItemSprite;
    }

    protected override bool TakesTap() => !IsNeedZoom || MapManager.I?.IsZoom == true;

    protected override void Give(ItemManager items) => items.GetCollectionItem(type, true);

    /// <summary>Picks the collection item up.</summary>
    public void GetCollectionItem() => PickUp();
}
