/*
 * Checks how a picture's size is read from PNG, SVG and JPEG data, then how that size carries into
 * hit areas and drawing order. The reader tests build their input in memory, apart from the PNG
 * load, which needs a real file and deletes it afterwards. Unreadable sizes must surface as
 * InvalidDataException in each format. The last two tests use a runtime and put sprites in its
 * active scene.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>
/// Test classes sharing a collection name do not run in parallel with each other.
/// </summary>
[Collection("runtime")]
public class SpriteTests
{
    static byte[] PngHeader(uint w, uint h)
    {
        // 33 bytes hold the 8-byte signature and one IHDR chunk: 4 for length, 4 for type, 13 of
        // data and 4 of checksum. Only the size is filled in; the remaining data fields and the
        // checksum stay zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    static string TempFile(string ext, byte[] content)
    {
        // A fresh GUID keeps runs from colliding on a name. The caller owns the file and must
        // delete it.
        var path = Path.Combine(Path.GetTempPath(), "otogi-sprite-" + Guid.NewGuid().ToString("N") + ext);
        File.WriteAllBytes(path, content);
        return path;
    }

    [Fact]
    public void A_png_sprite_takes_its_size_from_the_header()
    {
        var path = TempFile(".png", PngHeader(640, 320));
        try
        {
            var s = Sprite.Load(path, "art/box.png");
            Assert.Equal((640f, 320f, PictureFormat.Png), (s.PixelWidth, s.PixelHeight, s.Format));
            // 100 pixels make one world unit, so 640 × 320 becomes 6.4 × 3.2.
            Assert.Equal(new Vector2(6.4f, 3.2f), s.WorldSize);
            // The asset path is the name passed as second argument, not the temporary file that
            // was read.
            Assert.Equal("art/box.png", s.AssetPath);
            Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Units convert at 96 pixels to the inch, so 1in is 96 and 72pt is also 96. In the last row
    /// that height and a 50:100 viewBox give a width of 96 × 50 / 100 = 48. Percentages carry no
    /// size of their own, so the viewBox supplies it.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='200' height='100'/>", 200f, 100f)]
    [InlineData("<svg width='200px' height='1in'/>", 200f, 96f)]
    [InlineData("<?xml version='1.0'?><!-- art --><svg viewBox='0 0 1080 1920'><rect/></svg>", 1080f, 1920f)]
    [InlineData("<svg width='100%' height='100%' viewBox='0,0,300,150'/>", 300f, 150f)]
    [InlineData("<svg width='600' viewBox='0 0 300 150'/>", 600f, 300f)] // the missing side keeps the viewBox's shape
    [InlineData("<svg height='72pt' viewBox='0 0 50 100'/>", 48f, 96f)]
    public void An_svg_sprite_takes_its_size_from_width_height_or_viewbox(string svg, float w, float h)
    {
        var (width, height) = Sprite.ReadSvgSize(new MemoryStream(Encoding.UTF8.GetBytes(svg)));
        Assert.Equal(w, width, 3);
        Assert.Equal(h, height, 3);
    }

    /// <summary>
    /// A percentage with no viewBox has nothing to be a share of, a root other than svg is refused
    /// whatever its attributes, and a document type declaration is refused along with its entities.
    /// </summary>
    [Theory]
    [InlineData("<svg/>")]
    [InlineData("<svg width='50%'/>")]
    [InlineData("<html width='10' height='10'/>")]
    [InlineData("not xml")]
    [InlineData("<!DOCTYPE svg [<!ENTITY big 'x'>]><svg width='&big;' height='1'/>")]
    public void A_picture_without_a_readable_size_is_a_content_error(string svg)
    {
        Assert.Throws<InvalidDataException>(() => Sprite.ReadSvgSize(new MemoryStream(Encoding.UTF8.GetBytes(svg))));
    }

    [Fact]
    public void A_broken_png_header_is_a_content_error()
    {
        // The header is well formed apart from its zero width, which is rejected as a size.
        var bad = PngHeader(0, 10);
        Assert.Throws<InvalidDataException>(() => Sprite.ReadPngSize(new MemoryStream(bad)));
        // Twenty bytes end right after the width, so the height is missing.
        var truncated = PngHeader(10, 10)[..20];
        Assert.Throws<InvalidDataException>(() => Sprite.ReadPngSize(new MemoryStream(truncated)));
        Assert.Equal((10, 10), Sprite.ReadPngSize(new MemoryStream(PngHeader(10, 10))));
    }

    [Theory]
    [InlineData("FFD8")]                                   // nothing after the start
    [InlineData("89504E470D0A1A0A")]                       // not a JPEG at all
    [InlineData("FFD8FFDA000801010000")]                   // image data before any frame header
    [InlineData("FFD8FFE00001")]                           // a segment shorter than its own length field
    [InlineData("FFD8FFC000110800000020")]                 // a frame of no height
    [InlineData("FFD800")]                                 // garbage where a marker belongs
    public void A_broken_jpeg_header_is_a_content_error(string hex)
    {
        Assert.Throws<InvalidDataException>(() => Sprite.ReadJpegSize(Convert.FromHexString(hex)));
    }

    [Fact]
    public void A_jpeg_size_is_read_past_fill_bytes_and_other_segments()
    {
        // Start, a comment segment, fill bytes, a progressive frame header of 640 × 480.
        var jpeg = Convert.FromHexString("FFD8" + "FFFE000568690A" + "FFFF" + "FFC2000B0801E0028001011100");
        // A JPEG frame header stores height before width: 01E0 is 480 and 0280 is 640, returned as
        // width first. The comment segment's length of 5 counts its own two bytes, so three bytes
        // of text follow it.
        Assert.Equal((640, 480), Sprite.ReadJpegSize(jpeg));
    }

    [Fact]
    public void An_unsized_hit_area_fits_its_sprite_and_follows_the_transform()
    {
        using var rt = TestWorld.NewRuntime();
        var obj = new SceneObject("Box");
        obj.AddComponent(new SpriteRenderer { Sprite = new Sprite("box", 200, 100) { Pivot = new(0, 0) } });
        var area = (HitArea2D)obj.AddComponent(new HitArea2D());
        obj.Transform.LocalPosition = new Vector3(1, 1, 0);
        rt.Scenes.Active.AddRoot(obj);

        // A 2 × 1 box with its lower-left corner on the position.
        Assert.Equal(new Vector2(2, 1), area.Size);
        // The box spans (1, 1) to (3, 2), so this point is just inside the far corner and the next
        // one just left of the box.
        Assert.True(area.ContainsWorldPoint(new Vector2(2.9f, 1.9f)));
        Assert.False(area.ContainsWorldPoint(new Vector2(0.9f, 1.5f)));

        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubled about its lower-left corner, the box now spans (1, 1) to (5, 3).
        Assert.True(area.ContainsWorldPoint(new Vector2(4.9f, 2.9f)));
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // now it rises from the position and runs left
        // A quarter turn sends local (x, y) to (-y, x), so the 4 × 2 box now covers x from -1 to 1
        // and y from 1 to 5.
        Assert.True(area.ContainsWorldPoint(new Vector2(0.1f, 4.9f)));
        Assert.False(area.ContainsWorldPoint(new Vector2(4.9f, 2.9f)));

        area.Size = new Vector2(0.5f, 0.5f); // an authored size wins over the sprite
        Assert.Equal(Vector2.Zero, area.Offset);
        // At scale 2 the authored area is one unit across and sits at (1, 1), far below this
        // point.
        Assert.False(area.ContainsWorldPoint(new Vector2(0.1f, 4.9f)));
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_farther_first_then_tree_order_and_ui_sprites_are_left_out()
    {
        using var rt = TestWorld.NewRuntime();
        rt.WorldBox("Front", new Vector3(0, 0, 0), Vector2.One, sortingOrder: 2);
        rt.WorldBox("Back", new Vector3(0, 0, 0), Vector2.One, sortingOrder: -1);
        rt.WorldBox("Near", new Vector3(0, 0, -1), Vector2.One);
        rt.WorldBox("Far", new Vector3(0, 0, 1), Vector2.One);
        rt.WorldBox("Late", new Vector3(0, 0, 0), Vector2.One);
        rt.WorldBox("Hidden", Vector3.Zero, Vector2.One).SetActive(false);
        rt.Canvas().Child("InCanvas", new SpriteRenderer { Sprite = new Sprite("x", 1, 1) });
        // Sorting order puts Back (-1) first and Front (2) last. The three at 0 follow by falling
        // z: Far at 1, Late at 0, Near at -1. Hidden is inactive and InCanvas sits under a canvas,
        // so neither is listed.
        Assert.Equal(["Back", "Far", "Late", "Near", "Front"], WorldDrawList.Build(rt).Select(r => r.Name));
    }
}
