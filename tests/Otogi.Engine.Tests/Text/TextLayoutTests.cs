namespace Otogi.Engine.Tests.Text;

public class TextLayoutTests
{
    readonly struct Unit : ITextMeasure
    {
        public float Advance(int codepoint) => 1f;
    }

    static TextLayout Layout(string text, float width, float height, float h = 0,
        float v = 0, bool wrap = true) =>
        TextLayout.Build(text, new Unit(), 2f, width, height, h, v, wrap);

    /// <summary>
    /// The columns are h, v, the x of each line's first glyph and the top of the block. A line's x
    /// is h times the room left: at 0.5 that is (10 - 2) / 2 = 4 for "ab" and (10 - 4) / 2 = 3 for
    /// "abcd". The block is 4 high, so v = 0.5 gives a top of 3.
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
        // The line break gets no glyph, so index 2 is already the "a" that opens the second line.
        var second = layout.Glyphs[2];
        Assert.Equal((firstX, top), (first.X, first.Y));
        Assert.Equal((secondX, top + 2), (second.X, second.Y));
        Assert.Equal(firstX + 1, layout.Glyphs[1].X);
    }

    [Fact]
    public void Centring_ignores_the_trailing_space_of_a_wrapped_line()
    {
        var layout = Layout("ab cd", 4, 4, 0.5f);
        Assert.Equal(2, layout.Lines.Count);
        // "ab" is 2 wide in a box of 4, which puts it at 1; counting the space would give 0.5.
        Assert.Equal(1f, layout.Glyphs[0].X);
        Assert.Equal(1f, layout.Glyphs[2].X);
    }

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
        // A negative count reveals everything, and a count past the end is capped at the number of
        // glyphs.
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
        var layout = Layout("aaaa aaaa\nb", 3, 10, 1f, wrap: false);
        Assert.Equal(2, layout.Lines.Count);
        // The line is 9 wide in a box of 3, so right alignment shifts it by 3 - 9 = -6 and it
        // sticks out on the left.
        Assert.Equal(-6f, layout.Glyphs[0].X);
        Assert.Equal(9f, layout.Width);
        Assert.Equal(4f, layout.Height);
    }

    [Fact]
    public void Text_taller_than_the_rectangle_overflows_around_its_alignment()
    {
        var layout = Layout("a\nb\nc", 10, 2, v: 0.5f);
        // Three lines are 6 high in a box of 2, so centring starts at (2 - 6) / 2 = -2 and the
        // third line lands at -2 + 4 = 2.
        Assert.Equal(-2f, layout.Glyphs[0].Y);
        Assert.Equal(2f, layout.Glyphs[2].Y);
    }
}
