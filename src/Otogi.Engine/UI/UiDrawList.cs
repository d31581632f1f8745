namespace Otogi.Engine;

/// <summary>One graphic to draw, with the opacity of its UI groups (multiply the graphic's colour alpha by it).</summary>
public readonly record struct UiDrawEntry(UiGraphic Graphic, float Opacity);

/// <summary>A graphic in a UI tree with what its UI groups say about touches.</summary>
internal readonly record struct UiElement(UiGraphic Graphic, float Opacity, bool BlocksInput, bool Interactable);

/// <summary>
/// The UI in drawing order: canvases by sorting order, each tree depth first with parents before children and
/// earlier siblings before later ones. Touches test the same order backwards, so what is drawn on top is hit first.
/// Backends draw <see cref="Build()"/>, then the list of <see cref="UiDropdown.Open"/> on top of everything.
/// </summary>
public static class UiDrawList
{
    /// <summary>Graphics to draw this frame; fully transparent ones are left out.</summary>
    public static List<UiDrawEntry> Build() => Build(Runtime.Current);

    public static List<UiDrawEntry> Build(Runtime runtime)
    {
        var list = new List<UiDrawEntry>();
        Fill(runtime, list);
        return list;
    }

    // Reused between frames: drawing runs on the game's one thread, one frame at a time.
    static readonly List<UiElement> scratch = new();

    /// <summary>Replaces the contents of <paramref name="into"/> with what <see cref="Build(Runtime)"/> returns,
    /// without its garbage.</summary>
    internal static void Fill(Runtime runtime, List<UiDrawEntry> into)
    {
        into.Clear();
        scratch.Clear();
        Collect(runtime, scratch);
        if (into.Capacity < scratch.Count) into.Capacity = scratch.Count;
        foreach (var e in scratch)
            if (e.Opacity > 0 && e.Graphic.Color.A > 0) into.Add(new(e.Graphic, e.Opacity));
        scratch.Clear();
    }

    /// <summary>Every live graphic, invisible ones included (a transparent panel still catches touches).</summary>
    internal static void Collect(Runtime runtime, List<UiElement> into)
    {
        foreach (var canvas in UiCanvas.Ordered(runtime))
            Visit(canvas.SceneObject, 1f, true, true, into);
    }

    static void Visit(SceneObject obj, float opacity, bool blocks, bool interactable, List<UiElement> into)
    {
        if (!obj.ActiveInHierarchy) return;
        bool ignore = false;
        float a = 1f; bool b = true, i = true;
        // The lists themselves, not their read-only views: a foreach over those boxes an enumerator per object.
        var components = obj.components;
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not UiGroup { IsActiveAndEnabled: true } g) continue;
            a *= g.Opacity; b &= g.BlocksInput; i &= g.Interactable;
            ignore |= g.IgnoreParentGroups;
        }
        if (!ignore) { a *= opacity; b &= blocks; i &= interactable; }
        for (int k = 0; k < components.Count; k++)
            if (components[k] is UiGraphic { IsActiveAndEnabled: true } graphic) into.Add(new(graphic, a, b, i));
        var children = obj.children;
        for (int k = 0; k < children.Count; k++) Visit(children[k], a, b, i, into);
    }
}
