using System.Numerics;

namespace Otogi.Engine;

/// <summary>Sizes a child of a layout group asks for. A negative value means "not set".</summary>
public sealed class LayoutElement : Component
{
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    /// <summary>Share of the space left after preferred sizes; 0 or unset takes none.</summary>
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    /// <summary>The layout group leaves this child where it is and gives it no space.</summary>
    public bool IgnoreLayout { get; set; }
}

/// <summary>
/// Places its active children one after another along an axis inside its rectangle less <see cref="Padding"/>,
/// <see cref="Spacing"/> apart, the run aligned by <see cref="ChildAlignment"/>.
/// With ControlChildWidth/Height the group sets the children's sizes from their minimum, preferred and flexible
/// sizes; otherwise children keep their own. ChildForceExpandWidth/Height makes every child take an equal share of
/// spare room along that axis (its size too, when the group controls it).
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; } = new();
    public float Spacing { get; set; }
    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>0 when children run along x, 1 along y.</summary>
    internal abstract int MainAxis { get; }

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    // Kept on the runtime's UI, so the per-frame layout can skip its tree walk when there is nothing to arrange.
    UiRegistry? registeredIn;

    protected internal override void OnEnable() => (registeredIn = SceneObject.Runtime!.Ui).LayoutGroups.Add(this);

    protected internal override void OnDisable()
    {
        registeredIn?.LayoutGroups.Remove(this);
        registeredIn = null;
    }
}

public sealed class HorizontalLayout : LayoutGroup
{
    internal override int MainAxis => 0;
}

public sealed class VerticalLayout : LayoutGroup
{
    internal override int MainAxis => 1;
}

/// <summary>
/// Runs the layout groups of a UI tree, top down. The frame runs it before dispatching the pointer; backends run
/// it again just before drawing, so changes made during the frame show in the same frame.
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out every live canvas of the current runtime.</summary>
    public static void UpdateAll() => UpdateAll(Runtime.Current);

    public static void UpdateAll(Runtime runtime)
    {
        // Only live groups arrange anything.
        if (runtime.Ui.LayoutGroups.Count == 0) return;
        var canvases = UiCanvas.Current(runtime);
        for (int i = 0; i < canvases.Count; i++) Update(canvases[i]);
    }

    public static void Update(UiCanvas canvas)
    {
        if (canvas.IsActiveAndEnabled && canvas.SceneObject.Runtime is { Ui.LayoutGroups.Count: > 0 }) Visit(canvas.SceneObject);
    }

    static void Visit(SceneObject obj)
    {
        if (Group(obj) is { } g) Arrange(g);
        var children = obj.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) Visit(children[i]);
    }

    static LayoutGroup? Group(SceneObject obj)
    {
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } g) return g;
        return null;
    }

    // Layout runs every frame: its lists are lent out and given back rather than made anew. Sizes of a nested
    // group ask for its children while the outer group's are still in use, hence a pool rather than one list.
    static readonly Stack<List<SceneObject>> pool = new();
    static (float pos, float size)[,] placed = new (float, float)[8, 2];
    static Sizes[] alongSizes = new Sizes[8];

    static void Return(List<SceneObject> list)
    {
        list.Clear();
        pool.Push(list);
    }

    static List<SceneObject> Children(SceneObject obj)
    {
        var list = pool.Count > 0 ? pool.Pop() : new List<SceneObject>();
        foreach (var child in obj.children)
        {
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            if (child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            list.Add(child);
        }
        return list;
    }

    readonly record struct Sizes(float Min, float Preferred, float Flexible);

    /// <summary>What an object asks for along an axis: its layout element's values where set, else what its own
    /// content asks (a nested group's children, an image's sprite).</summary>
    static Sizes SizesOf(SceneObject obj, int axis)
    {
        float min = 0, pref = 0, flex = 0;
        if (Group(obj) is { } g)
        {
            var s = GroupSizes(g, axis);
            (min, pref, flex) = (s.Min, s.Preferred, s.Flexible);
        }
        else if (obj.GetComponent<UiImage>() is { IsActiveAndEnabled: true, Sprite: { } sprite })
            pref = axis == 0 ? sprite.PixelWidth : sprite.PixelHeight;

        if (obj.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } e)
        {
            float m = axis == 0 ? e.MinWidth : e.MinHeight;
            float p = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            float f = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
            if (m >= 0) min = m;
            if (p >= 0) pref = p;
            if (f >= 0) flex = f;
        }
        return new(min, Math.Max(min, pref), flex);
    }

    static Sizes ChildSizes(LayoutGroup g, SceneObject child, int axis)
    {
        bool control = axis == 0 ? g.ControlChildWidth : g.ControlChildHeight;
        bool expand = axis == 0 ? g.ChildForceExpandWidth : g.ChildForceExpandHeight;
        Sizes s;
        if (control) s = SizesOf(child, axis);
        else
        {
            float own = Axis(RectTransform.Of(child).Size, axis);
            s = new(own, own, SizesOf(child, axis).Flexible);
        }
        return expand ? s with { Flexible = Math.Max(s.Flexible, 1) } : s;
    }

    /// <summary>A group's own sizes: padding plus its children, summed along its axis, the largest across it.</summary>
    static Sizes GroupSizes(LayoutGroup g, int axis)
    {
        var kids = Children(g.SceneObject);
        float pad = axis == 0 ? g.Padding.Left + g.Padding.Right : g.Padding.Top + g.Padding.Bottom;
        float min = 0, pref = 0, flex = 0;
        bool along = axis == g.MainAxis;
        foreach (var k in kids)
        {
            var s = ChildSizes(g, k, axis);
            if (along) { min += s.Min; pref += s.Preferred; flex += s.Flexible; }
            else { min = Math.Max(min, s.Min); pref = Math.Max(pref, s.Preferred); flex = Math.Max(flex, s.Flexible); }
        }
        if (along && kids.Count > 1) { min += g.Spacing * (kids.Count - 1); pref += g.Spacing * (kids.Count - 1); }
        Return(kids);
        return new(min + pad, pref + pad, flex);
    }

    static void Arrange(LayoutGroup g)
    {
        var kids = Children(g.SceneObject);
        if (kids.Count == 0) { Return(kids); return; }
        var size = RectTransform.Of(g.SceneObject).Size;
        if (placed.GetLength(0) < kids.Count) placed = new (float, float)[Math.Max(kids.Count, placed.GetLength(0) * 2), 2];
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == g.MainAxis) PlaceAlong(g, kids, axis, Axis(size, axis), placed);
            else PlaceAcross(g, kids, axis, Axis(size, axis), placed);
        }
        for (int i = 0; i < kids.Count; i++)
        {
            var rt = RectTransform.Of(kids[i]);
            bool cw = g.ControlChildWidth, ch = g.ControlChildHeight;
            var own = rt.Size;
            var childSize = new Vector2(cw ? placed[i, 0].size : own.X, ch ? placed[i, 1].size : own.Y);
            // Children hang from the group's top-left corner; positions run right and down from it.
            rt.AnchorMin = rt.AnchorMax = new(0, 1);
            rt.SizeDelta = childSize;
            rt.AnchoredPosition = new(
                placed[i, 0].pos + rt.Pivot.X * childSize.X,
                -(placed[i, 1].pos + (1 - rt.Pivot.Y) * childSize.Y));
        }
        Return(kids);
    }

    static void PlaceAlong(LayoutGroup g, List<SceneObject> kids, int axis, float available, (float pos, float size)[,] placed)
    {
        bool control = axis == 0 ? g.ControlChildWidth : g.ControlChildHeight;
        float padStart = axis == 0 ? g.Padding.Left : g.Padding.Top;
        float inner = available - (axis == 0 ? g.Padding.Left + g.Padding.Right : g.Padding.Top + g.Padding.Bottom);
        float align = axis == 0 ? g.ChildAlignment.Horizontal() : g.ChildAlignment.Vertical();

        if (alongSizes.Length < kids.Count) alongSizes = new Sizes[Math.Max(kids.Count, alongSizes.Length * 2)];
        var sizes = alongSizes;
        float gaps = g.Spacing * (kids.Count - 1);
        // Summed in double precision, as the sums were always made.
        double sumMin = 0, sumPref = 0, sumFlex = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i] = ChildSizes(g, kids[i], axis);
            sumMin += s.Min; sumPref += s.Preferred; sumFlex += s.Flexible;
        }
        float totalMin = (float)sumMin + gaps, totalPref = (float)sumPref + gaps, totalFlex = (float)sumFlex;

        float pos = padStart;
        // Spare room with nothing to fill it: the run as a whole is aligned.
        if (totalFlex == 0 && totalPref < inner) pos += (inner - totalPref) * align;
        // Too little room: everyone shrinks from preferred towards minimum alike.
        float t = totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0, 1) : 1;
        float perFlex = inner > totalPref && totalFlex > 0 ? (inner - totalPref) / totalFlex : 0;

        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            float slot = s.Min + (s.Preferred - s.Min) * t + s.Flexible * perFlex;
            if (control) placed[i, axis] = (pos, slot);
            else
            {
                float own = Axis(RectTransform.Of(kids[i]).Size, axis);
                placed[i, axis] = (pos + (slot - own) * align, own);
            }
            pos += slot + g.Spacing;
        }
    }

    static void PlaceAcross(LayoutGroup g, List<SceneObject> kids, int axis, float available, (float pos, float size)[,] placed)
    {
        bool control = axis == 0 ? g.ControlChildWidth : g.ControlChildHeight;
        float padStart = axis == 0 ? g.Padding.Left : g.Padding.Top;
        float inner = available - (axis == 0 ? g.Padding.Left + g.Padding.Right : g.Padding.Top + g.Padding.Bottom);
        float align = axis == 0 ? g.ChildAlignment.Horizontal() : g.ChildAlignment.Vertical();
        for (int i = 0; i < kids.Count; i++)
        {
            var s = ChildSizes(g, kids[i], axis);
            float size = control
                ? Math.Clamp(inner, s.Min, s.Flexible > 0 ? Math.Max(inner, s.Min) : s.Preferred)
                : Axis(RectTransform.Of(kids[i]).Size, axis);
            placed[i, axis] = (padStart + (inner - size) * align, size);
        }
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
