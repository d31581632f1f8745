using System.Buffers;
using System.Globalization;

namespace Otogi.Engine;

/// <summary>The advance of each character at the size being laid out, in the units of the line width.</summary>
public interface ITextMeasure
{
    float Advance(int codepoint);
}

/// <summary>
/// One laid-out line: a range of the source string in UTF-16 indices, without its trailing spaces and line break,
/// so <see cref="Width"/> is what alignment should use.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width)
{
    public int End => Start + Length;
}

/// <summary>
/// Splits text into lines no wider than a given width.
///
/// The rule is chosen per pair of neighbouring characters from their codepoints, not from a language code, so
/// Japanese sentences with English words in them (and the other way round) wrap sensibly without any setting:
/// - "\n", "\r\n" and "\r" always end a line; a text ending with a line break ends with an empty line.
/// - A line may end after a space (spaces stay at the end of the line they follow and are not counted in its
///   width), before or after any CJK character (kana, ideographs, full-width forms, Hangul), and after U+200B.
/// - Never at the start of a line: closing brackets, 。、，．：；！？ and their half-width and ASCII forms, ー, ・,
///   iteration marks, small kana, wave dashes, voiced sound marks (ﾞ ﾟ ゛ ゜), units and signs that follow their
///   number (％ ℃ ° ‰ ′ ″ ¢), U+200B, and an ASCII hyphen right after a character. Never at the end: opening
///   brackets, and signs that come before their number (￥ ＄ ¥ £ € № #). Never inside …… or ——, never next to a
///   no-break space or word joiner, never before a combining mark, never inside a furigana base.
/// - Latin words are kept whole, except after a hyphen between two letters (well-known); a word (or a run no rule
///   may split) wider than the line is cut between characters.
/// A line always takes at least one character, so a width smaller than a glyph still makes progress.
/// </summary>
public static class LineBreaker
{
    // Rounding of summed float advances must not push an exactly fitting line over.
    const float Epsilon = 1e-3f;

    static readonly SearchValues<char> NoStart = SearchValues.Create(
        "、。，．,.：；:;！？!?‼⁇⁈⁉)]}）〕］｝〉》」』】〙〗〟’”｠»｣､｡･" +
        "ー・ヽヾゝゞ々〻ｰ" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿｧｨｩｪｫｬｭｮｯ" +
        "‐–〜～゠" +
        "ﾞﾟ゛゜〞" +
        "%％℃°‰‱′″‴¢￠");

    static readonly SearchValues<char> NoEnd = SearchValues.Create("([{（〔［｛〈《「『【〘〖〝‘“｟«｢" + "￥＄¥£€№#＃$￡");

    public static List<TextLine> Wrap(string text, float maxWidth, ITextMeasure measure)
    {
        var lines = new List<TextLine>();
        Wrap(text, maxWidth, measure, lines);
        return lines;
    }

    public static List<TextLine> Wrap(string text, float maxWidth, Func<int, float> advance) =>
        Wrap(text, maxWidth, new FuncMeasure(advance));

    /// <summary>Appends the lines of <paramref name="text"/> to <paramref name="lines"/> (cleared first).
    /// An infinite width wraps only at line breaks.</summary>
    public static void Wrap<TMeasure>(string text, float maxWidth, TMeasure measure, List<TextLine> lines)
        where TMeasure : ITextMeasure => Wrap(text, maxWidth, measure, lines, null);

    /// <param name="text">The text to wrap.</param>
    /// <param name="maxWidth">The widest a line may be; infinite wraps only at line breaks.</param>
    /// <param name="measure">The advance of each character.</param>
    /// <param name="lines">Cleared, then given the lines.</param>
    /// <param name="keepTogether">Ranges of the text no line may break inside (furigana bases).</param>
    public static void Wrap<TMeasure>(string text, float maxWidth, TMeasure measure, List<TextLine> lines, IReadOnlyList<RubySpan>? keepTogether)
        where TMeasure : ITextMeasure
    {
        ArgumentNullException.ThrowIfNull(text);
        if (measure is null) throw new ArgumentNullException(nameof(measure));
        if (float.IsNaN(maxWidth)) throw new ArgumentOutOfRangeException(nameof(maxWidth), "width is not a number");
        lines.Clear();
        int start = 0;
        while (true)
        {
            int end = text.AsSpan(start).IndexOfAny('\n', '\r');
            end = end < 0 ? text.Length : start + end;
            WrapParagraph(text, start, end, maxWidth, measure, lines, keepTogether);
            if (end == text.Length) return;
            start = end + (text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1);
        }
    }

    static void WrapParagraph<TMeasure>(string text, int start, int end, float maxWidth, TMeasure measure, List<TextLine> lines,
        IReadOnlyList<RubySpan>? keep)
        where TMeasure : ITextMeasure
    {
        int lineStart = start;
        while (true)
        {
            float width = 0;
            int contentEnd = lineStart;
            float contentWidth = 0;
            int breakNext = -1, breakEnd = 0;
            float breakWidth = 0;
            int prev = -1, before = -1;
            int i = lineStart;
            bool overflowed = false;
            while (i < end)
            {
                int cp = CodepointAt(text, i, out int units);
                if (prev >= 0 && CanBreakBetween(before, prev, cp) && !Inside(keep, i))
                {
                    breakNext = i;
                    breakEnd = contentEnd;
                    breakWidth = contentWidth;
                }
                float advance = measure.Advance(cp);
                bool space = IsSpace(cp);
                if (!space && i > lineStart && width + advance > maxWidth + Epsilon && !IsAttached(cp))
                {
                    if (breakNext > lineStart)
                    {
                        lines.Add(new TextLine(lineStart, breakEnd - lineStart, breakWidth));
                        lineStart = breakNext;
                    }
                    else
                    {
                        // Nothing allows a break on this line: cut where it overflows.
                        lines.Add(new TextLine(lineStart, contentEnd - lineStart, contentWidth));
                        lineStart = i;
                    }
                    overflowed = true;
                    break;
                }
                width += advance;
                if (!space)
                {
                    contentEnd = i + units;
                    contentWidth = width;
                }
                before = prev;
                prev = cp;
                i += units;
            }
            if (!overflowed)
            {
                lines.Add(new TextLine(lineStart, contentEnd - lineStart, contentWidth));
                return;
            }
        }
    }

    /// <summary>The codepoint at <paramref name="index"/>; a lone surrogate stands for itself.</summary>
    public static int CodepointAt(string text, int index, out int units)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }

    /// <param name="before">The character before <paramref name="prev"/>, or −1.</param>
    /// <param name="prev">The character that would end the line.</param>
    /// <param name="cp">The character that would start the next line.</param>
    static bool CanBreakBetween(int before, int prev, int cp)
    {
        if (IsAttached(cp) || prev == 0x200D) return false;
        if (IsGlue(prev) || IsGlue(cp)) return false;
        if (IsSpace(cp) || cp == 0x200B) return false;
        if (prev == 0x200B) return true;
        if (cp <= 0xFFFF && NoStart.Contains((char)cp)) return false;
        if (IsSpace(prev)) return true;
        if (cp == '-') return false;
        if (prev <= 0xFFFF && NoEnd.Contains((char)prev)) return false;
        if (prev == cp && cp is '…' or '‥' or '—' or '―') return false;
        if (prev == '-' && IsLetter(before) && IsLetter(cp)) return true;
        return IsCjk(prev) || IsCjk(cp);
    }

    static bool IsLetter(int cp) => cp >= 0 && !IsCjk(cp) && cp <= 0xFFFF && char.IsLetter((char)cp);

    static bool Inside(IReadOnlyList<RubySpan>? keep, int index)
    {
        if (keep is null) return false;
        for (int k = 0; k < keep.Count; k++)
            if (index > keep[k].Start && index < keep[k].End) return true;
        return false;
    }

    static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    static bool IsGlue(int cp) => cp is 0x00A0 or 0x202F or 0x2060 or 0xFEFF;

    /// <summary>Marks and joiners that belong to the character before them.</summary>
    static bool IsAttached(int cp)
    {
        if (cp is 0x200D or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF) or (>= 0x1F3FB and <= 0x1F3FF)) return true;
        if (cp < 0x300) return false;
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    public static bool IsCjk(int cp) => cp switch
    {
        >= 0x1100 and <= 0x11FF => true,   // Hangul jamo
        >= 0x2E80 and <= 0x2FDF => true,   // radicals
        >= 0x3000 and <= 0x303F => true,   // CJK symbols and punctuation
        >= 0x3040 and <= 0x30FF => true,   // hiragana, katakana
        >= 0x3100 and <= 0x31FF => true,   // bopomofo, kanbun, strokes, small katakana
        >= 0x3200 and <= 0x33FF => true,   // enclosed and compatibility forms
        >= 0x3400 and <= 0x4DBF => true,   // ideographs extension A
        >= 0x4E00 and <= 0x9FFF => true,   // ideographs
        >= 0xA960 and <= 0xA97F => true,   // Hangul jamo extension A
        >= 0xAC00 and <= 0xD7FF => true,   // Hangul syllables and jamo extension B
        >= 0xF900 and <= 0xFAFF => true,   // compatibility ideographs
        >= 0xFE30 and <= 0xFE4F => true,   // compatibility forms
        >= 0xFF00 and <= 0xFFEF => true,   // half-width and full-width forms
        >= 0x20000 and <= 0x3FFFF => true, // ideographs extensions B and beyond
        _ => false,
    };

    readonly struct FuncMeasure(Func<int, float> advance) : ITextMeasure
    {
        public float Advance(int codepoint) => advance(codepoint);
    }
}
