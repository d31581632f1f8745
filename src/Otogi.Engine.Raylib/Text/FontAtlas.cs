using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Engine.Raylib;

/// <summary>
/// Glyph atlases of the bundled font holding exactly the characters the game can show (every character of the
/// localization table plus printable ASCII). One atlas per pixel size that is actually drawn, built on first use
/// at <see cref="Scale"/> screen pixels per drawing unit, so text is rasterized at the size it appears on screen
/// rather than stretched. Pixel sizes are rounded up to a few buckets so nearby label sizes share an atlas; when
/// the window's scale drifts far enough to soften the glyphs every atlas is dropped and rebuilt on demand.
/// A size a frame wants ahead (<see cref="Want"/>) starts as an atlas of the characters that frame draws, quick to
/// make, while the whole one is rasterized on another thread and takes its place at a later frame's start, or at
/// once should a text draw a character the first lacks.
/// Needs the window's graphics context.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Scale drift tolerated before rebuilding: beyond it glyphs are stretched or shrunk visibly.</summary>
    public const float RebuildRatio = 1.15f;

    public const int MinPixelSize = 8;

    /// <summary>Every atlas holds every character, so its area grows with the square of the size; bigger text is
    /// drawn from this size, slightly soft, instead of building an atlas too large for the graphics card.</summary>
    public const int MaxPixelSize = 160;

    /// <summary>Glyph count × size² one atlas may cover, so it fits a 4096 × 4096 texture (1 600 kanji at 96 px
    /// just do); larger character sets get a lower size cap.</summary>
    const float MaxAtlasArea = 14_000_000;

    readonly byte[] fontData;
    readonly int[] codepoints;
    readonly HashSet<int> codepointSet;
    readonly Dictionary<int, Font> fonts = new();
    // Sizes whose atlas holds only some characters so far: those, and the whole atlas being rasterized.
    readonly Dictionary<int, (HashSet<int> Has, Task<Raster> Whole)> partial = new();
    // Atlases replaced during a frame, whose textures its drawing may still use.
    readonly List<Font> retired = new();
    readonly int maxPixelSize;
    bool disposed;

    public FontAtlas(string fontPath, IEnumerable<int> characters, float scale = 1f) : this(FontFile.Read(fontPath), characters, scale) { }

    public FontAtlas(FontFile font, IEnumerable<int> characters, float scale = 1f)
    {
        fontData = font.Data;
        Metrics = font.Metrics;
        codepoints = CharacterSet(characters);
        codepointSet = new HashSet<int>(codepoints);
        maxPixelSize = Math.Clamp((int)MathF.Sqrt(MaxAtlasArea / codepoints.Length), MinPixelSize, MaxPixelSize);
        Scale = CheckScale(scale);
    }

    public FontMetrics Metrics { get; }

    /// <summary>Screen pixels per drawing unit the current atlases are built for.</summary>
    public float Scale { get; private set; }

    public IReadOnlySet<int> Codepoints => codepointSet;

    /// <summary>Atlases built so far, rebuilds included.</summary>
    public int BuildCount { get; private set; }

    public int LoadedCount => fonts.Count;

    public bool Contains(int codepoint) => codepointSet.Contains(codepoint);

    /// <summary>Follows the window's scale; returns true when the change was large enough to drop the atlases.</summary>
    public bool SetScale(float scale)
    {
        CheckScale(scale);
        float ratio = scale / Scale;
        if (ratio <= RebuildRatio && ratio >= 1 / RebuildRatio) return false;
        UnloadAll();
        Scale = scale;
        return true;
    }

    /// <summary>The whole atlas to draw text of <paramref name="size"/> ems (in drawing units) from.</summary>
    public Font FontFor(float size)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int pixels = PixelsFor(size);
        if (partial.ContainsKey(pixels)) TakeWhole(pixels, retire: true);
        return Built(pixels);
    }

    /// <summary>The atlas to draw the first <paramref name="count"/> characters of <paramref name="drawn"/> (0 for
    /// none) at <paramref name="size"/> ems from: one holding each of them.</summary>
    public Font FontFor(float size, int[] drawn, int count)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int pixels = PixelsFor(size);
        if (partial.TryGetValue(pixels, out var part))
        {
            bool lacks = false;
            for (int i = 0; i < count && !lacks; i++) lacks = drawn[i] != 0 && !part.Has.Contains(drawn[i]);
            // The first atlas may be drawn from earlier in this frame: it goes at the next frame's start.
            if (lacks) TakeWhole(pixels, retire: true);
        }
        return Built(pixels);
    }

    Font Built(int pixels)
    {
        if (!fonts.TryGetValue(pixels, out var font))
        {
            font = Upload(Rasterize(pixels, codepoints));
            fonts[pixels] = font;
        }
        return font;
    }

    /// <summary>At a frame's start: the atlases replaced during the last frame are let go, and whole atlases that
    /// are ready take the place of the first ones.</summary>
    public void BeginFrame()
    {
        foreach (var font in retired) Rl.UnloadFont(font);
        retired.Clear();
        if (partial.Count == 0) return;
        foreach (var (pixels, part) in partial.ToArray())
            if (part.Whole.IsCompleted) TakeWhole(pixels, retire: false);
    }

    void TakeWhole(int pixels, bool retire)
    {
        var part = partial[pixels];
        partial.Remove(pixels);
        var whole = Upload(part.Whole.GetAwaiter().GetResult());
        if (fonts.Remove(pixels, out var first))
        {
            if (retire) retired.Add(first);
            else Rl.UnloadFont(first);
        }
        fonts[pixels] = whole;
    }

    /// <summary>Sizes still drawn from an atlas of some characters only.</summary>
    public int PartialCount => partial.Count;

    int PixelsFor(float size) => Math.Min(PixelBucket(Metrics.RasterSize(size) * Scale), maxPixelSize);

    // Atlas sizes a frame is about to draw from for the first time, with the characters it draws at each.
    readonly Dictionary<int, HashSet<int>> wanted = new();

    /// <summary>Notes that <paramref name="drawn"/> (characters, 0 for none) are about to be drawn at
    /// <paramref name="size"/> ems; an atlas not built yet is built with the others by <see cref="BuildWanted"/>.</summary>
    public void Want(float size, ReadOnlySpan<int> drawn)
    {
        int pixels = PixelsFor(size);
        if (fonts.ContainsKey(pixels)) return;
        if (!wanted.TryGetValue(pixels, out var chars)) wanted[pixels] = chars = new HashSet<int>();
        foreach (int c in drawn)
            if (c != 0 && codepointSet.Contains(c)) chars.Add(c);
    }

    /// <summary>Takes the atlases wanted so far: rasterize each, side by side on any threads, then finish the batch
    /// on the window's thread.</summary>
    public WantedAtlases TakeWanted()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var sizes = wanted.Keys.ToArray();
        var chars = sizes.Select(p => FirstCharacters(wanted[p])).ToArray();
        wanted.Clear();
        return new WantedAtlases(this, sizes, chars);
    }

    // The characters of a first atlas: those wanted and the replacement, or all of them when that is most.
    int[] FirstCharacters(HashSet<int> drawn)
    {
        if (codepointSet.Contains(TextRenderer.Replacement)) drawn.Add(TextRenderer.Replacement);
        if (drawn.Count * 2 >= codepoints.Length) return codepoints;
        var first = drawn.ToArray();
        Array.Sort(first);
        return first;
    }

    /// <summary>Builds the atlases wanted, their glyphs rasterized side by side on every core: a first frame with
    /// text of several sizes waits for the largest atlas, not for all of them in turn.</summary>
    public void BuildWanted()
    {
        var batch = TakeWanted();
        if (batch.Count == 0) return;
        Parallel.For(0, batch.Count, batch.Rasterize);
        batch.Finish();
    }

    /// <summary>Atlases to build: <see cref="Rasterize"/> touches no graphics, <see cref="Finish"/> makes the
    /// textures and needs the window's thread.</summary>
    public sealed class WantedAtlases
    {
        readonly FontAtlas owner;
        readonly int[] sizes;
        readonly int[][] characters;
        readonly Raster[] rasters;

        internal WantedAtlases(FontAtlas owner, int[] sizes, int[][] characters) =>
            (this.owner, this.sizes, this.characters, rasters) = (owner, sizes, characters, new Raster[sizes.Length]);

        public int Count => sizes.Length;

        public void Rasterize(int index) => rasters[index] = owner.Rasterize(sizes[index], characters[index]);

        public void Finish()
        {
            InvalidOperationException? failed = null;
            for (int i = 0; i < rasters.Length; i++)
            {
                var raster = rasters[i];
                try { owner.fonts[raster.Pixels] = owner.Upload(raster); }
                catch (InvalidOperationException ex) { failed ??= ex; continue; }
                if (characters[i].Length < owner.codepoints.Length)
                {
                    int pixels = raster.Pixels;
                    owner.partial[pixels] = ([.. characters[i]], Task.Run(() => owner.Rasterize(pixels, owner.codepoints)));
                }
            }
            if (failed is not null) throw failed;
        }
    }

    /// <summary>An atlas's glyphs and picture in memory, before its texture is made.</summary>
    readonly struct Raster(int pixels, int count, GlyphInfo* glyphs, Rectangle* recs, Image picture)
    {
        public int Pixels { get; } = pixels;
        public int Count { get; } = count;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Picture { get; } = picture;

        /// <summary>Lets go of an atlas never made a texture.</summary>
        public void Free()
        {
            if (Glyphs == null) return;
            Rl.UnloadFontData(Glyphs, Count);
            Rl.MemFree(Recs);
            Rl.UnloadImage(Picture);
        }
    }

    const int GlyphPadding = 4;

    /// <summary>The glyphs of <paramref name="characters"/> at <paramref name="pixels"/> and the atlas picture
    /// holding them, as the library lays them out for a font it loads itself; touches no graphics, so atlases can be
    /// made side by side.</summary>
    Raster Rasterize(int pixels, int[] characters)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* chars = characters)
            glyphs = Rl.LoadFontData(data, fontData.Length, pixels, chars, characters.Length, FontType.Default);
        if (glyphs == null) return new(pixels, characters.Length, null, null, default);
        Rectangle* recs;
        // The library sizes its picture for a whole character set; a few characters can overflow it, and those it
        // leaves out would be drawn blank.
        var picture = characters.Length == codepoints.Length
            ? Rl.GenImageFontAtlas(glyphs, &recs, characters.Length, pixels, GlyphPadding, 0)
            : PackFew(glyphs, characters.Length, out recs);
        // Each glyph keeps its own picture in the atlas's format, as the library's own fonts do.
        for (int i = 0; i < characters.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Rl.ImageFromImage(picture, recs[i]);
        }
        return new(pixels, characters.Length, glyphs, recs, picture);
    }

    /// <summary>An atlas picture holding every one of a few glyphs, in rows, each with the library's padding around it
    /// and in its format (white, the glyph as alpha), so they draw exactly as from the library's own atlas.</summary>
    static Image PackFew(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        const int pad = GlyphPadding;
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * pad) * (glyphs[i].Image.Height + 2 * pad);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * pad);
        }
        int width = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        recs = (Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = pad, y = pad, row = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + pad > width) { x = pad; y += row + 2 * pad; row = 0; }
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * pad;
            row = Math.Max(row, h);
        }
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(y + row + pad));
        var data = (byte*)Rl.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < count; i++)
        {
            var glyph = glyphs[i].Image;
            var source = (byte*)glyph.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int row2 = 0; row2 < glyph.Height; row2++)
                for (int col = 0; col < glyph.Width; col++)
                {
                    int at = ((gy + row2) * width + gx + col) * 2;
                    data[at + 1] = source[row2 * glyph.Width + col];
                }
        }
        for (int i = 0; i < width * height; i++) data[i * 2] = 255;
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    Font Upload(Raster raster)
    {
        var font = new Font
        {
            BaseSize = raster.Pixels,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = raster.Glyphs,
            Recs = raster.Recs,
        };
        if (raster.Glyphs != null)
        {
            font.Texture = Rl.LoadTextureFromImage(raster.Picture);
            Rl.UnloadImage(raster.Picture);
        }
        if (font.Glyphs == null || font.Texture.Id == 0)
        {
            if (font.Glyphs != null) Rl.UnloadFont(font);
            throw new InvalidOperationException($"could not build a {raster.Pixels} px glyph atlas of {raster.Count} characters");
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        BuildCount++;
        return font;
    }

    /// <summary>
    /// Rounds a pixel size up to its bucket: steps of 2 px below 32, 4 below 64, 8 below 128, then 16, so a bucket
    /// is never more than about 12% larger than asked and text is drawn shrunk a little, never stretched.
    /// </summary>
    public static int PixelBucket(float pixels)
    {
        if (!(pixels > MinPixelSize)) return MinPixelSize;
        int whole = (int)MathF.Ceiling(Math.Min(pixels, 4096f));
        int step = Math.Max(2, 1 << (31 - int.LeadingZeroCount(whole) - 3));
        return (whole + step - 1) / step * step;
    }

    /// <summary>Printable ASCII plus <paramref name="characters"/>, sorted, without controls, line breaks and
    /// invisible format characters (they are never drawn).</summary>
    public static int[] CharacterSet(IEnumerable<int> characters)
    {
        // A bit a code point: the texts hold many characters, but few different ones.
        var seen = new System.Collections.BitArray(0x110000);
        for (int c = 0x20; c < 0x7F; c++) seen[c] = true;
        foreach (int c in characters)
        {
            if (c is < 0x20 or (>= 0x7F and < 0xA0) or (>= 0xD800 and <= 0xDFFF) or > 0x10FFFF || seen[c]) continue;
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            seen[c] = true;
        }
        var set = new List<int>();
        for (int c = 0; c < seen.Length; c++)
            if (seen[c]) set.Add(c);
        return set.ToArray();
    }

    /// <summary>The codepoints of every text, e.g. all translations of the localization table.</summary>
    public static IEnumerable<int> CharactersOf(IEnumerable<string> texts)
    {
        foreach (var text in texts)
            for (int i = 0; i < text.Length;)
            {
                yield return LineBreaker.CodepointAt(text, i, out int units);
                i += units;
            }
    }

    static float CheckScale(float scale) =>
        float.IsFinite(scale) && scale > 0 ? scale : throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be positive");

    void UnloadAll()
    {
        foreach (var font in fonts.Values) Rl.UnloadFont(font);
        fonts.Clear();
        foreach (var font in retired) Rl.UnloadFont(font);
        retired.Clear();
        // Whole atlases still being made are let go once they are.
        foreach (var (_, whole) in partial.Values) _ = whole.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.GetAwaiter().GetResult().Free(); }, TaskScheduler.Default);
        partial.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        UnloadAll();
    }
}
