using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Otogi.Engine;

/// <summary>
/// Bounds on what one YAML file may make every reader build. The readers walk nested collections by recursion, so
/// without a depth limit a small file of brackets overflows the stack and kills the process; and an alias stands for
/// its whole anchored node, so a few hundred bytes of aliases of aliases expand to millions of nodes. Both end the
/// read of the file with a content error at the place where the limit was passed.
/// </summary>
public static class YamlLimits
{
    /// <summary>Collections inside collections, at most. The shipped content nests about 20 deep; generated scenes
    /// with deep object trees (two levels per object) stay far below.</summary>
    public const int MaxDepth = 200;

    /// <summary>Nodes one file may stand for, every alias counted as the whole node it repeats. A scene of five
    /// thousand objects with components is a few hundred thousand.</summary>
    public const int MaxNodes = 1_000_000;

    /// <summary>Scene objects one file may make, each use of a template counted with all the objects it makes.
    /// The shipped stage has a few hundred; a benchmark scene five thousand.</summary>
    public const int MaxObjects = 100_000;

    /// <summary>A parser whose events are counted: past a limit it throws a <see cref="YamlLimitException"/>. For a
    /// reader that loads the document model, <paramref name="documentModel"/> also refuses an alias that does not
    /// repeat a value finished above it: the model resolves such an alias at the end of the document, and one used
    /// as a key then sends the model's own key comparisons round without end, overflowing the stack.</summary>
    public static IParser Guard(IParser parser, bool documentModel = false) => new GuardedParser(parser, documentModel);

    sealed class GuardedParser(IParser inner, bool documentModel) : IParser
    {
        // Open collections: where their node count started, and their anchor.
        readonly Stack<(long start, string? anchor)> open = new();
        readonly Dictionary<string, long> anchorSizes = new(StringComparer.Ordinal);
        long nodes;

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var last = inner.Current?.End ?? Mark.Empty;
            try
            {
                if (!inner.MoveNext()) return false;
            }
            // The parser throws this, not a YamlException, on some malformed tags ("!!+)").
            catch (ArgumentException ex)
            {
                throw new YamlException(last, last, "not valid YAML after this point: " + ex.Message);
            }
            switch (inner.Current)
            {
                case Scalar s:
                    Count(1, s);
                    if (!s.Anchor.IsEmpty) anchorSizes[s.Anchor.Value] = 1;
                    break;
                case NodeEvent { } start and (SequenceStart or MappingStart):
                    if (open.Count >= MaxDepth)
                        throw new YamlLimitException(start.Start, start.End,
                            $"collections are nested more than {MaxDepth} deep here; no content needs that many levels");
                    Count(1, start);
                    open.Push((nodes, start.Anchor.IsEmpty ? null : start.Anchor.Value));
                    // Until it closes, its name stands for no finished value.
                    if (documentModel && !start.Anchor.IsEmpty) anchorSizes.Remove(start.Anchor.Value);
                    break;
                case SequenceEnd or MappingEnd:
                    if (open.TryPop(out var closed) && closed.anchor is { } name) anchorSizes[name] = nodes - closed.start + 1;
                    break;
                case AnchorAlias alias:
                    if (documentModel && !anchorSizes.ContainsKey(alias.Value.Value))
                        throw new YamlLimitException(alias.Start, alias.End,
                            $"the alias *{alias.Value.Value} repeats no value finished above it (its anchor &{alias.Value.Value} must come first)");
                    Count(anchorSizes.TryGetValue(alias.Value.Value, out var size) ? size : 1, alias);
                    break;
                case DocumentStart:
                    anchorSizes.Clear();
                    break;
            }
            return true;
        }

        void Count(long n, ParsingEvent at)
        {
            nodes += n;
            if (nodes > MaxNodes)
                throw new YamlLimitException(at.Start, at.End,
                    $"the file stands for more than {MaxNodes:N0} values (aliases count as the whole value they repeat)");
        }
    }
}

/// <summary>A YAML file past one of the <see cref="YamlLimits"/>.</summary>
public sealed class YamlLimitException(Mark start, Mark end, string message) : YamlException(start, end, message);
