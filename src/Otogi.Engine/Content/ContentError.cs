namespace Otogi.Engine;

/// <summary>One fault in authored content: where it is (file, 1-based line and column, object path) and what is wrong.</summary>
public sealed record ContentError(string File, int Line, int Column, string ObjectPath, string Message)
{
    /// <summary>"file:line:col: ObjectPath: message" (the object path is left out when there is none, e.g. a syntax error).</summary>
    public override string ToString() =>
        ObjectPath.Length == 0 ? $"{File}:{Line}:{Column}: {Message}" : $"{File}:{Line}:{Column}: {ObjectPath}: {Message}";
}

/// <summary>Every error of one content load, reported together.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors)) => Errors = errors;

    public IReadOnlyList<ContentError> Errors { get; }

    static string Describe(IReadOnlyList<ContentError> errors) =>
        (errors.Count == 1 ? "1 content error:" : $"{errors.Count} content errors:")
        + string.Concat(errors.Select(e => "\n  " + e));
}
