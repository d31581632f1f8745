using System.Numerics;

namespace Otogi.Engine;

/// <summary>The fixed picture everything is authored for: 1080 × 1920 pixels, origin top left, y down,
/// 100 pixels per world unit. Backends scale it into the window.</summary>
public static class AuthoredFrame
{
    public const float Width = 1080f;
    public const float Height = 1920f;
    public const float PixelsPerUnit = 100f;

    public static RectF Rect => new(0, 0, Width, Height);
    public static Vector2 Center => new(Width / 2, Height / 2);

    public static bool Contains(Vector2 point) => point.X >= 0 && point.Y >= 0 && point.X < Width && point.Y < Height;
}

/// <summary>An axis-aligned rectangle: in frame pixels (y down) unless a member says otherwise.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>Left and top edges inclusive, right and bottom exclusive, so neighbours never share a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>Where content sits in a box: vertical part first, as it is read.</summary>
public enum Alignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this Alignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (downwards, as the frame runs).</summary>
    public static float Vertical(this Alignment a) => (int)a / 3 * 0.5f;
}

/// <summary>Inner margins of a layout group, in pixels.</summary>
public sealed class Padding
{
    public float Left { get; set; }
    public float Right { get; set; }
    public float Top { get; set; }
    public float Bottom { get; set; }

    public Padding() { }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
}
