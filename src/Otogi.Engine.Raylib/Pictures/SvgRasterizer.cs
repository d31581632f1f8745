using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using SkiaSharp;
using Svg.Skia;

namespace Otogi.Engine.Raylib;

/// <summary>
/// Loads pictures for drawing: SVG rasterized at the window's scale, PNG decoded as it is; both with straight alpha
/// and edges bled into transparent pixels (<see cref="RasterPicture.BleedEdges"/>).
///
/// Rasterized SVGs are cached in the cache folder (a short header with the scale, then PNG data), named by a hash of
/// the SVG's bytes and the scale bucket, so a second start at the same scale reads them back instead of rasterizing again, and an edited SVG
/// gets a new entry. (A picture the SVG links to is not part of the key.) Text inside SVGs is not drawn: the
/// engine draws all text itself. Needs no window.
/// </summary>
internal sealed class SvgRasterizer(string cacheFolder, bool writeBehind = false)
{
    /// <summary>Largest side of any picture, within every graphics card's texture limit; an SVG declaring more
    /// is rasterized smaller rather than exhausting memory.</summary>
    public const int MaxDimension = 8192;

    /// <summary>Most pixels of any picture (64 MB decoded): a PNG is refused beyond it before decoding, an SVG is
    /// rasterized smaller.</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>Part of every cache file name: change it when rasterizing changes, so old entries are ignored.</summary>
    const string CacheVersion = "r2";

    /// <summary>Cache files start with these bytes, then the authored width and height (floats), then the PNG.</summary>
    static ReadOnlySpan<byte> CacheMagic => "OTGPIC1\n"u8;

    public string CacheFolder { get; } = cacheFolder;

    /// <summary>SVGs rasterized by this instance (cache hits not counted).</summary>
    public int RasterizedCount => rasterized;

    int rasterized;

    // With write-behind, cache files are encoded and written by one thread of their own, off the frame.
    readonly System.Collections.Concurrent.BlockingCollection<(string File, RasterPicture Picture)>? writes = writeBehind ? new() : null;
    readonly System.Collections.Concurrent.ConcurrentQueue<string> writeProblems = new();
    Thread? writer;

    /// <summary>Loads <paramref name="path"/>; <paramref name="scale"/> (window pixels per authored pixel) matters
    /// only for SVG, which is rasterized at its bucket (<see cref="ScaleBucket"/>).</summary>
    public RasterPicture Load(string path, float scale)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            try { return DecodePicture(bytes) ?? throw new InvalidDataException("not a readable picture"); }
            catch (InvalidDataException ex) { throw new InvalidDataException($"{path}: {ex.Message}", ex); }
        }

        float bucket = ScaleBucket(scale);
        string cached = CachePath(bytes, bucket);
        Note(cached);
        if (readAhead.TryRemove(cached, out var early)) return early;
        // A cache file that cannot be read (cut short, damaged) is simply made again.
        if (File.Exists(cached) && TryReadCache(cached) is { } hit) return hit;
        var picture = Rasterize(path, bytes, bucket);
        if (writes is null) WriteCache(cached, picture);
        else
        {
            lock (writes)
            {
                writer ??= new Thread(WriteQueued) { IsBackground = true, Name = "picture cache" };
                if (!writer.IsAlive && !writes.IsAddingCompleted) writer.Start();
            }
            if (!writes.IsAddingCompleted) writes.Add((cached, picture));
        }
        return picture;
    }

    // Cache files read before they were asked for, by file: a start reads those its last first frame drew.
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, RasterPicture> readAhead = new(StringComparer.Ordinal);
    // The cache files asked for while noting (a first frame), in order.
    List<string>? noted;
    readonly Lock noting = new();

    void Note(string cached)
    {
        lock (noting) noted?.Add(cached);
    }

    /// <summary>The list of the cache files a start's first frame at this window size drew, in the cache folder.</summary>
    public string FirstFrameList(string scene, int width, int height)
    {
        var name = string.Concat(scene.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_'));
        return Path.Combine(CacheFolder, $"first-{name}-{width}x{height}.{CacheVersion}.txt");
    }

    /// <summary>Notes the cache files asked for from now until <see cref="WriteNoted"/>.</summary>
    public void StartNoting()
    {
        lock (noting) noted = new();
    }

    /// <summary>Reads the cache files a list names (<see cref="WriteNoted"/>), side by side, for the pictures asked
    /// for next to take instead of reading them then. Touches no graphics; a list or file that cannot be read is
    /// passed over.</summary>
    public void ReadAhead(string list)
    {
        string[] names;
        try { names = File.ReadAllLines(list); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        // Only names of this cache's own files, in this folder.
        var files = names.Where(n => n.EndsWith(".pic", StringComparison.Ordinal) && n.Length < 200 && n == Path.GetFileName(n))
            .Distinct().Select(n => Path.Combine(CacheFolder, n)).ToArray();
        Parallel.ForEach(files, file =>
        {
            if (TryReadCache(file) is { } picture) readAhead.TryAdd(file, picture);
        });
    }

    /// <summary>Stops noting, and writes the cache files asked for so far to <paramref name="list"/> for the next
    /// start to read ahead, unless it names them already. Pictures read ahead and not asked for are let go.</summary>
    public void WriteNoted(string list)
    {
        List<string>? names;
        lock (noting) (names, noted) = (noted, null);
        readAhead.Clear();
        if (names is null) return;
        var lines = names.Select(Path.GetFileName).Distinct().ToArray();
        try
        {
            if (File.Exists(list) && File.ReadAllLines(list).SequenceEqual(lines)) return;
            Directory.CreateDirectory(CacheFolder);
            string temp = list + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllLines(temp, lines!);
            File.Move(temp, list, overwrite: true);
        }
        // Without the list the next start only reads its pictures itself.
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Rounds a scale up to steps of 1/8 up to 1, 1/4 up to 2, then 1/2, so a picture is rasterized at most about
    /// 12% larger than it is shown (and shrunk, never stretched), and small window resizes reuse the cache.
    /// </summary>
    public static float ScaleBucket(float scale)
    {
        if (!float.IsFinite(scale) || scale <= 0) throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be positive");
        float step = scale <= 1 ? 0.125f : scale <= 2 ? 0.25f : 0.5f;
        // The tolerance keeps a scale a rounding error above a step (0.5000001) on that step.
        return MathF.Max(0.125f, MathF.Ceiling(scale / step - 1e-4f) * step);
    }

    string CachePath(byte[] svg, float bucket)
    {
        string hash = Convert.ToHexStringLower(SHA256.HashData(svg))[..32];
        return Path.Combine(CacheFolder, $"{hash}@{bucket.ToString("0.###", CultureInfo.InvariantCulture)}.{CacheVersion}.pic");
    }

    RasterPicture Rasterize(string path, byte[] bytes, float bucket)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(bytes, writable: false);
        SKPicture? picture;
        try { picture = svg.Load(stream, null, new Uri(Path.GetFullPath(path))); }
        catch (System.Xml.XmlException ex) { throw new InvalidDataException($"{path}: not a readable SVG: {ex.Message}", ex); }
        if (picture is null) throw new InvalidDataException($"{path}: not a readable SVG");
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0) || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
            throw new InvalidDataException($"{path}: the SVG has no size");

        float scale = MathF.Min(bucket, MaxDimension / MathF.Max(bounds.Width, bounds.Height));
        scale = MathF.Min(scale, MathF.Sqrt(MaxPixels / (bounds.Width * bounds.Height)));
        int width = Math.Clamp((int)MathF.Ceiling(bounds.Width * scale - 1e-3f), 1, MaxDimension);
        int height = Math.Clamp((int)MathF.Ceiling(bounds.Height * scale - 1e-3f), 1, MaxDimension);

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"{path}: cannot make a {width} × {height} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // Stretched by under a pixel so the picture fills whole pixels and maps exactly onto its authored size.
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!surface.ReadPixels(straight, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException($"{path}: cannot read the rasterized pixels");
        }
        finally { handle.Free(); }
        RasterPicture.BleedEdges(pixels, width, height);
        Interlocked.Increment(ref rasterized);
        return new RasterPicture(width, height, pixels, bounds.Width, bounds.Height);
    }

    static RasterPicture? TryReadCache(string file)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            int header = CacheMagic.Length + 2 * sizeof(float);
            if (bytes.Length <= header || !bytes.AsSpan(0, CacheMagic.Length).SequenceEqual(CacheMagic)) return null;
            float width = BitConverter.ToSingle(bytes, CacheMagic.Length);
            float height = BitConverter.ToSingle(bytes, CacheMagic.Length + sizeof(float));
            if (!(float.IsFinite(width) && width > 0 && float.IsFinite(height) && height > 0)) return null;
            return Decode(bytes[header..], (width, height));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
    }

    void WriteQueued()
    {
        foreach (var (file, picture) in writes!.GetConsumingEnumerable()) WriteCache(file, picture);
    }

    /// <summary>A cache file that could not be written (write-behind reports them here, as it runs beside the game).</summary>
    public bool TryTakeWriteProblem(out string problem) => writeProblems.TryDequeue(out problem!);

    /// <summary>Waits for the cache files queued so far to be written (write-behind); no more are taken after.</summary>
    public void FinishWrites()
    {
        if (writes is null) return;
        Thread? running;
        lock (writes)
        {
            writes.CompleteAdding();
            running = writer;
        }
        if (running is { IsAlive: true }) running.Join();
    }

    void WriteCache(string file, RasterPicture picture)
    {
        string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(CacheFolder);
            var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using (var image = SKImage.FromPixelCopy(info, picture.Pixels, picture.Width * 4))
            using (var png = image.Encode(SKEncodedImageFormat.Png, 100))
            using (var output = File.Create(temp))
            {
                output.Write(CacheMagic);
                output.Write(BitConverter.GetBytes(picture.AuthoredWidth));
                output.Write(BitConverter.GetBytes(picture.AuthoredHeight));
                png.SaveTo(output);
            }
            // Written aside then renamed, so a crash or a second process never leaves half a file under the name.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No cache (read-only or full disk) only costs time at the next start.
            TryDelete(temp);
            var problem = $"picture cache: cannot write {file}: {ex.Message}";
            if (writes is not null) writeProblems.Enqueue(problem);
            else if (Runtime.HasCurrent) Log.Warning(problem);
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Draws a tiny SVG, codes a tiny PNG both ways and hashes a few bytes as the cache names do, so the
    /// libraries behind pictures are loaded and ready (a start does this beside the window opening, instead of in its
    /// first frame). Touches no graphics.</summary>
    public static void Warm()
    {
        try
        {
            _ = SHA256.HashData("warm"u8);
            using var svg = new SKSvg();
            using var stream = new MemoryStream("<svg xmlns='http://www.w3.org/2000/svg' width='2' height='2'><rect width='2' height='2' fill='#fff'/></svg>"u8.ToArray(), writable: false);
            var picture = svg.Load(stream);
            using var surface = SKSurface.Create(new SKImageInfo(2, 2, SKColorType.Rgba8888, SKAlphaType.Premul));
            if (picture is not null && surface is not null) surface.Canvas.DrawPicture(picture);
            using var image = surface?.Snapshot();
            using var png = image?.Encode(SKEncodedImageFormat.Png, 100);
            if (png is not null) Decode(png.ToArray(), null);
        }
        // Whatever fails here fails again, and is reported, where a real picture is read.
        catch (Exception ex) when (ex is not OutOfMemoryException) { }
    }

    /// <summary>A PNG (or other encoded picture) as drawn: one pixel per authored pixel, edges bled; null when the
    /// bytes are not a picture.</summary>
    public static RasterPicture? DecodePicture(byte[] bytes)
    {
        var picture = Decode(bytes, null);
        if (picture is not null) RasterPicture.BleedEdges(picture.Pixels, picture.Width, picture.Height);
        return picture;
    }

    /// <summary>PNG (or any format the decoder knows) to straight RGBA; null when the bytes are not a picture.
    /// Without an authored size, one pixel is one authored pixel.</summary>
    static RasterPicture? Decode(byte[] bytes, (float Width, float Height)? authored)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null) return null;
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxDimension || size.Height > MaxDimension || (long)size.Width * size.Height > MaxPixels)
            throw new InvalidDataException($"picture of {size.Width} × {size.Height} pixels is larger than {MaxDimension} on a side or {MaxPixels} pixels in all");
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[size.Width * size.Height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result != SKCodecResult.Success) return null;
        }
        finally { handle.Free(); }
        var (w, h) = authored ?? (size.Width, size.Height);
        return new RasterPicture(size.Width, size.Height, pixels, w, h);
    }
}
