using System.Numerics;

namespace Otogi.Engine;

/// <summary>Draws a sprite in the world at its object's transform: the sprite's pivot on the object's position,
/// one world unit per <see cref="Sprite.PixelsPerUnit"/> pixels, scaled and turned with the transform.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Higher orders are drawn over lower ones (and are hit first).</summary>
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The sprite's rectangle in the object's own space (world units, before the transform), or empty.</summary>
    public (Vector2 Min, Vector2 Size) LocalBox
    {
        get
        {
            if (Sprite is not { } s) return default;
            var size = s.WorldSize;
            // Flipping mirrors the picture about the object's position, pivot included.
            var pivot = new Vector2(FlipX ? 1 - s.Pivot.X : s.Pivot.X, FlipY ? 1 - s.Pivot.Y : s.Pivot.Y);
            return (-pivot * size, size);
        }
    }

    /// <summary>Corners in world units (y up): lower left, lower right, upper right, upper left.</summary>
    public Vector2[] WorldCorners
    {
        get
        {
            var (min, size) = LocalBox;
            return World2D.Corners(Transform.WorldMatrix, min, size);
        }
    }

    /// <summary>Axis-aligned world bounds of the drawn sprite.</summary>
    public RectF WorldBounds => World2D.Bounds(WorldCorners);
}

/// <summary>2D helpers over the 3D transform: the world is drawn in x and y, z only orders what is drawn.</summary>
internal static class World2D
{
    public static Vector2[] Corners(Matrix4x4 m, Vector2 min, Vector2 size)
    {
        var max = min + size;
        return
        [
            Apply(m, min),
            Apply(m, new(max.X, min.Y)),
            Apply(m, max),
            Apply(m, new(min.X, max.Y)),
        ];
    }

    public static Vector2 Apply(Matrix4x4 m, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new(v.X, v.Y);
    }

    /// <summary>Bounds with y up: X, Y is the lower-left corner.</summary>
    public static RectF Bounds(Vector2[] c)
    {
        if (c.Length == 0) return default;
        var lo = c[0]; var hi = c[0];
        foreach (var p in c) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
        return RectF.FromMinMax(lo, hi);
    }

    /// <summary>The point in an object's own x-y plane under a world point, or null when the object is squashed flat.</summary>
    public static Vector2? ToLocal(Matrix4x4 m, Vector2 world)
    {
        // Only the x-y part matters for a flat 2D hit: drop z so a tilted parent does not make taps miss.
        var m2 = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        return Matrix3x2.Invert(m2, out var inv) ? Vector2.Transform(world, inv) : null;
    }
}

/// <summary>
/// A box that takes taps on a world object: <see cref="Size"/> and <see cref="Offset"/> in the object's own units,
/// scaled and turned with its transform. Disabling the component switches taps off. A box whose size was never set
/// follows the sprite of the object's <see cref="SpriteRenderer"/> (1 × 1 without one).
/// </summary>
public sealed class HitArea2D : Component
{
    Vector2 size = Vector2.One;
    bool sizeSet;

    public Vector2 Size
    {
        get => sizeSet ? size : FittedBox().Size;
        set { size = value; sizeSet = true; }
    }

    Vector2 offset;
    bool offsetSet;

    public Vector2 Offset
    {
        get => offsetSet || sizeSet ? offset : FittedBox().Center;
        set { offset = value; offsetSet = true; }
    }

    (Vector2 Center, Vector2 Size) FittedBox()
    {
        if (GetComponent<SpriteRenderer>() is { Sprite: not null } r)
        {
            var (min, sz) = r.LocalBox;
            return (min + sz / 2, sz);
        }
        return (Vector2.Zero, Vector2.One);
    }

    /// <summary>Whether a world point lies in the box. Says nothing about whether the box takes taps now.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (World2D.ToLocal(Transform.WorldMatrix, world) is not { } p) return false;
        var half = Size / 2;
        var d = p - Offset;
        return MathF.Abs(d.X) <= MathF.Abs(half.X) && MathF.Abs(d.Y) <= MathF.Abs(half.Y);
    }

    /// <summary>Centre of the box in world units.</summary>
    public Vector2 WorldCenter => World2D.Apply(Transform.WorldMatrix, Offset);

    /// <summary>Corners in world units: lower left, lower right, upper right, upper left.</summary>
    public Vector2[] WorldCorners => World2D.Corners(Transform.WorldMatrix, Offset - Size / 2, Size);
}
