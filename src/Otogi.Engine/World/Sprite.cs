using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Otogi.Engine;

public enum PictureFormat { Png, Svg, Jpeg }

/// <summary>How a picture is sampled outside its 0..1 range.</summary>
public enum TextureWrap { Clamp, Repeat }

/// <summary>
/// A picture as an asset: where its pixels come from and its size. The engine never decodes pixels; backends
/// rasterize the file (or the in-memory PNG) when they draw it. Sizes are authored-frame pixels; in the world a
/// sprite measures its pixel size divided by <see cref="PixelsPerUnit"/>.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string assetPath, float pixelWidth, float pixelHeight, PictureFormat format = PictureFormat.Png, string? fullPath = null)
    {
        if (!(pixelWidth >= 0) || !(pixelHeight >= 0)) throw new ArgumentOutOfRangeException(nameof(pixelWidth), "picture size must not be negative");
        AssetPath = assetPath;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        Format = format;
        FullPath = fullPath;
    }

    public string AssetPath { get; }
    /// <summary>The file on disk, or null for pictures held in memory or made in code.</summary>
    public string? FullPath { get; }
    /// <summary>PNG bytes of a picture that has no file (one fetched from the web).</summary>
    public byte[]? Encoded { get; init; }
    public PictureFormat Format { get; }
    public float PixelWidth { get; }
    public float PixelHeight { get; }
    public float PixelsPerUnit { get; init; } = AuthoredFrame.PixelsPerUnit;
    /// <summary>Point of the picture that sits on its object's position: (0, 0) lower left, (1, 1) upper right.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public TextureWrap Wrap { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    public override string ToString() => $"{AssetPath} ({PixelWidth}×{PixelHeight})";

    /// <summary>Reads a PNG or SVG file's size (PNG header, SVG width/height/viewBox) without rasterizing it.</summary>
    /// <exception cref="InvalidDataException">the file is not a picture whose size can be read</exception>
    public static Sprite Load(string fullPath, string assetPath)
    {
        using var stream = File.OpenRead(fullPath);
        Span<byte> head = stackalloc byte[8];
        int n = stream.ReadAtLeast(head, 8, throwOnEndOfStream: false);
        stream.Position = 0;
        if (n == 8 && head.SequenceEqual(PngSignature))
        {
            var (w, h) = ReadPngSize(stream);
            return new Sprite(assetPath, w, h, PictureFormat.Png, fullPath);
        }
        var (sw, sh) = ReadSvgSize(stream);
        return new Sprite(assetPath, sw, sh, PictureFormat.Svg, fullPath);
    }

    /// <summary>A picture held in memory as PNG bytes.</summary>
    public static Sprite FromPng(byte[] png, string name)
    {
        var (w, h) = ReadPngSize(new MemoryStream(png, writable: false));
        return new Sprite(name, w, h, PictureFormat.Png) { Encoded = png };
    }

    /// <summary>A picture held in memory as PNG or JPEG bytes (a picture from the web).</summary>
    /// <exception cref="InvalidDataException">the bytes are neither, or their size cannot be read</exception>
    public static Sprite FromEncoded(byte[] bytes, string name)
    {
        if (bytes.AsSpan().StartsWith(PngSignature)) return FromPng(bytes, name);
        var (w, h) = ReadJpegSize(bytes);
        return new Sprite(name, w, h, PictureFormat.Jpeg) { Encoded = bytes };
    }

    /// <summary>Width and height from a JPEG's frame header, found by walking its marker segments.</summary>
    public static (int Width, int Height) ReadJpegSize(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) throw new InvalidDataException("not a JPEG file");
        int i = 2;
        while (i + 4 <= jpeg.Length)
        {
            if (jpeg[i] != 0xFF) throw new InvalidDataException($"JPEG marker expected at byte {i}");
            byte marker = jpeg[i + 1];
            // Fill bytes, and markers that carry no segment.
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            if (marker is 0xD9 or 0xDA) break;
            int length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(i + 2)..]);
            if (length < 2) throw new InvalidDataException($"JPEG segment at byte {i} is too short");
            // Start-of-frame markers: C0 to CF except C4 (tables), C8 (reserved) and CC (arithmetic tables).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > jpeg.Length) break;
                int h = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(i + 5)..]), w = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(i + 7)..]);
                if (w == 0 || h == 0) throw new InvalidDataException($"JPEG size {w}×{h} is not valid");
                return (w, h);
            }
            i += 2 + length;
        }
        throw new InvalidDataException("JPEG file has no frame header before its image data");
    }

    /// <summary>Largest PNG a sprite may be (64 MB decoded).</summary>
    public const int MaxPngSide = 8192;
    public const long MaxPngPixels = 4096L * 4096;

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from a PNG's header chunk, which must come first.</summary>
    public static (int Width, int Height) ReadPngSize(Stream png)
    {
        Span<byte> b = stackalloc byte[24];
        if (png.ReadAtLeast(b, 24, throwOnEndOfStream: false) < 24 || !b[..8].SequenceEqual(PngSignature))
            throw new InvalidDataException("not a PNG file");
        if (BinaryPrimitives.ReadUInt32BigEndian(b[8..]) != 13 || !b[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("PNG file does not start with its header chunk");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(b[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) throw new InvalidDataException($"PNG size {w}×{h} is not valid");
        // Refused here, from the header, before anything decodes the pixels.
        if (w > MaxPngSide || h > MaxPngSide || (long)w * h > MaxPngPixels)
            throw new InvalidDataException($"PNG of {w}×{h} pixels is larger than {MaxPngSide} on a side or {MaxPngPixels} pixels in all");
        return ((int)w, (int)h);
    }

    /// <summary>Size in pixels from the root element's width and height, falling back on its viewBox.
    /// A missing side follows the viewBox's shape; percentages and font-relative units are not sizes.</summary>
    public static (float Width, float Height) ReadSvgSize(Stream svg)
    {
        var settings = new XmlReaderSettings
        {
            // Pictures are authored files, but an entity or an external reference has no business in one.
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        string? width, height, viewBox;
        try
        {
            using var reader = XmlReader.Create(svg, settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
                throw new InvalidDataException("not an SVG file: the root element is not <svg>");
            (width, height, viewBox) = (reader.GetAttribute("width"), reader.GetAttribute("height"), reader.GetAttribute("viewBox"));
        }
        catch (XmlException ex) { throw new InvalidDataException($"not an SVG file: {ex.Message}", ex); }

        float? w = Length(width), h = Length(height);
        float? vw = null, vh = null;
        if (viewBox is not null)
        {
            var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && Number(parts[2]) is > 0 and var pw && Number(parts[3]) is > 0 and var ph) { vw = pw; vh = ph; }
        }
        if (w is null && h is null) { w = vw; h = vh; }
        else if (w is null && vw is not null) w = h * vw / vh;
        else if (h is null && vh is not null) h = w * vh / vw;
        if (w is not > 0 || h is not > 0) throw new InvalidDataException("SVG file gives no size: no usable width, height or viewBox");
        return (w.Value, h.Value);
    }

    static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var s = text.Trim();
        int end = s.Length;
        while (end > 0 && char.IsLetter(s[end - 1])) end--;
        var unit = s[end..].ToLowerInvariant();
        if (Number(s[..end]) is not { } v) return null;
        // CSS absolute units at 96 pixels per inch.
        float? scale = unit switch
        {
            "" or "px" => 1f,
            "in" => 96f,
            "cm" => 96f / 2.54f,
            "mm" => 96f / 25.4f,
            "pt" => 96f / 72f,
            "pc" => 16f,
            _ => null,
        };
        return scale is { } k && v > 0 ? v * k : null;
    }

    static float? Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}
