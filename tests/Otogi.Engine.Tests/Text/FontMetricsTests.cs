/*
 * Reads glyph widths and line measures from the shipped font and checks the proportions that text
 * layout relies on. The tests load the real file, so replacing the font can break them without any
 * change to the parser. One test feeds the measure to LineBreaker, and the last theory gives Parse
 * damaged data.
 */
namespace Otogi.Engine.Tests.Text;

public class FontMetricsTests
{
    static readonly string FontPath = Path.Combine(TestContent.Shipped, "fonts", "VL-PGothic-Regular.ttf");

    [Fact]
    public void Bundled_font_maps_the_characters_the_game_shows()
    {
        var font = FontMetrics.Load(FontPath);
        foreach (var c in "あいうアイウ漢字「」。、ーっAz09?")
            Assert.True(font.HasGlyph(c), $"no glyph for {c}");
        Assert.False(font.HasGlyph(0xE000), "a private-use codepoint should be missing");
    }

    [Fact]
    public void Kana_are_full_width_and_Latin_is_proportional()
    {
        var font = FontMetrics.Load(FontPath);
        const float size = 40;
        float kana = font.Advance('あ', size);
        Assert.Equal(kana, font.Advance('ン', size), 3);
        Assert.Equal(kana, font.Advance('漢', size), 3);
        Assert.True(font.Advance('i', size) < font.Advance('W', size), "Latin letters should differ in width");
        Assert.True(font.Advance('W', size) < kana, "a Latin letter should be narrower than a kana");
        // A kana is one em wide, so its advance equals the size, and doubling the size doubles it:
        // 40 gives 40, 80 gives 80.
        Assert.Equal(size, kana, 2);
        Assert.Equal(2 * kana, font.Advance('あ', 2 * size), 3);
    }

    [Fact]
    public void Baseline_lies_inside_the_line_box()
    {
        var font = FontMetrics.Load(FontPath);
        Assert.InRange(font.Baseline(100), 50f, font.LineHeight(100));
        Assert.True(font.RasterSize(100) > 100, "the rasterizer's size spans ascender to descender, more than an em");
    }

    [Fact]
    public void Wraps_with_the_font_measure()
    {
        var font = FontMetrics.Load(FontPath);
        var measure = font.AtSize(50);
        float kana = measure.Advance('あ');
        // Half a kana is left spare, so rounding cannot decide the break: ten characters wrap as
        // 4, 4 and 2, starting at 0, 4 and 8.
        var lines = LineBreaker.Wrap("あいうえおかきくけこ", kana * 4.5f, measure);
        Assert.Equal(new[] { 0, 4, 8 }, lines.Select(l => l.Start));
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var real = File.ReadAllBytes(FontPath);
        return new()
        {
            { "empty", [] },
            { "not a font", "<svg xmlns='http://www.w3.org/2000/svg'/>"u8.ToArray() },
            { "cut after the table directory", real[..400] },
            { "a collection", [0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_are_reported_as_invalid_data(string why, byte[] data)
    {
        // Record.Exception returns null when nothing is thrown, so silent acceptance fails here
        // too, as does another exception type such as an index error.
        var ex = Record.Exception(() => FontMetrics.Parse(data));
        Assert.True(ex is InvalidDataException, $"{why}: {ex?.GetType().Name ?? "no exception"}");
    }
}
