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

    /// <summary>The atlas to draw text of <paramref name="size"/> ems (in drawing units) from.</summary>
    public Font FontFor(float size)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int pixels = PixelsFor(size);
        if (!fonts.TryGetValue(pixels, out var font))
        {
            font = Upload(Rasterize(pixels));
            fonts[pixels] = font;
        }
        return font;
    }

    int PixelsFor(float size) => Math.Min(PixelBucket(Metrics.RasterSize(size) * Scale), maxPixelSize);

    // Atlas sizes a frame is about to draw from for the first time.
    readonly HashSet<int> wanted = new();

    /// <summary>Notes that text of <paramref name="size"/> ems is about to be drawn; an atlas not built yet is
    /// built with the others by <see cref="BuildWanted"/>.</summary>
    public void Want(float size)
    {
        int pixels = PixelsFor(size);
        if (!fonts.ContainsKey(pixels)) wanted.Add(pixels);
    }

    /// <summary>Takes the atlases wanted so far: rasterize each, side by side on any threads, then finish the batch
    /// on the window's thread.</summary>
    public WantedAtlases TakeWanted()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var sizes = wanted.ToArray();
        wanted.Clear();
        return new WantedAtlases(this, sizes);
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
        readonly Raster[] rasters;

        internal WantedAtlases(FontAtlas owner, int[] sizes) => (this.owner, this.sizes, rasters) = (owner, sizes, new Raster[sizes.Length]);

        public int Count => sizes.Length;

        public void Rasterize(int index) => rasters[index] = owner.Rasterize(sizes[index]);

        public void Finish()
        {
            InvalidOperationException? failed = null;
            foreach (var raster in rasters)
            {
                try { owner.fonts[raster.Pixels] = owner.Upload(raster); }
                catch (InvalidOperationException ex) { failed ??= ex; }
            }
            if (failed is not null) throw failed;
        }
    }

    /// <summary>An atlas's glyphs and picture in memory, before its texture is made.</summary>
    readonly struct Raster(int pixels, GlyphInfo* glyphs, Rectangle* recs, Image picture)
    {
        public int Pixels { get; } = pixels;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Picture { get; } = picture;
    }

    const int GlyphPadding = 4;

    /// <summary>The glyphs of every character at <paramref name="pixels"/> and the atlas picture holding them, as
    /// the library lays them out for a font it loads itself; touches no graphics, so atlases can be made side by side.</summary>
    Raster Rasterize(int pixels)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* chars = codepoints)
            glyphs = Rl.LoadFontData(data, fontData.Length, pixels, chars, codepoints.Length, FontType.Default);
        if (glyphs == null) return new(pixels, null, null, default);
        Rectangle* recs;
        var picture = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, GlyphPadding, 0);
        // Each glyph keeps its own picture in the atlas's format, as the library's own fonts do.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Rl.ImageFromImage(picture, recs[i]);
        }
        return new(pixels, glyphs, recs, picture);
    }

    Font Upload(Raster raster)
    {
        var font = new Font
        {
            BaseSize = raster.Pixels,
            GlyphCount = codepoints.Length,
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
            throw new InvalidOperationException($"could not build a {raster.Pixels} px glyph atlas of {codepoints.Length} characters");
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
        var set = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) set.Add(c);
        foreach (int c in characters)
        {
            if (c is < 0x20 or (>= 0x7F and < 0xA0) or (>= 0xD800 and <= 0xDFFF) or > 0x10FFFF) continue;
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            set.Add(c);
        }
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
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        UnloadAll();
    }
}
