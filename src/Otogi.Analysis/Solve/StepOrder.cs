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
        public readonly List<(int From, string To)> Pending = new();
        /// <summary>Moves left unsearched for the safe step: the state each was made from, and where it led.</summary>
        public readonly List<(int From, string To)> Covered = new();
        /// <summary>States of this record seen so far.</summary>
        public readonly List<int> Nodes = new();
        /// <summary>Saved records met in its states, to be started on their own once it is searched.</summary>
        public readonly List<Checkpoint> Saves = new();
    }

    readonly Dictionary<string, Record> records = new(StringComparer.Ordinal);
    /// <summary>For each step, the events that do something and that the step stops: where each stands and what it
    /// could lead to (see <see cref="Effects"/>).</summary>
    readonly Dictionary<ProgressKey, List<(string Where, Effect What)>> forbidding = new();

    /// <summary>What an event can lead to: the steps it (or what it runs, counts toward or shows) marks, and whether
    /// it gives or takes items or moves the story to another map.</summary>
    sealed record Effect(HashSet<ProgressKey> Steps, bool Other);

    readonly Dictionary<EventActionConfig, Effect> effects = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<NumCounter, List<EventActionConfig>> readers = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<ProgressKey> undone = new();
    readonly HashSet<ProgressKey> moving = new();
    readonly Dictionary<string, HashSet<string>> hiddenBy = new(StringComparer.Ordinal);
    /// <summary>For each item kind, the steps of the events that do something with it (None: one marks no step).</summary>
    readonly Dictionary<ItemType, HashSet<ProgressKey>> usedBy = new();

    public bool Enabled { get; }

    /// <summary>Told of each decision (for finding out what the search does).</summary>
    public Action<string>? Told { get; init; }

    /// <summary>Records left unsearched: another order covers them.</summary>
    public int Skipped => records.Values.Count(r => !r.Searched && r.Nodes.Count > 0);

    public StepOrder(ContentFacts facts, bool enabled)
    {
        Enabled = enabled;
        foreach (var row in facts.Items?.ItemDataList.Values ?? Enumerable.Empty<ItemData>())
            if (row?.eventActionConfig is { } itemConfig) NoteUses(itemConfig);
        ways = MapWays(facts);
        foreach (var obj in facts.StageRoots.SelectMany(ContentFacts.All))
            foreach (var creator in obj.GetComponents<EventActionCreator>())
                if (creator.eventActionConfig is { numCounterJudge: { UseNumCounterJudge: true, numCounter: { } counter } } read)
                {
                    if (!readers.TryGetValue(counter, out var list)) readers[counter] = list = new();
                    list.Add(read);
                }
        foreach (var obj in facts.StageRoots.SelectMany(ContentFacts.All))
            foreach (var creator in obj.GetComponents<EventActionCreator>())
            {
                if (creator.eventActionConfig is not { } config) continue;
                NoteUses(config);
                // A condition that stops an event once a step is done forbids that step only where the event does
                // something (marks a step, gives, takes, shows or moves): an event that only speaks is no move.
                // The event that marks the step is not kept from anything by it: it has run.
                if (config.progressJudge is { UseProgressSwitch: true, endSwitch.progressKeys: { } ends } && Effectful(config))
                    foreach (var k in ends.Where(k => k != config.progressKey))
                    {
                        if (!forbidding.TryGetValue(k, out var by)) forbidding[k] = by = new();
                        by.Add((InputFinder.UniquePath(obj), Effects(config, MapOf(obj))));
                    }
                var steps = config.actionList ?? [];
                // A map change moves the story on only where no way leads back (to a new chapter); an ending always.
                var from = MapOf(obj);
                bool changesMap = steps.Any(s => s?.eventActionType is EventActionType.EndingSuccess or EventActionType.EndingFail
                    || (s?.eventActionType == EventActionType.changeMap && NoWayBack(s, from)));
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

    /// <summary>For each map, the maps that events lead to from it (see <see cref="MapWays"/>).</summary>
    readonly Dictionary<SceneObject, HashSet<SceneObject>> ways;

    /// <summary>A map change with no way back to the map it is made from: within a chapter's maps the player can walk
    /// back, to a new chapter not.</summary>
    bool NoWayBack(EventAction step, SceneObject? from) =>
        from is null || step.changeMapEventAction?.targetMap?.SceneObject is not { } to || !(ways.TryGetValue(to, out var back) && back.Contains(from));

    static SceneObject? MapOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Map>() is not null) return o;
        return null;
    }

    /// <summary>For each map, the maps that events lead to from it, one map change after another.</summary>
    static Dictionary<SceneObject, HashSet<SceneObject>> MapWays(ContentFacts facts)
    {
        var direct = new Dictionary<SceneObject, HashSet<SceneObject>>();
        foreach (var obj in facts.StageRoots.SelectMany(ContentFacts.All))
            foreach (var creator in obj.GetComponents<EventActionCreator>())
                foreach (var step in creator.eventActionConfig?.actionList ?? [])
                    if (step?.changeMapEventAction?.targetMap?.SceneObject is { } to && step.eventActionType == EventActionType.changeMap && MapOf(obj) is { } from)
                    {
                        if (!direct.TryGetValue(from, out var set)) direct[from] = set = new();
                        set.Add(to);
                    }
        var ways = new Dictionary<SceneObject, HashSet<SceneObject>>();
        foreach (var start in direct.Keys.Concat(direct.Values.SelectMany(v => v)).Distinct())
        {
            var seen = new HashSet<SceneObject> { start };
            var queue = new Queue<SceneObject>([start]);
            while (queue.TryDequeue(out var at))
                foreach (var next in direct.GetValueOrDefault(at) ?? [])
                    if (seen.Add(next)) queue.Enqueue(next);
            ways[start] = seen;
        }
        return ways;
    }

    void NoteUses(EventActionConfig config)
    {
        if (config.eventActionTrigger is not { needItem: true, needItemTypes: { } kinds } || !Effectful(config)) return;
        foreach (var kind in kinds)
        {
            if (!usedBy.TryGetValue(kind, out var steps)) usedBy[kind] = steps = new();
            steps.Add(config.progressKey);
        }
    }

    /// <summary>An item gone is gone for good once every event that does something with it has marked its step: no
    /// other order could have used it elsewhere.</summary>
    bool UsedUp(ItemType kind, HashSet<int> done) =>
        !usedBy.TryGetValue(kind, out var steps) || steps.All(k => k != ProgressKey.None && done.Contains((int)k));

    /// <summary>What an event can lead to, followed through the events it runs, the counters it changes (to the events
    /// that read them) and the objects it shows or unlocks (to their events and pick-ups).</summary>
    Effect Effects(EventActionConfig config, SceneObject? home)
    {
        if (effects.TryGetValue(config, out var known)) return known;
        var steps = new HashSet<ProgressKey>();
        bool other = false;
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<EventActionConfig>([config]);
        void Shown(SceneObject? root)
        {
            if (root is null) return;
            foreach (var o in ContentFacts.All(root))
                foreach (var c in o.Components)
                    switch (c)
                    {
                        case EventActionCreator { eventActionConfig: { } inner } when seen.Add(inner): queue.Enqueue(inner); break;
                        case ItemObject: other = true; break;
                        case CollectionItemObject pick: steps.Add(pick.progressKey); break;
                    }
        }
        seen.Add(config);
        while (queue.TryDequeue(out var at))
        {
            if (at.progressKey != ProgressKey.None) steps.Add(at.progressKey);
            foreach (var step in at.actionList ?? [])
            {
                switch (step?.eventActionType)
                {
                    case EventActionType.itemGet or EventActionType.itemRemove or EventActionType.EndingSuccess or EventActionType.EndingFail:
                        other = true;
                        break;
                    case EventActionType.changeMap:
                        if (NoWayBack(step, home)) other = true;
                        break;
                    case EventActionType.EventActionEvent when step.eventActionEvent?.eventActionCreator?.eventActionConfig is { } run && seen.Add(run):
                        queue.Enqueue(run);
                        break;
                    case EventActionType.CounterPlus when step.counterPlusEventAction?.numCounter is { } counter && seen.Add(counter):
                        foreach (var read in readers.GetValueOrDefault(counter) ?? [])
                            if (seen.Add(read)) queue.Enqueue(read);
                        break;
                    case EventActionType.setActive:
                        foreach (var set in step.setActiveEventAction?.setActiveObjects ?? [])
                            if (set is { setActive: true }) Shown(set.sceneObject);
                        break;
                    case EventActionType.UnLockOpenCloseObject:
                        Shown(step.unLockOpenCloseObjectEventAction?.target?.itemContainer);
                        break;
                }
            }
        }
        return effects[config] = new Effect(steps, other);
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
        Told?.Invoke($"order: {p[..8]}->{q[..8]} {from.Id} --{input}--> {to.Id}: {(safe ? "safe" : decisive ? "not safe" : "always searched")} +[{string.Join(",", to.Seen.Done.Except(from.Seen.Done))}] -[{string.Join(",", from.Seen.Done.Except(to.Seen.Done))}] items +[{string.Join(",", to.Seen.Items.Except(from.Seen.Items))}] -[{string.Join(",", from.Seen.Items.Except(to.Seen.Items))}] {from.Seen.Scene}->{to.Seen.Scene} {Why}, "
            + (source.SafeTo is null ? "no safe step yet" : q == source.SafeTo ? "the safe step" : "a safe step known"));
        if (!decisive || q == source.SafeTo) Search(q, changed);
        else if (source.SafeTo is null && safe)
        {
            source.SafeTo = q;
            Search(q, changed);
            // What waited on this record's choice is covered from the safe step's record.
            source.Covered.AddRange(source.Pending);
            source.Pending.Clear();
        }
        else if (source.SafeTo is null) source.Pending.Add((from.Id, q));
        else source.Covered.Add((from.Id, q));
        return changed;
    }

    /// <summary>
    /// The safe step covers a move only where it can still be taken: from a state that cannot come to the safe step
    /// (a game restarted on a record saved while the step's event ran, which a restart does not run again), the
    /// moves it covered are searched after all. Returns the records that became searched.
    /// </summary>
    public List<string> Uncovered(StateGraph graph, Func<StateNode, IEnumerable<int>> restartsTo)
    {
        var changed = new List<string>();
        foreach (var (_, r) in records)
        {
            if (r.SafeTo is not { } safe || r.Covered.Count == 0) continue;
            var mine = r.Nodes.ToHashSet();
            // States of the record that come to the safe step's record, by inputs within the record.
            var comes = new HashSet<int>();
            var back = new Dictionary<int, List<int>>();
            var queue = new Queue<int>();
            // A state in the middle of an event comes to the safe step all the same when a restart there does.
            foreach (var id in mine)
                foreach (var to in graph.Onward(graph.Nodes[id]).Concat(restartsTo(graph.Nodes[id])))
                {
                    if (graph.Nodes[to].Seen.Progress == safe) { if (comes.Add(id)) queue.Enqueue(id); }
                    else if (mine.Contains(to))
                    {
                        if (!back.TryGetValue(to, out var list)) back[to] = list = new();
                        list.Add(id);
                    }
                }
            while (queue.TryDequeue(out var at))
                foreach (var from in back.GetValueOrDefault(at) ?? [])
                    if (comes.Add(from)) queue.Enqueue(from);
            for (int i = r.Covered.Count - 1; i >= 0; i--)
            {
                var (from, to) = r.Covered[i];
                if (comes.Contains(from)) continue;
                Told?.Invoke($"order: {to[..8]} searched after all: the safe step cannot be taken from state {from} ({graph.Nodes[from].Seen.Where})");
                Search(to, changed);
                r.Covered.RemoveAt(i);
            }
        }
        return changed;
    }

    /// <summary>A record whose searched states have no input left untried and found no safe step: what waited on it
    /// is searched after all.</summary>
    public List<string> Settle(string progress)
    {
        var changed = new List<string>();
        var r = Of(progress);
        if (r.SafeTo is not null || r.Pending.Count == 0) return changed;
        foreach (var (_, q) in r.Pending) Search(q, changed);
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
    string Why = "";

    bool Safe(StateNode from, GameInput input, StateNode to, out bool decisive)
    {
        Why = "";
        decisive = false;
        if (input.Kind == InputKind.Restart || from.Seen.Scene != to.Seen.Scene) return false;
        var before = from.Seen.Done.ToHashSet();
        var after = to.Seen.Done.ToHashSet();
        var added = after.Where(k => !before.Contains(k)).Select(k => (ProgressKey)k).ToList();
        bool removed = before.Any(k => !after.Contains(k));
        var itemsBefore = from.Seen.Items;
        var itemsAfter = to.Seen.Items;
        var lost = itemsBefore.Where(i => !itemsAfter.Contains(i)).ToList();
        bool itemsLost = lost.Count > 0;
        bool itemsGot = itemsAfter.Any(i => !itemsBefore.Contains(i));
        if (removed || added.Any(moving.Contains)) return false;
        if (added.Count == 0 && !itemsGot && !itemsLost) return false;
        decisive = true;
        if (lost.Any(i => !UsedUp((ItemType)i, after))) { Why = "lost"; return false; }
        // What the step stops on the thing the player just finished (a lock's wrong-answer check) is no other way on.
        // An event the step stops is no way lost when all it could lead to is done by now (a lock's wrong-answer
        // check, the coin tray once the skewers are bought).
        bool Lost((string Where, Effect What) e) => e.What.Other || e.What.Steps.Any(k => !after.Contains((int)k));
        if (added.Any(k => undone.Contains(k) || (forbidding.TryGetValue(k, out var by) && by.Any(Lost)))) { Why = "forbid " + string.Join(";", added.SelectMany(k => forbidding.GetValueOrDefault(k) ?? []).Where(Lost).Select(e => e.Where)); return false; }
        // Nothing but the object itself takes it away.
        for (var path = input.Path; path.Length > 0; path = path.Contains('/') ? path[..path.LastIndexOf('/')] : "")
            if (hiddenBy.TryGetValue(path, out var by) && by.Any(h => h != input.Path && !input.Path.StartsWith(h + "/", StringComparison.Ordinal)))
            { Why = "hidden by " + string.Join(";", by); return false; }
        return true;
    }
}
