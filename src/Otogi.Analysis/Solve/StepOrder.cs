using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>
/// One order among steps that do not get in each other's way. A stage whose threads can be followed in any order
/// has as many saved records as there are ways to be part-way along each thread; most tell nothing new. So when,
/// from a saved record, some input takes a step that only adds (a step done, an item got), that nothing in the
/// content can undo, forbid (no condition waits for it not to be done) or take away (nothing hides its object but the
/// object itself), and that moves the story on to no other place, that step is taken first: the records reached from
/// there by the other inputs are not searched, as every one of them is reached again, with that step also done, from
/// the record it leads to, where each of those inputs can still be made and does the same. What such a record holds
/// that its counterpart does not (the hint of a step not yet done, the object of that step in its first look) is seen
/// in the record the step was taken from.
/// Records are told apart by their progress (<see cref="Observation.Progress"/>).
/// </summary>
sealed class StepOrder
{
    /// <summary>What is known of one record's progress.</summary>
    sealed class Record
    {
        /// <summary>Its states are searched.</summary>
        public bool Searched;
        /// <summary>The record the first safe step from here leads to.</summary>
        public string? SafeTo;
        /// <summary>Records that inputs from here lead to, not yet decided.</summary>
        public readonly List<string> Pending = new();
        /// <summary>States of this record seen so far.</summary>
        public readonly List<int> Nodes = new();
        /// <summary>Saved records met in its states, to be started on their own once it is searched.</summary>
        public readonly List<Checkpoint> Saves = new();
    }

    readonly Dictionary<string, Record> records = new(StringComparer.Ordinal);
    readonly HashSet<ProgressKey> forbidding = new();
    readonly HashSet<ProgressKey> undone = new();
    readonly HashSet<ProgressKey> moving = new();
    readonly Dictionary<string, HashSet<string>> hiddenBy = new(StringComparer.Ordinal);

    public bool Enabled { get; }

    /// <summary>Told of each decision (for finding out what the search does).</summary>
    public Action<string>? Told { get; init; }

    /// <summary>Records left unsearched: another order covers them.</summary>
    public int Skipped => records.Values.Count(r => !r.Searched && r.Nodes.Count > 0);

    public StepOrder(ContentFacts facts, bool enabled)
    {
        Enabled = enabled;
        foreach (var obj in facts.StageRoots.SelectMany(ContentFacts.All))
            foreach (var creator in obj.GetComponents<EventActionCreator>())
            {
                if (creator.eventActionConfig is not { } config) continue;
                // A condition that stops an event once a step is done forbids that step only where the event does
                // something (marks a step, gives, takes, shows or moves): an event that only speaks is no move.
                if (config.progressJudge is { UseProgressSwitch: true, endSwitch.progressKeys: { } ends } && Effectful(config)) forbidding.UnionWith(ends);
                var steps = config.actionList ?? [];
                bool changesMap = steps.Any(s => s?.eventActionType is EventActionType.changeMap or EventActionType.EndingSuccess or EventActionType.EndingFail);
                if (changesMap)
                {
                    // A step after which the story moves elsewhere, or ends.
                    moving.Add(config.progressKey);
                    if (config.eventActionTrigger?.triggerType == EventActionTriggerType.ProgressEnd)
                        moving.UnionWith(config.eventActionTrigger.targetSetting?.progressKeys ?? []);
                }
                foreach (var step in steps)
                {
                    if (step?.progressFalse is { } back && step.eventActionType == EventActionType.ProgressFalse) undone.Add(back.targetKey);
                    if (step?.eventActionType == EventActionType.setActive)
                        foreach (var s in step.setActiveEventAction?.setActiveObjects ?? [])
                            if (s is { setActive: false, sceneObject: { } hidden })
                            {
                                var path = InputFinder.UniquePath(hidden);
                                if (!hiddenBy.TryGetValue(path, out var by)) hiddenBy[path] = by = new(StringComparer.Ordinal);
                                by.Add(InputFinder.UniquePath(obj));
                            }
                }
            }
    }

    static bool Effectful(EventActionConfig config) =>
        config.progressKey != ProgressKey.None || (config.actionList ?? []).Any(s => s?.eventActionType is not (null or EventActionType.none
            or EventActionType.message or EventActionType.PlaySE or EventActionType.StopSE or EventActionType.waitTime or EventActionType.ShakeCamera
            or EventActionType.zoom or EventActionType.AutoZoomBack or EventActionType.ColorTwinkle or EventActionType.debug));

    Record Of(string progress)
    {
        if (!records.TryGetValue(progress, out var r)) records[progress] = r = new Record();
        return r;
    }

    /// <summary>A state was found; false when its record is not to be searched (yet). <paramref name="released"/>
    /// is set when this state makes its record searched (a game started on it): the states seen before are to be
    /// queued.</summary>
    public bool Place(StateNode node, bool searchedAnyway, out bool released)
    {
        var r = Of(node.Seen.Progress);
        r.Nodes.Add(node.Id);
        released = Enabled && searchedAnyway && !r.Searched && r.Nodes.Count > 1;
        if (!Enabled || searchedAnyway) r.Searched = true;
        return r.Searched;
    }

    public bool Searched(StateNode node) => !Enabled || Of(node.Seen.Progress).Searched;

    /// <summary>Keeps a saved record met in an unsearched record's state, for when that record is searched.</summary>
    public void Hold(StateNode node, Checkpoint save) => Of(node.Seen.Progress).Saves.Add(save);

    /// <summary>The saved records held for a record that is now searched (taken).</summary>
    public List<Checkpoint> TakeSaves(string progress)
    {
        var r = Of(progress);
        var saves = r.Saves.ToList();
        r.Saves.Clear();
        return saves;
    }

    /// <summary>
    /// An input led from one record to another: decides whether the new one is searched. Returns the records that
    /// became searched (their states are to be queued).
    /// </summary>
    public List<string> Moved(StateNode from, GameInput input, StateNode to)
    {
        var changed = new List<string>();
        if (!Enabled) return changed;
        string p = from.Seen.Progress, q = to.Seen.Progress;
        if (p == q) return changed;
        var source = Of(p);
        var target = Of(q);
        // Decided once the record it comes from is searched (see Solver.Release).
        if (target.Searched || !source.Searched) return changed;
        bool safe = Safe(from, input, to, out bool decisive);
        Told?.Invoke($"order: {p[..8]}->{q[..8]} {from.Id} --{input}--> {to.Id}: {(safe ? "safe" : decisive ? "not safe" : "always searched")}, "
            + (source.SafeTo is null ? "no safe step yet" : q == source.SafeTo ? "the safe step" : "a safe step known"));
        if (!decisive || q == source.SafeTo) Search(q, changed);
        else if (source.SafeTo is null && safe)
        {
            source.SafeTo = q;
            Search(q, changed);
            // What waited on this record's choice is covered from the safe step's record.
            source.Pending.Clear();
        }
        else if (source.SafeTo is null) source.Pending.Add(q);
        return changed;
    }

    /// <summary>A record whose searched states have no input left untried and found no safe step: what waited on it
    /// is searched after all.</summary>
    public List<string> Settle(string progress)
    {
        var changed = new List<string>();
        var r = Of(progress);
        if (r.SafeTo is not null || r.Pending.Count == 0) return changed;
        foreach (var q in r.Pending) Search(q, changed);
        r.Pending.Clear();
        return changed;
    }

    /// <summary>Each record with states: whether searched, its safe step's record, what waits (for finding out what the
    /// search did).</summary>
    public IEnumerable<string> Describe(Func<int, StateNode> node) => records.Where(r => r.Value.Nodes.Count > 0).Select(r =>
        $"{r.Key[..8]}: {(r.Value.Searched ? "searched" : "left")}, {r.Value.Nodes.Count} states ({r.Value.Nodes.Count(id => node(id).Untried)} untried), "
        + $"safe {(r.Value.SafeTo is { } t ? t[..8] : "-")}, {r.Value.Pending.Count} waiting");

    /// <summary>Records with decisions waiting.</summary>
    public IEnumerable<string> Waiting => records.Where(r => r.Value.Searched && r.Value.SafeTo is null && r.Value.Pending.Count > 0).Select(r => r.Key);

    public IReadOnlyList<int> NodesOf(string progress) => Of(progress).Nodes;

    void Search(string progress, List<string> changed)
    {
        var r = Of(progress);
        if (r.Searched) return;
        r.Searched = true;
        changed.Add(progress);
    }

    /// <summary>Whether the move only adds and cannot be undone, forbidden or taken away; <paramref name="decisive"/> is
    /// false for what must always be searched (a new game, a restart, the story moving on, what changes no step or item).</summary>
    bool Safe(StateNode from, GameInput input, StateNode to, out bool decisive)
    {
        decisive = false;
        if (input.Kind == InputKind.Restart || from.Seen.Scene != to.Seen.Scene) return false;
        var before = from.Seen.Done.ToHashSet();
        var after = to.Seen.Done.ToHashSet();
        var added = after.Where(k => !before.Contains(k)).Select(k => (ProgressKey)k).ToList();
        bool removed = before.Any(k => !after.Contains(k));
        var itemsBefore = from.Seen.Items;
        var itemsAfter = to.Seen.Items;
        bool itemsLost = itemsBefore.Any(i => !itemsAfter.Contains(i));
        bool itemsGot = itemsAfter.Any(i => !itemsBefore.Contains(i));
        if (removed || added.Any(moving.Contains)) return false;
        if (added.Count == 0 && !itemsGot && !itemsLost) return false;
        decisive = true;
        if (itemsLost || input.Kind == InputKind.Use) return false;
        if (added.Any(k => forbidding.Contains(k) || undone.Contains(k))) return false;
        // Nothing but the object itself takes it away.
        for (var path = input.Path; path.Length > 0; path = path.Contains('/') ? path[..path.LastIndexOf('/')] : "")
            if (hiddenBy.TryGetValue(path, out var by) && by.Any(h => h != input.Path && !input.Path.StartsWith(h + "/", StringComparison.Ordinal)))
                return false;
        return true;
    }
}
