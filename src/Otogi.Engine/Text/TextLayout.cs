namespace Otogi.Engine;

/// <summary>A character placed by <see cref="TextLayout"/>: its UTF-16 index and length in the source string and
/// the top-left corner of its line box, relative to the top-left of the layout rectangle, y growing downwards.</summary>
public readonly record struct PlacedGlyph(int Index, int Units, int Codepoint, float X, float Y, float Advance);

/// <summary>
/// Text wrapped and aligned inside a rectangle, independent of any drawing library, so the window and the
/// headless host place characters identically.
///
/// The layout always covers the whole text; a typewriter reveal draws only a prefix of <see cref="Glyphs"/>
/// (<see cref="CountVisible"/>), so lines and their alignment stay put while characters appear.
/// </summary>
public sealed class TextLayout
{
    readonly List<TextLine> lines = new();
    readonly List<PlacedGlyph> glyphs = new();

    TextLayout() { }

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Every character on a line (spaces included, line breaks not), in source order.</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    public float LineHeight { get; private set; }

    /// <summary>Height of all lines together, which may exceed the rectangle: text overflows, it is never cut.</summary>
    public float Height => lines.Count * LineHeight;

    /// <summary>Width of the widest line, trailing spaces not counted.</summary>
    public float Width { get; private set; }

    /// <param name="horizontal">Where each line sits across the rectangle: 0 left, 0.5 centre, 1 right.</param>
    /// <param name="vertical">Where the block of lines sits: 0 top, 0.5 middle, 1 bottom.</param>
    /// <param name="wrap">When false, lines end only at line breaks and may run past the rectangle.</param>
    public static TextLayout Build<TMeasure>(string text, TMeasure measure, float lineHeight, float width, float height,
        float horizontal, float vertical, bool wrap)
        where TMeasure : ITextMeasure
    {
        ArgumentNullException.ThrowIfNull(text);
        var layout = new TextLayout { LineHeight = lineHeight };
        LineBreaker.Wrap(text, wrap ? width : float.PositiveInfinity, measure, layout.lines);
        float top = (height - layout.Height) * vertical;
        for (int l = 0; l < layout.lines.Count; l++)
        {
            var line = layout.lines[l];
            layout.Width = Math.Max(layout.Width, line.Width);
            float x = (width - line.Width) * horizontal;
            float y = top + l * lineHeight;
            for (int i = line.Start; i < line.End;)
            {
                int cp = LineBreaker.CodepointAt(text, i, out int units);
                float advance = measure.Advance(cp);
                layout.glyphs.Add(new PlacedGlyph(i, units, cp, x, y, advance));
                x += advance;
                i += units;
            }
        }
        return layout;
    }

    /// <summary>
    /// How many of <see cref="Glyphs"/> show when the first <paramref name="visibleCharacters"/> characters of the
    /// text are revealed. Characters are counted as the string counts them (UTF-16 units, line breaks included);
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
