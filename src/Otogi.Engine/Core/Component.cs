using System.Reflection;

namespace Otogi.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks run on the frame loop:
/// OnCreate once, when the object is first active in a loaded scene (even if the component is disabled);
/// OnEnable/OnDisable as the component becomes (in)active; OnStart once before its first OnUpdate;
/// OnUpdate and OnLateUpdate each frame while active and enabled; OnDestroy once, when destroyed.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool created, started, destroyed, pendingDestroy, liveEnabled;
    internal long creationOrder;
    CancellationTokenSource? destroyCts;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>Whether the component wants to run; it runs only while its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Runtime?.Components.Refresh(this);
        }
    }

    /// <summary>Active and enabled: its per-frame hooks run.</summary>
    public bool IsActiveAndEnabled => liveEnabled;
    public bool IsDestroyed => destroyed || pendingDestroy;

    /// <summary>Cancelled when the component is destroyed: ties pending waits to their owner.</summary>
    public CancellationToken DestroyToken => (destroyCts ??= destroyed ? Cancelled() : new()).Token;

    static CancellationTokenSource Cancelled() { var c = new CancellationTokenSource(); c.Cancel(); return c; }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal void CancelDestroyToken()
    {
        destroyCts?.Cancel();
    }

    // Which hooks a type overrides, so the loop skips idle components cheaply.
    static readonly Dictionary<Type, (bool update, bool late)> overrides = new();

    internal static (bool update, bool late) HookOverrides(Type t)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(t, out var v)) return v;
            bool Overrides(string name) =>
                t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component);
            v = (Overrides(nameof(OnUpdate)), Overrides(nameof(OnLateUpdate)));
            overrides[t] = v;
            return v;
        }
    }
}
