using System.Text;

namespace Otogi.Engine;

/// <summary>A reading set over part of a text: <see cref="Length"/> UTF-16 units from <see cref="Start"/> of the plain text.</summary>
public readonly record struct RubySpan(int Start, int Length, string Reading)
{
    public int End => Start + Length;
}

/// <summary>
/// Furigana markup in texts: <c>{竜宮城|りゅうぐうじょう}</c> sets the reading after the bar over the base before it;
/// <c>{{</c> and <c>}}</c> write a brace. The plain text is what a reader sees (bases without markup); lines, the
/// typewriter's character count and text measuring all work on it. Malformed markup stays in the text as written, so
/// nothing vanishes from the screen, and <see cref="Problems"/> names it for the content check.
/// </summary>
public static class Ruby
{
    /// <summary>Whether a text may hold markup at all: the quick test before any parsing.</summary>
    public static bool MayHaveMarkup(string text) => text.AsSpan().IndexOfAny('{', '}') >= 0;

    /// <summary>The plain text of <paramref name="marked"/> and its readings, in order.</summary>
    public static string Parse(string marked, List<RubySpan>? spans)
    {
        spans?.Clear();
        if (!MayHaveMarkup(marked)) return marked;
        var plain = new StringBuilder(marked.Length);
        int i = 0;
        while (i < marked.Length)
        {
            char c = marked[i];
            if ((c == '{' || c == '}') && i + 1 < marked.Length && marked[i + 1] == c)
            {
                plain.Append(c);
                i += 2;
                continue;
            }
            if (c == '{' && TryGroup(marked, i, out int bar, out int close))
            {
                int start = plain.Length;
                plain.Append(marked, i + 1, bar - i - 1);
                spans?.Add(new RubySpan(start, bar - i - 1, marked[(bar + 1)..close]));
                i = close + 1;
                continue;
            }
            plain.Append(c);
            i++;
        }
        return plain.ToString();
    }

    /// <summary>The length of the plain text, as the typewriter counts it.</summary>
    public static int PlainLength(string marked) => MayHaveMarkup(marked) ? Parse(marked, null).Length : marked.Length;

    /// <summary>What is wrong with the markup of a text, one line each; empty when it is sound.</summary>
    public static List<string> Problems(string marked)
    {
        var problems = new List<string>();
        if (!MayHaveMarkup(marked)) return problems;
        int i = 0;
        while (i < marked.Length)
        {
            char c = marked[i];
            if ((c == '{' || c == '}') && i + 1 < marked.Length && marked[i + 1] == c) { i += 2; continue; }
            if (c == '}') { problems.Add($"a '}}' at {i + 1} closes nothing (write '}}}}' for a brace)"); i++; continue; }
            if (c != '{') { i++; continue; }
            int close = marked.IndexOf('}', i + 1);
            int nested = marked.IndexOf('{', i + 1);
            if (close < 0 || (nested >= 0 && nested < close))
            {
                problems.Add($"the '{{' at {i + 1} is never closed (furigana are written {{base|reading}}; '{{{{' is a brace)");
                i++;
                continue;
            }
            int bar = marked.IndexOf('|', i + 1, close - i - 1);
            var group = marked[i..(close + 1)];
            if (bar < 0) problems.Add($"'{group}' has no '|' between its base and its reading");
            else if (bar == i + 1) problems.Add($"'{group}' has no base before its '|'");
            else if (bar == close - 1) problems.Add($"'{group}' has no reading after its '|'");
            else if (marked.IndexOf('|', bar + 1, close - bar - 1) >= 0) problems.Add($"'{group}' has more than one '|'");
            else if (marked.AsSpan(i + 1, close - i - 1).IndexOfAny('\n', '\r') >= 0) problems.Add($"'{group}' runs over a line break");
            i = close + 1;
        }
        return problems;
    }

    static bool TryGroup(string s, int open, out int bar, out int close)
    {
        bar = close = -1;
        for (int j = open + 1; j < s.Length; j++)
        {
            char c = s[j];
            if (c is '{' or '\n' or '\r') return false;
            if (c == '|')
            {
                if (bar >= 0) return false;
                bar = j;
            }
            else if (c == '}')
            {
                close = j;
                return bar > open + 1 && close > bar + 1;
            }
        }
        return false;
    }
}
