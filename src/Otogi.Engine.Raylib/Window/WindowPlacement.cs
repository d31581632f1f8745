namespace Otogi.Engine.Raylib;

/// <summary>
/// How big a window may open on a screen: a size that does not fit (a 1080 × 1920 window on a 1280 × 1024
/// screen) shrinks until it does, keeping its shape, so the picture keeps 9:16 and nothing of it lies off screen.
/// A strip of the screen's height is left for the window's title bar and a desktop panel.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>Screen pixels of height a window leaves free.</summary>
    public const int HeightMargin = 48;

    public const int MinWidth = 90, MinHeight = 160;

    /// <summary>The size to open at; the requested one when it fits or the screen's size is unknown (0).</summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        float maxWidth = screenWidth, maxHeight = Math.Max(screenHeight - HeightMargin, MinHeight);
        if (width <= maxWidth && height <= maxHeight) return (width, height);
        float scale = MathF.Min(maxWidth / width, maxHeight / height);
        return (Math.Max(MinWidth, (int)MathF.Floor(width * scale)), Math.Max(MinHeight, (int)MathF.Floor(height * scale)));
    }

    /// <summary>The top-left corner that centres a window on the screen (never above or left of it).</summary>
    public static (int X, int Y) Centre(int width, int height, int screenWidth, int screenHeight) =>
        (Math.Max(0, (screenWidth - width) / 2), Math.Max(0, (screenHeight - height) / 2));
}
