using System.Text.Json;
using Otogi.Engine;
using System.Text.Json.Serialization;

namespace Otogi.Game;

public enum Severity
{
    /// <summary>The game freezes, locks or breaks where this is reached: validation fails.</summary>
    Error,
    /// <summary>The game goes on, but not as the author meant (a raw term, a cut-off text, a blank slot).</summary>
    Warning,
}

/// <summary>
/// One slip found in content: where it is written (file, 1-based line and column, object path, field), what is wrong
/// and what to do about it. <see cref="Family"/> names the kind of slip, for tools and for the list in the README.
/// </summary>
public sealed record Finding(Severity Severity, string Family, string File, int Line, int Column, string ObjectPath, string Field, string Message, string Fix)
{
    /// <summary>"file:line:col: object: field: message; fix" — the content loader's form, warnings marked as such.</summary>
    public override string ToString()
    {
        var where = $"{File}:{Line}:{Column}: ";
        if (ObjectPath.Length > 0) where += ObjectPath + ": ";
        if (Field.Length > 0) where += Field + ": ";
        var text = Severity == Severity.Warning ? "warning: " + Message : Message;
        return Fix.Length > 0 ? $"{where}{text} ({Fix})" : where + text;
    }

    public static Finding FromContentError(ContentError e, string family = "content") =>
        new(Severity.Error, family, e.File, e.Line, e.Column, e.ObjectPath, "", e.Message, "");
}

/// <summary>Everything a validation found, errors first, each group in file order.</summary>
public sealed class ValidationReport(IReadOnlyList<Finding> findings)
{
    public IReadOnlyList<Finding> Findings { get; } = findings
        .OrderBy(f => f.Severity)
        .ThenBy(f => f.File, StringComparer.Ordinal)
        .ThenBy(f => f.Line).ThenBy(f => f.Column)
        .ThenBy(f => f.Message, StringComparer.Ordinal)
        .ToArray();

    public IEnumerable<Finding> Errors => Findings.Where(f => f.Severity == Severity.Error);
    public IEnumerable<Finding> Warnings => Findings.Where(f => f.Severity == Severity.Warning);
    public int ErrorCount => Findings.Count(f => f.Severity == Severity.Error);
    public int WarningCount => Findings.Count(f => f.Severity == Severity.Warning);

    public string Summary => (ErrorCount, WarningCount) switch
    {
        (0, 0) => "content is valid",
        (0, var w) => $"content is valid, with {w} warning(s)",
        (var e, 0) => $"{e} error(s)",
        var (e, w) => $"{e} error(s), {w} warning(s)",
    };

    static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>For tools and editors: { errors, warnings, findings: [ { severity, family, file, line, column, objectPath, field, message, fix } ] }.</summary>
    public string ToJson() => JsonSerializer.Serialize(new { errors = ErrorCount, warnings = WarningCount, findings = Findings }, json);
}
