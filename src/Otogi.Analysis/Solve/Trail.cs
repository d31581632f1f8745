namespace Otogi.Analysis;

/// <summary>
/// The inputs a game was given since it started, as a list that shares its beginning with the lists it grew from:
/// a hundred thousand states each keep the way they were first reached for the cost of one link each.
/// </summary>
public sealed class Trail
{
    Trail(Trail? previous, GameInput? input, Checkpoint? start, int length)
    {
        Previous = previous;
        Input = input;
        Start = start;
        Length = length;
    }

    public Trail? Previous { get; }
    public GameInput? Input { get; }
    /// <summary>The saved record the game started on (null for a new game); held by the first link.</summary>
    public Checkpoint? Start { get; }
    /// <summary>Inputs since the start.</summary>
    public int Length { get; }

    /// <summary>A game just started: new, or on a saved record.</summary>
    public static Trail Begin(Checkpoint? start) => new(null, null, start, 0);

    public Trail Then(GameInput input) => new(this, input, null, Length + 1);

    Trail First
    {
        get
        {
            var t = this;
            while (t.Previous is not null) t = t.Previous;
            return t;
        }
    }

    /// <summary>The saved record the game started on, or null for a new game.</summary>
    public Checkpoint? Origin => First.Start;

    /// <summary>The inputs since the start, first to last.</summary>
    public List<GameInput> Inputs()
    {
        var list = new List<GameInput>(Length);
        for (var t = this; t.Input is not null; t = t.Previous!) list.Add(t.Input);
        list.Reverse();
        return list;
    }

    /// <summary>The inputs from a new game: a start on a saved record is the way to where it was saved, then a quit
    /// and a start again. Null when a saved record's way is not known.</summary>
    public List<GameInput>? FromNewGame()
    {
        var inputs = Inputs();
        for (var origin = Origin; origin is not null;)
        {
            if (origin.Trail is not { } before) return null;
            inputs.InsertRange(0, [.. before.Inputs(), new GameInput { Kind = InputKind.Restart }]);
            origin = before.Origin;
        }
        return inputs;
    }
}
