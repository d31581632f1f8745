namespace Otogi.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Text,
        LogLevel.Error => "error: " + Text,
        _ => Text,
    };
}

/// <summary>Plain text development log. Lines go to every sink and are kept for tests and the host.</summary>
public sealed class Logger
{
    readonly List<LogLine> lines = new();
    readonly List<Action<LogLine>> sinks = new();

    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>Lines kept in memory; older ones are dropped so a long session does not grow without bound.</summary>
    public int MaxKeptLines { get; set; } = 100_000;

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (lines.Count >= MaxKeptLines) lines.RemoveRange(0, lines.Count / 2);
        lines.Add(line);
        foreach (var sink in sinks)
        {
            try { sink(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    public bool Contains(string fragment) => lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>The current runtime's log.</summary>
public static class Log
{
    public static void Info(string text) => Runtime.Current.Log.Write(LogLevel.Info, text);
    public static void Warning(string text) => Runtime.Current.Log.Write(LogLevel.Warning, text);
    public static void Error(string text) => Runtime.Current.Log.Write(LogLevel.Error, text);
    public static void Exception(Exception ex, string? context = null) =>
        Runtime.Current.Log.Write(LogLevel.Error, (context is null ? "" : context + ": ") + ex);
}
