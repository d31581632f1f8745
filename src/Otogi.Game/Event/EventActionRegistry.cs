using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Turns a step's authored object into the action that runs it. An authored record that implements
/// <see cref="IEventAction"/> is its own action, so a kind plugs in by giving its record that interface;
/// <see cref="Register"/> routes a kind through another implementation instead. A kind with neither has
/// no action yet: its steps prepare normally but fail their run when reached.
/// </summary>
public static class EventActionRegistry
{
    static readonly int KindCount = Enum.GetValues<EventActionType>().Length;
    static readonly Func<object, IEventAction?>?[] binders = new Func<object, IEventAction?>?[KindCount];
    static readonly IEventAction?[] unavailable = new IEventAction?[KindCount];
    static readonly HashSet<EventActionType> reported = new();

    static EventActionRegistry() => Runtime.Resetting += static () => reported.Clear();

    /// <summary>
    /// Makes <paramref name="bind"/> produce the action for the authored objects of <paramref name="kind"/>.
    /// Disposing the result puts back what was registered before.
    /// </summary>
    public static IDisposable Register(EventActionType kind, Func<object, IEventAction?> bind)
    {
        ArgumentNullException.ThrowIfNull(bind);
        int i = Index(kind);
        var previous = binders[i];
        binders[i] = bind;
        return new Registration(i, bind, previous);
    }

    /// <summary>Whether steps of <paramref name="kind"/> with this authored object have an action to run.</summary>
    public static bool HasAction(EventActionType kind, object authored) =>
        binders[Index(kind)] is not null || authored is IEventAction;

    /// <summary>The action for a step of <paramref name="kind"/> whose authored object is <paramref name="authored"/>.</summary>
    public static IEventAction? Bind(EventActionType kind, object authored)
    {
        int i = Index(kind);
        if (binders[i] is { } bind) return bind(authored);
        if (authored is IEventAction action) return action;
        if (Runtime.HasCurrent && reported.Add(kind))
            Log.Warning($"no action is built for the step kind {kind} yet; runs fail when they reach such a step");
        return unavailable[i] ??= new Failing($"no action is built for the step kind {kind} yet");
    }

    /// <summary>Stands in for a step whose kind's record was not authored: prepares as nothing, fails when run.</summary>
    public static IEventAction MissingRecord(EventActionType kind) => new Failing($"the {kind} step has no authored record");

    static int Index(EventActionType kind)
    {
        int i = (int)kind;
        if ((uint)i >= (uint)KindCount) throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a step kind");
        return i;
    }

    sealed class Registration(int index, Func<object, IEventAction?> bind, Func<object, IEventAction?>? previous) : IDisposable
    {
        bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (binders[index] == bind) binders[index] = previous;
        }
    }

    /// <summary>Stands in for a step that cannot run: prepares and restores as nothing, fails when run.</summary>
    sealed class Failing(string reason) : IEventAction
    {
        public void OnStart() { }
        public void OnUpdate() { }
        public void Load() { }
        public Task Act() => Task.FromException(new NotSupportedException(reason));
    }
}
