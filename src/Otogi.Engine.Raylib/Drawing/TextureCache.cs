using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Engine.Raylib;

/// <summary>
/// Textures of the sprites being drawn. A PNG is uploaded once; an SVG is rasterized at the scale it is seen at
/// (window pixels per picture pixel), again when it is drawn more than 15% larger than its texture (so it is never
/// stretched soft), and smaller when it has been shown at under half its texture's size for a while. Textures not
/// drawn for half a minute are released. Needs the window's graphics context.
/// </summary>
internal sealed class TextureCache(SvgRasterizer rasterizer) : IDisposable
{
    const float GrowRatio = 1.15f;
    const float ShrinkRatio = 0.5f;
    const int ReviewFrames = 60;
    const int ReleaseFrames = 1800;

    /// <summary>Beyond this a picture is drawn stretched rather than rasterized ever larger.</summary>
    const float MaxScale = 4f;

    sealed class Entry
    {
        public Texture2D Texture;
        public float Scale;          // raster scale of the texture; 0 for pictures uploaded as they are
        public float Peak;           // largest scale asked since the last review
        public long LastUsed;
        public bool Failed;
        public TextureWrap Wrap;
    }

    readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Sprite> released = new();
    long frame;

    public int Count => entries.Count;

    /// <summary>Uploads so far (first loads and re-rasterizations).</summary>
    public int UploadCount { get; private set; }

    /// <summary>The texture to draw <paramref name="sprite"/> with, <paramref name="scale"/> window pixels per
    /// picture pixel; null when the picture cannot be loaded (reported once).</summary>
    public Texture2D? Get(Sprite sprite, float scale)
    {
        if (!entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry();
            entries[sprite] = entry;
            Load(sprite, entry, scale);
        }
        else if (!entry.Failed && entry.Scale > 0 && scale > entry.Scale * GrowRatio && entry.Scale < MaxScale)
            Load(sprite, entry, scale);
        entry.LastUsed = frame;
        if (scale > entry.Peak) entry.Peak = scale;
        if (entry.Failed) return null;
        // Game code may switch a picture to repeating after it was first drawn.
        if (sprite.Wrap != entry.Wrap) ApplyWrap(entry, sprite.Wrap);
        return entry.Texture;
    }

    /// <summary>Once per drawn frame: shrinks oversized SVG textures and releases unused ones.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % ReviewFrames != 0) return;
        foreach (var (sprite, entry) in entries)
        {
            if (frame - entry.LastUsed > ReleaseFrames) { released.Add(sprite); continue; }
            if (!entry.Failed && entry.Scale > 0 && entry.Peak > 0 && entry.Peak < entry.Scale * ShrinkRatio) Load(sprite, entry, entry.Peak);
            entry.Peak = 0;
        }
        foreach (var sprite in released)
        {
            Unload(entries[sprite]);
            entries.Remove(sprite);
        }
        released.Clear();
    }

    void Load(Sprite sprite, Entry entry, float scale)
    {
        RasterPicture? picture;
        try
        {
            if (sprite.Encoded is { } encoded) picture = SvgRasterizer.DecodePicture(encoded) ?? throw new InvalidDataException("not a readable picture");
            else if (sprite.FullPath is { } path) picture = rasterizer.Load(path, Math.Clamp(scale, 0.05f, MaxScale));
            else throw new InvalidDataException("the picture has no file and no pixels");
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (!entry.Failed && Runtime.HasCurrent) Log.Error($"picture '{sprite.AssetPath}' cannot be drawn: {ex.Message}");
            Unload(entry);
            entry.Failed = true;
            return;
        }
        var image = picture.ToImage();
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Unload(entry);
        entry.Texture = texture;
        entry.Scale = sprite.Format == PictureFormat.Svg && sprite.Encoded is null ? picture.Scale : 0;
        entry.Failed = texture.Id == 0;
        if (entry.Failed) return;
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        ApplyWrap(entry, sprite.Wrap);
        UploadCount++;
    }

    static void ApplyWrap(Entry entry, TextureWrap wrap)
    {
        Rl.SetTextureWrap(entry.Texture, wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        entry.Wrap = wrap;
    }

    static void Unload(Entry entry)
    {
        if (entry.Texture.Id != 0) Rl.UnloadTexture(entry.Texture);
        entry.Texture = default;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
