/*
 * Holds one event step as a kind plus one optional record per kind, and turns the chosen record
 * into a runnable action. Initialize finds the record through AuthoredAction, has
 * EventActionRegistry bind it, keeps the result in selectAction and calls its OnStart. It must run
 * before the step does, and IsInitialized tells whether an action is in place. The kinds none and
 * DoneProgress have no action and count as ready from the start. FieldName mirrors AuthoredAction
 * but gives the field's name instead of its content.
 */
namespace Otogi.Game;

/// <summary>
/// One step of an event: its kind and the authored object of that kind. Only the field of the chosen
/// kind matters; the others are ignored.
/// </summary>
public sealed class EventAction
{
    /// <summary>
    /// Selects the record by kind, not by which field is filled. With kind zoom and only fadeIn
    /// filled, AuthoredAction returns null and Initialize treats the step as having no record.
    /// </summary>
    public EventActionType eventActionType;

    /// <summary>
    /// Each record field is paired with its kind in both AuthoredAction and FieldName. A new kind
    /// needs a field and an arm in each switch; without the arm in AuthoredAction, a filled record
    /// is reported as missing.
    /// </summary>
    public DebugEventAction? debugEventAction;
    public FadeIn? fadeIn;
    public FadeOut? fadeOut;
    public WaitTime? waitTime;
    public MessageEventAction? messageEventAction;
    public ZoomEventAction? zoomEventAction;
    /// <summary>
    /// Its Load sets the authored active flags again without the sounds, and needs no extra flag to
    /// do so.
    /// </summary>
    public SetActiveEventAction? setActiveEventAction;
    public ChangeMapEventAction? changeMapEventAction;
    public ItemGetEventAction? itemGetEventAction;
    public PlaySeEventAction? playSeEventAction;
    public ItemRemoveEventAction? itemRemoveEventAction;
    public ColorChangeActionEvent? colorChangeAction;
    public ColorTwinkleActionEvent? colorTwinkleAction;
    /// <summary>
    /// Initialize writes the event's progress key into this record, replacing whatever key it held.
    /// </summary>
    public ShowAdEventAction? showAdEventAction;
    public MapCustomEventAction? mapCustomEventAction;
    public AutoZoomBackEventAction? autoZoomBackEventAction;
    /// <summary>
    /// Preparing this step already changes the scene: its OnStart hides the pictures and then shows
    /// the first.
    /// </summary>
    public ObjectChangeEventAction? objectChangeAnimationEventAction;
    /// <summary>
    /// Its Load is empty, so restoring the step leaves the camera where it is.
    /// </summary>
    public CameraMoveEventAction? cameraMoveEventAction;
    public UnLockOpenCloseObjectEventAction? unLockOpenCloseObjectEventAction;
    public ChangeCameraCurrentIndexEventAction? changeCameraCurrentIndexEventAction;
    public EndingSuccessEventAction? endingSuccessEventAction;
    public PlayChangeBGMEventAction? playChangeBGMEventAction;
    /// <summary>
    /// Field names do not follow the kind names exactly: kind StopBGM is held in
    /// stopBgmEventAction. Get the name from FieldName rather than building it from the kind.
    /// </summary>
    public StopBGMEventAction? stopBgmEventAction;
    public StoreReviewEventAction? storeReviewEventAction;
    /// <summary>
    /// Has no NoWait flag, so its Act lasts until both the sound's and the shake's tasks have
    /// finished.
    /// </summary>
    public ShakeCameraEventAction? shakeCameraEventAction;
    public ObjectMoveEventAction? objectMoveEventAction;
    /// <summary>
    /// Restored only when its PlayOnLoad is set, and then by playing the timeline, not by jumping
    /// to its end.
    /// </summary>
    public PlayTimelineEventAction? playTimelineEventAction;
    public EndingFailEventAction? endingFailEventAction;
    public CounterPlusEventAction? counterPlusEventAction;
    public DismissItemWindowEventAction? dismissItemWindowEventAction;
    public CollectionItemGetEventAction? collectionItemGetEvent;
    public EventActionEvent? eventActionEvent;
    /// <summary>
    /// Restored only when its RotateOnLoad is set; the move and scale records call the matching
    /// flag MoveOnLoad.
    /// </summary>
    public ObjectRotationEventAction? objectRotationEventAction;
    public PresentCloseUpPanel? presentCloseUpPanel;
    public ObjectScaleEventAction? objectScaleEventAction;
    /// <summary>
    /// The field has the same name as its type, while its kind is called OnClickBackButtonAction.
    /// </summary>
    public OnClickBackButtonEventAction? OnClickBackButtonEventAction;
    public StopSEActionEvent? stopSeEventAction;
    public ProgressFalse? progressFalse;

    /// <summary>The action of the step's kind, set when the step is prepared; never authored.</summary>
    [NonSerialized]
    public IEventAction? selectAction;

    /// <summary>Prepares the step for its creator's configuration.</summary>
    public void Initialize(EventActionConfig config)
    {
        var kind = eventActionType;
        // Nothing to prepare: no action, or the creator itself marks its key.
        if (kind is not (EventActionType.none or EventActionType.DoneProgress))
        {
            // The key is set before Bind and OnStart, so it is already in the record when they
            // run. A missing ad record is passed over here and handled below like that of any
            // other kind.
            if (kind == EventActionType.ShowAd && showAdEventAction is not null)
                showAdEventAction.progressKey = config.progressKey;
            // Typed as object because the records share no base type here; the kind is passed to
            // Bind along with the record.
            var authored = AuthoredAction();
            if (authored is null)
            {
                // Waiting for a record that content never gave would hold the stage's start-up for good.
                Otogi.Engine.Log.Error($"a '{kind}' step of progress key {config.progressKey} has no authored record for its kind; the step fails when reached");
                // The step still gets an action, so IsInitialized can become true and start-up
                // goes on. The failure is put off until the event reaches this step, and an event
                // that never gets there is not disturbed by it.
                selectAction = EventActionRegistry.MissingRecord(kind);
            }
            else selectAction = EventActionRegistry.Bind(kind, authored);
        }
        // Runs for each kind that was given an action above, the one from MissingRecord included.
        // For none and DoneProgress nothing is assigned here, so a newly made step calls nothing.
        // A second Initialize would bind and start the action again.
        selectAction?.OnStart();
    }

    /// <summary>Ready to run: a kind without an action, or an action in place.</summary>
    public bool IsInitialized() =>
        eventActionType is EventActionType.none or EventActionType.DoneProgress || selectAction is not null;

    /// <summary>The authored object of the step's kind, or null when there is none.</summary>
    public object? AuthoredAction() => eventActionType switch
    {
        EventActionType.debug => debugEventAction,
        EventActionType.fadeIn => fadeIn,
        EventActionType.fadeout => fadeOut,
        EventActionType.waitTime => waitTime,
        EventActionType.message => messageEventAction,
        EventActionType.zoom => zoomEventAction,
        EventActionType.setActive => setActiveEventAction,
        EventActionType.changeMap => changeMapEventAction,
        EventActionType.itemGet => itemGetEventAction,
        EventActionType.PlaySE => playSeEventAction,
        EventActionType.itemRemove => itemRemoveEventAction,
        EventActionType.ColorChange => colorChangeAction,
        EventActionType.ColorTwinkle => colorTwinkleAction,
        EventActionType.ShowAd => showAdEventAction,
        EventActionType.MapCustom => mapCustomEventAction,
        EventActionType.AutoZoomBack => autoZoomBackEventAction,
        EventActionType.ObjectChangeAnimation => objectChangeAnimationEventAction,
        EventActionType.CameraMove => cameraMoveEventAction,
        EventActionType.UnLockOpenCloseObject => unLockOpenCloseObjectEventAction,
        EventActionType.ChangeCameraCurrentIndex => changeCameraCurrentIndexEventAction,
        EventActionType.EndingSuccess => endingSuccessEventAction,
        EventActionType.PlayChangeBGM => playChangeBGMEventAction,
        EventActionType.StopBGM => stopBgmEventAction,
        EventActionType.StoreReview => storeReviewEventAction,
        EventActionType.ShakeCamera => shakeCameraEventAction,
        EventActionType.objectMove => objectMoveEventAction,
        EventActionType.PlayTimeline => playTimelineEventAction,
        EventActionType.EndingFail => endingFailEventAction,
        EventActionType.CounterPlus => counterPlusEventAction,
        EventActionType.DismissItemWindow => dismissItemWindowEventAction,
        EventActionType.CollectionItemGet => collectionItemGetEvent,
        EventActionType.EventActionEvent => eventActionEvent,
        EventActionType.ObjectRotation => objectRotationEventAction,
        EventActionType.PresentCloseUpPanel => presentCloseUpPanel,
        EventActionType.objectScale => objectScaleEventAction,
        EventActionType.OnClickBackButtonAction => OnClickBackButtonEventAction,
        EventActionType.StopSE => stopSeEventAction,
        EventActionType.ProgressFalse => progressFalse,
        _ => null,
    };

    /// <summary>The name of the field that holds a kind's authored object, or null for a kind without one.</summary>
    public static string? FieldName(EventActionType kind) => kind switch
    {
        EventActionType.debug => nameof(debugEventAction),
        EventActionType.fadeIn => nameof(fadeIn),
        EventActionType.fadeout => nameof(fadeOut),
        EventActionType.waitTime => nameof(waitTime),
        EventActionType.message => nameof(messageEventAction),
        EventActionType.zoom => nameof(zoomEventAction),
        EventActionType.setActive => nameof(setActiveEventAction),
        EventActionType.changeMap => nameof(changeMapEventAction),
        EventActionType.itemGet => nameof(itemGetEventAction),
        EventActionType.PlaySE => nameof(playSeEventAction),
        EventActionType.itemRemove => nameof(itemRemoveEventAction),
        EventActionType.ColorChange => nameof(colorChangeAction),
        EventActionType.ColorTwinkle => nameof(colorTwinkleAction),
        EventActionType.ShowAd => nameof(showAdEventAction),
        EventActionType.MapCustom => nameof(mapCustomEventAction),
        EventActionType.AutoZoomBack => nameof(autoZoomBackEventAction),
        EventActionType.ObjectChangeAnimation => nameof(objectChangeAnimationEventAction),
        EventActionType.CameraMove => nameof(cameraMoveEventAction),
        EventActionType.UnLockOpenCloseObject => nameof(unLockOpenCloseObjectEventAction),
        EventActionType.ChangeCameraCurrentIndex => nameof(changeCameraCurrentIndexEventAction),
        EventActionType.EndingSuccess => nameof(endingSuccessEventAction),
        EventActionType.PlayChangeBGM => nameof(playChangeBGMEventAction),
        EventActionType.StopBGM => nameof(stopBgmEventAction),
        EventActionType.StoreReview => nameof(storeReviewEventAction),
        EventActionType.ShakeCamera => nameof(shakeCameraEventAction),
        EventActionType.objectMove => nameof(objectMoveEventAction),
        EventActionType.PlayTimeline => nameof(playTimelineEventAction),
        EventActionType.EndingFail => nameof(endingFailEventAction),
        EventActionType.CounterPlus => nameof(counterPlusEventAction),
        EventActionType.DismissItemWindow => nameof(dismissItemWindowEventAction),
        EventActionType.CollectionItemGet => nameof(collectionItemGetEvent),
        EventActionType.EventActionEvent => nameof(eventActionEvent),
        EventActionType.ObjectRotation => nameof(objectRotationEventAction),
        EventActionType.PresentCloseUpPanel => nameof(presentCloseUpPanel),
        EventActionType.objectScale => nameof(objectScaleEventAction),
        EventActionType.OnClickBackButtonAction => nameof(OnClickBackButtonEventAction),
        EventActionType.StopSE => nameof(stopSeEventAction),
        EventActionType.ProgressFalse => nameof(progressFalse),
        _ => null,
    };
}
