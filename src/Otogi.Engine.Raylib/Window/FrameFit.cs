using System.Numerics;

namespace Otogi.Engine.Raylib;

/// <summary>
/// Where the authored frame (1080 × 1920) sits in a window of any size: as large as fits, centred, whole pixels,
/// with bars on the two sides that are left over. <see cref="Scale"/> is window pixels per frame pixel.
/// </summary>
internal readonly record struct FrameFit(int X, int Y, int Width, int Height, float Scale)
{
    public static FrameFit For(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new FrameFit(0, 0, 0, 0, 0);
        float scale = MathF.Min(windowWidth / AuthoredFrame.Width, windowHeight / AuthoredFrame.Height);
        // The shorter side is filled exactly; the other is the frame's shape at that scale, rounded to a pixel.
        int width = Math.Clamp((int)MathF.Round(AuthoredFrame.Width * scale), 1, windowWidth);
        int height = Math.Clamp((int)MathF.Round(AuthoredFrame.Height * scale), 1, windowHeight);
        return new FrameFit((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, scale);
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Frame pixels of a window point; outside 0..1080 × 0..1920 when the point is on a bar.</summary>
    public Vector2 WindowToFrame(Vector2 window) =>
        IsEmpty ? Vector2.Zero : new((window.X - X) * AuthoredFrame.Width / Width, (window.Y - Y) * AuthoredFrame.Height / Height);

    public Vector2 FrameToWindow(Vector2 frame) =>
        new(X + frame.X * Width / AuthoredFrame.Width, Y + frame.Y * Height / AuthoredFrame.Height);

    /// <summary>Whether a window point lies on the picture rather than on a bar.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;
}
