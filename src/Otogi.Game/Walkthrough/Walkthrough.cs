using System.Globalization;
using Otogi.Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;
using Key = Otogi.Engine.Key;

namespace Otogi.Game;

public enum WalkthroughStepKind
{
    Scene, Tap, Select, Click, Wait, WaitUntil,
    ExpectDone, ExpectNotDone, ExpectScene, ExpectEnding, ExpectLog,
    Key, Quit, Restart, TapAt, MarkDone, Ads,
}

/// <summary>One step of a walkthrough file, with the place it was written, for the messages.</summary>
public sealed class WalkthroughStep
{
    public required WalkthroughStepKind Kind { get; init; }
    public required string File { get; init; }
    public required int Line { get; init; }
    /// <summary>Scene name, object path or log text.</summary>
    public string Text { get; init; } = "";
    public ProgressKey Progress { get; init; }
    public ItemType Item { get; init; }
    public Key Key { get; init; }
    /// <summary>Seconds of a wait, or the timeout of a wait until.</summary>
    public double Seconds { get; init; }
    /// <summary>The ending a step expects: true for success.</summary>
    public bool Success { get; init; }
    /// <summary>A tap at a point of the authored frame (1080 × 1920, origin top left).</summary>
    public System.Numerics.Vector2 Point { get; init; }
    /// <summary>The steps a markDone step marks, in the order written.</summary>
    public IReadOnlyList<ProgressKey> Marks { get; init; } = [];

    public string Where => $"{File}:{Line}";

    /// <summary>The step as it is written.</summary>
    public override string ToString() => Kind switch
    {
        WalkthroughStepKind.Scene => $"scene: {Text}",
        WalkthroughStepKind.Tap => $"tap: {Text}",
        WalkthroughStepKind.Click => $"click: {Text}",
        WalkthroughStepKind.Select => $"select: {Item}",
        WalkthroughStepKind.Wait => $"wait: {Seconds.ToString(CultureInfo.InvariantCulture)}",
        WalkthroughStepKind.WaitUntil => $"waitUntil: {{done: {Progress}, timeout: {Seconds.ToString(CultureInfo.InvariantCulture)}}}",
        WalkthroughStepKind.ExpectDone => $"expectDone: {Progress}",
        WalkthroughStepKind.ExpectNotDone => $"expectNotDone: {Progress}",
        WalkthroughStepKind.ExpectScene => $"expectScene: {Text}",
        WalkthroughStepKind.ExpectEnding => $"expectEnding: {(Success ? "success" : "fail")}",
        WalkthroughStepKind.ExpectLog => $"expectLog: \"{Text}\"",
        WalkthroughStepKind.Key => $"key: {Key}",
        WalkthroughStepKind.Quit => "quit",
        WalkthroughStepKind.Restart => "restart",
        WalkthroughStepKind.TapAt => string.Create(CultureInfo.InvariantCulture, $"tapAt: [{Point.X}, {Point.Y}]"),
        WalkthroughStepKind.MarkDone => $"markDone: [{string.Join(", ", Marks)}]",
        WalkthroughStepKind.Ads => $"ads: {Text}",
        _ => Kind.ToString(),
    };
}

/// <summary>A walkthrough file that could not be read: every fault, each with its file and line.</summary>
public sealed class WalkthroughFormatException(IReadOnlyList<string> errors)
    : Exception(string.Join(Environment.NewLine, errors))
{
    /// <summary>
    /// The entries that Message joins with line breaks, kept apart for callers. The entry for an
    /// unreadable file has its path but no line.
    /// </summary>
    public IReadOnlyList<string> Errors { get; } = errors;
}

/// <summary>
/// A scripted playthrough: a YAML list of steps (or a map whose <c>steps</c> holds the list), each a single
/// key and value, or the bare words <c>quit</c> and <c>restart</c>:
/// <code>
/// - scene: StageScean
/// - click: HelpCanvas/Help/Close
/// - wait: 1.5
/// - tap: Stage/Beach/Box
/// - waitUntil: { done: get_sissors, timeout: 5 }
/// - select: sissors
/// - expectDone: get_sissors
/// - expectNotDone: use_sissors
/// - expectScene: StageScean
/// - expectEnding: success
/// - expectLog: "text"
/// - key: Escape
/// - tapAt: [540, 960]
/// - restart
/// - markDone: [opening..RepairFune, collection_shell]
/// </code>
/// A <c>tapAt</c> presses wherever the point is, whatever is there (or nothing): the way to tap where nothing reacts.
/// <c>markDone</c> marks steps as if they were played (a range <c>a..b</c> takes every step from a to b in the
/// order of <see cref="ProgressKey"/>), so a walkthrough of a late chapter can start where the earlier ones end.
/// </summary>
public sealed class Walkthrough
{
    /// <summary>The default timeout of a wait until, in seconds.</summary>
    public const double DefaultTimeout = 10;

    public required string File { get; init; }
    /// <summary>
    /// In the order written. Can be empty, since an empty YAML list passes the checks.
    /// </summary>
    public required IReadOnlyList<WalkthroughStep> Steps { get; init; }

    public static Walkthrough Load(string path)
    {
        string text;
        try { text = ContentText.ReadFile(path, path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new WalkthroughFormatException([$"{path}: cannot read the walkthrough: {ex.Message}"]);
        }
        catch (ContentException ex)
        {
            throw new WalkthroughFormatException([.. ex.Errors.Select(e => $"{e.File}:{e.Line}: {e.Message}")]);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a walkthrough's text; <paramref name="file"/> names it in messages.</summary>
    public static Walkthrough Parse(string text, string file)
    {
        var errors = new List<string>();
        var steps = new List<WalkthroughStep>();
        var yaml = new YamlStream();
        var parser = YamlLimits.Guard(new Parser(new StringReader(text)), documentModel: true);
        try { yaml.Load(parser); }
        catch (YamlException ex)
        {
            throw new WalkthroughFormatException([$"{file}:{ex.Start.Line}: {ex.Message}"]);
        }
        // The scanner fails this way on some unfinished flow collections, the document model on some event orders.
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            throw new WalkthroughFormatException([$"{file}:{parser.Current?.Start.Line ?? 1}: not valid YAML (an unclosed bracket or quote?)"]);
        }
        if (yaml.Documents.Count != 1)
            throw new WalkthroughFormatException([$"{file}:1: a walkthrough is one YAML document with a list of steps"]);

        var root = yaml.Documents[0].RootNode;
        if (root is YamlMappingNode map)
        {
            YamlNode? listed = null;
            foreach (var (k, v) in map.Children)
                if (k is YamlScalarNode { Value: "steps" }) listed = v;
                else errors.Add($"{file}:{Line(k)}: unknown key '{(k as YamlScalarNode)?.Value}'; a walkthrough has only 'steps'");
            root = listed ?? root;
        }
        if (root is not YamlSequenceNode list)
            throw new WalkthroughFormatException([.. errors, $"{file}:{Line(root)}: a walkthrough is a list of steps"]);

        foreach (var item in list.Children)
        {
            try { steps.Add(ParseStep(item, file)); }
            catch (FormatException ex) { errors.Add($"{file}:{Line(item)}: {ex.Message}"); }
        }
        if (errors.Count > 0) throw new WalkthroughFormatException(errors);
        return new Walkthrough { File = file, Steps = steps };
    }

    static int Line(YamlNode node) => (int)node.Start.Line;

    static WalkthroughStep ParseStep(YamlNode node, string file)
    {
        int line = Line(node);
        if (node is YamlScalarNode { Value: var word })
            return word switch
            {
                "quit" => new() { Kind = WalkthroughStepKind.Quit, File = file, Line = line },
                "restart" => new() { Kind = WalkthroughStepKind.Restart, File = file, Line = line },
                _ => throw new FormatException($"unknown step '{word}'; a bare step is 'quit' or 'restart'"),
            };
        if (node is not YamlMappingNode { Children.Count: 1 } map)
            throw new FormatException("a step is one key and its value, e.g. 'tap: Stage/Beach/Box'");
        var (keyNode, value) = map.Children.First();
        string key = (keyNode as YamlScalarNode)?.Value ?? "";
        WalkthroughStep Step(WalkthroughStepKind kind, string text = "", ProgressKey progress = default, ItemType item = default,
            Key k = default, double seconds = 0, bool success = false) => new()
            {
                Kind = kind, File = file, Line = line, Text = text, Progress = progress, Item = item, Key = k,
                Seconds = seconds, Success = success,
            };

        return key switch
        {
            "scene" => Step(WalkthroughStepKind.Scene, Word(value, key)),
            "tap" => Step(WalkthroughStepKind.Tap, Word(value, key)),
            "click" => Step(WalkthroughStepKind.Click, Word(value, key)),
            "select" => Step(WalkthroughStepKind.Select, item: Named<ItemType>(value, key)),
            "wait" => Step(WalkthroughStepKind.Wait, seconds: Seconds(value, key)),
            "waitUntil" => WaitUntil(value, Step),
            "expectDone" => Step(WalkthroughStepKind.ExpectDone, progress: Named<ProgressKey>(value, key)),
            "expectNotDone" => Step(WalkthroughStepKind.ExpectNotDone, progress: Named<ProgressKey>(value, key)),
            "expectScene" => Step(WalkthroughStepKind.ExpectScene, Word(value, key)),
            "expectEnding" => Word(value, key) switch
            {
                "success" => Step(WalkthroughStepKind.ExpectEnding, success: true),
                "fail" => Step(WalkthroughStepKind.ExpectEnding, success: false),
                var other => throw new FormatException($"expectEnding takes 'success' or 'fail', not '{other}'"),
            },
            "expectLog" => Step(WalkthroughStepKind.ExpectLog, Word(value, key)),
            "key" => Step(WalkthroughStepKind.Key, k: Named<Key>(value, key)),
            "tapAt" => new WalkthroughStep { Kind = WalkthroughStepKind.TapAt, File = file, Line = line, Point = Point(value) },
            "markDone" => new() { Kind = WalkthroughStepKind.MarkDone, File = file, Line = line, Marks = Marks(value) },
            "ads" => Word(value, key) is var ads && AdsOutcomes.Contains(ads)
                ? Step(WalkthroughStepKind.Ads, ads)
                : throw new FormatException($"ads takes {string.Join(", ", AdsOutcomes)}, not '{Word(value, key)}'"),
            _ => throw new FormatException($"unknown step '{key}'; steps are scene, tap, tapAt, select, click, wait, waitUntil, "
                + "expectDone, expectNotDone, expectScene, expectEnding, expectLog, key, quit, restart, markDone, ads"),
        };
    }

    /// <summary>What the stand-in ads do from an ads step on: pay out (the default), close before paying, or be
    /// none to be had.</summary>
    public static readonly string[] AdsOutcomes = ["earned", "closedEarly", "unavailable"];

    /// <summary>
    /// Lets WaitUntil receive the local function Step and still call it with named and optional
    /// arguments, which a Func would not allow.
    /// </summary>
    delegate WalkthroughStep Maker(WalkthroughStepKind kind, string text = "", ProgressKey progress = default, ItemType item = default,
        Key k = default, double seconds = 0, bool success = false);

    static WalkthroughStep WaitUntil(YamlNode value, Maker step)
    {
        if (value is not YamlMappingNode map)
            throw new FormatException("waitUntil takes a map: { done: ProgressKey, timeout: SECONDS }");
        // Nullable so that a missing 'done' can be told from a key that equals the enumeration's
        // default.
        ProgressKey? done = null;
        double timeout = DefaultTimeout;
        foreach (var (k, v) in map.Children)
            switch ((k as YamlScalarNode)?.Value)
            {
                case "done": done = Named<ProgressKey>(v, "waitUntil.done"); break;
                case "timeout": timeout = Seconds(v, "waitUntil.timeout"); break;
                // Throws at the first unknown key, so a step reports one fault at a time.
                case var other: throw new FormatException($"waitUntil has no key '{other}'; it takes done and timeout");
            }
        if (done is null) throw new FormatException("waitUntil needs done: ProgressKey");
        return step(WalkthroughStepKind.WaitUntil, progress: done.Value, seconds: timeout);
    }

    /// <summary>A point of the authored frame: [x, y] inside 1080 × 1920.</summary>
    static System.Numerics.Vector2 Point(YamlNode value)
    {
        const string form = "tapAt takes a point of the authored frame: [x, y] with 0 <= x < 1080 and 0 <= y < 1920";
        if (value is not YamlSequenceNode { Children.Count: 2 } pair) throw new FormatException(form);
        var xy = new float[2];
        for (int i = 0; i < 2; i++)
        {
            if (pair.Children[i] is not YamlScalarNode { Value: { } text }
                || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out xy[i]) || !float.IsFinite(xy[i]))
                throw new FormatException(form);
        }
        if (xy[0] < 0 || xy[0] >= 1080 || xy[1] < 0 || xy[1] >= 1920) throw new FormatException(form);
        return new(xy[0], xy[1]);
    }

    static List<ProgressKey> Marks(YamlNode value)
    {
        if (value is not YamlSequenceNode list || list.Children.Count == 0)
            throw new FormatException("markDone takes a list of steps or ranges, e.g. [opening..RepairFune, collection_shell]");
        var marks = new List<ProgressKey>();
        foreach (var item in list.Children)
        {
            var text = Word(item, "markDone");
            int dots = text.IndexOf("..", StringComparison.Ordinal);
            if (dots < 0) { marks.Add(Named<ProgressKey>(item, "markDone")); continue; }
            var from = Named<ProgressKey>(new YamlScalarNode(text[..dots]), "markDone");
            var to = Named<ProgressKey>(new YamlScalarNode(text[(dots + 2)..]), "markDone");
            if (to < from) throw new FormatException($"markDone: the range '{text}' runs backwards");
            for (var k = from; k <= to; k++) marks.Add(k);
        }
        return marks;
    }

    /// <summary>
    /// Refuses lists, maps and empty values, so "tap:" with nothing after it fails. The text is
    /// taken as written, without YAML typing: "wait: 1.5" arrives as the string "1.5".
    /// </summary>
    static string Word(YamlNode value, string key) =>
        value is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw new FormatException($"{key} takes a single value");

    static double Seconds(YamlNode value, string key)
    {
        var text = Word(value, key);
        // The invariant culture reads "1.5" alike on every machine, and the Float style refuses
        // "1,5" instead of taking the comma as a thousands separator. IsFinite is needed for NaN,
        // which would pass the test below zero, and for infinity; 0 is allowed.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
            throw new FormatException($"{key} takes seconds, a number of 0 or more (got '{text}')");
        return s;
    }

    /// <summary>An enumeration value by its exact name; numbers are refused, they say nothing to a reader.</summary>
    static T Named<T>(YamlNode value, string key) where T : struct, Enum
    {
        var text = Word(value, key);
        // The name is looked up first because Enum.Parse alone would also accept numbers and
        // comma-separated lists.
        if (Enum.GetNames<T>().Contains(text, StringComparer.Ordinal)) return Enum.Parse<T>(text);
        // Ignoring case serves only the hint: "key: escape" is still refused, with "did you mean
        // 'Escape'?" added.
        var near = Enum.GetNames<T>().FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
        throw new FormatException($"{key}: unknown {typeof(T).Name} '{text}'" + (near is null ? "" : $" (did you mean '{near}'?)"));
    }
}
