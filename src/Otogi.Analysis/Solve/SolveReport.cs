using System.Globalization;
using System.Text;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>One ending the stage has, and the shortest run found to it.</summary>
public sealed class EndingResult
{
    public required string Id { get; init; }
    public required bool Success { get; init; }
    public List<GameInput>? Path { get; set; }
    /// <summary>The state the ending begins in.</summary>
    public StateNode? Node { get; init; }
    public string? Walkthrough { get; set; }
    /// <summary>What replaying the written walkthrough gave: null before it was replayed.</summary>
    public string? Replayed { get; set; }
    public bool Reached => Path is not null;
}

/// <summary>A dead end or a stuck state, with the shortest run found to it.</summary>
public sealed class StateFinding
{
    public required bool Stuck { get; init; }
    public required Observation State { get; init; }
    public List<GameInput>? Path { get; set; }
    public StateNode? Node { get; init; }
    public string? Walkthrough { get; set; }
    /// <summary>How far the way there is (inputs, weighted: see <see cref="StateGraph.ShortestTree(StateNode, out long[])"/>).</summary>
    public long Distance { get; init; }

    public string Describe()
    {
        var catcher = State.Catcher.Replace(" (does not react)", "", StringComparison.Ordinal);
        var text = Stuck ? $"no input changes anything; {catcher} catches the taps" : $"no ending can be reached from here; a tap lands on {catcher}";
        var where = string.Join(", ", new[] { State.Scene, State.Where }.Where(s => s.Length > 0));
        return text + $" ({where}" + (State.Overlay.Length > 0 ? $"; {State.Overlay}" : "") + ")";
    }
}

/// <summary>Something that content names but no reachable state obtains.</summary>
public sealed record Unobtained(string What, string Name, IReadOnlyList<string> Where);

/// <summary>Everything the solver found, and how it went.</summary>
public sealed class SolveReport
{
    public required SolveStats Stats { get; init; }
    public required List<EndingResult> Endings { get; init; }
    public required List<StateFinding> DeadEnds { get; init; }
    public required List<StateFinding> Stuck { get; init; }
    public required List<Unobtained> Unobtained { get; init; }
    /// <summary>Warnings and errors the game logged, each with the run that first produced it.</summary>
    public required List<(string Line, List<GameInput>? Path)> Problems { get; init; }
    /// <summary>Inputs after which the game did not settle within two minutes of game time.</summary>
    public required List<(string What, List<GameInput>? Path)> LongRuns { get; init; }
    /// <summary>Inputs that led to different states when done again from the same state.</summary>
    public required int Unsteady { get; init; }
    public required List<string> Failures { get; init; }
    public required bool Complete { get; init; }
    /// <summary>Why the search stopped before it had seen every state, or null.</summary>
    public string? StopReason { get; init; }
    public string? OutDir { get; set; }
    /// <summary>Every state found and the inputs between them.</summary>
    public required StateGraph Graph { get; init; }

    public bool Passed => Complete && Failures.Count == 0 && Endings.Count > 0 && Endings.All(e => e.Reached && e.Replayed is null or "passed")
        && DeadEnds.Count == 0 && Stuck.Count == 0;

    static string N(double v) => v.ToString("#,0", CultureInfo.InvariantCulture);

    public string Format()
    {
        var s = new StringBuilder();
        var st = Stats;
        s.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"searched {N(st.States)} states in {st.Seconds:0.0} s with {st.Workers} worker{(st.Workers == 1 ? "" : "s")}: {N(st.Tried)} inputs tried (and {N(st.Chained)} taps reading on), {N(st.Assumed + st.Skipped)} known without playing, {N(st.Followed)} replayed on the way to others, {N(st.Games)} games started, {N(st.Frames)} frames")
            + (st.RecordsLeft > 0 ? $"; {N(st.RecordsLeft)} saved records left unsearched, another order of independent steps covering them" : ""));
        if (StopReason is not null) s.AppendLine($"THE SEARCH STOPPED EARLY ({StopReason}): the findings below cover only the states seen");
        foreach (var f in Failures) s.AppendLine("failure: " + f);

        s.AppendLine(Endings.Count == 0 ? "endings: the stage has none (no event has a success or fail step)" : $"endings ({Endings.Count(e => e.Reached)} of {Endings.Count} reached):");
        foreach (var e in Endings)
        {
            if (!e.Reached) { s.AppendLine($"  {e.Id}: NOT REACHED from a new game"); continue; }
            s.Append($"  {e.Id}: {e.Path!.Count} inputs");
            if (e.Walkthrough is not null) s.Append($", walkthrough {e.Walkthrough}");
            if (e.Replayed is not null) s.Append(e.Replayed == "passed" ? " (replayed: it ends there)" : $" (REPLAYED WRONG: {e.Replayed})");
            s.AppendLine();
        }
        Findings(s, "dead ends", DeadEnds);
        Findings(s, "stuck states", Stuck);
        if (Unobtained.Count == 0) s.AppendLine("every step, item and collection item the content names is obtained in some reachable state");
        else
        {
            s.AppendLine($"named by the content but obtained in no reachable state ({Unobtained.Count}):");
            foreach (var u in Unobtained)
                s.AppendLine($"  {u.What} {u.Name}: named at {string.Join("; ", u.Where.Take(3))}{(u.Where.Count > 3 ? $" and {u.Where.Count - 3} more" : "")}");
        }
        foreach (var (what, path) in LongRuns.Take(10))
            s.AppendLine($"did not settle within two minutes: {what}" + Tail(path));
        if (Unsteady > 0) s.AppendLine($"{Unsteady} input(s) led elsewhere when done again from the same state (state the solver does not tell apart)");
        if (Problems.Count > 0)
        {
            s.AppendLine($"the game logged {Problems.Count} distinct warning(s) or error(s):");
            foreach (var (line, path) in Problems.Take(20)) s.AppendLine("  " + Shorten(line) + Tail(path));
            if (Problems.Count > 20) s.AppendLine($"  and {Problems.Count - 20} more");
        }
        s.AppendLine(Passed ? "the stage can be finished and never locks" : "the stage has faults (see above)");
        return s.ToString();
    }

    static void Findings(StringBuilder s, string title, List<StateFinding> list)
    {
        if (list.Count == 0) { s.AppendLine($"{title}: none"); return; }
        s.AppendLine($"{title} ({list.Count}):");
        int k = 0;
        foreach (var f in list)
        {
            if (++k > 20) { s.AppendLine($"  and {list.Count - 20} more"); break; }
            s.AppendLine($"  {k}. {f.Describe()}");
            if (f.Path is not null) s.AppendLine($"     after {f.Path.Count} inputs:{Tail(f.Path)}");
            if (f.Walkthrough is not null) s.AppendLine($"     walkthrough to it: {f.Walkthrough}");
        }
    }

    static string Shorten(string line)
    {
        var first = line.Split('\n')[0];
        return first.Length > 200 ? first[..197] + "..." : first;
    }

    /// <summary>The last inputs of a path, as a person reads them.</summary>
    static string Tail(List<GameInput>? path)
    {
        if (path is null) return "";
        const int shown = 6;
        var tail = path.Skip(Math.Max(0, path.Count - shown)).Select(i => i.ToString());
        return (path.Count > shown ? " ... " : " ") + string.Join(" > ", tail);
    }
}

/// <summary>What the graph of states says once the search is over.</summary>
sealed class SolveAnalysis(StateGraph graph, StateNode root, ContentFacts facts, SolveStats stats, List<string> failures,
    List<Finding> longRuns, Dictionary<string, (int node, int input)> problems, List<(int, int, int)> unsteady, string? stopReason,
    Func<StateNode, bool> searched)
{
    public SolveReport Analyse()
    {
        var tree = graph.ShortestTree(root, out var distance);
        List<GameInput>? PathTo(int id) =>
            graph.PathAlong(tree, root, graph.Nodes[id])?.Select(step => step.node.Inputs[step.input]).ToList();
        List<GameInput>? PathThrough(int from, int input) =>
            PathTo(from) is { } p ? [.. p, graph.Nodes[from].Inputs[input]] : null;

        // Endings: each authored one, reached where its creator's ending is shown.
        var endings = new List<EndingResult>();
        foreach (var e in facts.Endings)
        {
            var kind = e.Success ? "success" : "fail";
            StateNode? best = null;
            int bestLength = int.MaxValue;
            foreach (var n in graph.Nodes)
            {
                if (!n.Endings.Any(seen => seen.StartsWith(kind, StringComparison.Ordinal) && seen.Contains(e.Creator, StringComparison.Ordinal))) continue;
                if (PathTo(n.Id) is { } p && p.Count < bestLength) { best = n; bestLength = p.Count; }
            }
            endings.Add(new EndingResult { Id = e.Id, Success = e.Success, Path = best is null ? null : PathTo(best.Id), Node = best });
        }

        // Dead ends: before any ending, no ending within reach (a new game over the record does not count).
        var canEnd = new bool[graph.Nodes.Count];
        var queue = new Queue<int>();
        foreach (var n in graph.Nodes)
            if (n.Endings.Count > 0) { canEnd[n.Id] = true; queue.Enqueue(n.Id); }
        var incoming = new List<int>[graph.Nodes.Count];
        for (int i = 0; i < incoming.Length; i++) incoming[i] = new();
        foreach (var n in graph.Nodes)
            foreach (var to in graph.Onward(n)) incoming[to].Add(n.Id);
        while (queue.TryDequeue(out var id))
            foreach (var from in incoming[id])
                if (!canEnd[from]) { canEnd[from] = true; queue.Enqueue(from); }
        // Stuck: no input (but quitting) changes anything.
        var stuck = new List<StateFinding>();
        var isStuck = new bool[graph.Nodes.Count];
        foreach (var n in graph.Nodes)
        {
            if (!searched(n)) continue;
            bool moves = false;
            for (int i = 0; i < n.Inputs.Count && !moves; i++)
            {
                if (n.Inputs[i].Kind == InputKind.Restart) continue;
                if (n.Edges[i] is not { } e) { moves = true; continue; } // not tried: do not claim it is stuck
                if (e.Kind == EdgeKind.NotApplicable) continue;
                if (e.Kind == EdgeKind.Skipped) { moves = true; continue; }
                if (e.To != n.Id || e.Others is { Count: > 0 }) moves = true;
            }
            if (moves) continue;
            isStuck[n.Id] = true;
            stuck.Add(new StateFinding { Stuck = true, State = n.Seen, Path = PathTo(n.Id), Node = n, Distance = distance[n.Id] });
        }
        stuck.Sort((a, b) => a.Distance.CompareTo(b.Distance));

        // Dead ends: before any ending, no ending within reach (a new game over the record does not count). One for
        // each saved record that has them, by the shortest way into one; a record with a stuck state is told by that.
        var stuckRecords = graph.Nodes.Where(n => isStuck[n.Id]).Select(n => n.Seen.Progress).ToHashSet();
        bool Dead(StateNode n) => !canEnd[n.Id] && !n.Seen.PastEnding && !isStuck[n.Id] && searched(n);
        var deadEnds = graph.Nodes.Where(n => Dead(n) && !stuckRecords.Contains(n.Seen.Progress))
            .Select(n => (node: n, path: PathTo(n.Id)))
            .GroupBy(d => d.node.Seen.Progress)
            .Select(g => g.OrderBy(d => distance[d.node.Id]).First())
            .OrderBy(d => distance[d.node.Id])
            .Select(d => new StateFinding { Stuck = false, State = d.node.Seen, Path = d.path, Node = d.node, Distance = distance[d.node.Id] })
            .ToList();

        // What the content names but nothing obtains.
        var done = new HashSet<int>();
        var held = new HashSet<int>();
        var collected = new HashSet<int>();
        foreach (var n in graph.Nodes)
        {
            done.UnionWith(n.Seen.Done);
            held.UnionWith(n.Seen.Items);
            collected.UnionWith(n.Seen.Collection);
        }
        // A collection item counts when it is picked up (the record keeps the count, and the step of the pick-up).
        foreach (var pick in facts.StageRoots.SelectMany(ContentFacts.All).SelectMany(o => o.GetComponents<CollectionItemObject>()))
            if (pick.progressKey != ProgressKey.None && done.Contains((int)pick.progressKey)) collected.Add((int)pick.type);
        var unobtained = new List<Unobtained>();
        if (stopReason is null)
        {
            foreach (var k in facts.Steps)
                if (!done.Contains((int)k)) unobtained.Add(new("step", k.ToString(), facts.Where(k).Select(r => r.Where).Distinct().ToList()));
            foreach (var k in facts.ItemKinds)
                if (!held.Contains((int)k)) unobtained.Add(new("item", k.ToString(), facts.Where(k).Select(r => r.Where).Distinct().ToList()));
            foreach (var k in facts.CollectionKinds)
                if (!collected.Contains((int)k)) unobtained.Add(new("collection item", k.ToString(), facts.Where(k).Select(r => r.Where).Distinct().ToList()));
        }

        return new SolveReport
        {
            Stats = stats,
            Endings = endings,
            DeadEnds = deadEnds,
            Stuck = stuck,
            Unobtained = unobtained,
            Problems = problems.Select(p => (p.Key, p.Value.input < 0 ? PathTo(p.Value.node) : PathThrough(p.Value.node, p.Value.input))).ToList(),
            LongRuns = longRuns.Select(f => (graph.Nodes[f.From].Inputs[f.Input].ToString(), PathThrough(f.From, f.Input))).ToList(),
            Unsteady = unsteady.Count,
            Failures = failures,
            Complete = stopReason is null && failures.Count == 0,
            StopReason = stopReason,
            Graph = graph,
        };
    }
}
