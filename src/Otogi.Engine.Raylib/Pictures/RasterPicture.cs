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

    /// <summary>Every pixel is fully opaque: drawn at full opacity, the picture hides whatever is under it.</summary>
    public bool IsOpaque()
    {
        var p = Pixels;
        for (int i = 3; i < p.Length; i += 4)
            if (p[i] != 255) return false;
        return true;
    }

    /// <summary>Pixels per authored pixel across.</summary>
    public float Scale => Width / AuthoredWidth;

    /// <summary>
    /// Gives fully transparent pixels next to visible ones the average colour of those neighbours (alpha stays 0).
    /// Smooth sampling mixes a pixel with its neighbours; with straight alpha a transparent black neighbour would
    /// darken the edge of every shape into a grey halo.
    /// </summary>
    public static void BleedEdges(byte[] rgba, int width, int height)
    {
        var source = (byte[])rgba.Clone();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (source[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int ny = y + dy;
                    if ((uint)ny >= (uint)height) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx;
                        if ((uint)nx >= (uint)width) continue;
                        int j = (ny * width + nx) * 4;
                        if (source[j + 3] == 0) continue;
                        r += source[j]; g += source[j + 1]; b += source[j + 2]; n++;
                    }
                }
                if (n == 0) continue;
                rgba[i] = (byte)(r / n); rgba[i + 1] = (byte)(g / n); rgba[i + 2] = (byte)(b / n);
            }
    }

    /// <summary>A CPU-side image in raylib's memory, ready to upload; the caller unloads it.</summary>
    public unsafe Image ToImage()
    {
        void* memory = Rl.MemAlloc((uint)Pixels.Length);
        if (memory == null) throw new InsufficientMemoryException($"no memory for a {Width} × {Height} picture");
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
