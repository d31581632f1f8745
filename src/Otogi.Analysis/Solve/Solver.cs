using System.Diagnostics;
using Otogi.Game;

namespace Otogi.Analysis;

public sealed class SolveOptions
{
    public required string ContentDir { get; init; }
    public string? Language { get; init; }
    /// <summary>Games played at once; 1 plays in this process.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;
    /// <summary>How to start a worker process (default: this program again, with the hidden worker command).</summary>
    public Func<ProcessStartInfo>? WorkerStart { get; init; }
    /// <summary>The search stops (and says so) after this many states.</summary>
    public int MaxStates { get; init; } = 2_000_000;
    /// <summary>The search stops (and says so) after this long.</summary>
    public TimeSpan? TimeLimit { get; init; }
    /// <summary>Where walkthroughs of the endings and of the findings are written (default: a new temporary folder).</summary>
    public string? OutDir { get; init; }
    /// <summary>Told of the search's progress now and then.</summary>
    public Action<string>? Progress { get; init; }
    /// <summary>Told of every input tried (for finding out what the search does).</summary>
    public Action<string>? Trace { get; init; }
    /// <summary>Search every order of steps that do not get in each other's way (see <see cref="StepOrder"/>): far
    /// slower, for checking what the one order leaves out.</summary>
    public bool AllOrders { get; init; }
}

/// <summary>
/// Searches every state a player can reach from a new game, without a walkthrough, with several games played at
/// once (one per worker process: the game keeps class-wide state, so one game runs per process).
/// <para>Each worker holds a live game. It tries the untried inputs of the state it is in, reading through
/// messages that only wait for a tap as it goes; when none is left it walks over known inputs to the nearest state
/// with untried ones; when none is near it starts a game from a saved record (or a new game) and plays the way it
/// was first found. Restarts are not played in place: every saved record a state holds is started once on its
/// own (that is what quitting there and starting again does), and every state with that record leads there.
/// A new game over a played record is played once and assumed after, as it does not depend on the record.</para>
/// </summary>
public sealed class Solver
{
    /// <summary>Messages read through after one input, at most.</summary>
    public const int FollowLimit = 400;
    const int WalkDepth = 12;
    const int WalkNodes = 600;
    /// <summary>What a restore costs against playing one input, for choosing between the two.</summary>
    const int RestoreCost = 20;
    /// <summary>Routes to a state that may end elsewhere before it is left to walks (the state key missed something
    /// on the way: a replay from the start does not bring it back).</summary>
    const int MaxFailedRoutes = 2;

    readonly SolveOptions options;
    readonly ContentFacts facts;
    readonly object gate = new();
    readonly StateGraph graph = new();
    readonly Queue<int> frontier = new();
    readonly Queue<Checkpoint> restores = new();
    readonly Dictionary<string, int> restartOf = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> anchors = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> newGameMemo = new(StringComparer.Ordinal);
    /// <summary>Harmless taps played once: whether each came back where it began.</summary>
    readonly Dictionary<string, bool> harmless = new(StringComparer.Ordinal);
    readonly List<string> failures = new();
    readonly SolveStats stats = new();
    readonly List<Finding> longRuns = new();
    readonly Dictionary<string, (int node, int input)> problems = new(StringComparer.Ordinal);
    readonly List<(int node, int input, int other)> unsteady = new();
    StateNode? root;
    /// <summary>Each worker's game: the inputs since it started.</summary>
    Trail[] trails = [];
    int active;
    bool stopped;
    string? stopReason;
    readonly Stopwatch clock = new();
    long lastReport;

    readonly StepOrder order;

    Solver(SolveOptions options, ContentFacts facts)
    {
        this.options = options;
        this.facts = facts;
        order = new StepOrder(facts, !options.AllOrders) { Told = options.Trace };
    }

    public static SolveReport Run(SolveOptions options)
    {
        var facts = ContentFacts.Read(options.ContentDir);
        var solver = new Solver(options, facts);
        var report = solver.Search();
        // Replayed here, where no game of the search runs any more.
        var replays = Stopwatch.StartNew();
        foreach (var ending in report.Endings)
        {
            if (ending.Node is not { } end) continue;
            var file = ending.Walkthrough ?? Path.Combine(report.OutDir!, WalkthroughWriter.FileName(ending.Id));
            if (ending.Walkthrough is not null && (ending.Replayed = Replay(file, options)) == "passed") continue;
            // The short way did not replay: the way the search first came there is played and written instead (the
            // game does the same for the same inputs).
            if (end.Trail?.FromNewGame() is not { } trail) continue;
            var (ops, keys, _) = Play(options, trail);
            // Without the rounds it made back to where it had been, if that still comes to the ending.
            var shorter = WithoutLoops(trail, keys);
            options.Progress?.Invoke($"the way to {ending.Id}: {trail.Count} inputs, {shorter.Count} without its rounds");
            if (shorter.Count < trail.Count && Play(options, shorter) is var (shorterOps, _, shown) && shown is not null && end.Endings.Contains(shown))
            {
                WalkthroughWriter.Write(file, $"A run found from a new game to the ending {ending.Id}.", shorter, shorterOps, ending.Success);
                (ending.Path, ending.Walkthrough) = (shorter, file);
                if ((ending.Replayed = Replay(file, options)) == "passed") continue;
                options.Progress?.Invoke($"without its rounds, the way to {ending.Id} did not replay: {ending.Replayed}");
            }
            WalkthroughWriter.Write(file, $"A run found from a new game to the ending {ending.Id}.", trail, ops, ending.Success);
            (ending.Path, ending.Walkthrough) = (trail, file);
            ending.Replayed = Replay(file, options);
        }
        options.Progress?.Invoke($"endings replayed in {replays.Elapsed.TotalSeconds:F1} s");
        return report;
    }

    /// <summary>Plays a written walkthrough as <c>play --headless --walkthrough</c> does: "passed", or what went wrong.</summary>
    public static string Replay(string file, SolveOptions options)
    {
        var data = Directory.CreateTempSubdirectory("otogi-solve-replay-").FullName;
        try
        {
            using var runner = new WalkthroughRunner(new GameOptions { ContentDir = options.ContentDir, DataDir = data, Language = options.Language });
            runner.Host.LoadScene(GameSetup.FirstScene);
            var result = runner.Run(Walkthrough.Load(file));
            if (result.Failure is not { } f) return "passed";
            return $"{f.Step.Where}: {f.Step}: expected {f.Expected}, found {f.Found}";
        }
        catch (WalkthroughFormatException ex) { return ex.Message; }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Plays a run of inputs from a new game in this process (no other game runs): its primitive steps, the
    /// state's key before each input and after the last, and the ending shown at the end.</summary>
    static (List<PlayOp> Ops, List<string> Keys, string? Ending) Play(SolveOptions options, List<GameInput> path)
    {
        var data = Directory.CreateTempSubdirectory("otogi-solve-").FullName;
        using var client = new InProcessWorker(new AnalysisWorker(options.ContentDir, options.Language, data, []));
        return Play(client, path);
    }

    /// <summary>Plays a run of inputs from a new game on a worker's game, noting its primitive steps (see above).</summary>
    static (List<PlayOp> Ops, List<string> Keys, string? Ending) Play(IWorkerClient client, List<GameInput> path)
    {
        client.Record(true);
        var seen = client.Fresh();
        var keys = new List<string>(path.Count + 1) { seen.Key };
        foreach (var input in path)
        {
            seen = client.Apply(input);
            keys.Add(seen.Key);
        }
        var ops = client.Ops();
        client.Record(false);
        return (ops, keys, seen.Ending);
    }

    /// <summary>A run without its rounds back to a state it had been in (<paramref name="keys"/>: the state before each
    /// input and after the last).</summary>
    public static List<GameInput> WithoutLoops(List<GameInput> path, List<string> keys)
    {
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int k = 0; k < keys.Count; k++) last[keys[k]] = k;
        var kept = new List<GameInput>();
        for (int i = 0; i < path.Count;)
        {
            int j = last[keys[i]];
            if (j > i) { i = j; continue; }
            kept.Add(path[i]);
            i++;
        }
        return kept;
    }

    IWorkerClient NewClient()
    {
        var endingKeys = facts.Endings.Select(e => e.Key);
        if (options.Workers <= 1)
        {
            var data = Directory.CreateTempSubdirectory("otogi-solve-").FullName;
            return new InProcessWorker(new AnalysisWorker(options.ContentDir, options.Language, data, endingKeys));
        }
        var start = options.WorkerStart?.Invoke() ?? ProcessWorker.ThisProgram(WorkerCommand);
        return new ProcessWorker(start, Path.GetFullPath(options.ContentDir), options.Language, endingKeys);
    }

    /// <summary>The hidden command that makes the program a worker.</summary>
    public const string WorkerCommand = "analysis-worker";

    SolveReport Search()
    {
        clock.Start();
        int n = Math.Max(1, options.Workers);
        var clients = new IWorkerClient?[n];
        trails = new Trail[n];
        try
        {
            if (n == 1)
            {
                clients[0] = NewClient();
                Work(0, clients[0]!);
            }
            else
            {
                var threads = new List<Thread>();
                for (int w = 0; w < n; w++)
                {
                    int index = w;
                    var thread = new Thread(() =>
                    {
                        try
                        {
                            clients[index] = NewClient();
                            Work(index, clients[index]!);
                        }
                        catch (Exception ex)
                        {
                            lock (gate) { failures.Add($"worker {index}: {ex.Message}"); Monitor.PulseAll(gate); }
                        }
                    })
                    { IsBackground = true, Name = $"solver worker {index}" };
                    threads.Add(thread);
                    thread.Start();
                }
                foreach (var t in threads)
                    while (!t.Join(1000))
                        lock (gate) ReportProgress();
            }
            stats.Seconds = clock.Elapsed.TotalSeconds;
            stats.States = graph.Nodes.Count;
            stats.Workers = n;
            if (root is null) throw new InvalidOperationException("no game could be started: " + string.Join("; ", failures));
            ResolveRestarts();
            stats.RecordsLeft = order.Skipped;
            if (options.Trace is { } trace) foreach (var line in order.Describe(id => graph.Nodes[id])) trace("record " + line);
            var report = new SolveAnalysis(graph, root, facts, stats, failures, longRuns, problems, unsteady, stopReason, order.Searched).Analyse();
            var writer = clients.FirstOrDefault(c => c is not null) ?? (clients[0] = NewClient());
            var written = Stopwatch.StartNew();
            Walkthroughs(report, writer);
            options.Progress?.Invoke($"walkthroughs written in {written.Elapsed.TotalSeconds:F1} s");
            return report;
        }
        finally
        {
            foreach (var c in clients) c?.Dispose();
        }
    }

    void ReportProgress()
    {
        if (clock.ElapsedMilliseconds - lastReport < 5000) return;
        lastReport = clock.ElapsedMilliseconds;
        options.Progress?.Invoke($"{clock.Elapsed.TotalSeconds:F0} s: {graph.Nodes.Count} states, {stats.Tried} inputs tried, "
            + $"{restartOf.Count} saved records, {frontier.Count} states queued");
    }

    /// <summary>Where a restart from a state opens, as far as the saved records started so far tell.</summary>
    IEnumerable<int> RestartsTo(StateNode node)
    {
        foreach (var key in node.RestartKeys.Prepend(node.Seen.RestartKey))
            if (restartOf.TryGetValue(key, out var to) && to >= 0) yield return to;
    }

    /// <summary>Every state's restart leads where its saved record, started on its own, opened.</summary>
    void ResolveRestarts()
    {
        foreach (var node in graph.Nodes)
            for (int i = 0; i < node.Inputs.Count; i++)
            {
                if (node.Inputs[i].Kind != InputKind.Restart || node.Edges[i] is not null) continue;
                var outcomes = RestartsTo(node).Distinct().ToList();
                if (outcomes.Count == 0) continue;
                graph.Link(node, i, new Edge(outcomes[0], EdgeKind.Assumed) { Others = outcomes.Count > 1 ? outcomes.Skip(1).ToList() : null, Uncertain = outcomes.Count > 1 });
                foreach (var other in outcomes.Skip(1)) graph.Nodes[other].Incoming.Add((node.Id, i));
                stats.Assumed++;
            }
    }

    // ---- a worker ----

    enum PlanKind { Try, Walk, Restore, Route, Wait, Done }

    sealed record Plan(PlanKind Kind, StateNode? Node = null, int Input = -1, List<(StateNode node, int input)>? Path = null,
        Checkpoint? Checkpoint = null, StateNode? Target = null);

    void Work(int w, IWorkerClient client)
    {
        var first = client.Fresh();
        StateNode? here;
        lock (gate)
        {
            stats.Games++;
            trails[w] = Trail.Begin(null);
            here = Place(first, null, -1, null, trails[w]);
            root ??= here;
            active++;
        }
        while (true)
        {
            Plan plan;
            lock (gate)
            {
                active--;
                while ((plan = Decide(w, here)).Kind == PlanKind.Wait) Monitor.Wait(gate);
                if (plan.Kind == PlanKind.Done) { Monitor.PulseAll(gate); return; }
                active++;
            }
            try
            {
                here = Execute(w, client, plan, here);
            }
            catch
            {
                lock (gate)
                {
                    if (plan.Target is { } t && t.ReservedBy == w) t.ReservedBy = -1;
                    active--;
                    Monitor.PulseAll(gate);
                }
                throw;
            }
            lock (gate)
            {
                if (plan.Target is { } t && t.ReservedBy == w)
                {
                    t.ReservedBy = -1;
                    if (here != t && plan.Kind == PlanKind.Route && ++t.FailedRoutes > MaxFailedRoutes) stats.Unroutable++;
                    if (t.Untried) frontier.Enqueue(t.Id);
                }
                if (options.Workers <= 1) ReportProgress();
                Monitor.PulseAll(gate);
            }
        }
    }

    Plan Decide(int w, StateNode? here)
    {
        if (!stopped && graph.Nodes.Count >= options.MaxStates) Stop($"it found {options.MaxStates} states, the most it was allowed");
        if (!stopped && options.TimeLimit is { } limit && clock.Elapsed > limit) Stop($"it ran out of time ({limit.TotalSeconds:0} s)");
        if (stopped) return new Plan(active == 0 ? PlanKind.Done : PlanKind.Wait);
        if (here is not null)
        {
            if (NextInput(here) is var i and >= 0) return new Plan(PlanKind.Try, here, i);
            var walk = graph.Nearest(here, n => n.ReservedBy < 0 && n.Untried && order.Searched(n), WalkDepth, WalkNodes);
            if (walk is { Count: > 0 })
            {
                var target = graph.LandsAt(walk[^1].node, walk[^1].input)!;
                target.ReservedBy = w;
                return new Plan(PlanKind.Walk, Path: walk, Target: target);
            }
        }
        if (restores.TryDequeue(out var checkpoint)) return new Plan(PlanKind.Restore, Checkpoint: checkpoint);
        while (frontier.TryDequeue(out var id))
        {
            var target = graph.Nodes[id];
            if (target.ReservedBy >= 0 || !target.Untried || target.FailedRoutes > MaxFailedRoutes || !order.Searched(target)) continue;
            var (start, path) = graph.RouteTo(target);
            target.ReservedBy = w;
            // The way over the graph is the cheapest (from the nearest saved record), but where the key leaves out
            // what differs it may end elsewhere: then the inputs that first came here are played again.
            if (target.FailedRoutes >= MaxFailedRoutes || (start.Base is null && start != root))
            {
                if (target.Trail is not null) return new Plan(PlanKind.Route, Target: target);
                target.ReservedBy = -1;
                stats.Unroutable++;
                continue;
            }
            return new Plan(PlanKind.Route, Node: start, Path: path, Target: target);
        }
        // Nothing left to try: records searched through without a safe step release what waited on them (once no
        // game is playing, whatever is left of them can no longer be tried: they release all the same).
        if (SettleOrder(force: active == 0)) return Decide(w, here);
        // Once nothing is left, the moves the one order left out are checked against the states they were made from.
        if (active == 0 && order.Uncovered(graph, RestartsTo) is { Count: > 0 } uncovered)
        {
            foreach (var q in uncovered) Release(q);
            return Decide(w, here);
        }
        return new Plan(active == 0 ? PlanKind.Done : PlanKind.Wait);
    }

    bool SettleOrder(bool force)
    {
        bool released = false;
        foreach (var progress in order.Waiting.ToList())
        {
            if (!force && order.NodesOf(progress).Any(id => graph.Nodes[id] is var n && (n.Untried || n.ReservedBy >= 0))) continue;
            foreach (var q in order.Settle(progress)) { Release(q); released = true; }
        }
        return released;
    }

    /// <summary>A record to be searched after all: its states and saved records queued.</summary>
    void Release(string progress)
    {
        foreach (var id in order.NodesOf(progress).ToList())
        {
            var node = graph.Nodes[id];
            if (node.Untried) frontier.Enqueue(id);
            // Inputs already seen to lead on from it are decided now.
            foreach (var (i, e) in StateGraph.Out(node))
                if (e.Kind == EdgeKind.Played)
                    foreach (var next in order.Moved(node, node.Inputs[i], graph.Nodes[e.To])) Release(next);
        }
        foreach (var save in order.TakeSaves(progress)) restores.Enqueue(save);
    }

    void Stop(string why)
    {
        stopped = true;
        stopReason = why;
    }

    /// <summary>The next untried input of a node to play (claimed), or -1. Restarts are never played here, and
    /// inputs whose outcome is known from elsewhere are linked without playing.</summary>
    int NextInput(StateNode node)
    {
        if (!order.Searched(node)) return -1;
        while (node.Untried)
        {
            int i = node.Cursor;
            node.Claimed[i] = true;
            var input = node.Inputs[i];
            if (input.Kind == InputKind.Restart) continue;
            if (Assume(node, i)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>Records where an input leads without playing it, when that is known from another state; true then.</summary>
    bool Assume(StateNode node, int i)
    {
        var input = node.Inputs[i];
        if (input.Setting && anchors.TryAdd(SettingKey(node, input), node.Id) is false && anchors[SettingKey(node, input)] != node.Id)
        {
            // A switch of the settings changes nothing the state holds: it leads nowhere new.
            graph.Link(node, i, new Edge(-1, EdgeKind.Skipped));
            stats.Skipped++;
            return true;
        }
        if (input.Global && AnchorKey(node.Seen) is { } place && anchors.TryGetValue(place, out var anchor) && anchor != node.Id)
        {
            graph.Link(node, i, new Edge(anchor, EdgeKind.Skipped));
            stats.Skipped++;
            return true;
        }
        if (input.Harmless && harmless.TryGetValue(HarmlessKey(node, input), out var cameBack) && cameBack)
        {
            graph.Link(node, i, new Edge(node.Id, EdgeKind.Assumed));
            stats.Assumed++;
            return true;
        }
        if (node.Seen is { Scene: GameSetup.FirstScene, Played: true } && newGameMemo.TryGetValue(NewGameKey(node, input), out var fresh))
        {
            graph.Link(node, i, new Edge(fresh, EdgeKind.Assumed) { NewGame = true });
            stats.Assumed++;
            return true;
        }
        return false;
    }

    static string NewGameKey(StateNode node, GameInput input) => node.Seen.Overlay + "|" + input;

    static string HarmlessKey(StateNode node, GameInput input) => node.Seen.Scene + "|" + input;

    static string SettingKey(StateNode node, GameInput input) => "setting|" + node.Seen.Scene + "|" + node.Seen.Overlay + "|" + input;

    StateNode? Execute(int w, IWorkerClient client, Plan plan, StateNode? here)
    {
        switch (plan.Kind)
        {
            case PlanKind.Try:
            {
                var input = plan.Node!.Inputs[plan.Input];
                var chain = client.Play(input, FollowLimit);
                lock (gate)
                {
                    var at = Record(w, plan.Node, plan.Input, chain, tried: true);
                    if (input.Harmless) harmless.TryAdd(HarmlessKey(plan.Node, input), at == plan.Node);
                    return at;
                }
            }
            case PlanKind.Walk:
                lock (gate) stats.Walks++;
                return Follow(w, client, plan.Path!, here);
            case PlanKind.Restore:
            {
                var key = plan.Checkpoint!.RestartKey;
                var seen = client.Restore(plan.Checkpoint);
                lock (gate)
                {
                    stats.Games++;
                    trails[w] = Trail.Begin(plan.Checkpoint);
                    var at = Place(seen, null, -1, plan.Checkpoint, trails[w]);
                    restartOf[key] = at.Id;
                    return at;
                }
            }
            case PlanKind.Route when plan.Node is null:
            {
                var trail = plan.Target!.Trail!;
                var seen = client.Replay(trail.Origin, trail.Inputs());
                lock (gate)
                {
                    stats.Games++;
                    stats.Replays++;
                    trails[w] = trail;
                    return Place(seen, null, -1, trail.Length == 0 ? trail.Origin : null, trail);
                }
            }
            case PlanKind.Route:
            {
                var start = plan.Node!;
                Observation seen = start.Base is { } saved ? client.Restore(saved) : client.Fresh();
                StateNode at;
                lock (gate)
                {
                    stats.Games++;
                    stats.Routes++;
                    trails[w] = Trail.Begin(start.Base);
                    at = Place(seen, null, -1, start.Base, trails[w]);
                    if (at != start) return at;
                }
                return Follow(w, client, plan.Path!, at);
            }
            default:
                return here;
        }
    }

    /// <summary>Plays known inputs one after another; stops where one leads somewhere else than it did before.</summary>
    StateNode? Follow(int w, IWorkerClient client, List<(StateNode node, int input)> path, StateNode? at)
    {
        foreach (var (node, input) in path)
        {
            if (at != node) return at;
            StateNode? expected;
            lock (gate) expected = graph.LandsAt(node, input);
            var chain = client.Play(node.Inputs[input], FollowLimit);
            lock (gate)
            {
                stats.Followed++;
                at = Record(w, node, input, chain, tried: false);
                if (at != expected)
                {
                    // Known inputs that lead elsewhere now are not taken again on the way to others.
                    if (node.Edges[input] is { } edge && !(edge.Others?.Contains(at.Id) ?? false))
                    {
                        (edge.Others ??= new()).Add(at.Id);
                        unsteady.Add((node.Id, input, at.Id));
                    }
                    return at;
                }
            }
        }
        return at;
    }

    /// <summary>The node of an observed state, made (and queued) when new; a new saved record is queued to be
    /// started on its own.</summary>
    StateNode Place(Observation seen, StateNode? from, int input, Checkpoint? restored, Trail trail)
    {
        var node = graph.Add(seen, out bool isNew);
        if (isNew) node.Trail = trail;
        node.SawRecord(seen.RestartKey);
        if (isNew)
            for (int i = 0; i < node.Inputs.Count; i++)
                if (node.Inputs[i].Kind == InputKind.Restart) node.Claimed[i] = true;
        if (restored is not null && node.Base is null && (isNew || node.Cost > RestoreCost))
        {
            // Starting the game on this record opens here: the cheapest way back.
            node.Base = restored;
            node.Cost = RestoreCost;
        }
        if (seen.Ending is { } ending) node.SawEnding(ending);
        // What a game started on a record logged (what an input logged, Record has taken already).
        if (from is null) foreach (var p in seen.Problems) problems.TryAdd(p, (node.Id, -1));
        if (isNew) Slim(seen);
        bool released = false;
        bool searched = isNew ? order.Place(node, searchedAnyway: from is null, out released) : order.Searched(node);
        if (seen.Save is { } save)
        {
            save.Trail = trail;
            if (restartOf.TryAdd(seen.RestartKey, -1))
            {
                if (searched) restores.Enqueue(save);
                else order.Hold(node, save);
            }
            seen.Save = null;
        }
        if (isNew)
        {
            if (from is not null)
            {
                node.Parent = from.Id;
                node.ParentInput = input;
                node.Cost = from.Cost + 1;
            }
            if (node.Untried && searched) frontier.Enqueue(node.Id);
            if (AnchorKey(node.Seen) is { } place) anchors.TryAdd(place, node.Id);
            if (released) Release(node.Seen.Progress);
        }
        else if (from is not null && node.Base is null && from.Cost + 1 < node.Cost && node.Parent >= 0)
        {
            // A cheaper way back: costs fall along every parent link, so this makes no loop.
            node.Parent = from.Id;
            node.ParentInput = input;
            node.Cost = from.Cost + 1;
        }
        return node;
    }

    readonly Dictionary<string, (List<int> done, List<int> items)> records = new(StringComparer.Ordinal);

    static readonly bool KeepDebug = Environment.GetEnvironmentVariable("OTOGI_ANALYSIS_DEBUG") == "1";

    /// <summary>A hundred thousand states hold a few thousand records: each record's lists are kept once.</summary>
    void Slim(Observation seen)
    {
        // Keyed by the lists themselves: the record's key leaves out steps that matter to one object out of view.
        var lists = string.Join(',', seen.Done) + "|" + string.Join(',', seen.Items);
        if (records.TryGetValue(lists, out var kept)) (seen.Done, seen.Items) = kept;
        else records[lists] = (seen.Done, seen.Items);
        seen.Problems = [];
        if (!KeepDebug) seen.Debug = null;
    }

    /// <summary>Inputs that open the same screen wherever the camera is are tried at the first state of the stage seen
    /// with each saved record and overlay: this is what names that place. Every step done counts, those that matter to
    /// one object too (what the input leads to there stands for here).</summary>
    static string? AnchorKey(Observation seen) =>
        seen.Scene == GameSetup.StageScene && seen.Settled
            ? seen.Progress + "|" + string.Join(',', seen.Done) + "|" + seen.Overlay
            : null;

    /// <summary>Integrates what an input and the messages read after it led to; the state the game is in now.</summary>
    StateNode Record(int w, StateNode from, int i, List<Observation> chain, bool tried)
    {
        // The worker's game took every input of the chain: where each left it (taken before any state is placed,
        // which hands its inputs to its node).
        var trailAt = new Trail[chain.Count];
        var t = trails[w];
        for (int k = 0; k < chain.Count; k++)
        {
            var done = k == 0 ? from.Inputs[i] : chain[k - 1].ReadOn();
            if (done is not null && chain[k].Applied) t = t.Then(done);
            trailAt[k] = t;
        }
        trails[w] = t;
        var node = from;
        int input = i;
        for (int k = 0; k < chain.Count; k++)
        {
            var seen = chain[k];
            if (k == 0 && tried) stats.Tried++;
            else if (k > 0) stats.Chained++;
            stats.Frames += seen.Frames;
            foreach (var p in seen.Problems) problems.TryAdd(p, (node.Id, input));
            if (!seen.Applied && seen.Key == node.Key)
            {
                if (node.Edges[input] is null) graph.Link(node, input, new Edge(node.Id, EdgeKind.NotApplicable));
                return node;
            }
            // Taken before the state's inputs go to its node: what the worker read on with next.
            var readOn = seen.ReadOn();
            var to = Place(seen, node, input, null, trailAt[k]);
            var played = node.Inputs[input];
            options.Trace?.Invoke($"{node.Id} --{played}--> {to.Id} ({seen.Frames} frames) {to.Seen.Scene} {to.Seen.Where} [{to.Seen.Overlay}]");
            if (node.Edges[input] is { Kind: EdgeKind.Played } known)
            {
                if (known.To != to.Id && !(known.Others?.Contains(to.Id) ?? false))
                {
                    (known.Others ??= new()).Add(to.Id);
                    unsteady.Add((node.Id, input, to.Id));
                }
            }
            else
            {
                // Told by the record being replaced, not by steps missing after: a stage may undo steps as it starts.
                bool newGame = node.Seen.Scene == GameSetup.FirstScene && node.Seen.Played && to.Seen.Scene == GameSetup.StageScene
                    && chain.Take(k + 1).Any(c => c.NewRecord);
                graph.Link(node, input, new Edge(to.Id, EdgeKind.Played) { NewGame = newGame });
                foreach (var released in order.Moved(node, played, to)) Release(released);
                if (newGame) newGameMemo.TryAdd(NewGameKey(node, played), to.Id);
                if (!seen.Settled) longRuns.Add(new Finding(node.Id, input, to.Id));
                // An input that reached an advertisement is tried again with the other outcomes.
                if (seen.AdShows > 0 && played.Ads == AdOutcome.Earned)
                {
                    foreach (var outcome in new[] { AdOutcome.ClosedEarly, AdOutcome.Unavailable })
                    {
                        var variant = graph.Intern(played.WithAds(outcome));
                        if (!node.Inputs.Contains(variant)) node.Inputs.Add(variant);
                    }
                    node.Grow();
                    if (node.ReservedBy < 0) frontier.Enqueue(node.Id);
                }
            }
            node = to;
            if (k + 1 >= chain.Count || readOn is null) break;
            input = node.Inputs.FindIndex(x => x.ToString() == readOn.ToString());
            if (input < 0)
            {
                node.Inputs.Add(graph.Intern(readOn));
                node.Grow();
                input = node.Inputs.Count - 1;
            }
            node.Claimed[input] = true;
        }
        return node;
    }

    // ---- walkthroughs ----

    void Walkthroughs(SolveReport report, IWorkerClient client)
    {
        var dir = options.OutDir ?? Directory.CreateTempSubdirectory("otogi-solve-").FullName;
        Directory.CreateDirectory(dir);
        report.OutDir = dir;
        foreach (var ending in report.Endings)
        {
            if (ending.Node is not { } end) continue;
            var file = Path.Combine(dir, WalkthroughWriter.FileName(ending.Id));
            var driver = new Driver(graph, n => n.Endings.Any(end.Endings.Contains));
            if (Write(client, driver, file, $"A short run found from a new game to the ending {ending.Id}.", ending.Success) is { } path)
            {
                ending.Path = path;
                ending.Walkthrough = file;
            }
        }
        int k = 0;
        foreach (var finding in report.DeadEnds.Concat(report.Stuck))
        {
            if (finding.Node is not { } target || k >= 40) continue;
            var file = Path.Combine(dir, $"{(finding.Stuck ? "stuck" : "dead-end")}-{++k}.yaml");
            var driver = new Driver(graph, n => n == target);
            var title = $"A run found to a {(finding.Stuck ? "stuck state" : "dead end")}: {finding.Describe()}";
            if ((Write(client, driver, file, title, null) ?? WriteTrail(client, target.Trail, file, title)) is { } path)
            {
                finding.Path = path;
                finding.Walkthrough = file;
            }
            else lock (gate) failures.Add($"no way to {file} could be played again");
        }
    }

    /// <summary>Plays the way to the driver's goal and writes it; the inputs, or null when it was not found again.</summary>
    List<GameInput>? Write(IWorkerClient client, Driver driver, string file, string title, bool? ending)
    {
        try
        {
            client.Record(true);
            var path = driver.Drive(client, MaxWalkthrough, out var why);
            var ops = client.Ops();
            client.Record(false);
            if (path is null)
            {
                options.Trace?.Invoke($"the short way to {file} could not be played again: {why}");
                return null;
            }
            WalkthroughWriter.Write(file, title, path, ops, ending);
            return path;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            lock (gate) failures.Add($"writing {file}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Plays and writes the way the search first came to a state.</summary>
    List<GameInput>? WriteTrail(IWorkerClient client, Trail? trail, string file, string title)
    {
        if (trail?.FromNewGame() is not { } path) return null;
        try
        {
            WalkthroughWriter.Write(file, title, path, Play(client, path).Ops, null);
            return path;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            lock (gate) failures.Add($"writing {file}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Inputs a written way may take at most.</summary>
    const int MaxWalkthrough = 50_000;
}

/// <summary>A state the search found worth reporting, by the input that led to it.</summary>
public sealed record Finding(int From, int Input, int To);

public sealed class SolveStats
{
    public int Workers { get; set; }
    public int States { get; set; }
    /// <summary>Inputs played to see where they lead.</summary>
    public long Tried { get; set; }
    /// <summary>Messages read on after an input, as part of it.</summary>
    public long Chained { get; set; }
    public long Assumed { get; set; }
    public long Skipped { get; set; }
    /// <summary>Known inputs played again on the way to untried ones.</summary>
    public long Followed { get; set; }
    public long Walks { get; set; }
    public long Routes { get; set; }
    /// <summary>Games started again and given the inputs that first came to a state (the way over the graph did not).</summary>
    public long Replays { get; set; }
    /// <summary>States with untried inputs that no route leads back to (only a walk from a neighbour reaches them).</summary>
    public long Unroutable { get; set; }
    /// <summary>Games started: new games and saved records.</summary>
    public long Games { get; set; }
    public long Frames { get; set; }
    public double Seconds { get; set; }
    /// <summary>Records not searched, being covered by the one order of independent steps (see <see cref="StepOrder"/>).</summary>
    public int RecordsLeft { get; set; }
}
