using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Otogi.Engine;

/// <summary>
/// A node of a parsed YAML document, with the line and column (1-based) where it starts. A struct: a big scene has
/// hundreds of thousands of scalars, and keeping each as an object of its own doubles the load time in collections.
/// </summary>
internal readonly struct ContentNode
{
    // Scalar text (null for an empty plain scalar), a list's items, or a map's entries.
    readonly object? payload;
    readonly bool quoted;
    public readonly int Line, Column;
    /// <summary>The file the node was written in, when it is not the file being read (an included part, a template).</summary>
    public readonly string? Source;

    ContentNode(object? payload, bool quoted, int line, int column, string? source)
    {
        this.payload = payload;
        this.quoted = quoted;
        Line = line;
        Column = column;
        Source = source;
    }

    public static ContentNode Scalar(string text, bool plain, int line, int column, string? source = null) => new(text, !plain, line, column, source);
    public static ContentNode List(ContentNode[] items, int line, int column, string? source = null) => new(items, false, line, column, source);
    public static ContentNode Map(KeyValuePair<ContentNode, ContentNode>[] entries, int line, int column, string? source = null) => new(entries, false, line, column, source);
    /// <summary>A place with no node, for errors about a whole file.</summary>
    public static ContentNode At(int line, int column, string? source = null) => new(null, false, line, column, source);

    /// <summary>The same node with other contents, keeping its place.</summary>
    public ContentNode WithItems(ContentNode[] items) => new(items, false, Line, Column, Source);
    public ContentNode WithEntries(KeyValuePair<ContentNode, ContentNode>[] entries) => new(entries, false, Line, Column, Source);
    public ContentNode WithText(string text) => new(text, true, Line, Column, Source);
    public bool IsPlain => !quoted;

    public bool IsScalar => payload is null or string;
    public bool IsList => payload is ContentNode[];
    public bool IsMap => payload is KeyValuePair<ContentNode, ContentNode>[];
    public string Text => payload as string ?? "";
    /// <summary>Only unquoted scalars can mean null.</summary>
    public bool IsNull => !quoted && payload is null or "" or "~" or "null" or "Null" or "NULL";
    public ContentNode[] Items => payload as ContentNode[] ?? [];
    public KeyValuePair<ContentNode, ContentNode>[] Entries => payload as KeyValuePair<ContentNode, ContentNode>[] ?? [];
    public string Kind => IsList ? "a list" : IsMap ? "a map" : "a single value";

    public ContentNode? Get(string key)
    {
        foreach (var e in Entries) if (e.Key.Text == key) return e.Value;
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
    public static List<ContentNode> Read(TextReader text, Action<int, int, string> error, string? source = null) => new Reading(text, error, source).Run();

    sealed class Reading(TextReader text, Action<int, int, string> error, string? source)
    {
        readonly Scanner scanner = new(text);
        readonly Dictionary<string, ContentNode> anchors = new();
        // Scene files repeat the same keys and small values endlessly; one string each keeps the kept tree small.
        readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
        // Open collections, innermost last: a never-closed bracket is reported where it was opened.
        readonly List<(int line, int column, bool list, bool flow)> open = new();
        // Items are gathered in scratch lists reused per depth, then kept in arrays of exactly their size.
        readonly List<List<ContentNode>> itemScratch = new();
        readonly List<List<KeyValuePair<ContentNode, ContentNode>>> entryScratch = new();

        public List<ContentNode> Run()
        {
            var parser = YamlLimits.Guard(new Parser(scanner));
            var docs = new List<ContentNode>();
            try
            {
                parser.Consume<StreamStart>();
                while (parser.TryConsume<DocumentStart>(out _))
                {
                    anchors.Clear();
                    docs.Add(ReadNode(parser));
                    parser.Consume<DocumentEnd>();
                }
                parser.Consume<StreamEnd>();
            }
            catch (YamlLimitException ex)
            {
                throw new SyntaxError((int)ex.Start.Line, (int)ex.Start.Column, Clean(ex.Message));
            }
            catch (YamlException ex)
            {
                var message = Clean(ex.Message);
                // A bracket left open makes the parser fail further down; point at where it was opened.
                for (int i = open.Count - 1; i >= 0; i--)
                    if (open[i].flow && open[i].line < ex.Start.Line)
                    {
                        var n = open[i];
                        message += $" (is the {(n.list ? "'['" : "'{'")} opened at line {n.line}, column {n.column} never closed?)";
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
                        var n = open[i];
                        throw new SyntaxError(n.line, n.column, $"{(n.list ? "'['" : "'{'")} is never closed");
                    }
                var at = scanner.CurrentPosition;
                throw new SyntaxError((int)at.Line, (int)at.Column, "unreadable YAML");
            }
            return docs;
        }

        string Share(string s)
        {
            if (s.Length > 24) return s;
            if (strings.TryGetValue(s, out var shared)) return shared;
            strings.Add(s, s);
            return s;
        }

        ContentNode ReadNode(IParser parser)
        {
            var ev = parser.Current ?? throw new SyntaxError(0, 0, "unexpected end of text");
            int line = (int)ev.Start.Line, column = (int)ev.Start.Column;
            switch (ev)
            {
                case Scalar s:
                {
                    parser.MoveNext();
                    var node = ContentNode.Scalar(Share(s.Value), s.Style == ScalarStyle.Plain, line, column, source);
                    if (!s.Anchor.IsEmpty) anchors[s.Anchor.Value] = node;
                    return node;
                }
                case SequenceStart ss:
                {
                    parser.MoveNext();
                    int depth = open.Count;
                    open.Add((line, column, true, ss.Style == SequenceStyle.Flow));
                    while (itemScratch.Count <= depth) itemScratch.Add(new());
                    var items = itemScratch[depth];
                    while (!Close<SequenceEnd>(parser)) items.Add(ReadNode(parser));
                    var node = ContentNode.List(items.ToArray(), line, column, source);
                    items.Clear();
                    // An alias may only follow its anchor's whole node, so registering it at the end is soon enough.
                    if (!ss.Anchor.IsEmpty) anchors[ss.Anchor.Value] = node;
                    return node;
                }
                case MappingStart ms:
                {
                    parser.MoveNext();
                    int depth = open.Count;
                    open.Add((line, column, false, ms.Style == MappingStyle.Flow));
                    while (entryScratch.Count <= depth) entryScratch.Add(new());
                    var entries = entryScratch[depth];
                    HashSet<string>? seen = null;
                    while (!Close<MappingEnd>(parser))
                    {
                        var key = ReadNode(parser);
                        var value = ReadNode(parser);
                        if (!key.IsScalar)
                        {
                            error(key.Line, key.Column, $"a key must be a single value, not {key.Kind}");
                            continue;
                        }
                        // Small maps are the common case: a linear scan beats a set until a handful of keys.
                        if (entries.Count >= 8) seen ??= new HashSet<string>(entries.Select(e => e.Key.Text));
                        bool dup = seen is not null ? !seen.Add(key.Text) : Contains(entries, key.Text);
                        if (dup) { error(key.Line, key.Column, $"duplicate key '{key.Text}'"); continue; }
                        entries.Add(new(key, value));
                    }
                    var node = ContentNode.Map(entries.ToArray(), line, column, source);
                    entries.Clear();
                    if (!ms.Anchor.IsEmpty) anchors[ms.Anchor.Value] = node;
                    return node;
                }
                case AnchorAlias alias:
                {
                    parser.MoveNext();
                    if (anchors.TryGetValue(alias.Value.Value, out var target)) return target;
                    error(line, column, $"unknown alias '*{alias.Value.Value}'");
                    return ContentNode.At(line, column, source);
                }
                default:
                    throw new SyntaxError(line, column, $"unexpected {ev.GetType().Name}");
            }
        }

        static bool Contains(List<KeyValuePair<ContentNode, ContentNode>> entries, string key)
        {
            foreach (var e in entries) if (e.Key.Text == key) return true;
            return false;
        }

        // The collection counts as closed before the parser moves on: the next event may be the one that fails.
        bool Close<TEnd>(IParser parser) where TEnd : ParsingEvent
        {
            if (!parser.Accept<TEnd>(out _)) return false;
            open.RemoveAt(open.Count - 1);
            parser.MoveNext();
            return true;
        }
    }

    // The scanner's messages repeat the place we report separately.
    internal static string Clean(string message)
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
