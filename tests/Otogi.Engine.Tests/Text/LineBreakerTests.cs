/*
 * Pins down where LineBreaker may end a line in Japanese, English and mixed text. Most tests give
 * each character the width 1, so a limit of 4 means four characters and the expected lines can be
 * counted by eye. Lines turns the returned ranges back into strings, and Wraps compares those with
 * the Cases table. The remaining tests look at kept furigana spans, at exact starts, lengths and
 * widths, and at the order of lines over a longer text.
 */
namespace Otogi.Engine.Tests.Text;

public class LineBreakerTests
{
    // Every character one unit wide, so a width of N fits N characters.
    static List<string> Lines(string text, float width) =>
        LineBreaker.Wrap(text, width, _ => 1f).Select(l => text.Substring(l.Start, l.Length)).ToList();

    /// <summary>
    /// A row holds the rule, the text, the limit and the expected lines. A forbidden break moves
    /// back to an allowed one: in あいう。」 at 4, neither 」 nor 。 may start a line, so う goes down with
    /// them. A run that allows no break is cut at the limit, as ￥１５００ becomes ￥１５０ and ０. The
    /// combining accent stays even on a full line, giving six characters at limit 5.
    /// </summary>
    public static TheoryData<string, string, float, string[]> Cases => new()
    {
        { "no line starts with 。 (the last character comes along)", "あいうえお。", 5, ["あいうえ", "お。"] },
        { "no line starts with small っ", "きょうはがっこう", 5, ["きょうは", "がっこう"] },
        { "no line starts with small ょ", "あいうきょ", 4, ["あいう", "きょ"] },
        { "no line starts with ー", "あいうコー", 4, ["あいう", "コー"] },
        { "no line starts with 」 after 。", "あいう。」", 4, ["あい", "う。」"] },
        { "no line starts with 、", "あいう、え", 3, ["あい", "う、え"] },
        { "no line starts with ！？", "あいう！？", 4, ["あい", "う！？"] },
        { "no line ends with 「", "あいう「えお」", 4, ["あいう", "「えお」"] },
        { "no line ends with （", "あい（う）", 3, ["あい", "（う）"] },
        { "…… is never split", "あいう……", 4, ["あいう", "……"] },
        { "Japanese breaks anywhere else", "あいうえおかきく", 3, ["あいう", "えおか", "きく"] },
        { "English breaks at spaces", "the quick brown fox", 10, ["the quick", "brown fox"] },
        { "a word longer than the line is cut", "a verylongword", 5, ["a", "veryl", "ongwo", "rd"] },
        { "a space exactly at the end of a full line", "abcd efgh", 4, ["abcd", "efgh"] },
        { "trailing spaces hang off the line", "abc    ", 3, ["abc"] },
        { "a Latin word inside Japanese stays whole", "今日はGoogleで検索", 8, ["今日は", "Googleで検", "索"] },
        { "Japanese and English words separated by spaces", "これは hello world です", 8, ["これは", "hello", "world です"] },
        { "ASCII ! does not start a line after kana", "はい!", 2, ["は", "い!"] },
        { "ASCII ( does not end a line before kana", "あい(う)", 3, ["あい", "(う)"] },
        { "a run no rule may split is cut at the width", "。。。。。。", 3, ["。。。", "。。。"] },
        { "a combining accent stays on its letter", "abcde\u0301f", 5, ["abcde\u0301", "f"] },
        { "explicit line break", "ab\ncd", 10, ["ab", "cd"] },
        { "CR LF is one break", "ab\r\ncd", 10, ["ab", "cd"] },
        { "a final line break leaves an empty line", "ab\n", 10, ["ab", ""] },
        { "blank lines are kept", "a\n\nb", 10, ["a", "", "b"] },
        { "line breaks and wrapping together", "あいうえ\nお", 3, ["あいう", "え", "お"] },
        { "empty text is one empty line", "", 10, [""] },
        { "narrower than a glyph still makes progress", "abc", 0.5f, ["a", "b", "c"] },
        { "infinite width wraps only at line breaks", "the quick brown fox\njumps", float.PositiveInfinity, ["the quick brown fox", "jumps"] },
        // units and signs that follow their number, and signs that come before it
        { "no line starts with ％ after its number", "定価の20％引き", 5, ["定価の", "20％引き"] },
        { "no line starts with ℃", "気温は30℃", 5, ["気温は", "30℃"] },
        { "no line starts with ° or ‰", "あい30°え", 4, ["あい", "30°え"] },
        { "no line starts with ′ ″", "あい5′6″", 5, ["あい", "5′6″"] },
        { "no line starts with ¢", "あいう5¢", 4, ["あいう", "5¢"] },
        { "no line ends with ￥ before its number", "価格は￥１５００", 4, ["価格は", "￥１５０", "０"] },
        { "no line ends with ＄ € £ №", "あい№１２", 3, ["あい", "№１２"] },
        { "no line ends with #", "あい#１", 3, ["あい", "#１"] },
        // voiced sound marks stay with their kana
        { "a half-width voiced mark does not start a line", "ｱｲｳｶﾞ", 4, ["ｱｲｳ", "ｶﾞ"] },
        { "a half-width semi-voiced mark does not start a line", "ｱｲｳﾊﾟ", 4, ["ｱｲｳ", "ﾊﾟ"] },
        { "spacing voiced marks do not start a line", "あいう゛゜", 4, ["あい", "う゛゜"] },
        { "〞 does not start a line", "〝見出し〞", 4, ["〝見出", "し〞"] },
        // hyphens and zero-width spaces
        { "an ASCII hyphen after kana does not start a line", "ああ-いい", 2, ["あ", "あ-", "いい"] },
        { "no line starts with U+200B", "あいう\u200Bえ", 3, ["あい", "う\u200Bえ"] },
        { "English breaks after a hyphen between letters", "a well-known tale", 6, ["a", "well-", "known", "tale"] },
        { "a hyphen after a space is not a break", "x -5 apples", 4, ["x -5", "appl", "es"] },
        { "a hyphen between digits is no break", "call 555-1234", 8, ["call", "555-1234"] },
    };

    [Fact]
    public void A_furigana_base_is_never_split_across_lines()
    {
        // The span starts at index 2 and covers three characters, 竜宮城. Plain wrapping at 4 cuts it
        // after 宮; with the span kept, the break moves back to index 2 and 竜宮城へ fills the second
        // line exactly.
        var keep = new List<RubySpan> { new(2, 3, "りゅうぐうじょう") };
        var text = "あい竜宮城へ";
        var lines = LineBreaker.Wrap(text, 4, _ => 1f);
        Assert.Equal(["あい竜宮", "城へ"], lines.Select(l => text.Substring(l.Start, l.Length)));
        var kept = new List<TextLine>();
        LineBreaker.Wrap(text, 4, new OneWide(), kept, keep);
        Assert.Equal(["あい", "竜宮城へ"], kept.Select(l => text.Substring(l.Start, l.Length)));
    }

    readonly struct OneWide : ITextMeasure
    {
        public float Advance(int codepoint) => 1f;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Wraps(string why, string text, float width, string[] expected)
    {
        // The message is built by hand because a bool assert shows neither the rule's name nor the
        // lines that came out.
        Assert.True(expected.SequenceEqual(Lines(text, width)), why + ": got [" + string.Join(" | ", Lines(text, width)) + "]");
    }

    [Fact]
    public void Trailing_spaces_are_not_counted_in_the_width()
    {
        var lines = LineBreaker.Wrap("abc   def", 4, _ => 1f);
        Assert.Equal(2, lines.Count);
        // The three spaces at 3 to 5 belong to no line: the first ends at 3 and the second starts
        // at 6.
        Assert.Equal(new TextLine(0, 3, 3f), lines[0]);
        Assert.Equal(new TextLine(6, 3, 3f), lines[1]);
    }

    [Fact]
    public void Widths_follow_the_advances()
    {
        // Full-width kana at 2, ASCII at 1: "ab" + "あ" fit in 4, the next kana does not.
        var lines = LineBreaker.Wrap("abあい", 4, cp => cp < 128 ? 1f : 2f);
        Assert.Equal(new[] { new TextLine(0, 3, 4f), new TextLine(3, 1, 2f) }, lines);
    }

    [Fact]
    public void Indices_count_UTF16_units_across_surrogate_pairs()
    {
        // U+20BB7 takes two code units but one advance; the pair is never split.
        var text = "\U00020BB7野家";
        // The pair is measured as one code point of width 1 and 野 brings the width to 2, while the
        // line is 3 units long; 家 therefore starts at index 3.
        var lines = LineBreaker.Wrap(text, 2, _ => 1f);
        Assert.Equal(new[] { new TextLine(0, 3, 2f), new TextLine(3, 1, 1f) }, lines);
    }

    [Fact]
    public void Lines_cover_the_text_in_order_without_overlap()
    {
        var text = "むかしむかし、あるところに「おじいさん」と「おばあさん」がいました。\nOnce upon a time, there lived an old man.";
        var lines = LineBreaker.Wrap(text, 7, cp => cp < 128 ? 0.5f : 1f);
        // Gaps between lines are allowed, since dropped spaces and line breaks lie there; an
        // overlap or a step back fails.
        for (int i = 1; i < lines.Count; i++) Assert.True(lines[i].Start >= lines[i - 1].End, $"line {i} overlaps the one before");
        // A single character may exceed the limit, because a line has to hold at least one to make
        // progress.
        Assert.All(lines, l => Assert.True(l.Width <= 7 || l.Length == 1, $"line at {l.Start} is {l.Width} wide"));
        // Everything except spaces and line breaks is on some line.
        var kept = string.Concat(lines.Select(l => text.Substring(l.Start, l.Length)));
        // Spaces are removed from both sides, as those inside a line are kept and those at a break
        // are dropped.
        Assert.Equal(text.Replace(" ", "").Replace("\n", ""), kept.Replace(" ", ""));
        // An empty line has no first or last character, and its start may lie at the end of the
        // text, so the length is checked before indexing.
        Assert.DoesNotContain(lines, l => l.Length > 0 && "。、」ー".Contains(text[l.Start]));
        Assert.DoesNotContain(lines, l => l.Length > 0 && text[l.End - 1] == '「');
    }

    [Fact]
    public void Rejects_a_width_that_is_not_a_number()
    {
        // Comparisons with NaN are false, so such a limit could not tell whether a character fits;
        // infinity is accepted, as a case above shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => LineBreaker.Wrap("abc", float.NaN, _ => 1f));
    }
}
