namespace Otogi.Game;

/// <summary>What starts a creator's run, and how taps and finished keys are treated.</summary>
public sealed class EventActionTrigger
{
    public EventActionTriggerType triggerType;

    /// <summary>Taps count only while the view's zoom state equals this.</summary>
    public bool needZoom;

    /// <summary>Taps count whatever the zoom state.</summary>
    public bool always;

    /// <summary>The creator keeps working after its key is done: taps still run it, its tap area stays on.</summary>
    public bool dontStopIsDoneProgress;

    /// <summary>Play <see cref="UnDoneMessage"/> when a condition fails.</summary>
    public bool presentUnDoneMessage;

    public MessageEventAction UnDoneMessage = new();

    /// <summary>A run needs one of <see cref="needItemTypes"/> selected in the item bar.</summary>
    public bool needItem;

    /// <summary>Carried in the data; nothing consults it.</summary>
    public bool DontDeleteUseItem;

    public ItemType[] needItemTypes = [];

    /// <summary>The progress state that fires a progress-end trigger.</summary>
    public ProgressSwitch targetSetting = new();

    /// <summary>A progress-end watch pauses while the item window is shown.</summary>
    public bool DontStartNotShowStageScreen;

    /// <summary>The puzzle whose solution starts the run.</summary>
    public Gimmick? gimmick;

    /// <summary>The map position that must be current for a map-change run.</summary>
    public MapChangeJudge targetMap = new();
}
