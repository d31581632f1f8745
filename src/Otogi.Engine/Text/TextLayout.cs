namespace Otogi.Engine;

/// <summary>A character placed by <see cref="TextLayout"/>: its UTF-16 index and length in the source string and
/// the top-left corner of its line box, relative to the top-left of the layout rectangle, y growing downwards.</summary>
public readonly record struct PlacedGlyph(int Index, int Units, int Codepoint, float X, float Y, float Advance);

/// <summary>How furigana are measured and how much room they take above each line.</summary>
public sealed record RubyStyle(ITextMeasure Measure, float LineHeight);

/// <summary>
/// Text wrapped and aligned inside a rectangle, independent of any drawing library, so the window and the
/// headless host place characters identically.
///
/// The layout always covers the whole text; a typewriter reveal draws only a prefix of <see cref="Glyphs"/>
/// (<see cref="CountVisible"/>), so lines and their alignment stay put while characters appear.
///
/// Furigana markup (<see cref="Ruby"/>) is laid out on the plain text: a base never breaks across lines, and with a
/// <see cref="RubyStyle"/> its reading is centred above it in a band added over every line of a text that has any;
/// without one only the bases show.
/// </summary>
public sealed class TextLayout
{
    readonly List<TextLine> lines = new();
    readonly List<PlacedGlyph> glyphs = new();
    readonly List<PlacedGlyph> rubyGlyphs = new();

    TextLayout() { }

    /// <summary>The text as read: bases without their markup. Glyph and line indices point into it.</summary>
    public string Plain { get; private set; } = "";

    /// <summary>Characters of the readings, placed; each one's <see cref="PlacedGlyph.Index"/> is its base's first
    /// index in <see cref="Plain"/>, so a reading shows once its base starts to.</summary>
    public IReadOnlyList<PlacedGlyph> RubyGlyphs => rubyGlyphs;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Every character on a line (spaces included, line breaks not), in source order.</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    public float LineHeight { get; private set; }

    /// <summary>The room above each line for furigana: 0 when the text shows none.</summary>
    public float RubyBand { get; private set; }

    /// <summary>Height of all lines together, which may exceed the rectangle: text overflows, it is never cut.</summary>
    public float Height => lines.Count * (LineHeight + RubyBand);

    /// <summary>Width of the widest line, trailing spaces not counted.</summary>
    public float Width { get; private set; }

    /// <param name="text">The text to lay out.</param>
    /// <param name="measure">The advance of each character.</param>
    /// <param name="lineHeight">The height of one line.</param>
    /// <param name="width">The rectangle's width.</param>
    /// <param name="height">The rectangle's height.</param>
    /// <param name="horizontal">Where each line sits across the rectangle: 0 left, 0.5 centre, 1 right.</param>
    /// <param name="vertical">Where the block of lines sits: 0 top, 0.5 middle, 1 bottom.</param>
    /// <param name="wrap">When false, lines end only at line breaks and may run past the rectangle.</param>
    /// <param name="ruby">How to lay out furigana; null shows the bases only.</param>
    public static TextLayout Build<TMeasure>(string text, TMeasure measure, float lineHeight, float width, float height,
        float horizontal, float vertical, bool wrap, RubyStyle? ruby = null)
        where TMeasure : ITextMeasure
    {
        ArgumentNullException.ThrowIfNull(text);
        List<RubySpan>? spans = Ruby.MayHaveMarkup(text) ? new() : null;
        var plain = spans is null ? text : Ruby.Parse(text, spans);
        bool readings = ruby is not null && spans is { Count: > 0 };
        var layout = new TextLayout { LineHeight = lineHeight, Plain = plain, RubyBand = readings ? ruby!.LineHeight : 0 };
        LineBreaker.Wrap(plain, wrap ? width : float.PositiveInfinity, measure, layout.lines, spans);
        float pitch = lineHeight + layout.RubyBand;
        float top = (height - layout.Height) * vertical;
        int next = 0;
        for (int l = 0; l < layout.lines.Count; l++)
        {
            var line = layout.lines[l];
            layout.Width = Math.Max(layout.Width, line.Width);
            float x = (width - line.Width) * horizontal;
            float y = top + l * pitch + layout.RubyBand;
            int first = layout.glyphs.Count;
            for (int i = line.Start; i < line.End;)
            {
                int cp = LineBreaker.CodepointAt(plain, i, out int units);
                float advance = measure.Advance(cp);
                layout.glyphs.Add(new PlacedGlyph(i, units, cp, x, y, advance));
                x += advance;
                i += units;
            }
            if (!readings) continue;
            // Readings of the bases that start on this line, over the part of the base on it.
            while (next < spans!.Count && spans[next].Start < line.End)
            {
                var span = spans[next++];
                if (span.Start < line.Start) continue;
                float left = float.NaN, right = 0;
                for (int g = first; g < layout.glyphs.Count; g++)
                {
                    var pg = layout.glyphs[g];
                    if (pg.Index < span.Start || pg.Index >= span.End) continue;
                    if (float.IsNaN(left)) left = pg.X;
                    right = pg.X + pg.Advance;
                }
                if (float.IsNaN(left)) continue;
                layout.PlaceReading(span, ruby!.Measure, (left + right) / 2, y - layout.RubyBand);
            }
        }
        return layout;
    }

    void PlaceReading(RubySpan span, ITextMeasure measure, float centre, float y)
    {
        var reading = span.Reading;
        float total = 0;
        for (int i = 0; i < reading.Length;)
        {
            total += measure.Advance(LineBreaker.CodepointAt(reading, i, out int units));
            i += units;
        }
        float x = centre - total / 2;
        for (int i = 0; i < reading.Length;)
        {
            int cp = LineBreaker.CodepointAt(reading, i, out int units);
            float advance = measure.Advance(cp);
            rubyGlyphs.Add(new PlacedGlyph(span.Start, units, cp, x, y, advance));
            x += advance;
            i += units;
        }
    }

    /// <summary>How many of <see cref="RubyGlyphs"/> show when the first <paramref name="visibleCharacters"/>
    /// characters of the plain text are revealed (all for a negative count).</summary>
    public int CountVisibleRuby(int visibleCharacters)
    {
        if (visibleCharacters < 0) return rubyGlyphs.Count;
        int n = 0;
        while (n < rubyGlyphs.Count && rubyGlyphs[n].Index < visibleCharacters) n++;
        return n;
    }

    /// <summary>
    /// How many of <see cref="Glyphs"/> show when the first <paramref name="visibleCharacters"/> characters of the
    /// plain text are revealed. Characters are counted as the string counts them (UTF-16 units, line breaks included);
    /// a character shows once all of its units are inside the count. A negative count shows everything, as a
    /// label's −1 does.
    /// </summary>
    public int CountVisible(int visibleCharacters)
    {
        if (visibleCharacters < 0) return glyphs.Count;
        int lo = 0, hi = glyphs.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var g = glyphs[mid];
            if (g.Index + g.Units <= visibleCharacters) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
