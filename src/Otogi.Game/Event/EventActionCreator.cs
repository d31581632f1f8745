using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Interprets one event configuration on a scene object: prepares its steps at stage start, restores what
/// a saved game already did, starts runs when its trigger fires, gates them by the conditions, runs the
/// steps one after another, marks the key done, and switches the object's tap area off once every creator
/// on the object is done.
/// </summary>
public sealed class EventActionCreator : Component, ITapHandler
{
    /// <summary>Authored, or assigned after creation for a creator added at run time.</summary>
    public EventActionConfig? eventActionConfig;

    /// <summary>Runs are not entered in <see cref="NowEventList"/>: navigation stays possible while they run.</summary>
    public bool FreeMove;

    /// <summary>A run of this creator is executing its steps.</summary>
    [NonSerialized]
    public bool NowEvent;

    /// <summary>The progress-end trigger has fired or was restored; never cleared within the scene.</summary>
    public bool targetProgressEnd;

    /// <summary>The other creators on the same object, found at start.</summary>
    [NonSerialized]
    public EventActionCreator[] OtherEventActionCreatorsSameObject = [];

    /// <summary>The initialization pass of this creator has ended.</summary>
    [field: NonSerialized]
    public bool IsInitialized { get; private set; }

    /// <summary>The restoring pass of this creator has ended.</summary>
    [field: NonSerialized]
    public bool IsLoaded { get; private set; }

    /// <summary>The creators whose runs or un-done messages are in progress; non-empty means an event is running.</summary>
    public static readonly List<EventActionCreator> NowEventList = new();

    // Run-time state from here on: content cannot set it and a copy of the object starts it fresh.
    [NonSerialized]
    CancellationTokenSource? _cancellationTokenSource;

    /// <summary>The object's tap area as found at the end of initialization.</summary>
    [NonSerialized]
    public HitArea2D? col;

    [NonSerialized]
    bool othersFound;

    // The tap being routed, and whether this creator takes it (decided for the whole object at once).
    [NonSerialized]
    PointerEvent? routedTap;
    [NonSerialized]
    bool takesRoutedTap;

    static readonly EventActionTrigger NoTrigger = new();

    /// <summary>Frames the initialization pass waits for a configuration assigned after creation.</summary>
    public const int ConfigGraceFrames = 60;

    static EventActionCreator() => Runtime.Resetting += static () => NowEventList.Clear();

    EventActionTrigger Trigger => eventActionConfig?.eventActionTrigger ?? NoTrigger;

    ProgressKey Key => eventActionConfig?.progressKey ?? ProgressKey.None;

    static ProgressDirector Progress =>
        ProgressDirector.I ?? throw new InvalidOperationException("an event ran with no ProgressDirector in the scene");

    static MapManager Maps =>
        MapManager.I ?? throw new InvalidOperationException("an event creator needs a MapManager in the scene");

    /// <summary>This creator's key is done (a <c>None</c> key never is).</summary>
    bool IsDoneKey() => ProgressDirector.I is { } progress && progress.IsDoneProgress(Key);

    protected override void OnStart() => EnsureOthersFound();

    void EnsureOthersFound()
    {
        if (othersFound) return;
        othersFound = true;
        OtherEventActionCreatorsSameObject = FindOtherEventActionCreatorsOnSameObject();
    }

    /// <summary>Every other creator on the same object, in component order.</summary>
    public EventActionCreator[] FindOtherEventActionCreatorsOnSameObject()
    {
        var all = SceneObject.GetComponents<EventActionCreator>();
        all.Remove(this);
        return all.ToArray();
    }

    // ---- initialization pass ----

    public async Task InitializeGame()
    {
        NowEventList.Clear();
        // A configuration assigned just after creation is waited for; one that content never gave would hold the
        // stage's start-up for good, so after a grace the creator is skipped.
        for (int f = 0; f < ConfigGraceFrames && eventActionConfig is null; f++) await FrameTasks.NextFrame();
        var config = eventActionConfig;
        if (config is null)
        {
            Log.Error($"'{SceneObject.Path}': an EventActionCreator has no eventActionConfig; it is skipped");
            IsInitialized = true;
            return;
        }
        var steps = config.actionList ?? [];
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i] is { } step) step.Initialize(config);
            else Log.Error($"'{SceneObject.Path}': step {i} of the event is empty; it is skipped");
        }

        var trigger = Trigger;
        if (trigger.triggerType == EventActionTriggerType.Gimmick)
        {
            if (trigger.gimmick is { } gimmick) gimmick.ClearAction = EventAction;
            else Log.Error($"'{SceneObject.Path}': a Gimmick trigger names no gimmick; nothing will start this event");
        }
        // Taps reach an object through a hit area or a UI image.
        if (trigger.triggerType == EventActionTriggerType.PointerClick
            && GetComponent<HitArea2D>() is null && GetComponent<UiImage>() is null)
            SceneObject.AddComponent(new HitArea2D());
        if (trigger.triggerType == EventActionTriggerType.Initialize) await EventAction();

        if (!IsSelectActionNotNull()) await FrameTasks.WaitUntil(IsSelectActionNotNull);
        IsInitialized = true;
        col = GetComponent<HitArea2D>();
    }

    public ValueTask WaitUntilConfigIsNotNullAsync() =>
        eventActionConfig is not null ? ValueTask.CompletedTask : FrameTasks.WaitUntil(() => eventActionConfig is not null);

    /// <summary>Every step is ready to run (true for no steps; an empty step is skipped, so it counts as ready).</summary>
    public bool IsSelectActionNotNull()
    {
        var steps = eventActionConfig?.actionList;
        if (steps is null) return true;
        for (int i = 0; i < steps.Count; i++)
            if (steps[i] is { } step && !step.IsInitialized()) return false;
        return true;
    }

    // ---- restoring pass ----

    public async Task LoadGame()
    {
        var trigger = Trigger;
        bool keepWorking = trigger.dontStopIsDoneProgress;
        switch (trigger.triggerType)
        {
            case EventActionTriggerType.ProgressEnd:
                if (IsDoneKey() && !keepWorking)
                {
                    if (SceneObject.Name == "Search_RoomPW") Log.Info("ここを通っている");
                    targetProgressEnd = true;
                    Load();
                }
                break;
            case EventActionTriggerType.Gimmick:
                // The puzzle's own key decides, not the creator's.
                if (trigger.gimmick is { } gimmick && Progress.IsDoneProgress(gimmick.progressKey) && !keepWorking)
                {
                    targetProgressEnd = true;
                    Load();
                }
                break;
            case EventActionTriggerType.PointerClick:
                if (IsDoneKey() && !keepWorking) Load();
                break;
            case EventActionTriggerType.GameStart:
                if (IsDoneKey() || keepWorking) Load();
                else await EventAction();
                break;
            case EventActionTriggerType.ZoomIn:
                Maps.OnZoomIn.Add(EventAction);
                break;
            case EventActionTriggerType.ZoomOut:
                Maps.OnZoomOut.Add(EventAction);
                break;
            case EventActionTriggerType.Loop:
                StartRepeatActInfinite();
                break;
            case EventActionTriggerType.MapChange:
                if (IsDoneKey() || keepWorking) Load();
                else
                {
                    Maps.OnMapChange.Add(EventAction);
                    Log.Info("追加したよ");
                }
                break;
        }
        IsLoaded = true;
    }

    /// <summary>Re-applies the lasting effects of the steps without playing them.</summary>
    public void Load()
    {
        var steps = eventActionConfig?.actionList;
        if (steps is null) return;
        foreach (var step in steps)
        {
            if (step is null || step.eventActionType is EventActionType.none or EventActionType.DoneProgress) continue;
            step.selectAction?.Load();
        }
    }

    // ---- the run ----

    /// <summary>One event run: the conditions, then the steps, then the key.</summary>
    public async Task EventAction()
    {
        if (NowEvent) return;
        var config = eventActionConfig;
        if (config is null) return;
        if (!ConditionsHold(config))
        {
            await PresentUnDoneMessage();
            return;
        }

        var type = Trigger.triggerType;
        bool listed = type is not (EventActionTriggerType.Initialize or EventActionTriggerType.Loop) && !FreeMove;
        if (listed) NowEventList.Add(this);
        NowEvent = true;
        int at = -1;
        EventAction? current = null;
        try
        {
            var key = config.progressKey;
            if (key != ProgressKey.None) Progress.CurrentProgressKey = key;
            var steps = config.actionList ?? [];
            for (int i = 0; i < steps.Count; i++)
            {
                at = i;
                var step = current = steps[i];
                if (step is null) continue; // reported when the creator was prepared
                if (step.eventActionType == EventActionType.DoneProgress)
                {
                    // Listeners react at once, while the rest of this run goes on.
                    Progress.DoneProgress(key);
                    continue;
                }
                var action = step.selectAction
                    ?? throw new InvalidOperationException($"a {step.eventActionType} step has no action to run");
                await (action.Act() ?? throw new InvalidOperationException("the step's action returned no task"));
            }
            at = -1;
            if (!Progress.IsDoneProgress(key)) Progress.DoneProgress(key);
        }
        catch (Exception ex)
        {
            // A failing step ends the run: the rest is skipped and the key is not marked. The reason is the
            // author's only clue, so it is logged.
            var where = at >= 0 ? $"step {at} ({current?.eventActionType})" : "marking its key";
            Log.Error($"'{SceneObject.Path}': {where} of the event failed, so the run ends here and {config.progressKey} stays open: {ex.Message}");
        }
        finally
        {
            // Only the entry this run added: an un-done message of this creator may still hold its own.
            // The list may also have been emptied meanwhile by a creator initialized during play.
            if (listed) NowEventList.Remove(this);
            NowEvent = false;
        }
    }

    bool ConditionsHold(EventActionConfig config)
    {
        var trigger = Trigger;
        if (trigger.needItem && !IsCorrectItem()) return false;
        if (config.progressJudge is { } progress && !progress.EnableAction()) return false;
        if (config.numCounterJudge is { } counter && !counter.numCounterJudge()) return false;
        if (config.setActiveJudge is { } active && !active.setActiveJudge()) return false;
        if (config.mapChangeJudge is { } map && !map.JudeTargetMap()) return false;
        if (config.collectionItemSwitch is { } collection && !collection.CollectionItemJudge()) return false;
        if (trigger.triggerType == EventActionTriggerType.MapChange)
        {
            if (trigger.targetMap is { } target && !target.JudeTargetMap()) return false;
            if (IsDoneKey()) return false;
        }
        return true;
    }

    /// <summary>Plays the un-done message of a failed condition, while the key is open and the trigger asks for it.</summary>
    public async Task PresentUnDoneMessage()
    {
        var trigger = Trigger;
        if (IsDoneKey() || !trigger.presentUnDoneMessage || trigger.UnDoneMessage is not { } message) return;
        var action = EventActionRegistry.Bind(EventActionType.message, message);
        if (action is null) return;
        NowEventList.Add(this);
        try
        {
            await action.Act();
        }
        finally
        {
            // A failing message must not leave the stage blocked.
            NowEventList.Remove(this);
        }
    }

    // ---- taps ----

    /// <summary>The trigger wants an item and the selected item is one of the accepted ones.</summary>
    public bool IsCorrectItem()
    {
        var trigger = Trigger;
        if (!trigger.needItem) return false;
        var selected = ItemManager.I?.currentItem ?? ItemType.none;
        return trigger.needItemTypes is { } accepted && Array.IndexOf(accepted, selected) >= 0;
    }

    /// <summary>Another creator on the object takes the tap with the selected item: it wants that item and its key
    /// is still open. When this creator wants the item too, only a creator before it in component order does, so of
    /// two creators wanting the same item the first runs rather than each leaving the tap to the other.</summary>
    public bool OthersUseItemCheck()
    {
        bool wantsItToo = IsCorrectItem() && !IsDoneKey();
        var order = wantsItToo ? SceneObject.GetComponents<EventActionCreator>() : null;
        foreach (var other in OtherEventActionCreatorsSameObject)
        {
            if (other is null || !other.IsCorrectItem() || other.IsDoneKey()) continue;
            if (order is null || order.IndexOf(other) < order.IndexOf(this)) return true;
        }
        return false;
    }

    /// <summary>Every other creator on the object has its key done (true when there is none).</summary>
    public bool OtherEventActionCreatorsIsDoneProgress()
    {
        foreach (var other in OtherEventActionCreatorsSameObject)
            if (other is not null && !other.IsDoneKey()) return false;
        return true;
    }

    public void OnTap(PointerEvent e)
    {
        // Every creator on the object decides before any of them starts: a run that marks its key at once
        // must not change what the creators after it decide for the same tap.
        if (!ReferenceEquals(routedTap, e))
            foreach (var creator in SceneObject.GetComponents<EventActionCreator>())
            {
                creator.routedTap = e;
                creator.takesRoutedTap = creator.TakesTap();
            }
        if (!takesRoutedTap) return;
        takesRoutedTap = false;
        EventAction().Forget($"event of '{SceneObject.Path}'");
    }

    bool TakesTap()
    {
        if (eventActionConfig is null) return false;
        var trigger = Trigger;
        if (trigger.triggerType != EventActionTriggerType.PointerClick) return false;
        bool zoomed = MapManager.I?.IsZoom ?? false;
        if (trigger.needZoom != zoomed && !trigger.always) return false;
        if (IsDoneKey() && !trigger.dontStopIsDoneProgress) return false;
        EnsureOthersFound();
        return !OthersUseItemCheck();
    }

    // ---- per-frame watch ----

    protected override void OnUpdate()
    {
        var config = eventActionConfig;
        if (config is null) return;
        if (GameDirector.I is not { SetUpEnd: true }) return;

        var steps = config.actionList;
        if (steps is not null)
            for (int i = 0; i < steps.Count; i++) steps[i]?.selectAction?.OnUpdate();

        var trigger = Trigger;
        if (trigger.triggerType == EventActionTriggerType.ProgressEnd)
        {
            if (trigger.DontStartNotShowStageScreen && ItemWindow.I is { IsPresent: true }) return;
            if (!targetProgressEnd
                && (trigger.targetSetting?.JudgeSwitch() ?? true)
                && IsSelectActionNotNull()
                && (config.collectionItemSwitch?.CollectionItemJudge() ?? true))
            {
                targetProgressEnd = true;
                RunFromWatch().Forget();
                return;
            }
        }
        SwitchOffTapArea();
    }

    async Task RunFromWatch()
    {
        try { await EventAction(); }
        catch (Exception) { /* the watch drops errors of its runs */ }
        SwitchOffTapArea();
    }

    void SwitchOffTapArea()
    {
        var area = col;
        if (area is null || Trigger.dontStopIsDoneProgress) return;
        if (!IsDoneKey() || !OtherEventActionCreatorsIsDoneProgress()) return;
        area.Enabled = false;
    }

    // ---- endless loop ----

    public void StartRepeatActInfinite()
    {
        _cancellationTokenSource?.Cancel();
        var source = new CancellationTokenSource();
        _cancellationTokenSource = source;
        RepeatActInfinite(source.Token).Forget();
    }

    public async Task RepeatActInfinite(CancellationToken cancellationToken)
    {
        try
        {
            while (!cancellationToken.IsCancellationRequested)
            {
                if (SceneObject is { IsDestroyed: false, ActiveInHierarchy: true })
                {
                    long frame = GameTime.FrameCount;
                    try { await EventAction(); }
                    catch (Exception) { /* the loop drops errors of its runs */ }
                    // A run that ended within the frame would otherwise spin the loop without ever yielding.
                    if (GameTime.FrameCount == frame) await FrameTasks.NextFrame(cancellationToken);
                }
                else
                {
                    await FrameTasks.Delay(100, cancellationToken);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Cancelled: the loop ends quietly.
        }
    }

    protected override void OnDisable() => _cancellationTokenSource?.Cancel();
}
