using System.Globalization;
using System.Text;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>
/// Writes the primitive steps a session took as a walkthrough file, which <c>otogi play --headless --walkthrough</c>
/// replays frame for frame: every wait is the exact number of frames the session ran.
/// </summary>
public static class WalkthroughWriter
{
    /// <summary>A file name for an ending's walkthrough, e.g. "success-Stage-Beach-Boat.yaml".</summary>
    public static string FileName(string endingId)
    {
        var sb = new StringBuilder();
        foreach (var ch in endingId)
            sb.Append(char.IsAsciiLetterOrDigit(ch) || ch == '_' ? ch : '-');
        var name = System.Text.RegularExpressions.Regex.Replace(sb.ToString(), "-+", "-").Trim('-');
        return name + ".yaml";
    }

    public static void Write(string file, string title, IReadOnlyList<GameInput> inputs, IReadOnlyList<PlayOp> ops, bool? ending, string? note = null)
    {
        var s = new StringBuilder();
        s.AppendLine("# " + title);
        s.AppendLine(note is null ? $"# Written by otogi solve: {inputs.Count} inputs." : "# " + note);
        foreach (var op in ops) s.AppendLine(Step(op));
        if (ending is { } success) s.AppendLine($"- expectEnding: {(success ? "success" : "fail")}");
        File.WriteAllText(file, s.ToString());
    }

    static string Step(PlayOp op) => op.Kind switch
    {
        PlayOpKind.Scene => $"- scene: {op.Path}",
        PlayOpKind.Click => $"- click: {Quote(op.Path)}",
        PlayOpKind.Tap => $"- tap: {Quote(op.Path)}",
        PlayOpKind.Select => $"- select: {op.Item}",
        PlayOpKind.Wait => $"- wait: {Seconds(op.Frames)}",
        PlayOpKind.TapAt => string.Create(CultureInfo.InvariantCulture, $"- tapAt: [{op.X}, {op.Y}]"),
        PlayOpKind.Restart => "- restart",
        PlayOpKind.Ads => $"- ads: {op.Path}",
        _ => "# " + op,
    };

    /// <summary>Seconds that the runner turns back into exactly <paramref name="frames"/> frames.</summary>
    static string Seconds(int frames) => (frames / 60.0).ToString("R", CultureInfo.InvariantCulture);

    static string Quote(string path) =>
        path.IndexOfAny([':', '#', '\'', '"', '[', ']', '{', '}', ',', '&', '*', '!', '|', '>', '%', '@', '`']) >= 0 || path != path.Trim()
            ? "'" + path.Replace("'", "''") + "'"
            : path;
}
