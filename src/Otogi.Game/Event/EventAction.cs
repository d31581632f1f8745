namespace Otogi.Game;

/// <summary>
/// One step of an event: its kind and the authored object of that kind. Only the field of the chosen
/// kind matters; the others are ignored. Each field's type names its kind (see <see cref="StepKindAttribute"/>).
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
            var authored = AuthoredAction();
            if (authored is ICreatorKeyed keyed) keyed.CreatorKey = config.progressKey;
            if (authored is null)
            {
                // Waiting for a record that content never gave would hold the stage's start-up for good.
                Otogi.Engine.Log.Error($"a '{kind}' step of progress key {config.progressKey} has no authored record for its kind; the step fails when reached");
                selectAction = EventActionRegistry.MissingRecord(kind);
            }
            else selectAction = EventActionRegistry.Bind(kind, authored);
        }
        selectAction?.OnStart();
    }

    /// <summary>Ready to run: a kind without an action, or an action in place.</summary>
    public bool IsInitialized() =>
        eventActionType is EventActionType.none or EventActionType.DoneProgress || selectAction is not null;

    /// <summary>The authored object of the step's kind, or null when there is none.</summary>
    public object? AuthoredAction() => StepKinds.Of(eventActionType)?.Field.GetValue(this);
}
