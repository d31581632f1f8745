namespace Otogi.Engine;

/// <summary>Builds the root objects of a scene by name (the content loader, or code in tests).</summary>
public interface ISceneSource
{
    bool Has(string sceneName);
    /// <summary>Detached root objects; hooks run only once the scene attaches them.</summary>
    IReadOnlyList<SceneObject> Build(string sceneName);
}

/// <summary>The loaded scene and the objects kept across loads.</summary>
public sealed class SceneRegistry
{
    readonly Runtime runtime;
    readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> builders = new();
    string? pendingLoad;
    readonly List<TaskCompletionSource> pendingLoadWaiters = new();

    internal SceneRegistry(Runtime runtime)
    {
        this.runtime = runtime;
        Kept = new Scene(runtime, "(kept across loads)");
        Active = new Scene(runtime, "(empty)");
    }

    public ISceneSource? Source { get; set; }
    public Scene Active { get; private set; }
    public Scene Kept { get; }
    public IEnumerable<Scene> Loaded { get { yield return Active; yield return Kept; } }

    /// <summary>Raised after a scene finished loading (its objects' creation and enable hooks have run).</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Func<IReadOnlyList<SceneObject>> build) => builders[name] = build;

    (string Name, IReadOnlyList<SceneObject> Roots)? prepared;

    /// <summary>Builds a content scene's objects now, detached (no hook runs), for its next <see cref="Load"/> to
    /// attach instead of reading the content then: a host can build its first scene on another thread while the
    /// window opens. A scene that cannot be built is left for that load to build again and report; a load of any
    /// other scene drops what was prepared.</summary>
    public void Prepare(string name)
    {
        prepared = null;
        if (builders.ContainsKey(name) || Source is not { } source || !source.Has(name)) return;
        try { prepared = (name, source.Build(name)); }
        catch (ContentException) { }
    }

    /// <summary>The root objects built by <see cref="Prepare"/> for the next load, not yet attached; null when none.</summary>
    public IReadOnlyList<SceneObject>? PreparedRoots => prepared?.Roots;

    public bool Exists(string name) => builders.ContainsKey(name) || (Source?.Has(name) ?? false);

    /// <summary>Loads a scene. During a frame the switch happens at the end of the frame; otherwise at once.</summary>
    public void Load(string name)
    {
        if (!Exists(name)) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        if (runtime.InFrame) { pendingLoad = name; return; }
        LoadNow(name);
    }

    /// <summary>Loads a scene at the end of this frame; the task ends once it has loaded.</summary>
    public Task LoadAsync(string name)
    {
        var tcs = new TaskCompletionSource();
        pendingLoadWaiters.Add(tcs);
        try { Load(name); }
        catch (Exception ex) { pendingLoadWaiters.Remove(tcs); tcs.SetException(ex); }
        return tcs.Task;
    }

    internal void ApplyPendingLoad()
    {
        if (pendingLoad is null) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }

    void LoadNow(string name)
    {
        var roots = prepared is { } ready && ready.Name == name ? ready.Roots
            : builders.TryGetValue(name, out var b) ? b() : Source!.Build(name);
        prepared = null;
        var old = Active;
        old.IsLoaded = false;
        foreach (var r in old.roots.ToArray()) SceneObject.Destroy(r);
        runtime.Components.ApplyStructuralChanges();
        // Waits started by the old scene's objects end quietly with it.
        runtime.Tasks.DropPending();
        var scene = new Scene(runtime, name);
        Active = scene;
        runtime.Components.Batch(() => { foreach (var r in roots) scene.AddRoot(r); });
        runtime.Log.Write(LogLevel.Info, $"scene \"{name}\" loaded");
        SceneLoaded?.Invoke(scene);
        var waiters = pendingLoadWaiters.ToArray();
        pendingLoadWaiters.Clear();
        foreach (var w in waiters) w.TrySetResult();
    }

    /// <summary>Moves a root object (or the root of the given object) into the scene kept across loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        if (root.Scene == Kept) return;
        var from = root.Scene;
        if (from is null) { Kept.AddRoot(root); return; }
        from.roots.Remove(root);
        Kept.roots.Add(root);
        root.rootScene = Kept;
        SceneObject.TreeChanged();
    }

    /// <summary>Every component of a type (or interface) in the loaded scenes, inactive objects included, in tree order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Active.CollectAll(list);
        Kept.CollectAll(list);
        return list;
    }

    public T? FindFirst<T>() where T : class
    {
        var list = FindAll<T>();
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Finds an object by path in the active scene, then in the kept scene.</summary>
    public SceneObject? Find(string path) => Active.Find(path) ?? Kept.Find(path);
}

/// <summary>Scene operations on the current runtime.</summary>
public static class Scenes
{
    public static Scene Active => Runtime.Current.Scenes.Active;
    public static void Load(string name) => Runtime.Current.Scenes.Load(name);
    public static Task LoadAsync(string name) => Runtime.Current.Scenes.LoadAsync(name);
    public static void KeepAcrossLoads(SceneObject obj) => Runtime.Current.Scenes.KeepAcrossLoads(obj);
    public static List<T> FindAll<T>() where T : class => Runtime.Current.Scenes.FindAll<T>();
    public static SceneObject? Find(string path) => Runtime.Current.Scenes.Find(path);
}
