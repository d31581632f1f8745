/*
 * Checks how SvgRasterizer turns SVG, PNG and JPEG pictures into pixels, and when it reuses its
 * disk cache. Each test writes its pictures into a temporary folder, loads them with a cache
 * folder beneath it, and reads RasterizedCount to tell a fresh drawing from a reused one. A new
 * SvgRasterizer on the same cache stands for a new start of the program, since only the files on
 * disk carry over.
 */
using Otogi.Engine;
using Otogi.Engine.Raylib;
using SkiaSharp;

namespace Otogi.Window.Tests.Pictures;

/// <summary>Rasterizing and its disk cache; needs no display.</summary>
public sealed class SvgRasterizerTests : IDisposable
{
    /// <summary>
    /// The left half is opaque red and the right half half-transparent blue. The pixel positions
    /// read in the tests depend on this layout.
    /// </summary>
    const string Box = """
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="50">
          <rect x="0" y="0" width="50" height="50" fill="#ff0000"/>
          <rect x="50" y="0" width="50" height="50" fill="#0000ff" fill-opacity="0.5"/>
        </svg>
        """;

    readonly string folder = Path.Combine(Path.GetTempPath(), "otogi-svg-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Left uncreated by the constructor, so a test can tell whether the rasterizer made it.
    /// </summary>
    string Cache => Path.Combine(folder, "cache");

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and an empty cache.
    /// </summary>
    public SvgRasterizerTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, string content)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Pixels lie row by row, four bytes each, with no padding between rows. In a picture 63 wide,
    /// (50, 10) starts at (10 × 63 + 50) × 4 = 2720.
    /// </summary>
    static (byte R, byte G, byte B, byte A) Pixel(RasterPicture p, int x, int y)
    {
        int i = (y * p.Width + x) * 4;
        return (p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]);
    }

    [Fact]
    public void A_second_start_reads_the_cache_instead_of_rasterizing()
    {
        var svg = Write("box.svg", Box);
        var first = new SvgRasterizer(Cache);
        var drawn = first.Load(svg, 0.5f);
        Assert.Equal(1, first.RasterizedCount);
        // Read before the second start: exactly one file was stored for the one picture drawn.
        Assert.Single(Directory.GetFiles(Cache));

        var second = new SvgRasterizer(Cache);
        var cached = second.Load(svg, 0.5f);
        Assert.Equal(0, second.RasterizedCount);
        Assert.Equal((drawn.Width, drawn.Height, drawn.AuthoredWidth, drawn.AuthoredHeight),
            (cached.Width, cached.Height, cached.AuthoredWidth, cached.AuthoredHeight));
        // Compares every byte, so the cache has to give back the picture without loss.
        Assert.Equal(drawn.Pixels, cached.Pixels);
    }

    [Fact]
    public void A_start_reads_ahead_the_pictures_the_last_first_frame_drew_and_nothing_outside_the_cache()
    {
        var box = Write("box.svg", Box);
        var wide = Write("wide.svg", Box.Replace("width=\"100\"", "width=\"200\"", StringComparison.Ordinal));
        var first = new SvgRasterizer(Cache);
        var list = first.FirstFrameList("Title", 540, 960);
        first.StartNoting();
        // The box is loaded twice at the same scale, yet the list is expected to hold two lines: a
        // repeated picture is noted once.
        var shown = new[] { first.Load(box, 1f), first.Load(wide, 0.5f), first.Load(box, 1f) };
        first.WriteNoted(list);
        // Loaded after the list was written, so it belongs to no first frame; the second
        // WriteNoted must leave the two lines as they are.
        first.Load(wide, 2f);
        first.WriteNoted(list);
        Assert.Equal(2, File.ReadAllLines(list).Length);

        // The list also names what is no cache file of this folder; the next start passes those over.
        File.AppendAllLines(list, ["../outside.pic", Path.Combine(folder, "elsewhere.pic"), "notes.txt"]);
        // A copy of a real cache file, so what sets it apart from a proper entry is its place, not
        // its content.
        File.WriteAllBytes(Path.Combine(folder, "elsewhere.pic"), File.ReadAllBytes(Directory.GetFiles(Cache, "*.pic")[0]));
        var next = new SvgRasterizer(Cache);
        next.ReadAhead(list);
        // With the cache files gone, only what was read ahead can spare rasterizing.
        foreach (var file in Directory.GetFiles(Cache, "*.pic")) File.Delete(file);
        var again = new[] { next.Load(box, 1f), next.Load(wide, 0.5f) };
        Assert.Equal(0, next.RasterizedCount);
        // The third picture shown was the repeated box, so only the first two are compared.
        Assert.Equal(shown[..2].Select(p => p.Pixels), again.Select(p => p.Pixels));
        // Each is taken once: asked again, it is made again.
        next.Load(box, 1f);
        Assert.Equal(1, next.RasterizedCount);
    }

    [Fact]
    public void Rasterizes_at_the_scale_bucket_with_straight_alpha()
    {
        var picture = new SvgRasterizer(Cache).Load(Write("box.svg", Box), 0.55f);
        // 0.55 rounds up to 0.625: 62.5 × 31.25 pixels, rounded up.
        Assert.Equal((63, 32), (picture.Width, picture.Height));
        Assert.Equal((100f, 50f), (picture.AuthoredWidth, picture.AuthoredHeight));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(picture, 10, 10));
        // At scale 0.625, column 50 is 80 in the drawing, inside the blue half. With straight
        // alpha the blue stays 255 and only the alpha drops to about half; premultiplied blue
        // would be near 128.
        var half = Pixel(picture, 50, 10);
        Assert.Equal(((byte)0, (byte)0, (byte)255), (half.R, half.G, half.B));
        Assert.InRange(half.A, (byte)126, (byte)129);
    }

    [Fact]
    public void Transparent_pixels_at_an_edge_take_the_edge_colour()
    {
        // The square covers pixels 4 and 5 both ways, so (3, 4) touches its left edge and (0, 0)
        // is four pixels off.
        var svg = Write("dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect x="4" y="4" width="2" height="2" fill="#20c040"/></svg>""");
        var picture = new SvgRasterizer(Cache).Load(svg, 1f);
        // Next to the square: still invisible, but green, so smooth sampling does not darken the edge.
        Assert.Equal(((byte)0x20, (byte)0xc0, (byte)0x40, (byte)0), Pixel(picture, 3, 4));
        // Far from it: untouched.
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), Pixel(picture, 0, 0));
    }

    [Fact]
    public void Cache_entries_follow_content_and_scale_bucket()
    {
        var svg = Write("box.svg", Box);
        // One rasterizer serves the whole test, so the counts below add up: 1, 2, then 3.
        var rasterizer = new SvgRasterizer(Cache);
        rasterizer.Load(svg, 0.5f);
        rasterizer.Load(svg, 0.45f);               // same bucket (0.5): a hit
        Assert.Equal(1, rasterizer.RasterizedCount);
        rasterizer.Load(svg, 0.8f);                // another bucket
        Assert.Equal(2, rasterizer.RasterizedCount);
        // Path and scale stay the same as in the first load, so a cache keyed on those alone would
        // return the red picture.
        File.WriteAllText(svg, Box.Replace("#ff0000", "#00ff00"));
        var edited = rasterizer.Load(svg, 0.5f);   // edited file: rasterized again, new colour
        Assert.Equal(3, rasterizer.RasterizedCount);
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), Pixel(edited, 5, 5));
    }

    [Fact]
    public void A_damaged_cache_file_is_rasterized_again_and_replaced()
    {
        var svg = Write("box.svg", Box);
        var good = new SvgRasterizer(Cache).Load(svg, 1f);
        var entry = Assert.Single(Directory.GetFiles(Cache));
        var bytes = File.ReadAllBytes(entry);
        // Half a file, as a write cut short would leave it.
        File.WriteAllBytes(entry, bytes[..(bytes.Length / 2)]);

        var again = new SvgRasterizer(Cache);
        Assert.Equal(good.Pixels, again.Load(svg, 1f).Pixels);
        Assert.Equal(1, again.RasterizedCount);
        // The full length shows that the damaged entry was overwritten on disk, not merely passed
        // over.
        Assert.Equal(bytes.Length, new FileInfo(entry).Length);
    }

    [Fact]
    public void An_unwritable_cache_only_costs_time()
    {
        var svg = Write("box.svg", Box);
        // The parent of this path is an ordinary file, so the folder cannot be created whatever
        // rights the test runs with.
        var blocked = Path.Combine(Write("not-a-folder", "x"), "cache");
        var rasterizer = new SvgRasterizer(blocked);
        Assert.Equal(100, rasterizer.Load(svg, 1f).Width);
        Assert.Equal(100, rasterizer.Load(svg, 1f).Width);
        // Both loads draw the picture: with no cache on disk, the rasterizer does not keep the
        // first result in memory either.
        Assert.Equal(2, rasterizer.RasterizedCount);
    }

    [Fact]
    public void A_huge_SVG_is_rasterized_within_the_texture_limit_at_its_authored_size()
    {
        var svg = Write("wide.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="100000" height="10"><rect width="100000" height="10" fill="red"/></svg>""");
        var picture = new SvgRasterizer(Cache).Load(svg, 1f);
        // Only the pixels are held to the limit. The authored width stays 100000, so the drawing's
        // own size is not lost.
        Assert.True(picture.Width <= SvgRasterizer.MaxDimension, $"{picture.Width} pixels wide");
        Assert.Equal(100000f, picture.AuthoredWidth);
    }

    [Fact]
    public void PNG_is_decoded_as_it_is()
    {
        var path = Path.Combine(folder, "dot.png");
        using (var bitmap = new SKBitmap(new SKImageInfo(3, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            bitmap.Erase(new SKColor(10, 20, 30, 255));
            // A partly transparent pixel in the last corner: its colour must come back as written,
            // not multiplied by its alpha of 64.
            bitmap.SetPixel(2, 1, new SKColor(200, 100, 50, 64));
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }
        var rasterizer = new SvgRasterizer(Cache);
        // The scale of 0.5 has no effect on a PNG; it keeps its 3 × 2 pixels.
        var picture = rasterizer.Load(path, 0.5f);
        Assert.Equal((3, 2, 3f, 2f), (picture.Width, picture.Height, picture.AuthoredWidth, picture.AuthoredHeight));
        Assert.Equal(((byte)10, (byte)20, (byte)30, (byte)255), Pixel(picture, 0, 0));
        Assert.Equal(((byte)200, (byte)100, (byte)50, (byte)64), Pixel(picture, 2, 1));
        Assert.Equal(0, rasterizer.RasterizedCount);
        // Together with the count of 0, this shows that a PNG goes around the cache entirely.
        Assert.False(Directory.Exists(Cache));
    }

    [Fact]
    public void A_JPEG_from_the_web_is_sized_from_its_frame_header_and_decoded()
    {
        byte[] jpeg;
        // Width and height differ and neither is a multiple of 8, the JPEG block size, so swapped
        // or padded sizes would be noticed.
        using (var bitmap = new SKBitmap(new SKImageInfo(37, 21, SKColorType.Rgba8888, SKAlphaType.Opaque)))
        {
            bitmap.Erase(new SKColor(200, 40, 40));
            using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
            jpeg = data.ToArray();
        }

        var sprite = Sprite.FromEncoded(jpeg, "https://example.com/photo.jpg");
        // The sprite already knows its size and format here, before DecodePicture has produced any
        // pixels.
        Assert.Equal((37f, 21f, PictureFormat.Jpeg), (sprite.PixelWidth, sprite.PixelHeight, sprite.Format));
        var picture = SvgRasterizer.DecodePicture(sprite.Encoded!)!;
        Assert.Equal((37, 21), (picture.Width, picture.Height));
        var (r, g, b, a) = Pixel(picture, 18, 10);
        // JPEG is lossy, so each colour may be off by up to 11; the alpha must be exactly 255.
        Assert.True(Math.Abs(r - 200) < 12 && Math.Abs(g - 40) < 12 && Math.Abs(b - 40) < 12 && a == 255, $"got {r}, {g}, {b}, {a}");
    }

    /// <summary>
    /// One SVG that breaks off inside a tag and one text under a PNG name, so both kinds of loading
    /// are tried.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect" },
        { "text.png", "not a picture" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_an_error_naming_it(string name, string content)
    {
        var path = Write(name, content);
        var ex = Assert.Throws<InvalidDataException>(() => new SvgRasterizer(Cache).Load(path, 1f));
        Assert.Contains(name, ex.Message);
    }

    /// <summary>
    /// Up to 1 the cases fit steps of an eighth, with 0.125 as the result for very small scales.
    /// Above that the steps widen: 1.1 gives 1.25, not 1.125, and 2.1 gives 2.5, not 2.25. The case
    /// just over 0.5 stays at 0.5, so a tiny rounding error does not push a picture into the next
    /// bucket.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5000001f, 0.5f)]
    [InlineData(0.51f, 0.625f)]
    [InlineData(0.01f, 0.125f)]
    [InlineData(1f, 1f)]
    [InlineData(1.1f, 1.25f)]
    [InlineData(2.1f, 2.5f)]
    public void Scale_buckets_round_up(float scale, float bucket)
    {
        Assert.Equal(bucket, SvgRasterizer.ScaleBucket(scale));
    }
}
