using System.Text;

namespace Otogi.Engine;

/// <summary>
/// Lets content write a record as a single value that fills one of its fields: with <c>[ContentShorthand("term")]</c>
/// on a record type, <c>hearth</c> reads as <c>{ term: hearth }</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class ContentShorthandAttribute(string member) : Attribute
{
    public string Member { get; } = member;
}

/// <summary>
/// A template file as parsed: an object template (no <c>parameters:</c>, built once and copied), or a template with
/// parameters, whose <c>body</c> is filled in at each use and read in place.
/// </summary>
internal sealed class ContentTemplate(string name, ContentNode body, Dictionary<string, ContentNode?>? parameters)
{
    public string Name { get; } = name;
    public ContentNode Body { get; } = body;
    /// <summary>Each parameter with its default value, null when it has none; null for an object template.</summary>
    public Dictionary<string, ContentNode?>? Parameters { get; } = parameters;

    static bool NameChar(char c, bool first) => c == '_' || char.IsAsciiLetter(c) || (!first && char.IsAsciiDigit(c));

    /// <summary>The parameter a text is made of alone ("$who"), else null.</summary>
    public static string? WholeParameter(string text)
    {
        if (text.Length < 2 || text[0] != '$' || !NameChar(text[1], true)) return null;
        for (int i = 2; i < text.Length; i++) if (!NameChar(text[i], false)) return null;
        return text[1..];
    }

    /// <summary>Every <c>$name</c> in a text replaced; <c>$$</c> is a dollar sign.</summary>
    public static string Replace(string text, Func<string, string> value)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '$' || i + 1 >= text.Length) { sb.Append(c); continue; }
            if (text[i + 1] == '$') { sb.Append('$'); i++; continue; }
            if (!NameChar(text[i + 1], true)) { sb.Append(c); continue; }
            int end = i + 2;
            while (end < text.Length && NameChar(text[end], false)) end++;
            sb.Append(value(text[(i + 1)..end]));
            i = end - 1;
        }
        return sb.ToString();
    }

    /// <summary>The names a body uses ("$x"), for checking a template on its own.</summary>
    public static IEnumerable<(string name, ContentNode at)> Uses(ContentNode n)
    {
        if (n.IsList) { foreach (var i in n.Items) foreach (var u in Uses(i)) yield return u; yield break; }
        if (n.IsMap) { foreach (var e in n.Entries) foreach (var u in Uses(e.Value)) yield return u; yield break; }
        if (!n.Text.Contains('$')) yield break;
        var found = new List<string>();
        Replace(n.Text, p => { found.Add(p); return ""; });
        foreach (var p in found) yield return (p, n);
    }
}
