using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Otogi.Engine.Raylib;

/// <summary>
/// Draws text inside a rectangle: wrapped with <see cref="LineBreaker"/>, aligned, optionally only its first
/// characters (typewriter reveal). Coordinates and sizes are in drawing units; the atlas's
/// <see cref="FontAtlas.Scale"/> says how many screen pixels one unit covers. The only place that draws glyphs.
/// </summary>
internal sealed class TextRenderer
{
    /// <summary>Layouts unused for this many frames are forgotten.</summary>
    const int KeepFrames = 120;

    readonly FontAtlas atlas;
    readonly Dictionary<LayoutKey, CachedLayout> layouts = new();
    readonly HashSet<int> reportedMissing = new();
    readonly List<LayoutKey> stale = new();
    long frame;

    public TextRenderer(FontAtlas atlas) => this.atlas = atlas;

    public FontAtlas Atlas => atlas;

    /// <summary>Characters not in the atlas are drawn and measured as this.</summary>
    public const int Replacement = '?';

    /// <summary>Called once per drawn frame so layouts of texts no longer shown can be dropped.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0) return;
        foreach (var (key, entry) in layouts)
            if (frame - entry.LastUsed > KeepFrames) stale.Add(key);
        foreach (var key in stale) layouts.Remove(key);
        stale.Clear();
    }

    /// <summary>The layout <see cref="Draw"/> uses, for hosts that need line counts or sizes.</summary>
    public TextLayout Layout(string text, float size, float width, float height,
        float horizontal, float vertical, bool wrap, float lineSpacing = 1f, bool furigana = true) =>
        Entry(text, size, width, height, horizontal, vertical, wrap, lineSpacing, furigana).Layout;

    CachedLayout Entry(string text, float size, float width, float height,
        float horizontal, float vertical, bool wrap, float lineSpacing, bool furigana)
    {
        var key = new LayoutKey(text, size, width, height, horizontal, vertical, wrap, lineSpacing, furigana);
        if (!layouts.TryGetValue(key, out var entry))
        {
            var measure = new AtlasMeasure(this, atlas.Metrics.AtSize(size));
            float rubySize = size * TextSettings.RubyScale;
            var ruby = furigana ? new RubyStyle(new AtlasMeasure(this, atlas.Metrics.AtSize(rubySize)), atlas.Metrics.LineHeight(rubySize) * TextSettings.RubyBandScale) : null;
            var layout = TextLayout.Build(text, measure, atlas.Metrics.LineHeight(size) * lineSpacing, width, height, horizontal, vertical, wrap, ruby);
            entry = new CachedLayout(layout, DrawnGlyphs(layout.Glyphs), DrawnGlyphs(layout.RubyGlyphs));
            layouts[key] = entry;
        }
        entry.LastUsed = frame;
        return entry;
    }

    /// <summary>What each glyph draws as, 0 for nothing, worked out once per layout rather than every frame.
    /// Measuring has already reported any missing character, so this reports nothing new.</summary>
    int[] DrawnGlyphs(IReadOnlyList<PlacedGlyph> glyphs)
    {
        var drawn = new int[glyphs.Count];
        for (int i = 0; i < drawn.Length; i++)
        {
            int cp = Drawn(glyphs[i].Codepoint);
            drawn[i] = cp is ' ' or 0x3000 ? 0 : cp;
        }
        return drawn;
    }

    /// <summary>
    /// Draws <paramref name="text"/> in the rectangle at (<paramref name="x"/>, <paramref name="y"/>), y downwards,
    /// aligned by fractions (0 left or top, 0.5 centre, 1 right or bottom).
    /// <paramref name="visibleCharacters"/> counts characters as the string does (line breaks included; negative for
    /// all); lines are
    /// laid out on the whole text so they do not move while it is revealed.
    /// </summary>
    public void Draw(string text, float x, float y, float width, float height, float size, Color color,
        float horizontal = 0, float vertical = 0, bool wrap = true, int visibleCharacters = -1, float lineSpacing = 1f,
        bool furigana = true)
    {
        if (Shown(text, width, height, size, color, horizontal, vertical, wrap, visibleCharacters, lineSpacing, furigana, out int count) is not { } entry) return;
        var tint = ColorConvert.ToRaylib(color);
        DrawGlyphs(entry.Glyphs, entry.Drawn, count, x, y, size, tint);
        if (entry.RubyGlyphs.Length > 0)
            DrawGlyphs(entry.RubyGlyphs, entry.RubyDrawn, entry.Layout.CountVisibleRuby(visibleCharacters), x, y, size * TextSettings.RubyScale, tint);
    }

    /// <summary>Notes the atlases that <see cref="Draw"/> with the same arguments would draw from, drawing nothing:
    /// they are then built together (<see cref="FontAtlas.BuildWanted"/>).</summary>
    public void Want(string text, float width, float height, float size, Color color,
        float horizontal = 0, float vertical = 0, bool wrap = true, int visibleCharacters = -1, float lineSpacing = 1f,
        bool furigana = true)
    {
        if (Shown(text, width, height, size, color, horizontal, vertical, wrap, visibleCharacters, lineSpacing, furigana, out _) is not { } entry) return;
        atlas.Want(size, entry.Drawn);
        if (entry.RubyGlyphs.Length > 0) atlas.Want(size * TextSettings.RubyScale, entry.RubyDrawn);
    }

    /// <summary>The layout of a text that shows at least one character, and how many do; null for one that shows none.</summary>
    CachedLayout? Shown(string text, float width, float height, float size, Color color, float horizontal, float vertical,
        bool wrap, int visibleCharacters, float lineSpacing, bool furigana, out int count)
    {
        count = 0;
        if (string.IsNullOrEmpty(text) || visibleCharacters == 0 || color.A <= 0 || !(size > 0)) return null;
        var entry = Entry(text, size, width, height, horizontal, vertical, wrap, lineSpacing, furigana);
        count = entry.Layout.CountVisible(visibleCharacters);
        return count == 0 ? null : entry;
    }

    void DrawGlyphs(PlacedGlyph[] glyphs, int[] drawn, int count, float x, float y, float size, RlColor tint)
    {
        var font = atlas.FontFor(size, drawn, count);
        float drawSize = atlas.Metrics.RasterSize(size);
        float scale = atlas.Scale;
        for (int i = 0; i < count; i++)
        {
            int cp = drawn[i];
            if (cp == 0) continue;
            var g = glyphs[i];
            // Whole screen pixels for the line's top edge keep the glyphs of one line on the same pixel rows.
            var at = new Vector2(x + g.X, MathF.Round((y + g.Y) * scale) / scale);
            Rl.DrawTextCodepoint(font, cp, at, drawSize, tint);
            DrawRecorder.Glyph(font, cp, at, drawSize, tint);
        }
    }

    /// <summary>What is drawn for <paramref name="codepoint"/>: itself, a space for a tab, nothing (0) for an
    /// invisible format character, or <see cref="Replacement"/> for one the atlas lacks (reported once).</summary>
    int Drawn(int codepoint)
    {
        if (codepoint == '\t') return ' ';
        if (atlas.Contains(codepoint)) return codepoint;
        if (codepoint <= 0x10FFFF && codepoint is not (>= 0xD800 and <= 0xDFFF)
            && CharUnicodeInfo.GetUnicodeCategory(codepoint) is UnicodeCategory.Format or UnicodeCategory.Control) return 0;
        if (reportedMissing.Add(codepoint) && Runtime.HasCurrent)
            Log.Warning($"text: U+{codepoint:X4} is not in the glyph atlas; shown as '?'");
        return Replacement;
    }

    /// <summary>Measures what will be drawn, so a missing character takes the width of its replacement.</summary>
    readonly struct AtlasMeasure(TextRenderer renderer, FontMetrics.SizedMeasure font) : ITextMeasure
    {
        public float Advance(int codepoint)
        {
            if (codepoint != '\t' && renderer.atlas.Contains(codepoint)) return font.Advance(codepoint);
            int drawn = renderer.Drawn(codepoint);
            return drawn == 0 ? 0 : font.Advance(drawn);
        }
    }

    readonly record struct LayoutKey(string Text, float Size, float Width, float Height,
        float Horizontal, float Vertical, bool Wrap, float LineSpacing, bool Furigana);

    sealed class CachedLayout(TextLayout layout, int[] drawn, int[] rubyDrawn)
    {
        public TextLayout Layout { get; } = layout;
        public PlacedGlyph[] Glyphs { get; } = [.. layout.Glyphs];
        public int[] Drawn { get; } = drawn;
        public PlacedGlyph[] RubyGlyphs { get; } = [.. layout.RubyGlyphs];
        public int[] RubyDrawn { get; } = rubyDrawn;
        public long LastUsed { get; set; }
    }
}
