using System.Globalization;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The inventory: a fixed row of slots, one per entry of the item database, made once at start. Each frame a
/// slot is shown exactly while its enable switch holds and its disable switch does not, so getting and using up
/// an item are progress steps, not changes of a bag. Also owns the selected kind and the collection counter;
/// the list of kinds and the counter live in the saved record, so every save includes them.
/// </summary>
public sealed class ItemManager : SingletonBehaviour<ItemManager>
{
    /// <summary>The kind selected in the item bar; <c>none</c> for no selection.</summary>
    [NonSerialized]
    public ItemType currentItem = ItemType.none;

    /// <summary>The slot copied once per database entry.</summary>
    public Item? itemTemplate;

    /// <summary>The slots made, in creation order.</summary>
    [NonSerialized]
    public List<Item> itemObjectList = new();

    /// <summary>Parent of the slots: the bar's layout area. Without it slots go beside the template.</summary>
    public Transform? ItemEria;

    /// <summary>Authored; the window is reached as <c>ItemWindow.I</c>.</summary>
    public ItemWindow? itemWindow;

    public TextLabel? collectionCountText;

    /// <summary>How many collection items the game has.</summary>
    public int collectionItemCount = 10;

    static readonly Color Selected = Color.White;
    static readonly Color NotSelected = new(0.5f, 0.5f, 0.5f, 1f);

    [NonSerialized]
    int shownCount = int.MinValue, shownTotal = int.MinValue;

    static GameData Record =>
        (DataPersistenceManager.I ?? throw new InvalidOperationException("the inventory needs a DataPersistenceManager in a loaded scene")).gameData;

    /// <summary>The saved list of kinds known to the inventory.</summary>
    public List<ItemConfig>? itemConfigList
    {
        get => Record.S_itemList;
        set => Record.S_itemList = value;
    }

    /// <summary>How many collection items have been found; kept in the saved record.</summary>
    public int currentCollectionItemCount
    {
        get => Record.S_CurrentCollectionItemCount;
        set => Record.S_CurrentCollectionItemCount = value;
    }

    /// <summary>Collected share of the collection items, in percent.</summary>
    public float escapeParsent => EscapeParsent();

    protected override void OnStart()
    {
        base.OnStart();
        if (DataBase.I?.itemDatas?.ItemDataList is not { } database)
        {
            Log.Warning("no item table in the scene (DataBase); the item bar stays empty");
            return;
        }
        foreach (var (kind, data) in database)
        {
            var list = itemConfigList ??= new List<ItemConfig>();
            MakeSlot(kind, data);
            // Saved entries keep their places; kinds new to the save go to the end.
            if (!IsConfigListExist(kind)) list.Add(new ItemConfig(kind));
            var config = GetItemConfig(kind)!;
            config.enalbleSwitch = data.enableSwitch;
            config.disableSwitch = data.disableSwitch;
        }
    }

    void MakeSlot(ItemType kind, ItemData? data)
    {
        if (itemTemplate is not { IsDestroyed: false } template)
            throw new InvalidOperationException($"the item bar '{SceneObject.Path}' has no slot template (itemTemplate)");
        var parent = ItemEria?.Owner ?? template.SceneObject.Parent;
        var copy = SceneObject.Copy(template.SceneObject, parent);
        var slot = copy.GetComponent<Item>()!;
        slot.type = kind;
        if (slot.itemImage is { } image) image.Sprite = data?.ItemSprite;
        itemObjectList.Add(slot);
    }

    protected override void OnUpdate()
    {
        if (DataPersistenceManager.I is null) return;

        // The text is written before the clamp, so one frame may show a count above the total.
        if (collectionCountText is { } text && (shownCount != currentCollectionItemCount || shownTotal != collectionItemCount))
        {
            shownCount = currentCollectionItemCount;
            shownTotal = collectionItemCount;
            text.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shownCount, shownTotal);
        }
        if (currentCollectionItemCount > collectionItemCount) currentCollectionItemCount = collectionItemCount;

        foreach (var slot in itemObjectList)
            if (slot is { IsDestroyed: false, SlotImage: { } image })
                image.Color = slot.type == currentItem ? Selected : NotSelected;

        if (itemConfigList is { } list)
            foreach (var entry in list)
            {
                // A saved kind the database no longer has keeps its place in the save but has no slot.
                if (entry is null || FindItem(entry.itemType) is not { } slot) continue;
                bool shown = (entry.enalbleSwitch?.JudgeSwitch() ?? false) && !(entry.disableSwitch?.JudgeSwitch() ?? false);
                slot.SceneObject.SetActive(shown);
            }

        // Development keys.
        if (Input.GetKeyDown(Key.A)) currentCollectionItemCount--;
        if (Input.GetKeyDown(Key.B)) currentCollectionItemCount++;
    }

    public bool IsConfigListExist(ItemType type) => GetItemConfig(type) is not null;

    /// <summary>The first saved entry of the kind, or null.</summary>
    public ItemConfig? GetItemConfig(ItemType type)
    {
        if (itemConfigList is not { } list) return null;
        foreach (var entry in list)
            if (entry is not null && entry.itemType == type) return entry;
        return null;
    }

    /// <summary>The first slot of the kind, or null.</summary>
    public Item? FindItem(ItemType type)
    {
        foreach (var slot in itemObjectList)
            if (slot is { IsDestroyed: false } && slot.type == type) return slot;
        return null;
    }

    /// <summary>
    /// Shows a newly obtained item. The item itself comes into the bar through its progress switches, not here.
    /// </summary>
    public void GetItem(ItemType type, bool animation, bool presentItemWindow, bool onlyPresent)
    {
        if (itemObjectList.Count == 1) currentItem = ItemType.none;
        if (!presentItemWindow) return;
        var window = ItemWindow.I ?? throw new InvalidOperationException("an item was presented with no ItemWindow in the scene");
        if (animation) AudioDirector.I?.PlaySE(AudioDirector.SeType.itemGet, null, 1f, 0f);
        if (onlyPresent) window.OnlyPresentItemWindow(type, animation);
        else window.PresentItemWindow(type, animation);
    }

    /// <summary>Shows a found collection item and counts it; the per-frame step clamps the count.</summary>
    public void GetCollectionItem(CollectionItemtype type, bool animation)
    {
        var window = ItemWindow.I ?? throw new InvalidOperationException("a collection item was presented with no ItemWindow in the scene");
        window.PresentItemWindow(type, animation);
        currentCollectionItemCount++;
    }

    /// <summary>Makes one slot per saved entry, in list order.</summary>
    public void LoadItem()
    {
        if (itemConfigList is not { Count: > 0 } list) return;
        var database = DataBase.I?.itemDatas?.ItemDataList;
        foreach (var entry in list)
        {
            if (entry is null) continue;
            ItemData? data = null;
            database?.TryGetValue(entry.itemType, out data);
            MakeSlot(entry.itemType, data);
        }
    }

    /// <summary>Hides the kind's slot (it keeps its place and active flag) and clears the selection.</summary>
    public void HideItem(ItemType type)
    {
        if (GetItemConfig(type) is null) return;
        if (FindItem(type)?.SlotGroup is { } group) UsefulMethod.Hide(group);
        currentItem = ItemType.none;
    }

    /// <summary>Destroys every slot and forgets every kind, then clears the selection.</summary>
    public void RemoveItemAll()
    {
        // Over a copy: removing from the list being walked would skip every second slot.
        foreach (var slot in itemObjectList.ToArray())
        {
            if (slot is null) continue;
            if (!slot.SceneObject.IsDestroyed) SceneObject.Destroy(slot.SceneObject);
            if (GetItemConfig(slot.type) is { } config) itemConfigList!.Remove(config);
        }
        itemObjectList.Clear();
        currentItem = ItemType.none;
    }

    /// <summary>Asks whether the three steps are done and changes nothing: what it should remove is not settled.</summary>
    public void MultiDoneRemove(ItemType itemType, int progressNum1, int progressNum2, int progressNum3)
    {
        if (ProgressDirector.I is not { } progress) return;
        if (progress.IsDoneProgress(progressNum1) && progress.IsDoneProgress(progressNum2)) _ = progress.IsDoneProgress(progressNum3);
    }

    /// <summary>Collected share of the collection items, in percent (32-bit float arithmetic).</summary>
    public float EscapeParsent() => (float)currentCollectionItemCount / collectionItemCount * 100f;
}
