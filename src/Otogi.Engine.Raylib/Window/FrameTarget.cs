using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Engine.Raylib;

/// <summary>
/// The picture of the authored frame drawn off screen at its size in the window, for captures (bars excluded); the
/// frame a capture is asked of is then put between the bars from it.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    RenderTexture2D target;
    bool drawn;

    public int Width => target.Texture.Width;
    public int Height => target.Texture.Height;

    /// <summary>Starts drawing a frame of <paramref name="fit"/>'s size (remade when the window changed).</summary>
    public void Begin(FrameFit fit)
    {
        if (target.Id == 0 || target.Texture.Width != fit.Width || target.Texture.Height != fit.Height)
        {
            if (target.Id != 0) Rl.UnloadRenderTexture(target);
            target = Rl.LoadRenderTexture(fit.Width, fit.Height);
            drawn = false;
        }
        // The usual blending: a separate alpha rule here costs software renderers half the frame. The picture's
        // alpha may then have holes where see-through things were drawn; presenting and capturing ignore it.
        Rl.BeginTextureMode(target);
    }

    public void End()
    {
        Rl.EndTextureMode();
        drawn = true;
    }

    /// <summary>Puts the picture into the window (between <see cref="Rl.BeginDrawing"/> and EndDrawing).</summary>
    public void Present(FrameFit fit)
    {
        if (!drawn) return;
        // Copied as it is, alpha ignored, so see-through parts do not darken against the window's black.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Off-screen pictures are stored bottom row first.
        Rl.DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new System.Numerics.Vector2(fit.X, fit.Y), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Writes the last finished picture to a PNG; false before the first frame or when it cannot be written.</summary>
    public bool Capture(string pngPath)
    {
        if (!drawn) return false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(pngPath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        var image = Rl.LoadImageFromTexture(target.Texture);
        Rl.ImageFlipVertical(ref image);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Rl.ExportImage(image, pngPath);
        Rl.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        if (target.Id != 0) Rl.UnloadRenderTexture(target);
        target = default;
        drawn = false;
    }
}
