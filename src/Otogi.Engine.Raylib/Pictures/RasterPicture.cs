using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Engine.Raylib;

/// <summary>
/// A picture in memory: 8-bit RGBA, straight (not premultiplied) alpha, rows from the top. Whatever resolution it
/// was rasterized at, its pixels exactly cover <see cref="AuthoredWidth"/> × <see cref="AuthoredHeight"/>
/// authored pixels, the size it is drawn at.
/// </summary>
internal sealed class RasterPicture(int width, int height, byte[] pixels, float authoredWidth, float authoredHeight)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
    public float AuthoredWidth { get; } = authoredWidth;
    public float AuthoredHeight { get; } = authoredHeight;

    /// <summary>Pixels per authored pixel across.</summary>
    public float Scale => Width / AuthoredWidth;

    /// <summary>A CPU-side image in raylib's memory, ready to upload; the caller unloads it.</summary>
    public unsafe Image ToImage()
    {
        void* memory = Rl.MemAlloc((uint)Pixels.Length);
        if (memory == null) throw new OutOfMemoryException($"no memory for a {Width} × {Height} picture");
        Pixels.AsSpan().CopyTo(new Span<byte>(memory, Pixels.Length));
        return new Image
        {
            Data = memory,
            Width = Width,
            Height = Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
