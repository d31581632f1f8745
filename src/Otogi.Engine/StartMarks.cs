namespace Otogi.Engine;

/// <summary>
/// With OTOGI_MARKS=1, the milestones of a start written to the error output, each with the milliseconds since the
/// process started and the thread that reached it: where a start's time goes, for whoever works on it.
/// </summary>
public static class StartMarks
{
    static readonly bool On = Environment.GetEnvironmentVariable("OTOGI_MARKS") == "1";

    // The process's own start is the point, as the benchmarks time a start from outside.
#pragma warning disable RS0030
    static readonly DateTime Start = On ? System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string milestone)
    {
        if (On) Console.Error.WriteLine($"start {(DateTime.UtcNow - Start).TotalMilliseconds,7:F1} ms [thread {Environment.CurrentManagedThreadId}] {milestone}");
    }
#pragma warning restore RS0030
}
