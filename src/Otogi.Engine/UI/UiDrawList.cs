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
        var all = new List<UiElement>();
        Collect(runtime, all);
        var list = new List<UiDrawEntry>(all.Count);
        foreach (var e in all)
            if (e.Opacity > 0 && e.Graphic.Color.A > 0) list.Add(new(e.Graphic, e.Opacity));
        return list;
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
        foreach (var c in obj.Components)
        {
            if (c is not UiGroup { IsActiveAndEnabled: true } g) continue;
            a *= g.Opacity; b &= g.BlocksInput; i &= g.Interactable;
            ignore |= g.IgnoreParentGroups;
        }
        if (!ignore) { a *= opacity; b &= blocks; i &= interactable; }
        foreach (var c in obj.Components)
            if (c is UiGraphic { IsActiveAndEnabled: true } graphic) into.Add(new(graphic, a, b, i));
        foreach (var child in obj.Children) Visit(child, a, b, i, into);
    }
}
