namespace Otogi.Engine;

/// <summary>A loaded tree of objects. The runtime also holds one scene of objects kept across loads.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "the engine's own lists behind the public read-only views share their names")]
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Attaches a detached object as a root and runs its creation and enable hooks.</summary>
    public void AddRoot(SceneObject obj)
    {
        if (obj.Parent is not null || obj.Scene is not null) throw new InvalidOperationException($"'{obj.Path}' is already attached");
        Runtime.Components.Batch(() =>
        {
            roots.Add(obj);
            obj.rootScene = this;
            SceneObject.TreeChanged();
            obj.RefreshActive();
        });
    }

    /// <summary>Finds an object by its path from the scene root ("Stage/Beach/Box").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = SceneObject.NamedIn(roots, slash < 0 ? path : path[..slash]);
        return root is null || slash < 0 ? root : root.Find(path[(slash + 1)..]);
    }

    internal void CollectAll<T>(List<T> list) where T : class
    {
        foreach (var r in roots) r.CollectInChildren(list, includeInactive: true);
    }
}
