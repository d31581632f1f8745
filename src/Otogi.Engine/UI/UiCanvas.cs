namespace Otogi.Engine;

/// <summary>
/// The root of a UI tree: its rectangle is the whole authored frame, and its children are drawn over the world in
/// tree order (later siblings on top). Several canvases are drawn by <see cref="SortingOrder"/>, higher on top;
/// equal orders keep tree order. A canvas below another canvas is an ordinary part of the outer tree.
/// </summary>
public sealed class UiCanvas : Component
{
    int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            SceneObject.TreeChanged();
        }
    }

    // Kept on the runtime's UI, so the per-frame layout and dispatch need not walk the whole scene tree to find them.
    UiRegistry? registeredIn;

    protected internal override void OnEnable() => (registeredIn = SceneObject.Runtime!.Ui).Canvases.Add(this);

    protected internal override void OnDisable()
    {
        registeredIn?.Canvases.Remove(this);
        registeredIn = null;
    }

    /// <summary>Live root canvases of the current runtime's loaded scenes, bottom first.</summary>
    public static List<UiCanvas> Ordered() => Ordered(Runtime.Current);

    public static List<UiCanvas> Ordered(Runtime runtime) => [.. Current(runtime)];

    /// <summary>What <see cref="Ordered(Runtime)"/> returns, without a copy: the list is the cache's own, valid
    /// until the tree next changes. Layout, dispatch and drawing read it every frame.</summary>
    internal static List<UiCanvas> Current(Runtime runtime) => runtime.Ui.OrderedCanvases();

    /// <summary>By sorting order; equal orders keep tree order: the active scene's objects first, then those kept
    /// across loads.</summary>
    internal static void SortByDrawingOrder(List<UiCanvas> canvases)
    {
        // Insertion sort: a stable order over a handful of canvases.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && Compare(canvases[j], c) > 0; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
    }

    static int Compare(UiCanvas a, UiCanvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : CompareTreeOrder(a.SceneObject, b.SceneObject);

    /// <summary>Tree order of two objects of the loaded scenes: the active scene first, then depth first.</summary>
    static int CompareTreeOrder(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        int ka = IsKept(a) ? 1 : 0, kb = IsKept(b) ? 1 : 0;
        if (ka != kb) return ka.CompareTo(kb);
        int da = Depth(a), db = Depth(b);
        // Bring both to the same depth; an ancestor comes before its descendants.
        var x = a; var y = b;
        for (int d = da; d > db; d--) x = x.Parent!;
        for (int d = db; d > da; d--) y = y.Parent!;
        if (x == y) return da.CompareTo(db);
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        var siblings = x.Parent is { } p ? p.children : x.Scene?.roots;
        return siblings is null ? 0 : siblings.IndexOf(x).CompareTo(siblings.IndexOf(y));
    }

    static bool IsKept(SceneObject o) => o.Scene is { } s && s == s.Runtime.Scenes.Kept;

    static int Depth(SceneObject o)
    {
        int d = 0;
        for (var x = o.Parent; x is not null; x = x.Parent) d++;
        return d;
    }

    internal static bool IsRoot(UiCanvas c)
    {
        for (var o = c.SceneObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<UiCanvas>() is not null) return false;
        return true;
    }
}
