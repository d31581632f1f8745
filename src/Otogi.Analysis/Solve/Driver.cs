namespace Otogi.Analysis;

/// <summary>
/// Plays a game from a new game to a state the search found, over the inputs the graph knows, looking after each
/// input where it really led and going on from there. A way read off the graph alone may pass through states that
/// the key does not tell apart and so not replay; a way played like this is one the game itself took. Only inputs a
/// walkthrough can say are used: an advertisement always pays out.
/// </summary>
sealed class Driver
{
    readonly StateGraph graph;
    readonly int[] distance;

    public Driver(StateGraph graph, Func<StateNode, bool> goal)
    {
        this.graph = graph;
        int n = graph.Nodes.Count;
        var back = new List<int>[n];
        for (int i = 0; i < n; i++) back[i] = new();
        foreach (var node in graph.Nodes)
            foreach (var (i, e) in StateGraph.Out(node))
            {
                if (!Writable(node.Inputs[i])) continue;
                back[e.To].Add(node.Id);
                foreach (var other in e.Others ?? []) back[other].Add(node.Id);
            }
        distance = new int[n];
        Array.Fill(distance, int.MaxValue);
        var queue = new Queue<int>();
        foreach (var node in graph.Nodes)
            if (goal(node)) { distance[node.Id] = 0; queue.Enqueue(node.Id); }
        while (queue.TryDequeue(out var at))
            foreach (var from in back[at])
                if (distance[from] == int.MaxValue) { distance[from] = distance[at] + 1; queue.Enqueue(from); }
    }

    const int MaxRestarts = 200;

    static bool Writable(GameInput input) => input.Ads == AdOutcome.Earned;

    /// <summary>The inputs played from a new game until a goal state (the client records them as it goes), or null
    /// when the game left the states that lead there.</summary>
    public List<GameInput>? Drive(IWorkerClient client, int maxInputs, out string why)
    {
        why = "";
        var path = new List<GameInput>();
        var failed = new HashSet<(int, int)>();
        var seen = client.Fresh();
        int restarts = 0;
        while (path.Count <= maxInputs)
        {
            var node = graph.Find(seen.Key);
            int best = -1;
            int bestDistance = int.MaxValue;
            if (node is not null && distance[node.Id] == 0) return path;
            if (node is not null && distance[node.Id] < int.MaxValue)
                foreach (var (i, e) in StateGraph.Out(node))
                {
                    if (!Writable(node.Inputs[i]) || failed.Contains((node.Id, i))) continue;
                    if (distance[e.To] < bestDistance) { best = i; bestDistance = distance[e.To]; }
                }
            string? lost = node is null ? "a state the search never saw"
                : distance[node.Id] == int.MaxValue ? "a state with no known way on"
                : best < 0 ? "a state whose every way on led elsewhere" : null;
            if (lost is not null)
            {
                // Where the key left out what differs: quitting and starting again on the saved record comes back to
                // a state the search knows, as it does for a player.
                if (path.Count > 0 && path[^1].Kind != InputKind.Restart && restarts++ < MaxRestarts)
                {
                    var restart = new GameInput { Kind = InputKind.Restart };
                    seen = client.Apply(restart);
                    path.Add(restart);
                    continue;
                }
                why = $"after {path.Count} inputs it came to {lost} ({seen.Where}; {seen.Overlay})";
                return null;
            }
            var input = node!.Inputs[best];
            seen = client.Apply(input);
            path.Add(input);
            // An input that led no nearer is not taken again from here.
            if (graph.Find(seen.Key) is not { } landed || distance[landed.Id] >= distance[node.Id]) failed.Add((node.Id, best));
        }
        why = $"it took more than {maxInputs} inputs";
        return null;
    }
}
