namespace Otogi.Analysis;

public enum EdgeKind
{
    /// <summary>A worker did the input and saw where it led.</summary>
    Played,
    /// <summary>Taken to lead where the same input led from a state with the same saved record (a restart, a new
    /// game): not played again, as it would lead to the same place.</summary>
    Assumed,
    /// <summary>The input could not be done (its target was gone or covered when tried).</summary>
    NotApplicable,
    /// <summary>Not tried here: it does the same wherever the camera is, and is tried where the saved record was
    /// first seen at rest.</summary>
    Skipped,
}

public sealed class Edge(int to, EdgeKind kind)
{
    public int To { get; } = to;
    public EdgeKind Kind { get; } = kind;
    /// <summary>The input replaced the saved record with a new one (a new game over a played one).</summary>
    public bool NewGame { get; init; }
    /// <summary>Other states the same input led to when it was done again (the abstraction missed something).</summary>
    public List<int>? Others { get; set; }
}

/// <summary>One state the search found, with its inputs and where each led.</summary>
public sealed class StateNode
{
    public required int Id { get; init; }
    public required string Key { get; init; }
    public required Observation Seen { get; init; }
    public required List<GameInput> Inputs { get; init; }
    public List<Edge?> Edges { get; } = new();
    /// <summary>Inputs [0, Claimed) have been handed to a worker.</summary>
    public int Claimed { get; set; }
    public int Running { get; set; }
    public Checkpoint? Checkpoint { get; set; }
    public bool CheckpointFailed { get; set; }
    /// <summary>A worker is on its way here.</summary>
    public int ReservedBy { get; set; } = -1;
    public List<(int From, int Input)> Incoming { get; } = new();

    public bool Open => Claimed < Inputs.Count;

    public void Grow()
    {
        while (Edges.Count < Inputs.Count) Edges.Add(null);
    }
}

/// <summary>The states found and the inputs between them; every method is called under the solver's lock.</summary>
public sealed class StateGraph
{
    readonly Dictionary<string, StateNode> byKey = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameInput> inputs = new(StringComparer.Ordinal);

    public List<StateNode> Nodes { get; } = new();

    public StateNode? Find(string key) => byKey.GetValueOrDefault(key);

    /// <summary>The node of an observed state, made when new; new is true for a state not seen before.</summary>
    public StateNode Add(Observation seen, out bool isNew)
    {
        if (byKey.TryGetValue(seen.Key, out var known)) { isNew = false; return known; }
        var node = new StateNode { Id = Nodes.Count, Key = seen.Key, Seen = seen, Inputs = seen.Inputs.Select(Intern).ToList() };
        seen.Inputs = [];
        node.Grow();
        Nodes.Add(node);
        byKey[seen.Key] = node;
        isNew = true;
        return node;
    }

    /// <summary>One shared instance per distinct input, so a hundred thousand states do not hold a million copies.</summary>
    public GameInput Intern(GameInput input)
    {
        var id = input.ToString();
        if (inputs.TryGetValue(id, out var known)) return known;
        inputs[id] = input;
        return input;
    }

    public void Link(StateNode from, int input, Edge edge)
    {
        from.Edges[input] = edge;
        if (edge.Kind is EdgeKind.Played or EdgeKind.Assumed) Nodes[edge.To].Incoming.Add((from.Id, input));
    }

    /// <summary>Where each input of a node leads, skipping inputs not yet known or not applicable.</summary>
    public static IEnumerable<(int input, Edge edge)> Out(StateNode node)
    {
        for (int i = 0; i < node.Edges.Count; i++)
            if (node.Edges[i] is { Kind: EdgeKind.Played or EdgeKind.Assumed } e) yield return (i, e);
    }

    /// <summary>
    /// Cheapest paths from <paramref name="from"/> over played edges (a scene change costs as much as many taps),
    /// until <paramref name="goal"/> holds for a node; the inputs to take, or null when none is within reach.
    /// </summary>
    public List<(StateNode node, int input)>? PathTo(StateNode from, Func<StateNode, bool> goal, int maxCost)
    {
        var cost = new Dictionary<int, int> { [from.Id] = 0 };
        var back = new Dictionary<int, (int from, int input)>();
        var queue = new PriorityQueue<int, int>();
        queue.Enqueue(from.Id, 0);
        while (queue.TryDequeue(out var id, out var c))
        {
            if (c > cost[id]) continue;
            var node = Nodes[id];
            if (id != from.Id && goal(node)) return Unwind(back, from.Id, id);
            if (c >= maxCost) continue;
            foreach (var (i, e) in Out(node))
            {
                if (e.Kind != EdgeKind.Played || e.Others is not null) continue;
                var step = StepCost(node, i, e);
                var nc = c + step;
                if (cost.TryGetValue(e.To, out var old) && old <= nc) continue;
                cost[e.To] = nc;
                back[e.To] = (id, i);
                queue.Enqueue(e.To, nc);
            }
        }
        return null;
    }

    /// <summary>The cheapest way to reach <paramref name="target"/> from a node that <paramref name="start"/>
    /// accepts (searching backwards): the start node and the inputs from it, or null.</summary>
    public (StateNode start, List<(StateNode node, int input)> path)? PathFrom(StateNode target, Func<StateNode, bool> start, int maxCost)
    {
        var cost = new Dictionary<int, int> { [target.Id] = 0 };
        var next = new Dictionary<int, (int to, int input)>();
        var queue = new PriorityQueue<int, int>();
        queue.Enqueue(target.Id, 0);
        while (queue.TryDequeue(out var id, out var c))
        {
            if (c > cost[id]) continue;
            var node = Nodes[id];
            if (start(node))
            {
                var path = new List<(StateNode, int)>();
                for (int at = id; at != target.Id;)
                {
                    var (to, input) = next[at];
                    path.Add((Nodes[at], input));
                    at = to;
                }
                return (node, path);
            }
            if (c >= maxCost) continue;
            foreach (var (fromId, input) in node.Incoming)
            {
                var from = Nodes[fromId];
                if (from.Edges[input] is not { Kind: EdgeKind.Played, Others: null } e || e.To != id) continue;
                var nc = c + StepCost(from, input, e);
                if (cost.TryGetValue(fromId, out var old) && old <= nc) continue;
                cost[fromId] = nc;
                next[fromId] = (id, input);
                queue.Enqueue(fromId, nc);
            }
        }
        return null;
    }

    int StepCost(StateNode from, int input, Edge e) =>
        from.Inputs[input].Kind == InputKind.Restart || Nodes[e.To].Seen.Scene != from.Seen.Scene ? 30 : 1;

    List<(StateNode, int)> Unwind(Dictionary<int, (int from, int input)> back, int start, int end)
    {
        var path = new List<(StateNode, int)>();
        for (int at = end; at != start;)
        {
            var (from, input) = back[at];
            path.Add((Nodes[from], input));
            at = from;
        }
        path.Reverse();
        return path;
    }

    /// <summary>
    /// Fewest inputs from <paramref name="root"/> to every node, over played edges (ties go to the earlier input, and
    /// advertisement variants and taps on nothing count as longer, so written paths stay plain where they can):
    /// the node and input each node was reached by, or null for the root and for nodes not reached.
    /// </summary>
    public (int from, int input)?[] ShortestTree(StateNode root)
    {
        var via = new (int, int)?[Nodes.Count];
        var dist = new int[Nodes.Count];
        Array.Fill(dist, int.MaxValue);
        dist[root.Id] = 0;
        var queue = new PriorityQueue<int, int>();
        queue.Enqueue(root.Id, 0);
        while (queue.TryDequeue(out var id, out var d))
        {
            if (d > dist[id]) continue;
            var node = Nodes[id];
            foreach (var (i, e) in Out(node))
            {
                if (e.Kind != EdgeKind.Played) continue;
                var input = node.Inputs[i];
                int step = 1000;
                if (input.Ads != AdOutcome.Earned) step += 1;
                if (input.Kind is InputKind.Blind or InputKind.Restart) step += 1;
                var nd = d + step;
                if (nd >= dist[e.To]) continue;
                dist[e.To] = nd;
                via[e.To] = (id, i);
                queue.Enqueue(e.To, nd);
            }
        }
        return via;
    }

    /// <summary>The inputs from the root to a node along a shortest tree.</summary>
    public List<(StateNode node, int input)>? PathAlong((int from, int input)?[] tree, StateNode root, StateNode node)
    {
        var path = new List<(StateNode, int)>();
        for (var at = node.Id; at != root.Id;)
        {
            if (tree[at] is not { } step) return null;
            path.Add((Nodes[step.from], step.input));
            at = step.from;
        }
        path.Reverse();
        return path;
    }
}
