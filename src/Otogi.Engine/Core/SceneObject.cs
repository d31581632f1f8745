namespace Otogi.Engine;

/// <summary>A node of the scene tree: name, active flag, transform, components and children.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "the engine's own lists and flag behind the public read-only views share their names")]
public sealed class SceneObject
{
    bool activeSelf = true;
    /// <summary>
    /// Cached result of RefreshActive. Code that changes the flag, parent, scene or destroy marks
    /// has to refresh it, or the subtree keeps a stale value.
    /// </summary>
    internal bool activeInHierarchy;
    /// <summary>
    /// pendingDestroy is set as soon as destruction is requested; destroyed only once FinishDestroy
    /// has run its course.
    /// </summary>
    internal bool pendingDestroy, destroyed;
    SceneObject? parent;
    internal readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Counts changes of the tree's shape: parents, sibling order, activity, components coming, going or
    /// switching on and off. Orders worked out from the tree (what is drawn over what, what a touch hits) are kept
    /// until it moves.</summary>
    internal static long TreeVersion;

    internal static void TreeChanged() => TreeVersion++;

    /// <summary><see cref="TreeVersion"/> for a drawing layer: what it works out from the tree (the pictures a frame
    /// needs) holds until this moves.</summary>
    public static long ShapeVersion => TreeVersion;
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this object belongs to (through its root), or null while detached (templates, objects being built).</summary>
    public Scene? Scene => Root.rootScene;
    /// <summary>
    /// Set on the root node only. Descendants leave it null and reach the scene by climbing to
    /// Root, so moving a subtree needs one write.
    /// </summary>
    internal Scene? rootScene;
    internal Runtime? Runtime => Scene?.Runtime;

    public SceneObject Root { get { var o = this; while (o.parent is not null) o = o.parent; return o; } }

    public bool ActiveSelf => activeSelf;
    /// <summary>Active itself, every ancestor active, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed || pendingDestroy;

    /// <summary>Slash-separated names from the scene root, e.g. "Stage/Beach/Box".</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = activeSelf && !IsDestroyed && (parent is null ? rootScene is not null : parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        TreeChanged();
        var runtime = Runtime;
        if (runtime is not null)
            foreach (var c in components.ToArray()) runtime.Components.Refresh(c);
        foreach (var child in children.ToArray()) child.RefreshActive();
    }

    public void SetParent(SceneObject? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{newParent!.Path}'");
        var world = Transform.Position;
        var oldScene = Scene;
        if (parent is not null) parent.children.Remove(this);
        else oldScene?.roots.Remove(this);
        rootScene = null;
        parent = newParent;
        if (newParent is not null) newParent.children.Add(this);
        else if (oldScene is not null) { oldScene.roots.Add(this); rootScene = oldScene; }
        if (keepWorldPosition) Transform.Position = world;
        TreeChanged();
        RefreshActive();
    }

    public int SiblingIndex => parent is null ? Scene?.roots.IndexOf(this) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent is null ? Scene?.roots : parent.children;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        TreeChanged();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Attaches a component built elsewhere (the content loader fills fields before attaching).</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("component already attached");
        component.SceneObject = this;
        components.Add(component);
        TreeChanged();
        Runtime?.Components.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing in a detached tree is active in the hierarchy, so the filter applies only inside
        // a scene; otherwise searching a template would find nothing.
        if (!includeInactive && !activeInHierarchy && Scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object's and its descendants' components of a type, depth first in tree order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed) return;
        if (!includeInactive && !activeInHierarchy && Scene is not null) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state.
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names relative to this object. Among siblings of the
    /// same name (copies of one template) "Name#2" picks the third; a child literally named so wins.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        // Empty parts are dropped, so "/A//B" equals "A/B" and an empty path returns this object.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = NamedIn(o.children, part);
            if (next is null) return null;
            o = next;
        }
        return o;
    }


    internal static SceneObject? NamedIn(List<SceneObject> list, string part)
    {
        foreach (var c in list) if (c.Name == part && !c.IsDestroyed) return c;
        int hash = part.LastIndexOf('#');
        // Only plain digits after the last '#' count, and a name must precede it: "#2", "Box#" and
        // "Box#-1" all give null.
        if (hash <= 0 || !int.TryParse(part.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int nth)) return null;
        var name = part[..hash];
        // The counter drops only on a live sibling with a matching name. For "Box#2" it goes 2, 1,
        // 0, so the third Box is returned; destroyed ones are not counted.
        foreach (var c in list)
            if (c.Name == name && !c.IsDestroyed && nth-- == 0) return c;
        return null;
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = this; p is not null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Destroys the object and its subtree; during a frame the hooks run at the frame's structural-change point.</summary>
    public static void Destroy(SceneObject obj) => obj.DestroySelf();

    /// <summary>Destroys one component.</summary>
    public static void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        var runtime = component.SceneObject?.Runtime;
        // Marked before the refresh and the queue, so lookups skip the component from now on even
        // though its removal comes later.
        component.pendingDestroy = true;
        // With no runtime there is no queue to wait for, so the component is removed right here.
        if (runtime is null) { component.destroyed = true; component.SceneObject?.components.Remove(component); return; }
        runtime.Components.Refresh(component);
        runtime.Components.QueueDestroy(component);
    }

    void DestroySelf()
    {
        if (IsDestroyed) return;
        var runtime = Runtime;
        // The whole subtree is marked first, so the refresh that follows computes inactive for
        // every node it reaches.
        MarkPending(this);
        RefreshActive();
        if (runtime is null) { FinishDestroy(); return; }
        runtime.Components.QueueDestroy(this);
    }

    static void MarkPending(SceneObject o)
    {
        o.pendingDestroy = true;
        foreach (var c in o.components) c.pendingDestroy = true;
        foreach (var child in o.children) MarkPending(child);
    }

    /// <summary>Runs destroy hooks bottom-up and detaches the object. Called at the structural-change point.</summary>
    internal void FinishDestroy()
    {
        if (destroyed) return;
        var runtime = Runtime;
        foreach (var child in children.ToArray()) child.FinishDestroy();
        foreach (var c in components.ToArray())
        {
            if (runtime is not null) runtime.Components.Refresh(c);
            runtime?.Components.FinishDestroy(c);
            c.destroyed = true;
        }
        destroyed = true;
        TreeChanged();
        var scene = Scene;
        if (parent is not null) parent.children.Remove(this);
        else scene?.roots.Remove(this);
        parent = null;
        rootScene = null;
        activeInHierarchy = false;
    }

    /// <summary>A deep copy of <paramref name="template"/> placed under <paramref name="parent"/>;
    /// references inside the template point into the copy.</summary>
    public static SceneObject Copy(SceneObject template, SceneObject? parent = null)
    {
        var copy = ObjectCloner.CloneTree(template);
        // The copy is complete before it is attached, so activation starts only here. Without a
        // parent it is returned detached and inactive in the hierarchy.
        if (parent is not null) copy.SetParent(parent);
        return copy;
    }

    /// <summary>A copy placed at the root of a scene.</summary>
    public static SceneObject Copy(SceneObject template, Scene scene)
    {
        var copy = ObjectCloner.CloneTree(template);
        scene.AddRoot(copy);
        return copy;
    }

    // Clone support: fields are copied by ObjectCloner; these hold the tree shape only.
    internal void AddChildRaw(SceneObject child) { child.parent = this; children.Add(child); TreeChanged(); }
    internal void SetActiveRaw(bool value) => activeSelf = value;

    public override string ToString() => Path;
}
