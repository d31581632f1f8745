namespace Otogi.Engine;

/// <summary>
/// The root of a UI tree: its rectangle is the whole authored frame, and its children are drawn over the world in
/// tree order (later siblings on top). Several canvases are drawn by <see cref="SortingOrder"/>, higher on top;
/// equal orders keep tree order. A canvas below another canvas is an ordinary part of the outer tree.
/// </summary>
public sealed class UiCanvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Live root canvases of the current runtime's loaded scenes, bottom first.</summary>
    public static List<UiCanvas> Ordered() => Ordered(Runtime.Current);

    public static List<UiCanvas> Ordered(Runtime runtime)
    {
        var list = new List<UiCanvas>();
        foreach (var c in runtime.Scenes.FindAll<UiCanvas>())
            if (c.IsActiveAndEnabled && IsRoot(c)) list.Add(c);
        // OrderBy is stable: equal sorting orders keep tree order.
        return list.OrderBy(static c => c.SortingOrder).ToList();
    }

    internal static bool IsRoot(UiCanvas c)
    {
        for (var o = c.SceneObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<UiCanvas>() is not null) return false;
        return true;
    }
}
