using System.Numerics;

namespace Otogi.Engine;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle by anchors.
///
/// Authored values read y up, as in the usual anchored-rectangle model: an anchor of (0, 0) is the parent's
/// lower-left corner and (1, 1) its upper-right; the pivot is a point of the object's own rectangle in the same
/// sense; <see cref="AnchoredPosition"/> is the pivot's offset in pixels from the anchor reference point.
/// The object's size is the anchors' span of the parent's size plus <see cref="SizeDelta"/>.
/// The object's <see cref="Transform"/> still applies on top, in pixels about the pivot: its local position is an
/// extra offset (x right, y up), its scale and its Z rotation (degrees, counterclockwise) scale and turn the
/// rectangle, so tweens of a UI object's transform move, punch and rotate it.
///
/// Computed values (<see cref="Rect"/>, <see cref="FrameCorners"/>, <see cref="LocalToFrame"/>) are in authored-frame
/// pixels, origin top left, y down. The root of a UI tree is an object with a <see cref="UiCanvas"/>, whose rectangle
/// is the whole frame whatever its own fields say. An object without a rectangle inside a UI tree shares its
/// parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The lower-left corner's offset from the lower-left anchor. Setting it keeps the upper-right corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta -= d;
            AnchoredPosition += d * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor. Setting it keeps the lower-left corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta += d;
            AnchoredPosition += d * Pivot;
        }
    }

    /// <summary>The rectangle's own size in pixels, before any scale.</summary>
    public Vector2 Size => TryGetSpace(SceneObject, out _, out _, out var size) ? size : SizeDelta;

    /// <summary>Sets the size, whatever the anchors, by adjusting <see cref="SizeDelta"/>.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = SceneObject.Parent is { } p && TryGetSpace(p, out _, out _, out var ps) ? ps : Vector2.Zero;
        SizeDelta = size - parentSize * (AnchorMax - AnchorMin);
    }

    /// <summary>Maps the object's own space (pixels, y up, origin at the pivot) to frame pixels.</summary>
    public Matrix3x2 LocalToFrame => TryGetFrameSpace(SceneObject, out var m, out _, out _) ? m : Matrix3x2.Identity;

    /// <summary>True when the object sits in a UI tree (under an object with a <see cref="UiCanvas"/>).</summary>
    public bool IsInCanvas => TryGetSpace(SceneObject, out _, out _, out _);

    /// <summary>Corners in frame pixels: top left, top right, bottom right, bottom left (as drawn).</summary>
    public Vector2[] FrameCorners => FrameCornersOf(SceneObject) ?? [];

    /// <summary>The axis-aligned bounds of the rectangle in frame pixels, scale and rotation applied.</summary>
    public RectF Rect => FrameRectOf(SceneObject) ?? default;

    public Vector2 FrameCenter => Rect.Center;

    /// <summary>Rotation as seen on the frame, degrees counterclockwise.</summary>
    public float Rotation
    {
        get
        {
            var m = LocalToFrame;
            return MathF.Atan2(-m.M12, m.M11) * (180f / MathF.PI);
        }
    }

    /// <summary>Scale of the rectangle on the frame, from every transform above it.</summary>
    public Vector2 Scale
    {
        get
        {
            var m = LocalToFrame;
            return new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        }
    }

    /// <summary>Whether a frame point lies inside the (possibly turned) rectangle. Says nothing about input.</summary>
    public bool ContainsFramePoint(Vector2 framePoint) => ContainsFramePoint(SceneObject, framePoint);

    /// <summary>The object's rectangle, adding one when it has none (layout groups need something to drive).</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    // --- geometry of any object in a UI tree ---

    static readonly Matrix3x2 CanvasToFrame = new(1, 0, 0, -1, 0, AuthoredFrame.Height);
    static readonly List<SceneObject> chain = new();

    /// <summary>The topmost object with a canvas above or at <paramref name="obj"/>, or null outside UI trees.</summary>
    public static UiCanvas? RootCanvasOf(SceneObject obj)
    {
        UiCanvas? found = null;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<UiCanvas>() is { } c) found = c;
        return found;
    }

    /// <summary>Space of <paramref name="obj"/> in canvas coordinates (pixels, y up, origin at the frame's lower left):
    /// the matrix from its own space, and its rectangle (min corner and size) in its own space.</summary>
    internal static bool TryGetSpace(SceneObject obj, out Matrix3x2 toCanvas, out Vector2 min, out Vector2 size)
    {
        toCanvas = Matrix3x2.Identity; min = default; size = default;
        SceneObject? root = null;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<UiCanvas>() is not null) root = o;
        if (root is null) return false;

        chain.Clear();
        for (var o = obj; o != root; o = o.Parent!) chain.Add(o);

        size = new(AuthoredFrame.Width, AuthoredFrame.Height);
        min = -size / 2;
        var m = Matrix3x2.CreateTranslation(size / 2);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            var t = o.Transform;
            var offset = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            if (o.GetComponent<RectTransform>() is { } rt)
            {
                var newSize = size * (rt.AnchorMax - rt.AnchorMin) + rt.SizeDelta;
                var anchorRef = min + size * Vector2.Lerp(rt.AnchorMin, rt.AnchorMax, rt.Pivot);
                offset += anchorRef + rt.AnchoredPosition;
                min = -rt.Pivot * newSize;
                size = newSize;
            }
            var local = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                * Matrix3x2.CreateRotation(t.LocalEulerAngles.Z * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(offset);
            m = local * m;
        }
        chain.Clear();
        toCanvas = m;
        return true;
    }

    /// <summary>The object's rectangle as a backend draws it: <paramref name="min"/> and <paramref name="size"/> in its
    /// canvas's space, <paramref name="toFrame"/> taking that space to authored-frame pixels. False outside a UI tree.</summary>
    public static bool TryGetFrameSpace(SceneObject obj, out Matrix3x2 toFrame, out Vector2 min, out Vector2 size)
    {
        if (!TryGetSpace(obj, out var toCanvas, out min, out size)) { toFrame = Matrix3x2.Identity; return false; }
        toFrame = toCanvas * CanvasToFrame;
        return true;
    }

    internal static Vector2[]? FrameCornersOf(SceneObject obj) =>
        TryGetFrameCorners(obj, out var tl, out var tr, out var br, out var bl) ? [tl, tr, br, bl] : null;

    /// <summary>Corners in frame pixels as <see cref="FrameCorners"/> gives them, without an array: the drawing
    /// reads them for every image of every frame.</summary>
    public static bool TryGetFrameCorners(SceneObject obj, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        if (!TryGetFrameSpace(obj, out var m, out var min, out var size))
        {
            topLeft = topRight = bottomRight = bottomLeft = default;
            return false;
        }
        var max = min + size;
        topLeft = Vector2.Transform(new Vector2(min.X, max.Y), m);
        topRight = Vector2.Transform(max, m);
        bottomRight = Vector2.Transform(new Vector2(max.X, min.Y), m);
        bottomLeft = Vector2.Transform(min, m);
        return true;
    }

    /// <summary>Frame-pixel bounds of any object in a UI tree, or null outside one.</summary>
    public static RectF? FrameRectOf(SceneObject obj)
    {
        if (!TryGetFrameCorners(obj, out var a, out var b, out var c, out var d)) return null;
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.FromMinMax(lo, hi);
    }

    /// <summary>Frame point of the centre of any object's rectangle, or null outside UI trees.</summary>
    public static Vector2? FrameCenterOf(SceneObject obj) =>
        TryGetFrameSpace(obj, out var m, out var min, out var size) ? Vector2.Transform(min + size / 2, m) : null;

    internal static bool ContainsFramePoint(SceneObject obj, Vector2 framePoint)
    {
        if (!TryGetFrameSpace(obj, out var m, out var min, out var size)) return false;
        if (!Matrix3x2.Invert(m, out var inv)) return false; // squashed to nothing: no area to hit
        var p = Vector2.Transform(framePoint, inv);
        var max = min + size;
        // Half-open like RectF.Contains on the frame: left and top edges in, right and bottom edges out.
        return p.X >= min.X && p.X < max.X && p.Y > min.Y && p.Y <= max.Y;
    }
}
