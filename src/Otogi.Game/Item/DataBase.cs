using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The stage's item database service: holds the item table the bar, the window and the close-up panel read.</summary>
public sealed class DataBase : SingletonBehaviour<DataBase>
{
    /// <summary>The table. When not authored inline it is read from <see cref="itemDatasPath"/> at creation.</summary>
    public ItemDatas? itemDatas;

    /// <summary>The table's file under <c>content/data/</c>.</summary>
    public string? itemDatasPath = ItemDatas.DefaultPath;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (itemDatas is not null || string.IsNullOrEmpty(itemDatasPath)) return;
        try { itemDatas = ItemDatas.Load(SceneObject.Scene?.Runtime ?? Runtime.Current, itemDatasPath); }
        // The stage still plays, with an empty bar; the content check reports the file itself.
        catch (ContentException ex) { Log.Error("the item table could not be read: " + ex.Message); }
    }

    /// <summary>The entry of <paramref name="type"/>; fails, naming the kind, when the table has none.</summary>
    public ItemData Entry(ItemType type)
    {
        if (itemDatas?.ItemDataList is { } list && list.TryGetValue(type, out var data) && data is not null) return data;
        throw new KeyNotFoundException($"the item table has no entry for {type}");
    }

    /// <summary>The entry of a collection item kind; fails, naming the kind, when the table has none.</summary>
    public ItemData Entry(CollectionItemtype type)
    {
        if (itemDatas?.CollectionItemDataList is { } list && list.TryGetValue(type, out var data) && data is not null) return data;
        throw new KeyNotFoundException($"the item table has no collection entry for {type}");
    }
}
