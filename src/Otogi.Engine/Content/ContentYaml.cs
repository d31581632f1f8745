using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Otogi.Engine;

/// <summary>A node of a parsed YAML document, with the line and column (1-based) where it starts.</summary>
internal abstract class ContentNode
{
    public int Line, Column;
    public abstract string Kind { get; }
}

internal sealed class ContentScalar : ContentNode
{
    public string Value = "";
    /// <summary>Unquoted: only plain scalars can mean null.</summary>
    public bool Plain;
    public override string Kind => "a single value";
    public bool IsNull => Plain && Value is "" or "~" or "null" or "Null" or "NULL";
}

internal sealed class ContentList : ContentNode
{
    public readonly List<ContentNode> Items = new();
    public override string Kind => "a list";
}

internal sealed class ContentMap : ContentNode
{
    public readonly List<KeyValuePair<ContentScalar, ContentNode>> Entries = new();
    public override string Kind => "a map";

    public ContentNode? Get(string key)
    {
        foreach (var e in Entries) if (e.Key.Value == key) return e.Value;
        return null;
    }
}

/// <summary>
/// Reads YAML into <see cref="ContentNode"/>s straight from the parser's events: one pass, no intermediate
/// document model, and errors (duplicate keys, unknown aliases) reported with their place instead of thrown.
/// </summary>
internal static class ContentYaml
{
    public sealed class SyntaxError(int line, int column, string message) : Exception(message)
    {
        public int Line { get; } = line;
        public int Column { get; } = column;
    }

    /// <summary>The documents of a text; a syntax error ends the read. Recoverable faults go to <paramref name="error"/>.</summary>
    public static List<ContentNode> Read(TextReader text, Action<int, int, string> error)
    {
        var scanner = new Scanner(text);
        var parser = new Parser(scanner);
        var docs = new List<ContentNode>();
        var anchors = new Dictionary<string, ContentNode>();
        // Open collections, innermost last: a never-closed bracket is reported where it was opened.
        var open = new List<(ContentNode node, bool flow)>();
        try
        {
            parser.Consume<StreamStart>();
            while (parser.TryConsume<DocumentStart>(out _))
            {
                anchors.Clear();
                docs.Add(ReadNode(parser, anchors, open, error));
                parser.Consume<DocumentEnd>();
            }
            parser.Consume<StreamEnd>();
        }
        catch (YamlException ex)
        {
            var message = Clean(ex.Message);
            // A bracket left open makes the parser fail further down; point at where it was opened.
            for (int i = open.Count - 1; i >= 0; i--)
                if (open[i].flow && open[i].node.Line < ex.Start.Line)
                {
                    var n = open[i].node;
                    message += $" (is the {(n is ContentList ? "'['" : "'{'")} opened at line {n.Line}, column {n.Column} never closed?)";
                    break;
                }
            throw new SyntaxError((int)ex.Start.Line, (int)ex.Start.Column, message);
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up without a place when a flow collection runs into the next block line.
            for (int i = open.Count - 1; i >= 0; i--)
                if (open[i].flow)
                {
                    var n = open[i].node;
                    throw new SyntaxError(n.Line, n.Column, $"{(n is ContentList ? "'['" : "'{'")} is never closed");
                }
            var at = scanner.CurrentPosition;
            throw new SyntaxError((int)at.Line, (int)at.Column, "unreadable YAML");
        }
        return docs;
    }

    static ContentNode ReadNode(IParser parser, Dictionary<string, ContentNode> anchors, List<(ContentNode, bool)> open, Action<int, int, string> error)
    {
        var ev = parser.Current ?? throw new SyntaxError(0, 0, "unexpected end of text");
        switch (ev)
        {
            case Scalar s:
            {
                parser.MoveNext();
                var node = new ContentScalar { Value = s.Value, Plain = s.Style == ScalarStyle.Plain, Line = (int)s.Start.Line, Column = (int)s.Start.Column };
                if (!s.Anchor.IsEmpty) anchors[s.Anchor.Value] = node;
                return node;
            }
            case SequenceStart ss:
            {
                parser.MoveNext();
                var node = new ContentList { Line = (int)ss.Start.Line, Column = (int)ss.Start.Column };
                if (!ss.Anchor.IsEmpty) anchors[ss.Anchor.Value] = node;
                open.Add((node, ss.Style == SequenceStyle.Flow));
                while (!Close<SequenceEnd>(parser, open)) node.Items.Add(ReadNode(parser, anchors, open, error));
                return node;
            }
            case MappingStart ms:
            {
                parser.MoveNext();
                var node = new ContentMap { Line = (int)ms.Start.Line, Column = (int)ms.Start.Column };
                if (!ms.Anchor.IsEmpty) anchors[ms.Anchor.Value] = node;
                open.Add((node, ms.Style == MappingStyle.Flow));
                HashSet<string>? seen = null;
                while (!Close<MappingEnd>(parser, open))
                {
                    var keyNode = ReadNode(parser, anchors, open, error);
                    var value = ReadNode(parser, anchors, open, error);
                    if (keyNode is not ContentScalar key)
                    {
                        error(keyNode.Line, keyNode.Column, $"a key must be a single value, not {keyNode.Kind}");
                        continue;
                    }
                    // Small maps are the common case: a linear scan beats a set until a handful of keys.
                    if (node.Entries.Count >= 8) seen ??= new HashSet<string>(node.Entries.Select(e => e.Key.Value));
                    bool dup = seen is not null ? !seen.Add(key.Value) : node.Entries.Exists(e => e.Key.Value == key.Value);
                    if (dup) { error(key.Line, key.Column, $"duplicate key '{key.Value}'"); continue; }
                    node.Entries.Add(new(key, value));
                }
                return node;
            }
            case AnchorAlias alias:
            {
                parser.MoveNext();
                if (anchors.TryGetValue(alias.Value.Value, out var target)) return target;
                error((int)alias.Start.Line, (int)alias.Start.Column, $"unknown alias '*{alias.Value.Value}'");
                return new ContentScalar { Plain = true, Value = "~", Line = (int)alias.Start.Line, Column = (int)alias.Start.Column };
            }
            default:
                throw new SyntaxError((int)ev.Start.Line, (int)ev.Start.Column, $"unexpected {ev.GetType().Name}");
        }
    }

    // The collection counts as closed before the parser moves on: the next event may be the one that fails.
    static bool Close<TEnd>(IParser parser, List<(ContentNode, bool)> open) where TEnd : ParsingEvent
    {
        if (!parser.Accept<TEnd>(out _)) return false;
        open.RemoveAt(open.Count - 1);
        parser.MoveNext();
        return true;
    }

    // The scanner's messages repeat the place we report separately.
    static string Clean(string message)
    {
        var m = message.Trim();
        if (m.StartsWith("(Line:", StringComparison.Ordinal))
        {
            var i = m.IndexOf("): ", StringComparison.Ordinal);
            if (i > 0) m = m[(i + 3)..];
        }
        return m;
    }
}
