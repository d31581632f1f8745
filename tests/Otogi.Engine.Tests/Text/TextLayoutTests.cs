/*
 * Checks how TextLayout breaks, aligns, measures and reveals text, and how Ruby markup is parsed
 * and its faults named. Two fake measures give a fixed advance whatever the code point, so the
 * expected positions can be worked out by hand. The tests build a layout, directly or through the
 * Layout helper, and then read its lines, glyphs and counts; they share nothing that changes, so
 * their order does not matter.
 */
namespace Otogi.Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// One unit per code point makes a line's width equal to the number of code points in it, with
    /// a surrogate pair counting once.
    /// </summary>
    readonly struct Unit : ITextMeasure
    {
        public float Advance(int codepoint) => 1f;
    }

    /// <summary>
    /// Fixes the line height at 2, so n lines without readings are 2n high.
    /// </summary>
    static TextLayout Layout(string text, float width, float height, float h = 0,
        float v = 0, bool wrap = true) =>
        TextLayout.Build(text, new Unit(), 2f, width, height, h, v, wrap);

    /// <summary>
    /// An offset is the free space times the alignment: at 0.5 the lines start at (10 - 2) / 2 = 4
    /// and (10 - 4) / 2 = 3, and the block at (10 - 4) / 2 = 3.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Alignments => new()
    {
        // First line "ab" (2 wide), second "abcd" (4 wide), two lines of 2 in a 10 x 10 box.
        { 0f, 0f, 0, 0, 0 },
        { 0.5f, 0f, 4, 3, 0 },
        { 1f, 0f, 8, 6, 0 },
        { 0f, 0.5f, 0, 0, 3 },
        { 0.5f, 0.5f, 4, 3, 3 },
        { 1f, 1f, 8, 6, 6 },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Aligns_each_line_and_the_block(float h, float v, float firstX, float secondX, float top)
    {
        var layout = Layout("ab\nabcd", 10, 10, h, v);
        var first = layout.Glyphs[0];
        // The line break makes no glyph, so index 2 is already the first character of the second
        // line.
        var second = layout.Glyphs[2];
        Assert.Equal((firstX, top), (first.X, first.Y));
        Assert.Equal((secondX, top + 2), (second.X, second.Y));
        Assert.Equal(firstX + 1, layout.Glyphs[1].X);
    }

    [Fact]
    public void Centring_ignores_the_trailing_space_of_a_wrapped_line()
    {
        // The text is 5 wide in a box of 4 and breaks at the space. "ab" then starts at (4 - 2) /
        // 2 = 1; with the space counted in its width it would start at 0.5.
        var layout = Layout("ab cd", 4, 4, 0.5f);
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(1f, layout.Glyphs[0].X);
        Assert.Equal(1f, layout.Glyphs[2].X);
    }

    /// <summary>
    /// The count is in UTF-16 units, so the pair plus "a" needs 3 for its two glyphs. A count past
    /// the end shows everything, and so does -1.
    /// </summary>
    public static TheoryData<string, int, int> Reveals => new()
    {
        // A name line, a line break, then the message: the break is a character of the count and shows nothing.
        { "Name\nLine", 0, 0 },
        { "Name\nLine", 4, 4 },
        { "Name\nLine", 5, 4 },
        { "Name\nLine", 6, 5 },
        { "Name\nLine", 9, 8 },
        { "Name\nLine", 100, 8 },
        { "Name\nLine", -1, 8 },
        // Half of a surrogate pair shows nothing.
        { "\U00020BB7a", 1, 0 },
        { "\U00020BB7a", 2, 1 },
        { "\U00020BB7a", 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Reveals))]
    public void Reveal_counts_characters_of_the_source_string(string text, int visible, int glyphs)
    {
        Assert.Equal(glyphs, Layout(text, 100, 100).CountVisible(visible));
    }

    [Fact]
    public void A_wrapped_reveal_counts_the_space_that_ended_a_line()
    {
        // "ab cd" wraps into "ab" / "cd"; the space at index 2 is counted but placed nowhere.
        var layout = Layout("ab cd", 2, 10);
        Assert.Equal(2, layout.CountVisible(3));
        Assert.Equal(3, layout.CountVisible(4));
        Assert.Equal(3, layout.Glyphs[2].Index);
        Assert.Equal(2f, layout.Glyphs[2].Y);
    }

    [Fact]
    public void Without_wrapping_a_long_line_overflows_its_rectangle()
    {
        // The longer line is 9 wide, so right alignment in a width of 3 puts its start at 3 - 9 =
        // -6. The overflow is not clamped to the left edge.
        var layout = Layout("aaaa aaaa\nb", 3, 10, 1f, wrap: false);
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(-6f, layout.Glyphs[0].X);
        Assert.Equal(9f, layout.Width);
        Assert.Equal(4f, layout.Height);
    }

    [Fact]
    public void Text_taller_than_the_rectangle_overflows_around_its_alignment()
    {
        var layout = Layout("a\nb\nc", 10, 2, v: 0.5f);
        Assert.Equal(-2f, layout.Glyphs[0].Y);
        Assert.Equal(2f, layout.Glyphs[2].Y);
    }

    readonly struct Half : ITextMeasure
    {
        public float Advance(int codepoint) => 0.5f;
    }

    /// <summary>
    /// Readings advance half a unit per character and add a band 1 high above a line.
    /// </summary>
    static readonly RubyStyle Readings = new(new Half(), 1f);

    [Fact]
    public void Furigana_sit_centred_over_their_base_in_a_band_above_the_line()
    {
        // The base covers x 1 to 3, centre 2. The reading is 5 * 0.5 = 2.5 wide, so it starts at 2
        // - 1.25 = 0.75 and sticks out on both sides without pushing the neighbours away.
        var layout = TextLayout.Build("あ{竜宮|りゅうぐう}へ", new Unit(), 2f, 10, 10, 0, 0, true, Readings);

        Assert.Equal("あ竜宮へ", layout.Plain);
        Assert.Equal([0f, 1f, 2f, 3f], layout.Glyphs.Select(g => g.X));
        Assert.All(layout.Glyphs, g => Assert.Equal(1f, g.Y));
        // Five readings half a unit wide, centred over x 1..3.
        Assert.Equal("りゅうぐう", string.Concat(layout.RubyGlyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        Assert.Equal([0.75f, 1.25f, 1.75f, 2.25f, 2.75f], layout.RubyGlyphs.Select(g => g.X));
        // Each reading glyph carries the index in the plain text of its base's first character,
        // here 1.
        Assert.All(layout.RubyGlyphs, g => Assert.Equal((0f, 1), (g.Y, g.Index)));
        Assert.Equal(3f, layout.Height);
    }

    [Fact]
    public void Without_a_ruby_style_only_the_bases_show_and_no_band_is_added()
    {
        var layout = TextLayout.Build("あ{竜宮|りゅうぐう}へ", new Unit(), 2f, 10, 10, 0, 0, true);

        Assert.Equal(4, layout.Glyphs.Count);
        Assert.Empty(layout.RubyGlyphs);
        Assert.Equal((0f, 2f), (layout.Glyphs[0].Y, layout.Height));
    }

    [Fact]
    public void A_base_moves_to_the_next_line_whole_with_its_reading_and_shows_when_its_first_character_does()
    {
        // The first line has room for one more character, but the base of three is not split. The
        // second line starts below band and text of the first, at 1 + 2 = 3, which is where its
        // own band lies.
        var layout = TextLayout.Build("あいう{竜宮城|りゅうぐうじょう}", new Unit(), 2f, 4, 10, 0, 0, true, Readings);

        Assert.Equal(["あいう", "竜宮城"], layout.Lines.Select(l => layout.Plain.Substring(l.Start, l.Length)));
        Assert.All(layout.RubyGlyphs, g => Assert.Equal(3f, g.Y));
        // The base starts at index 3, so three visible characters stop just before it and a fourth
        // brings in all eight reading characters at once.
        Assert.Equal(0, layout.CountVisibleRuby(3));
        Assert.Equal(8, layout.CountVisibleRuby(4));
        Assert.Equal(8, layout.CountVisibleRuby(-1));
    }

    public static TheoryData<string, string, string> Markup => new()
    {
        // marked text, the plain text, the first problem ("" for none)
        { "{浦島|うらしま}太郎", "浦島太郎", "" },
        { "{{braces}} and {a|b}", "{braces} and a", "" },
        { "{浦島うらしま}", "{浦島うらしま}", "has no '|' between its base and its reading" },
        { "{|うらしま}", "{|うらしま}", "has no base before its '|'" },
        { "{浦島|}", "{浦島|}", "has no reading after its '|'" },
        { "{浦|島|うら}", "{浦|島|うら}", "has more than one '|'" },
        { "{浦島|うら", "{浦島|うら", "is never closed" },
        { "浦島}", "浦島}", "closes nothing" },
        { "{浦\n島|うら}", "{浦\n島|うら}", "runs over a line break" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Malformed_markup_stays_as_written_and_is_named(string marked, string plain, string problem)
    {
        Assert.Equal(plain, Ruby.Parse(marked, null));
        // Parse gives no sign of a fault beyond leaving the text as it stands; Problems is the
        // call that names it, once for each faulty string here.
        var problems = Ruby.Problems(marked);
        if (problem.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problem, Assert.Single(problems));
    }
}
