using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Otogi.Engine;

/// <summary>Reads small YAML files (timelines, term tables) node by node, collecting every error with its line.</summary>
internal sealed class YamlFields(string file)
{
    public string File { get; } = file;
    public List<ContentError> Errors { get; } = new();

    /// <param name="at">The node at fault (its line and column are reported), or null for the file as a whole.</param>
    /// <param name="message">What is wrong.</param>
    /// <param name="objectPath">What the fault belongs to (a term of a table), as an object path names an object.</param>
    public void Error(YamlNode? at, string message, string objectPath = "") =>
        Errors.Add(new ContentError(File, at is null ? 0 : (int)at.Start.Line, at is null ? 0 : (int)at.Start.Column, objectPath, message));

    /// <summary>The root mapping of a one-document file, or null (with an error).</summary>
    public YamlMappingNode? Root(string text)
    {
        var stream = new YamlStream();
        var parser = YamlLimits.Guard(new Parser(new StringReader(text)), documentModel: true);
        try { stream.Load(parser); }
        catch (YamlException ex)
        {
            Errors.Add(new ContentError(File, (int)ex.Start.Line, (int)ex.Start.Column, "", ex.InnerException?.Message ?? ContentYaml.Clean(ex.Message)));
            return null;
        }
        // The scanner fails this way, without a place, on some unfinished flow collections, and the document model
        // on some event orders it does not expect.
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            var at = parser.Current?.Start ?? Mark.Empty;
            Errors.Add(new ContentError(File, Math.Max(1, (int)at.Line), Math.Max(1, (int)at.Column), "", "not valid YAML (an unclosed bracket or quote?)"));
            return null;
        }
        if (stream.Documents.Count == 0) { Error(null, "the file is empty"); return null; }
        if (stream.Documents.Count > 1) Error(stream.Documents[1].RootNode, "only one document is read; this one is extra");
        if (stream.Documents[0].RootNode is YamlMappingNode map) return map;
        Error(stream.Documents[0].RootNode, "expected a mapping at the top of the file");
        return null;
    }

    public void OnlyKeys(YamlMappingNode map, string what, params string[] known)
    {
        foreach (var (k, _) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            if (key is null || Array.IndexOf(known, key) < 0)
                Error(k, $"unknown field '{key}' in {what} (known: {string.Join(", ", known)})");
        }
    }

    public static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    public string? String(YamlNode? node, string what)
    {
        if (node is null) return null;
        if (node is YamlScalarNode s) return s.Value ?? "";
        Error(node, $"{what} should be text");
        return null;
    }

    public double? Number(YamlNode? node, string what)
    {
        if (node is null) return null;
        // Finite, and within float's range: every value read here ends up as a float.
        if (node is YamlScalarNode { Value: { } v } && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && float.IsFinite((float)d))
            return d;
        Error(node, $"{what} should be a finite number");
        return null;
    }

    /// <summary>[x, y] or [x, y, z].</summary>
    public Vector3? Vector(YamlNode? node, string what)
    {
        if (node is null) return null;
        if (node is YamlSequenceNode { Children.Count: 2 or 3 } seq)
        {
            var xs = seq.Children.Select(c => Number(c, what)).ToArray();
            if (xs.Any(x => x is null)) return null;
            return new Vector3((float)xs[0]!, (float)xs[1]!, xs.Length == 3 ? (float)xs[2]! : 0f);
        }
        Error(node, $"{what} should be [x, y] or [x, y, z]");
        return null;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] from 0 to 1.</summary>
    public Color? Colour(YamlNode? node, string what)
    {
        if (node is null) return null;
        if (node is YamlScalarNode { Value: { } hex } && Color.TryParseHex(hex, out var c)) return c;
        if (node is YamlSequenceNode { Children.Count: 3 or 4 } seq)
        {
            var xs = seq.Children.Select(n => Number(n, what)).ToArray();
            if (xs.Any(x => x is null)) return null;
            return new Color((float)xs[0]!, (float)xs[1]!, (float)xs[2]!, xs.Length == 4 ? (float)xs[3]! : 1f);
        }
        Error(node, $"{what} should be \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        return null;
    }

    public T? Enum<T>(YamlNode? node, string what) where T : struct, System.Enum
    {
        if (node is null) return null;
        if (node is YamlScalarNode { Value: { } v } && System.Enum.TryParse<T>(v, ignoreCase: false, out var e) && System.Enum.IsDefined(e)
            && !char.IsDigit(v[0]) && v[0] != '-')
            return e;
        Error(node, $"{what} '{(node as YamlScalarNode)?.Value}' is not one of: {string.Join(", ", System.Enum.GetNames<T>())}");
        return null;
    }
}
