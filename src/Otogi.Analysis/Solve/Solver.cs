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
    /// <summary>Where walkthroughs of the endings and of the findings are written (default: a new temporary folder).</summary>
    public string? OutDir { get; init; }
    /// <summary>Told of the search's progress now and then.</summary>
    public Action<string>? Progress { get; init; }
    /// <summary>Told of every input tried (for finding out what the search does).</summary>
    public Action<string>? Trace { get; init; }
}

/// <summary>
/// Searches every state a player can reach from a new game, without a walkthrough, with several games played at
/// once (one per worker process: the game keeps class-wide state, so one game runs per process). Each worker
/// holds a live game; it tries the untried inputs of the state it is in, walks over known inputs to the nearest
/// state with untried ones, and only when none is near starts a game again from a saved record (a checkpoint
/// taken at the first quiet state of every saved record) and plays on from there. A restart and a new game over a
/// played record are played once per saved record and assumed thereafter, since what they lead to depends on the
/// record alone.
/// </summary>
public sealed class Solver
{
    const int WalkCost = 24;
    const int CheckpointTries = 3;

    readonly SolveOptions options;
    readonly ContentFacts facts;
    readonly object gate = new();
    readonly StateGraph graph = new();
    readonly SortedSet<int> open = new();
    readonly Dictionary<string, int> restartMemo = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> newGameMemo = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> checkpointTries = new(StringComparer.Ordinal);
    readonly HashSet<string> checkpointed = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> anchors = new(StringComparer.Ordinal);
    readonly List<string> failures = new();
    readonly SolveStats stats = new();
    readonly List<Finding> longRuns = new();
    readonly Dictionary<string, (int node, int input)> problems = new(StringComparer.Ordinal);
    readonly List<(int node, int input, int other)> unsteady = new();
    StateNode? root;
    int active;
    bool stopped;
    readonly Stopwatch clock = new();
    long lastReport;

    Solver(SolveOptions options, ContentFacts facts)
    {
        this.options = options;
        this.facts = facts;
    }

    public static SolveReport Run(SolveOptions options)
    {
        var facts = ContentFacts.Read(options.ContentDir);
        var solver = new Solver(options, facts);
        var report = solver.Search();
        // Replayed here, where no game of the search runs any more.
        foreach (var ending in report.Endings)
            if (ending.Walkthrough is { } file) ending.Replayed = Replay(file, options);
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

    IWorkerClient NewClient(int index)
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
        try
        {
            if (n == 1)
            {
                clients[0] = NewClient(0);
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
                            clients[index] = NewClient(index);
                            Work(index, clients[index]!);
                        }
                        catch (Exception ex)
                        {
                            lock (gate) { failures.Add($"worker {index}: {ex.Message}"); Monitor.PulseAll(gate); }
                        }
                    }) { IsBackground = true, Name = $"solver worker {index}" };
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
            var report = new SolveAnalysis(graph, root, facts, stats, failures, longRuns, problems, unsteady, stopped).Analyse();
            Walkthroughs(report, clients[0] ?? NewClient(0), out var used);
            if (used is not null) clients[0] = used;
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
        options.Progress?.Invoke($"{clock.Elapsed.TotalSeconds:F0} s: {graph.Nodes.Count} states, {stats.Tried} inputs tried, {open.Count} states with inputs untried");
    }

    // ---- a worker ----

    enum PlanKind { Try, Walk, Restore, Wait, Done }

    sealed record Plan(PlanKind Kind, StateNode? Node = null, int Input = -1, List<(StateNode node, int input)>? Path = null,
        StateNode? Start = null, StateNode? Target = null);

    void Work(int w, IWorkerClient client)
    {
        var first = client.Fresh();
        StateNode here;
        lock (gate)
        {
            stats.Restores++;
            here = Place(first, out _);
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
                if (options.Workers <= 1) ReportProgress();
                Monitor.PulseAll(gate);
            }
        }
    }

    Plan Decide(int w, StateNode here)
    {
        if (stopped) return new Plan(active == 0 ? PlanKind.Done : PlanKind.Wait);
        if (graph.Nodes.Count >= options.MaxStates)
        {
            stopped = true;
            return new Plan(active == 0 ? PlanKind.Done : PlanKind.Wait);
        }
        // The state this game is in.
        while (here.Open)
        {
            int i = here.Claimed++;
            if (here.Claimed >= here.Inputs.Count) open.Remove(here.Id);
            if (Assume(here, i)) continue;
            here.Running++;
            return new Plan(PlanKind.Try, here, i);
        }
        // A state near by, over inputs already known.
        var walk = graph.PathTo(here, n => n.Open && n.ReservedBy < 0, WalkCost);
        if (walk is { Count: > 0 })
        {
            var target = graph.Nodes[walk[^1].node.Edges[walk[^1].input]!.To];
            target.ReservedBy = w;
            return new Plan(PlanKind.Walk, Path: walk, Target: target);
        }
        // Start again from a checkpoint (or a new game) and play on to a state with untried inputs.
        foreach (var id in open)
        {
            var target = graph.Nodes[id];
            if (target.ReservedBy >= 0) continue;
            target.ReservedBy = w;
            var from = graph.PathFrom(target, n => n.Checkpoint is not null && !n.CheckpointFailed, int.MaxValue);
            if (from is { } f) return new Plan(PlanKind.Restore, Path: f.path, Start: f.start, Target: target);
            var fresh = target == root ? [] : graph.PathTo(root!, n => n == target, int.MaxValue);
            if (fresh is not null) return new Plan(PlanKind.Restore, Path: fresh, Target: target);
            target.ReservedBy = -1;
        }
        return new Plan(active == 0 ? PlanKind.Done : PlanKind.Wait);
    }

    /// <summary>Records where an input leads without playing it, when that is known from another state; true then.</summary>
    bool Assume(StateNode node, int i)
    {
        var input = node.Inputs[i];
        if (input.Global && AnchorKey(node.Seen) is { } place && anchors.TryGetValue(place, out var anchor) && anchor != node.Id)
        {
            graph.Link(node, i, new Edge(-1, EdgeKind.Skipped));
            stats.Skipped++;
            return true;
        }
        if (input.Kind == InputKind.Restart && restartMemo.TryGetValue(RestartMemoKey(node), out var to))
        {
            graph.Link(node, i, new Edge(to, EdgeKind.Assumed));
            stats.Assumed++;
            return true;
        }
        if (node.Seen is { Scene: GameSetup.FirstScene, Played: true } && newGameMemo.TryGetValue(input.ToString(), out var fresh))
        {
            graph.Link(node, i, new Edge(fresh, EdgeKind.Assumed) { NewGame = true });
            stats.Assumed++;
            return true;
        }
        return false;
    }

    static string RestartMemoKey(StateNode node) => node.Seen.Scene + "|" + node.Seen.RecordKey;

    StateNode Execute(int w, IWorkerClient client, Plan plan, StateNode here)
    {
        switch (plan.Kind)
        {
            case PlanKind.Try:
            {
                var node = plan.Node!;
                var seen = client.Apply(node.Inputs[plan.Input]);
                bool checkpoint;
                StateNode to;
                lock (gate)
                {
                    node.Running--;
                    to = Record(node, plan.Input, seen, out checkpoint);
                }
                if (checkpoint) TakeCheckpoint(client, to);
                return to;
            }
            case PlanKind.Walk:
            {
                lock (gate) stats.Walks++;
                var at = Follow(client, plan.Path!, here);
                lock (gate) if (plan.Target!.ReservedBy == w) plan.Target.ReservedBy = -1;
                return at;
            }
            case PlanKind.Restore:
            {
                StateNode at;
                if (plan.Start is { } start)
                {
                    var seen = client.Restore(start.Checkpoint!);
                    lock (gate)
                    {
                        stats.Restores++;
                        at = Place(seen, out _);
                        if (at != start)
                        {
                            // The saved record does not bring this state back: try another checkpoint next time.
                            start.CheckpointFailed = true;
                            checkpointed.Remove(start.Seen.RecordKey);
                            plan.Target!.ReservedBy = -1;
                            return at;
                        }
                    }
                }
                else
                {
                    var seen = client.Fresh();
                    lock (gate)
                    {
                        stats.Restores++;
                        stats.Replays++;
                        at = Place(seen, out _);
                    }
                }
                at = Follow(client, plan.Path!, at);
                lock (gate) if (plan.Target!.ReservedBy == w) plan.Target.ReservedBy = -1;
                return at;
            }
            default:
                return here;
        }
    }

    /// <summary>Plays known inputs one after another; stops where one leads somewhere else than it did before.</summary>
    StateNode Follow(IWorkerClient client, List<(StateNode node, int input)> path, StateNode at)
    {
        foreach (var (node, input) in path)
        {
            if (at != node) return at;
            var seen = client.Apply(node.Inputs[input]);
            lock (gate)
            {
                stats.Followed++;
                var expected = node.Edges[input]!;
                var to = Place(seen, out _);
                stats.Frames += seen.Frames;
                if (to.Id != expected.To)
                {
                    (expected.Others ??= new()).Add(to.Id);
                    unsteady.Add((node.Id, input, to.Id));
                    return to;
                }
                at = to;
            }
        }
        return at;
    }

    void TakeCheckpoint(IWorkerClient client, StateNode node)
    {
        var checkpoint = client.Save();
        lock (gate)
        {
            if (checkpoint is null) { checkpointed.Remove(node.Seen.RecordKey); return; }
            node.Checkpoint = checkpoint;
            stats.Checkpoints++;
        }
    }

    /// <summary>The node of an observed state, made (and queued) when new.</summary>
    StateNode Place(Observation seen, out bool isNew)
    {
        var node = graph.Add(seen, out isNew);
        if (isNew && node.Open) open.Add(node.Id);
        if (isNew && AnchorKey(seen) is { } place) anchors.TryAdd(place, node.Id);
        return node;
    }

    /// <summary>Inputs that open the same screen wherever the camera is are tried at the first state of the stage seen
    /// with each saved record and overlay: this is what names that place.</summary>
    static string? AnchorKey(Observation seen) =>
        seen.Scene == GameSetup.StageScene && seen.Settled ? seen.RecordKey + "|" + seen.Overlay : null;

    /// <summary>Integrates what an input led to; <paramref name="checkpoint"/> asks the worker to save there.</summary>
    StateNode Record(StateNode from, int i, Observation seen, out bool checkpoint)
    {
        checkpoint = false;
        stats.Tried++;
        stats.Frames += seen.Frames;
        var input = from.Inputs[i];
        foreach (var p in seen.Problems) problems.TryAdd(p, (from.Id, i));
        if (!seen.Applied)
        {
            graph.Link(from, i, new Edge(from.Id, EdgeKind.NotApplicable));
            var stay = graph.Find(seen.Key);
            return stay ?? Place(seen, out _);
        }
        var to = Place(seen, out bool isNew);
        options.Trace?.Invoke($"{from.Id} --{input}--> {to.Id}{(isNew ? " new" : "")} ({seen.Frames} frames) {to.Seen.Scene} {to.Seen.Where} [{to.Seen.Overlay}]");
        bool newGame = from.Seen is { Scene: GameSetup.FirstScene, Played: true } && !to.Seen.Played;
        graph.Link(from, i, new Edge(to.Id, EdgeKind.Played) { NewGame = newGame });
        if (input.Kind == InputKind.Restart) restartMemo.TryAdd(RestartMemoKey(from), to.Id);
        if (newGame) newGameMemo.TryAdd(input.ToString(), to.Id);
        if (!seen.Settled) longRuns.Add(new Finding(from.Id, i, to.Id));
        // An input that reached an advertisement is tried again with the other outcomes.
        if (seen.AdShows > 0 && input.Ads == AdOutcome.Earned)
        {
            foreach (var outcome in new[] { AdOutcome.ClosedEarly, AdOutcome.Unavailable })
            {
                var variant = graph.Intern(input.WithAds(outcome));
                if (!from.Inputs.Contains(variant)) from.Inputs.Add(variant);
            }
            from.Grow();
            if (from.Open) open.Add(from.Id);
        }
        if (isNew && seen.Settled && seen.Overlay.Length == 0 && !checkpointed.Contains(seen.RecordKey))
        {
            int tries = checkpointTries.GetValueOrDefault(seen.RecordKey);
            if (tries < CheckpointTries)
            {
                checkpointTries[seen.RecordKey] = tries + 1;
                checkpointed.Add(seen.RecordKey);
                checkpoint = true;
            }
        }
        return to;
    }

    // ---- walkthroughs ----

    void Walkthroughs(SolveReport report, IWorkerClient client, out IWorkerClient? used)
    {
        used = client;
        var dir = options.OutDir ?? Directory.CreateTempSubdirectory("otogi-solve-").FullName;
        Directory.CreateDirectory(dir);
        report.OutDir = dir;
        foreach (var ending in report.Endings)
        {
            if (ending.Path is null) continue;
            var file = Path.Combine(dir, WalkthroughWriter.FileName(ending.Id));
            ending.Walkthrough = Write(client, ending.Path, file, $"The shortest run found from a new game to the ending {ending.Id}.", ending.Success);
        }
        int k = 0;
        foreach (var finding in report.DeadEnds.Concat(report.Stuck))
        {
            if (finding.Path is null || k >= 40) continue;
            var file = Path.Combine(dir, $"{(finding.Stuck ? "stuck" : "dead-end")}-{++k}.yaml");
            finding.Walkthrough = Write(client, finding.Path, file, $"The shortest run found to a {(finding.Stuck ? "stuck state" : "dead end")}: {finding.Describe()}", null);
        }
    }

    string? Write(IWorkerClient client, List<GameInput> path, string file, string title, bool? ending)
    {
        try
        {
            client.Record(true);
            client.Fresh();
            foreach (var input in path) client.Apply(input);
            var ops = client.Ops();
            client.Record(false);
            WalkthroughWriter.Write(file, title, path, ops, ending);
            return file;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            lock (gate) failures.Add($"writing {file}: {ex.Message}");
            return null;
        }
    }
}

/// <summary>A state the search found worth reporting, by the input that led to it.</summary>
public sealed record Finding(int From, int Input, int To);

public sealed class SolveStats
{
    public int Workers { get; set; }
    public int States { get; set; }
    public long Tried { get; set; }
    public long Assumed { get; set; }
    public long Skipped { get; set; }
    public long Followed { get; set; }
    public long Walks { get; set; }
    public long Restores { get; set; }
    public long Replays { get; set; }
    public long Checkpoints { get; set; }
    public long Frames { get; set; }
    public double Seconds { get; set; }
}
