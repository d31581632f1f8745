namespace Otogi.Game;

/// <summary>One creator's event: what starts it, the key it marks, its conditions and its steps.</summary>
public sealed class EventActionConfig
{
    public EventActionTrigger eventActionTrigger = new();

    /// <summary>Marked done by the run; <c>None</c> marks nothing and is never done.</summary>
    public ProgressKey progressKey;

    // Tested in this order before a run: progress, counter, active objects, map, collection count.
    public ProgressJudge progressJudge = new();
    public CollectionItemSwitch collectionItemSwitch = new();
    public NumCounterJudge numCounterJudge = new();
    public SetActiveJudge setActiveJudge = new();
    public MapChangeJudge mapChangeJudge = new();

    /// <summary>The steps, run one after another.</summary>
    public List<EventAction> actionList = new();
}
