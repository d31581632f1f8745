using System.Diagnostics;

namespace Otogi.Bench;

/// <summary>One line of the table: the engine's figure beside its bare reference, both from the same run.</summary>
public sealed record Figure(string Name, double Value, double? Bare, string Unit, double? Goal, string GoalText, double? Ratio = null)
{
    /// <summary>The engine's figure over the bare one, paired run by run where the measurement did so.</summary>
    public double? Ratio { get; init; } = Ratio ?? (Bare is { } b && b > 0 ? Value / b : null);

    /// <summary>Null when the figure has no goal.</summary>
    public bool? Met => Goal is not { } g ? null : Bare is null ? Value <= g : Ratio <= g;

    public string ToLine() => string.Join('\t', "figure", Name, Value.ToString("R"), Bare?.ToString("R") ?? "", Unit,
        Goal?.ToString("R") ?? "", GoalText, Ratio?.ToString("R") ?? "");

    public static Figure? Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 8 || f[0] != "figure") return null;
        static double? Num(string s) => s.Length == 0 ? null : double.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        return new Figure(f[1], Num(f[2])!.Value, Num(f[3]), f[4], Num(f[5]), f[6], Num(f[7]));
    }
}

/// <summary>Timing without a harness of its own: batches of calls, the median batch, and what they allocated.</summary>
public static class Measure
{
    public readonly record struct Result(double Median, double BareMedian, double Ratio, double AllocatedPerCall);

    /// <summary>Runs <paramref name="engine"/> and <paramref name="bare"/> in turn, a batch of each per round, so a
    /// drift of the machine's speed touches both alike; the ratio is the median of the rounds' ratios. Times are in
    /// milliseconds per call; allocations are bytes per call of the engine's side, on every thread.</summary>
    public static Result Paired(Action engine, Action? bare, int batch, int rounds, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++) { Batch(engine, batch); if (bare is not null) Batch(bare, batch); }
        var a = new double[rounds];
        var b = new double[rounds];
        var r = new double[rounds];
        long allocated = 0;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetTotalAllocatedBytes(precise: true);
            a[i] = Batch(engine, batch);
            allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
            if (bare is null) continue;
            b[i] = Batch(bare, batch);
            r[i] = a[i] / b[i];
        }
        return new(Median(a), bare is null ? 0 : Median(b), bare is null ? 0 : Median(r), (double)allocated / (rounds * batch));
    }

    // Timestamps rather than a stopwatch object, so the timing allocates nothing of the figure it counts.
    static double Batch(Action action, int count)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / count;
    }

    /// <summary>The line a process writes on its error output once its first frame is shown (see StartMarks).</summary>
    const string FirstFrameMark = "] first frame shown";

    /// <summary>Runs a process to its end: milliseconds from its start to its first frame shown (as it tells with
    /// OTOGI_MARKS=1, NaN when it never does) and to its exit.</summary>
    public static (double FirstFrame, double Exit) Process(string exe, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["OTOGI_MARKS"] = "1";
        var output = new System.Text.StringBuilder();
        double firstFrame = double.NaN;
        var watch = Stopwatch.StartNew();
        using var p = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException($"cannot start {exe}");
        void Line(string? line)
        {
            if (line is null) return;
            // Taken as the line arrives: the time it is read here, on the same clock as the start.
            double now = watch.Elapsed.TotalMilliseconds;
            lock (output)
            {
                if (double.IsNaN(firstFrame) && line.Contains(FirstFrameMark, StringComparison.Ordinal)) firstFrame = now;
                output.AppendLine(line);
            }
        }
        p.OutputDataReceived += (_, e) => Line(e.Data);
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        double ms = watch.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)} exited {p.ExitCode}:\n{output}");
        lock (output) return (firstFrame, ms);
    }

    /// <summary>Whole processes, <paramref name="engine"/> and <paramref name="bare"/> in turn after one warm-up of
    /// each: medians of each and of the pairs' ratios, from the start to the first frame shown and to the exit.</summary>
    public static (Result FirstFrame, Result Exit) PairedProcesses(Func<(string Exe, string[] Args)> engine, (string Exe, string[] Args) bare, int runs)
    {
        var first = engine();
        Process(first.Exe, first.Args);
        Process(bare.Exe, bare.Args);
        var frames = new Pairs(runs);
        var exits = new Pairs(runs);
        for (int i = 0; i < runs; i++)
        {
            var e = engine();
            var (engineFrame, engineExit) = Process(e.Exe, e.Args);
            var (bareFrame, bareExit) = Process(bare.Exe, bare.Args);
            if (double.IsNaN(engineFrame) || double.IsNaN(bareFrame))
                throw new InvalidOperationException($"{(double.IsNaN(engineFrame) ? e.Exe : bare.Exe)} never told its first frame was shown");
            frames.Add(i, engineFrame, bareFrame);
            exits.Add(i, engineExit, bareExit);
        }
        return (frames.Result(), exits.Result());
    }

    /// <summary>Paired times of the engine and the bare reference, run by run.</summary>
    sealed class Pairs(int runs)
    {
        readonly double[] engine = new double[runs], bare = new double[runs], ratio = new double[runs];

        public void Add(int run, double engineTime, double bareTime) =>
            (engine[run], bare[run], ratio[run]) = (engineTime, bareTime, engineTime / bareTime);

        public Result Result() => new(Median(engine), Median(bare), Median(ratio), 0);
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
