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
        public bool Opaque;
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
        while (rasterizer.TryTakeWriteProblem(out var problem))
            if (Runtime.HasCurrent) Log.Warning(problem);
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
        RasterPicture? picture = null;
        Exception? error = null;
        try { picture = Read(sprite, scale); }
        catch (Exception ex) when (Expected(ex)) { error = ex; }
        Upload(sprite, entry, picture, picture?.IsOpaque() ?? false, error);
    }

    static bool Expected(Exception ex) => ex is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException;

    /// <summary>The picture's pixels; touches no graphics, so pictures can be read side by side.</summary>
    RasterPicture Read(Sprite sprite, float scale)
    {
        if (sprite.Encoded is { } encoded) return SvgRasterizer.DecodePicture(encoded) ?? throw new InvalidDataException("not a readable picture");
        if (sprite.FullPath is { } path) return rasterizer.Load(path, Math.Clamp(scale, 0.05f, MaxScale));
        throw new InvalidDataException("the picture has no file and no pixels");
    }

    void Upload(Sprite sprite, Entry entry, RasterPicture? picture, bool opaque, Exception? error)
    {
        entry.Opaque = opaque;
        if (picture is null)
        {
            if (!entry.Failed && Runtime.HasCurrent) Log.Error($"picture '{sprite.AssetPath}' cannot be drawn: {error?.Message}");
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

    /// <summary>The picture is loaded and has no see-through pixel.</summary>
    public bool IsOpaque(Sprite sprite) => entries.TryGetValue(sprite, out var e) && !e.Failed && e.Opaque;

    // Pictures a frame is about to draw for the first time, with the largest scale each is seen at.
    readonly Dictionary<Sprite, float> wanted = new(ReferenceEqualityComparer.Instance);

    /// <summary>Notes that <paramref name="sprite"/> is about to be drawn at <paramref name="scale"/>; a picture not
    /// loaded yet is read with the others by <see cref="LoadWanted"/>.</summary>
    public void Want(Sprite sprite, float scale)
    {
        if (entries.ContainsKey(sprite)) return;
        wanted[sprite] = wanted.TryGetValue(sprite, out var s) ? MathF.Max(s, scale) : scale;
    }

    /// <summary>Reads the pictures wanted (rasterizing and decoding on every core) and uploads them: a frame showing
    /// many new pictures waits for the slowest of them rather than for all of them in turn. <paramref name="more"/>
    /// jobs of <paramref name="alongside"/> (other work that touches no graphics) share the cores with them.</summary>
    public void LoadWanted(int more = 0, Action<int>? alongside = null)
    {
        if (wanted.Count == 0 && more == 0) return;
        var list = wanted.ToArray();
        wanted.Clear();
        var pictures = new RasterPicture?[list.Length];
        var errors = new Exception?[list.Length];
        var opaque = new bool[list.Length];
        Parallel.For(0, list.Length + (alongside is null ? 0 : more), i =>
        {
            if (i >= list.Length) { alongside!(i - list.Length); return; }
            try
            {
                var picture = pictures[i] = Read(list[i].Key, list[i].Value);
                opaque[i] = picture.IsOpaque();
            }
            catch (Exception ex) when (Expected(ex)) { errors[i] = ex; }
        });
        for (int i = 0; i < list.Length; i++)
        {
            var entry = new Entry { LastUsed = frame };
            entries[list[i].Key] = entry;
            Upload(list[i].Key, entry, pictures[i], opaque[i], errors[i]);
        }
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
        rasterizer.FinishWrites();
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
