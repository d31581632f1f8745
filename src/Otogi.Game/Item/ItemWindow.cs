using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The screen that shows one item large: the examine screen for an item from the bar, and the presentation of
/// an item or collection item just obtained. While it examines a bar item it attaches to <see cref="ItemBase"/>
/// a creator driven by that item's own event configuration, which is what makes the examined item
/// interactive (and how two items are combined: the configuration may want another item selected).
/// </summary>
public sealed class ItemWindow : SingletonBehaviour<ItemWindow>, ITapHandler
{
    /// <summary>The progress number that stands for no key in the change and mix routines.</summary>
    public const int NoProgress = 1000;

    /// <summary>The window's own UI group, taken from its object at creation.</summary>
    [NonSerialized]
    public UiGroup? uiGroup;

    /// <summary>Carries the large picture and receives the attached creator.</summary>
    public SceneObject? ItemBase;

    /// <summary>Creators this window attached that are still alive.</summary>
    [NonSerialized]
    public List<EventActionCreator> eventActionCreators = new();

    public UiButton? closeBtn;

    /// <summary>The kind now (or last) shown; <c>none</c> for a collection item. Kept after dismissal.</summary>
    [NonSerialized]
    public ItemType ScrItemType;

    /// <summary>The large picture.</summary>
    public UiImage? itemImage;

    /// <summary>The shown item's name, from the term "Item/" and its kind ("Collection/" and its kind for a collection item); may be left out.</summary>
    public LocalizedText? itemName;

    /// <summary>A line about the shown item, from the term "ItemText/" and its kind ("CollectionText/" for a collection item); may be left out.</summary>
    public LocalizedText? itemText;

    /// <summary>An item change or mix has run since the window was last tapped.</summary>
    [NonSerialized]
    public bool changed;

    /// <summary>Authored; no operation reads it.</summary>
    public Dictionary<ItemType, TimelinePlayer> timelines = new();

    /// <summary>The change or mix routine still running, or null.</summary>
    [NonSerialized]
    public Task? changeRoutine;

    /// <summary>The window is examining an item from the bar.</summary>
    [NonSerialized]
    public bool IsPresent;

    /// <summary>The examine screen is hidden for another screen (<see cref="GoExScr"/>) until the back button brings it back.</summary>
    [NonSerialized]
    public bool IsAway;

    static readonly Vector3 ItemPunch = new(0.1f);
    static readonly Vector3 WindowPunch = new(0.01f);
    const float PunchSeconds = 0.2f;
    const int PunchVibrato = 5;
    const float PunchElasticity = 10f;

    protected override void OnAwake()
    {
        base.OnAwake();
        uiGroup = GetComponent<UiGroup>();
        if (uiGroup is null) Log.Warning($"the item window '{SceneObject.Path}' has no UI group; it can neither be shown nor hidden");
        closeBtn?.OnClick.Add(DismissItemWindow);
        Hide();
    }

    /// <summary>Opens the examine screen for a bar item and attaches the item's creator.</summary>
    public void PresentItemWindow(ItemType type, bool animation)
    {
        // Looked up first, so a kind without an entry changes nothing.
        var data = Database.Entry(type);
        ComeBack();
        closeBtn?.SceneObject.SetActive(true);
        MoveBtn.INEventAction = true;
        IsPresent = true;
        if (itemImage is not null) itemImage.Sprite = data.ItemSprite;
        Describe("Item/", "ItemText/", type.ToString());
        AddEventActionCreator(type).Forget($"attaching the event of {type} in the item window");
        ScrItemType = type;
        Show();
        if (animation && itemImage is not null) Punch(itemImage.Transform, ItemPunch);
        // A sound already playing (the item-get sound) is not covered by the window sound.
        if (!EffectPlaying()) PlayWindowSound();
    }

    /// <summary>Shows a newly obtained item without close button and without interaction; the caller dismisses it.</summary>
    public void OnlyPresentItemWindow(ItemType type, bool animation)
    {
        var data = Database.Entry(type);
        ComeBack();
        closeBtn?.SceneObject.SetActive(false);
        if (itemImage is not null) itemImage.Sprite = data.ItemSprite;
        Describe("Item/", "ItemText/", type.ToString());
        ScrItemType = type;
        Show();
        if (animation && itemImage is not null) Punch(itemImage.Transform, ItemPunch);
        if (!EffectPlaying()) PlayWindowSound();
    }

    /// <summary>Shows a newly obtained collection item; the whole window punches and the window sound always plays.</summary>
    public void PresentItemWindow(CollectionItemtype type, bool animation)
    {
        var data = Database.Entry(type);
        ComeBack();
        closeBtn?.SceneObject.SetActive(true);
        if (itemImage is not null) itemImage.Sprite = data.ItemSprite;
        Describe("Collection/", "CollectionText/", type.ToString());
        ScrItemType = ItemType.none;
        Show();
        if (animation) Punch(Transform, WindowPunch);
        PlayWindowSound();
    }

    public void DismissItemWindow()
    {
        ComeBack();
        MoveBtn.INEventAction = false;
        IsPresent = false;
        RemoveEventActionCreator();
        Hide();
    }

    /// <summary>
    /// Attaches the item's creator to <see cref="ItemBase"/>, prepared as the stage prepares its creators. At most
    /// one lives there at a time; it enters <see cref="eventActionCreators"/> once its preparation has ended.
    /// </summary>
    public async Task AddEventActionCreator(ItemType type)
    {
        RemoveEventActionCreator();
        var target = ItemBase ?? throw new InvalidOperationException($"the item window '{SceneObject.Path}' has no ItemBase");
        if (target.GetComponent<EventActionCreator>() is { } old) SceneObject.Destroy(old);
        var creator = target.AddComponent<EventActionCreator>();
        creator.eventActionConfig = Database.Entry(type).eventActionConfig;
        await creator.InitializeGame();
        await creator.LoadGame();
        eventActionCreators.Add(creator);
    }

    /// <summary>Destroys every attached creator (the components, not their object), in list order.</summary>
    public void RemoveEventActionCreator()
    {
        foreach (var creator in eventActionCreators)
            if (creator is not null) SceneObject.Destroy(creator);
        eventActionCreators.Clear();
    }

    /// <summary>A tap on the window allows the next item change.</summary>
    public void OnTap(PointerEvent e) => changed = false;

    /// <summary>Hides the examine screen for another screen; the next back-button press (or Escape) brings it back.
    /// Meanwhile the back button is offered, though the window still holds the stage.</summary>
    public void GoExScr(ItemType scrItem, string exScrName)
    {
        if (scrItem != ScrItemType) return;
        Hide();
        IsAway = true;
        MoveBtn.OnClickBackBtnAction = BackExScr;
    }

    /// <summary>Shows the examine screen again; the back button goes back to its own work.</summary>
    public void BackExScr()
    {
        ComeBack();
        Show();
    }

    void ComeBack()
    {
        IsAway = false;
        // A later back press must not bring back a window that was closed or shown again meanwhile.
        if (MoveBtn.OnClickBackBtnAction == BackExScr) MoveBtn.OnClickBackBtnAction = null;
    }

    /// <summary>Has no effect.</summary>
    public void ChangeItemCheck() { }

    /// <summary>Changes the shown item once progress <paramref name="triggerNum"/> is done.</summary>
    public void ReChangeItem(int triggerNum, ItemType scrItem, ItemType changeItem, int progressNum, bool animation, TimelinePlayer? timeline)
    {
        if (ProgressDirector.I is { } progress && progress.IsDoneProgress(triggerNum))
            ItemChange(scrItem, changeItem, progressNum, animation, timeline, null);
    }

    /// <summary>Turns the shown <paramref name="scrItem"/> into <paramref name="changeItem"/>; ignored while a change or mix runs.</summary>
    public void ItemChange(ItemType scrItem, ItemType changeItem, int progressNum, bool animation, TimelinePlayer? timeline, Action? act)
    {
        if (RoutineRunning) return;
        Keep(ChangeRoutine(scrItem, changeItem, progressNum, animation, timeline, act));
    }

    /// <summary>Turns the shown <paramref name="scrItem"/> and the selected <paramref name="selectItem"/> into
    /// <paramref name="getItem"/>; ignored while a change or mix runs. The remove flags are carried, not used.</summary>
    public void ItemMix(ItemType scrItem, ItemType selectItem, ItemType getItem, int progressNum,
        bool removeScrItem, bool removeSelectItem, bool extraRecmoveItem, TimelinePlayer? timeline, Action? act)
    {
        if (RoutineRunning) return;
        Keep(MixRoutine(scrItem, selectItem, getItem, progressNum, timeline, act));
    }

    /// <summary>Gives <paramref name="changeItem"/> without showing it; the other arguments are carried, not used.</summary>
    public void AutoGetItem(ItemType changeItem, int progressNum, bool animation, TimelinePlayer? timeline) =>
        Items.GetItem(changeItem, false, false, false);

    bool RoutineRunning => changeRoutine is { IsCompleted: false };

    void Keep(Task routine)
    {
        // A routine that ended at once has already cleared the handle.
        changeRoutine = routine.IsCompleted ? null : routine;
        routine.Forget("an item change in the item window");
    }

    async Task ChangeRoutine(ItemType scrItem, ItemType changeItem, int progressNum, bool animation, TimelinePlayer? timeline, Action? act)
    {
        try
        {
            if (changed) return;
            if (ScrItemType != scrItem) return;
            changed = true;
            await PlayAndWait(timeline);
            Items.GetItem(changeItem, animation, true, false);
            if (progressNum != NoProgress) Progress.DoneProgress(progressNum);
            act?.Invoke();
            changed = true;
        }
        finally { changeRoutine = null; }
    }

    async Task MixRoutine(ItemType scrItem, ItemType selectItem, ItemType getItem, int progressNum, TimelinePlayer? timeline, Action? act)
    {
        try
        {
            if (ScrItemType != scrItem || Items.currentItem != selectItem) return;
            await PlayAndWait(timeline);
            Items.GetItem(getItem, true, true, false);
            if (progressNum != NoProgress) Progress.DoneProgress(progressNum);
            act?.Invoke();
            changed = true;
        }
        finally { changeRoutine = null; }
    }

    ValueTask PlayAndWait(TimelinePlayer? timeline)
    {
        if (timeline is null) return ValueTask.CompletedTask;
        timeline.Play();
        return FrameTasks.DelaySeconds((float)timeline.duration, DestroyToken);
    }

    void Describe(string namePrefix, string textPrefix, string kind)
    {
        Say(itemName, namePrefix + kind);
        Say(itemText, textPrefix + kind);

        // A kind without a text leaves the line empty rather than showing the previous item's.
        static void Say(LocalizedText? line, string term)
        {
            if (line is null) return;
            line.Term = term;
            if (!line.Refresh() && line.GetComponent<TextLabel>() is { } label) label.Text = "";
        }
    }

    void Show()
    {
        if (uiGroup is { } group) UsefulMethod.Present(group);
    }

    void Hide()
    {
        if (uiGroup is { } group) UsefulMethod.Hide(group);
    }

    static void Punch(Transform target, Vector3 punch)
    {
        // A punch still running would become the next punch's rest scale and leave the picture scaled for good.
        Tweens.Kill(target, complete: true);
        Tweens.PunchScale(target, punch, PunchSeconds, PunchVibrato, PunchElasticity);
    }

    static bool EffectPlaying() => AudioDirector.I?.seAudioSource is { isPlaying: true };

    static void PlayWindowSound() => AudioDirector.I?.PlaySE(AudioDirector.SeType.Window, null, 1f, 0f);

    static DataBase Database =>
        DataBase.I ?? throw new InvalidOperationException("the item window needs the item table (DataBase) in the scene");

    static ItemManager Items =>
        ItemManager.I ?? throw new InvalidOperationException("the item window needs an ItemManager in the scene");

    static ProgressDirector Progress =>
        ProgressDirector.I ?? throw new InvalidOperationException("the item window needs a ProgressDirector in the scene");
}
