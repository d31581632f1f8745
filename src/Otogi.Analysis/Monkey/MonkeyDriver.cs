/*
 * Plays a range of seeds through Monkey.Run and gathers the results in seed order. Run queues the
 * seeds, and each worker takes the next one as soon as it is free. A single worker plays in the
 * calling thread; several get a thread and a ProcessWorker each. The queue, the runs and the
 * failure texts are shared, so workers touch them only under a lock. Replays are written once all
 * workers have ended.
 */
using System.Diagnostics;

namespace Otogi.Analysis;

public sealed class MonkeyOptions
{
    public required string ContentDir { get; init; }
    public string? Language { get; init; }
    public int Seeds { get; init; } = 1;
    /// <summary>The first seed; the others follow it.</summary>
    public int FirstSeed { get; init; } = 1;
    /// <summary>Minutes of game time each seed plays.</summary>
    public double Minutes { get; init; } = 1;
    /// <summary>Games played at once; 1 plays in this process.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;
    /// <summary>
    /// Called once per worker thread, and not at all with one worker; null starts this program with
    /// Solver.WorkerCommand.
    /// </summary>
    public Func<ProcessStartInfo>? WorkerStart { get; init; }
    /// <summary>Where each finding's replay is written (default: a new temporary folder).</summary>
    public string? OutDir { get; init; }
    /// <summary>
    /// Called under the lock on the runs, so calls don't overlap, but a slow handler holds up the
    /// other workers.
    /// </summary>
    public Action<string>? Progress { get; init; }
}

/// <summary>Monkey runs of many seeds, one per core at a time (each in a worker process of its own).</summary>
public static class MonkeyDriver
{
    public static (List<MonkeyRun> runs, string outDir, double seconds) Run(MonkeyOptions options)
    {
        var clock = Stopwatch.StartNew();
        var seeds = new Queue<int>(Enumerable.Range(options.FirstSeed, Math.Max(0, options.Seeds)));
        var runs = new List<MonkeyRun>();
        var failures = new List<string>();
        // 8 workers for 3 seeds gives 3; 0 seeds gives 1, which finds the queue empty and plays
        // nothing.
        int workers = Math.Max(1, Math.Min(options.Workers, options.Seeds));
        var content = Path.GetFullPath(options.ContentDir);
        void Work(Func<int, MonkeyRun> play)
        {
            while (true)
            {
                int seed;
                lock (seeds) { if (!seeds.TryDequeue(out seed)) return; }
                var run = play(seed);
                lock (runs)
                {
                    runs.Add(run);
                    options.Progress?.Invoke($"seed {seed}: {run.Inputs} inputs, {run.Frames} frames, {run.Findings.Count} finding(s)");
                }
            }
        }
        if (workers == 1) Work(seed => Monkey.Run(content, options.Language, seed, options.Minutes));
        else
        {
            var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
            {
                try
                {
                    // One process serves all the seeds its thread takes.
                    using var worker = new ProcessWorker(options.WorkerStart?.Invoke() ?? ProcessWorker.ThisProgram(Solver.WorkerCommand));
                    Work(seed => worker.Monkey(content, options.Language, seed, options.Minutes));
                }
                catch (Exception ex) when (ex is InvalidOperationException or IOException)
                {
                    // An exception leaving the thread would end the whole process, so its text is
                    // kept for the caller's thread.
                    lock (failures) failures.Add(ex.Message);
                }
            })
            { IsBackground = true }).ToList();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
        }
        if (failures.Count > 0 && runs.Count == 0) throw new InvalidOperationException(string.Join(Environment.NewLine, failures));
        // Runs were added in the order they finished.
        runs.Sort((a, b) => a.Seed.CompareTo(b.Seed));
        var dir = options.OutDir ?? Directory.CreateTempSubdirectory("otogi-monkey-").FullName;
        foreach (var run in runs)
        {
            // Numbers restart for each seed; the file name holds the seed too, so they don't
            // clash.
            int n = 0;
            foreach (var f in run.Findings) Monkey.WriteReplay(f, dir, ++n);
        }
        return (runs, dir, clock.Elapsed.TotalSeconds);
    }
}
