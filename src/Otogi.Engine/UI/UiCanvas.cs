namespace Otogi.Engine;

/// <summary>
/// The root of a UI tree: its rectangle is the whole authored frame, and its children are drawn over the world in
/// tree order (later siblings on top). Several canvases are drawn by <see cref="SortingOrder"/>, higher on top;
/// equal orders keep tree order. A canvas below another canvas is an ordinary part of the outer tree.
/// </summary>
public sealed class UiCanvas : Component
{
    public int SortingOrder { get; set; }

    // Live canvases, so the per-frame layout and dispatch need not walk the whole scene tree to find them.
    static readonly List<UiCanvas> live = new();

    static UiCanvas() => Runtime.Resetting += static () => live.Clear();

    protected internal override void OnEnable() => live.Add(this);
    protected internal override void OnDisable() => live.Remove(this);

    /// <summary>Live root canvases of the current runtime's loaded scenes, bottom first.</summary>
    public static List<UiCanvas> Ordered() => Ordered(Runtime.Current);

    public static List<UiCanvas> Ordered(Runtime runtime)
    {
        var list = new List<UiCanvas>();
        foreach (var c in live)
            if (c.IsActiveAndEnabled && c.SceneObject.Scene?.Runtime == runtime && IsRoot(c)) list.Add(c);
        if (list.Count > 1)
        {
            // Equal sorting orders keep tree order: the active scene's objects first, then those kept across loads.
            var keys = list.ToDictionary(static c => c, static c => TreeKey(c.SceneObject));
            list.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : CompareKeys(keys[a], keys[b]));
        }
        return list;
    }

    static List<int> TreeKey(SceneObject o)
    {
        var key = new List<int>();
        for (var x = o; x is not null; x = x.Parent) key.Add(x.SiblingIndex);
        key.Add(o.Scene is { } s && s == s.Runtime.Scenes.Kept ? 1 : 0);
        key.Reverse();
        return key;
    }

    static int CompareKeys(List<int> a, List<int> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }

    internal static bool IsRoot(UiCanvas c)
    {
        for (var o = c.SceneObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<UiCanvas>() is not null) return false;
        return true;
    }
}
