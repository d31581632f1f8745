namespace Otogi.Analysis;

public enum EdgeKind
{
    /// <summary>A worker did the input and saw where it led.</summary>
    Played,
    /// <summary>Taken to lead where the same input led from another state, as it depends on nothing that differs
    /// between the two: a restart (on the saved record alone), a new game over a played record.</summary>
    Assumed,
    /// <summary>The input could not be done (its target was gone or covered when tried).</summary>
    NotApplicable,
    /// <summary>Not tried here: it does the same wherever the camera is, and is tried at the first state seen at
    /// rest with the same saved record and overlays (the edge's <see cref="Edge.To"/>: what it does there counts
    /// for here when telling what can still be reached).</summary>
    Skipped,
}

public sealed class Edge(int to, EdgeKind kind)
{
    public int To { get; } = to;
    public EdgeKind Kind { get; } = kind;
    /// <summary>The input replaced the saved record with an earlier one (a new game over a played one).</summary>
    public bool NewGame { get; init; }
    /// <summary>Other states the same input led to when it was done again (the state key missed something).</summary>
    public List<int>? Others { get; set; }
    /// <summary>Where it leads depends on what the state's key leaves out (a restart from a state seen with several
    /// saved records): a written way avoids it where it can.</summary>
    public bool Uncertain { get; init; }
    public bool Leads => Kind is EdgeKind.Played or EdgeKind.Assumed;
}

/// <summary>One state the search found, with its inputs and where each led.</summary>
public sealed class StateNode
{
    public required int Id { get; init; }
    public required string Key { get; init; }
    public required Observation Seen { get; init; }
    public required List<GameInput> Inputs { get; init; }
    /// <summary>The inputs that first came here, from a new game or a saved record: played again, they come here
    /// again (the game does the same for the same inputs), which a way over the graph's edges need not do where the
    /// key leaves out what differs.</summary>
    public Trail? Trail { get; set; }
    public List<Edge?> Edges { get; } = new();
    /// <summary>Inputs handed to a worker (or known without playing).</summary>
    public List<bool> Claimed { get; } = new();
    /// <summary>Inputs before this one are all claimed.</summary>
    public int Cursor { get; set; }
    /// <summary>The input that reads on, when a message waits and nothing else takes a tap; -1 otherwise.</summary>
    public int ReadOn { get; set; } = -1;
    /// <summary>How the search came here first (or most cheaply): the state and its input; -1 for none.</summary>
    public int Parent { get; set; } = -1;
    public int ParentInput { get; set; } = -1;
    /// <summary>What it costs to come here again: inputs along <see cref="Parent"/>, a restore counting as many.</summary>
    public int Cost { get; set; }
    /// <summary>A saved record that a restart opens here: a way to come back without replaying.</summary>
    public Checkpoint? Base { get; set; }
    /// <summary>A worker is on its way here.</summary>
    public int ReservedBy { get; set; } = -1;
    /// <summary>Routes here that ended elsewhere; after a few, only a walk from a neighbour comes here.</summary>
    public int FailedRoutes { get; set; }
    /// <summary>The endings seen to begin in this state (a state first seen restored may also be seen live).</summary>
    public IReadOnlyCollection<string> Endings => endings ?? (IReadOnlyCollection<string>)[];
    HashSet<string>? endings;

    public void SawEnding(string ending) => (endings ??= new(StringComparer.Ordinal)).Add(ending);
    /// <summary>The saved records seen in this state (more than one where the key leaves progress out): a restart
    /// from it may go where any of them starts.</summary>
    public IReadOnlyCollection<string> RestartKeys => restartKeys ?? (IReadOnlyCollection<string>)[];
    HashSet<string>? restartKeys;

    /// <summary>Notes a saved record seen in this state (the first is <see cref="Observation.RestartKey"/> of <see cref="Seen"/>).</summary>
    public void SawRecord(string restartKey)
    {
        if (restartKey != Seen.RestartKey) (restartKeys ??= new(StringComparer.Ordinal)).Add(restartKey);
    }
    public List<(int From, int Input)> Incoming { get; } = new();

    public bool Untried
    {
        get
        {
            while (Cursor < Claimed.Count && Claimed[Cursor]) Cursor++;
            return Cursor < Claimed.Count;
        }
    }

    public void Grow()
    {
        while (Edges.Count < Inputs.Count) { Edges.Add(null); Claimed.Add(false); }
    }
}

/// <summary>The states found and the inputs between them; every method is called under the solver's lock.</summary>
public sealed class StateGraph
{
    readonly Dictionary<string, StateNode> byKey = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameInput> inputs = new(StringComparer.Ordinal);

    public List<StateNode> Nodes { get; } = new();

    public StateNode? Find(string key) => byKey.GetValueOrDefault(key);

    /// <summary>The node of an observed state, made when new.</summary>
    public StateNode Add(Observation seen, out bool isNew)
    {
        if (byKey.TryGetValue(seen.Key, out var known)) { isNew = false; return known; }
        var node = new StateNode { Id = Nodes.Count, Key = seen.Key, Seen = seen, Inputs = seen.Inputs.Select(Intern).ToList() };
        seen.Inputs = [];
        node.Grow();
        if (seen.ReadOnOf(node.Inputs) is { } readOn) node.ReadOn = readOn;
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
        from.Claimed[input] = true;
        if (edge.Leads) Nodes[edge.To].Incoming.Add((from.Id, input));
    }

    /// <summary>Where each input of a node leads, skipping inputs not yet known or not applicable.</summary>
    public static IEnumerable<(int input, Edge edge)> Out(StateNode node)
    {
        for (int i = 0; i < node.Edges.Count; i++)
            if (node.Edges[i] is { Leads: true } e) yield return (i, e);
    }

    /// <summary>Every state an input from a node was seen to lead to, an input tried only at its anchor state
    /// counting as leading where it led there (a new game over the record left out).</summary>
    public IEnumerable<int> Onward(StateNode node)
    {
        for (int i = 0; i < node.Edges.Count; i++)
        {
            var e = node.Edges[i];
            if (e is { Kind: EdgeKind.Skipped, To: >= 0 } && Nodes[e.To] is var anchor && anchor.Inputs.IndexOf(node.Inputs[i]) is var j and >= 0)
                e = anchor.Edges[j];
            if (e is not { Leads: true } || e.NewGame) continue;
            yield return e.To;
            foreach (var other in e.Others ?? []) yield return other;
        }
    }

    /// <summary>Where a played input ends once the messages it brings up are read through (as a worker reads them):
    /// null when that is not known yet or the way is not steady.</summary>
    public StateNode? LandsAt(StateNode from, int input)
    {
        if (from.Edges[input] is not { Kind: EdgeKind.Played, Others: null } e) return null;
        var at = Nodes[e.To];
        for (int steps = 0; at.ReadOn >= 0 && steps < Solver.FollowLimit; steps++)
        {
            if (at.Edges[at.ReadOn] is not { Kind: EdgeKind.Played, Others: null } next) return at;
            if (next.To == at.Id) return at;
            at = Nodes[next.To];
        }
        return at;
    }

    /// <summary>
    /// The nearest state (fewest inputs over played, steady edges, messages read through) from which
    /// <paramref name="goal"/> holds, within <paramref name="maxDepth"/> inputs and <paramref name="maxNodes"/>
    /// states looked at: the inputs to play, or null.
    /// </summary>
    public List<(StateNode node, int input)>? Nearest(StateNode from, Func<StateNode, bool> goal, int maxDepth, int maxNodes)
    {
        var back = new Dictionary<int, (int from, int input)> { [from.Id] = (-1, -1) };
        var frontier = new List<StateNode> { from };
        for (int depth = 0; depth < maxDepth && frontier.Count > 0 && back.Count < maxNodes; depth++)
        {
            var next = new List<StateNode>();
            foreach (var node in frontier)
                for (int i = 0; i < node.Edges.Count; i++)
                {
                    if (node.Inputs[i].Kind == InputKind.Restart || LandsAt(node, i) is not { } to || back.ContainsKey(to.Id)) continue;
                    back[to.Id] = (node.Id, i);
                    if (goal(to)) return Unwind(back, to.Id);
                    next.Add(to);
                }
            frontier = next;
        }
        return null;
    }

    List<(StateNode, int)> Unwind(Dictionary<int, (int from, int input)> back, int end)
    {
        var path = new List<(StateNode, int)>();
        for (int at = end; back[at].from >= 0; at = back[at].from) path.Add((Nodes[back[at].from], back[at].input));
        path.Reverse();
        return path;
    }

    /// <summary>The way back to a state along the search's first (or cheapest) arrivals: the state it starts from
    /// (with a <see cref="StateNode.Base"/>, or the new game), and the inputs from there, messages read on left out
    /// (a worker reads them by itself).</summary>
    public (StateNode start, List<(StateNode node, int input)> path) RouteTo(StateNode target)
    {
        var path = new List<(StateNode, int)>();
        var at = target;
        while (at.Base is null && at.Parent >= 0)
        {
            var parent = Nodes[at.Parent];
            if (at.ParentInput != parent.ReadOn) path.Add((parent, at.ParentInput));
            at = parent;
        }
        path.Reverse();
        return (at, path);
    }

    /// <summary>
    /// Fewest inputs from <paramref name="root"/> to every node, over played and assumed edges (ties go to the
    /// earlier input; advertisement variants, taps on nothing and restarts count as a little longer, so written
    /// paths stay plain where they can): the node and input each node was reached by, or null.
    /// </summary>
    public (int from, int input)?[] ShortestTree(StateNode root) => ShortestTree(root, out _);

    /// <summary>As <see cref="ShortestTree(StateNode)"/>, with each node's weighted distance (long.MaxValue: not reached);
    /// a way through an outcome that came only another time weighs as much as a hundred inputs.</summary>
    public (int from, int input)?[] ShortestTree(StateNode root, out long[] dist)
    {
        var via = new (int, int)?[Nodes.Count];
        dist = new long[Nodes.Count];
        Array.Fill(dist, long.MaxValue);
        dist[root.Id] = 0;
        var queue = new PriorityQueue<int, long>();
        queue.Enqueue(root.Id, 0);
        while (queue.TryDequeue(out var id, out var d))
        {
            if (d > dist[id]) continue;
            var node = Nodes[id];
            foreach (var (i, e) in Out(node))
            {
                var input = node.Inputs[i];
                long step = 1000;
                if (input.Ads != AdOutcome.Earned) step += 1;
                if (input.Kind is InputKind.Blind or InputKind.Restart) step += 1;
                if (e.Kind == EdgeKind.Assumed) step += 2;
                if (e.Uncertain) step += Unsteady;
                // Where the input led another time: a way there, though a replay may not take it.
                foreach (var to in e.Others ?? [])
                    if (d + step + Unsteady < dist[to]) { dist[to] = d + step + Unsteady; via[to] = (id, i); queue.Enqueue(to, dist[to]); }
                var nd = d + step;
                if (nd >= dist[e.To]) continue;
                dist[e.To] = nd;
                via[e.To] = (id, i);
                queue.Enqueue(e.To, nd);
            }
        }
        return via;
    }

    const long Unsteady = 100_000;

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
