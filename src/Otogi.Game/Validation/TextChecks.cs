/*
 * Reports faults in the localized texts as findings on the shared ValidationContext. Check first
 * has CheckTables go through the tables term by term, whether or not anything shows the term, then
 * goes through ctx.TermUses, where Overflow measures a text against the label it lands in.
 * TermUses is only read here, so the checks that fill it must have run before, and Texts and Font
 * must be set by then. Without Texts nothing is checked; without Font only the glyph and overflow
 * checks drop out.
 */
using System.Text;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Texts: every term the content shows is defined, every term has a text in every language, every character is one
/// the bundled font draws, furigana markup parses, and every text fits its label after wrapping, in every language,
/// at the authored size and at the large text size, with its furigana.
/// </summary>
internal static class TextChecks
{
    // Rounding of summed advances must not make an exactly fitting text overflow.
    const float Slack = 0.5f;

    public static void Check(ValidationContext ctx)
    {
        if (ctx.Texts is not { } texts) return;
        var codes = texts.LanguageCodes;
        CheckTables(ctx, texts, codes);

        // Skips a repeat of the same term on the same object and field even when its place
        // differs; ctx.Add compares places and would keep both.
        var reported = new HashSet<(string term, string path)>();
        foreach (var use in ctx.TermUses)
        {
            var place = use.Place ?? new ContentPlace(ctx.ContentDir, 0, 0);
            if (!texts.HasTerm(use.Term))
            {
                if (!reported.Add((use.Term, use.ObjectPath + use.Field))) continue;
                var close = NameHints.Close(use.Term, texts.Terms, 3);
                ctx.Add(new Finding(Severity.Warning, "term-missing", place.File, place.Line, place.Column, use.ObjectPath, use.Field,
                    $"the {use.What} term '{use.Term}' is defined in no term table, so the raw term (or nothing) shows instead of a text",
                    close.Count > 0 ? $"did you mean {NameHints.List(close)}? Else add it to a table under localization/" : "add it to a table under localization/ with a text per language"));
                continue;
            }
            if (use.Label is { } label && ctx.Font is { } font)
                for (int i = 0; i < codes.Count; i++)
                {
                    var text = texts.GetTranslation(use.Term, i);
                    // CheckTables already reports a language without a text, so there is nothing
                    // to measure here.
                    if (text is null) continue;
                    // The speaker's name takes a line of its own above the text, so a two-line
                    // text is measured as three lines. A name without a text in this language is
                    // left out.
                    if (use.NameTerm is { } nameTerm && texts.GetTranslation(nameTerm, i) is { } name) text = name + "\n" + text;
                    if (Overflow(font, label, text) is { } why)
                        ctx.Add(new Finding(Severity.Warning, "overflow", place.File, place.Line, place.Column, use.ObjectPath, use.Field,
                            $"the {codes[i]} text of '{use.Term}' overflows its label '{label.SceneObject.Path}': {why}",
                            "shorten the text, or give the label more room or a smaller FontSize"));
                }
        }
    }

    /// <summary>Every term of every table: a text per language, each character one the font has.</summary>
    static void CheckTables(ValidationContext ctx, Localization texts, IReadOnlyList<string> codes)
    {
        // Ordinal order keeps the findings in the same sequence whatever the table order or the
        // machine's culture.
        foreach (var term in texts.Terms.Order(StringComparer.Ordinal))
        {
            var place = texts.PlaceOf(term) ?? new ContentPlace(ctx.ContentDir, 0, 0);
            var missing = new List<string>();
            for (int i = 0; i < codes.Count; i++)
            {
                var text = texts.GetTranslation(term, i);
                // Languages are collected so that one finding after the loop names them all.
                if (text is null) { missing.Add(codes[i]); continue; }
                foreach (var problem in Ruby.Problems(text))
                    ctx.Add(new Finding(Severity.Error, "furigana", place.File, place.Line, place.Column, term, "",
                        $"the {codes[i]} text's furigana markup is broken: {problem}; it shows as written, braces and all",
                        "write furigana as {base|reading}, and a brace as {{ or }}"));
                if (ctx.Font is { } font && Lacking(font, Ruby.Parse(text, null)) is { Length: > 0 } lack)
                    ctx.Add(new Finding(Severity.Warning, "glyph", place.File, place.Line, place.Column, term, "",
                        $"the {codes[i]} text has characters the bundled font lacks ({lack}); they are not drawn",
                        "write them with characters the font has (no emoji; common kanji), or bundle a font that has them"));
            }
            if (missing.Count > 0)
                ctx.Add(new Finding(Severity.Warning, "term-language", place.File, place.Line, place.Column, term, "",
                    $"the term has no {string.Join(", ", missing)} text, so in that language the raw term (or nothing) shows",
                    $"add {string.Join(", ", missing.Select(m => m + ": ..."))} to the term"));
        }
    }

    /// <summary>
    /// Goes by runes, not chars, so a surrogate pair is looked up as one code point. The sorted set
    /// names each lacking character once, by code point; an empty result means the font has them
    /// all.
    /// </summary>
    static string Lacking(FontMetrics font, string text)
    {
        var lack = new SortedSet<int>();
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            // Line breaks, tabs and invisible format characters have nothing to draw, so a missing
            // glyph for them is no fault.
            if (cp is '\n' or '\r' or '\t' or 0x200B or 0x2060 || Rune.GetUnicodeCategory(r) is System.Globalization.UnicodeCategory.Format) continue;
            if (!font.HasGlyph(cp)) lack.Add(cp);
        }
        return string.Join(" ", lack.Select(cp => $"'{char.ConvertFromUtf32(cp)}' U+{cp:X4}"));
    }

    /// <summary>Why the text does not fit the label at its authored size, or null when it fits.</summary>
    static string? Overflow(FontMetrics font, TextLabel label, string text)
    {
        var owner = label.SceneObject;
        // A label without its own RectTransform is measured against its direct parent's; no higher
        // ancestor is tried.
        var rect = owner.GetComponent<RectTransform>() ?? owner.Parent?.GetComponent<RectTransform>();
        // Null here, and for an empty size below, means there is no box to measure against, which
        // the caller treats as fitting.
        if (rect is null || !rect.IsInCanvas) return null;
        var size = rect.Size;
        if (size.X <= 0 || size.Y <= 0) return null;
        // The authored size comes first, so a text that overflows at both sizes is reported once,
        // for the authored one.
        foreach (var (scale, which) in (ReadOnlySpan<(float, string)>)[(1f, ""), (TextSettings.LargeScale, " (the large text size)")])
        {
            // The furigana size derives from the scaled size, so readings grow along with the
            // text.
            float em = label.FontSize * scale, rubyEm = em * TextSettings.RubyScale;
            var ruby = new RubyStyle(font.AtSize(rubyEm), font.LineHeight(rubyEm) * TextSettings.RubyBandScale);
            var layout = TextLayout.Build(text, font.AtSize(em), font.LineHeight(em), size.X, size.Y, 0, 0, label.Wrap, ruby);
            // Width counts only with wrapping off: in a 300 px label 300.4 px passes and 300.6 px
            // fails. A wrapped text that is too long gains lines instead and is caught by the
            // height test below.
            if (!label.Wrap && layout.Width > size.X + Slack)
                return $"a line is {layout.Width:0} px wide in a {size.X:0} px label (wrapping is off){which}";
            if (layout.Height > size.Y + Slack)
                return $"{layout.Lines.Count} lines at size {em:0}{which} need {layout.Height:0} px, the label is {size.Y:0} px high";
        }
        return null;
    }
}
