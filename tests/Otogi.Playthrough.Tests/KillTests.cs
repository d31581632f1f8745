using System.Diagnostics;
using Otogi.Engine;
using Otogi.Game;
using Xunit.Abstractions;

namespace Otogi.Playthrough.Tests;

/// <summary>
/// Starts the game in child processes that save in a loop (<c>otogi save-stress</c>) and kills each at a random moment
/// with SIGKILL, then checks the save file: it must load, and hold the last record the child finished saving or one
/// it had begun to save after that. The next child starts from whatever the kill left. OTOGI_KILLS sets how many
/// kills (tools/kill-test runs thousands); the report gives kills, kills that landed mid-save, and losses.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    const string SaveFile = "otogi-save.json";

    public sealed record Report(int Kills, int MidSave, int Losses, IReadOnlyList<string> Faults)
    {
        public override string ToString() => $"{Kills} kills, {MidSave} of them mid-save, {Losses} losses";
    }

    /// <summary>Runs <paramref name="kills"/> kills spread over <paramref name="workers"/> data folders at once.</summary>
    public static Report Run(int kills, int workers, int seed)
    {
        var results = new Report[workers];
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
            results[w] = Worker(kills / workers + (w < kills % workers ? 1 : 0), seed * 1000 + w))).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return new Report(results.Sum(r => r.Kills), results.Sum(r => r.MidSave), results.Sum(r => r.Losses), [.. results.SelectMany(r => r.Faults)]);
    }

    static Report Worker(int kills, int seed)
    {
        var root = Directory.CreateTempSubdirectory("otogi-kill-").FullName;
        var data = Path.Combine(root, "data");
        var journal = Path.Combine(root, "journal");
        var random = new Random(seed);
        var faults = new List<string>();
        int midSave = 0, losses = 0;
        string? expectedStart = null;
        try
        {
            for (int k = 0; k < kills; k++)
            {
                long from = File.Exists(journal) ? new FileInfo(journal).Length : 0;
                using var child = Start(data, journal, random.Next());
                // Killed only once it has saved at least once, at a random moment of its loop.
                var ready = Stopwatch.StartNew();
                while (!Journal(journal, from).Contains("done") && !child.HasExited && ready.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
                if (child.HasExited) { faults.Add($"kill {k}: the game exited by itself with {child.ExitCode}"); break; }
                Thread.Sleep(random.Next(0, 25));
                child.Kill();
                child.WaitForExit();

                var lines = Journal(journal, from).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                var start = lines.FirstOrDefault(l => l.StartsWith("start ", StringComparison.Ordinal))?[6..];
                if (expectedStart is not null && start != expectedStart)
                    faults.Add($"kill {k}: the game loaded record {start}, but the file held {expectedStart}");

                // The last record saved to the end, and any begun after it.
                string? lastDone = null;
                var begun = new List<string>();
                foreach (var line in lines)
                {
                    if (line.StartsWith("begin ", StringComparison.Ordinal)) begun.Add(line[6..]);
                    else if (line == "done") { lastDone = begun[^1]; begun.Clear(); }
                }
                if (begun.Count > 0) midSave++;
                var log = new Logger();
                var loaded = new FileDataHandler(data, SaveFile, true) { logger = log }.Load();
                var hash = loaded is null ? "(nothing)" : SaveStress.Hash(loaded);
                if (hash != lastDone && !begun.Contains(hash))
                {
                    losses++;
                    faults.Add($"kill {k}: the file holds {hash}, not the last record saved ({lastDone}) nor one begun after it ({string.Join(", ", begun)}); {string.Join(" | ", log.Lines)}");
                }
                else if (log.Lines.Any(l => l.Level == LogLevel.Error))
                    faults.Add($"kill {k}: the save loaded with errors: {string.Join(" | ", log.Lines)}");
                expectedStart = hash;
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        return new Report(kills, midSave, losses, faults);
    }

    static string Journal(string path, long from)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Position = Math.Min(from, stream.Length);
        return new StreamReader(stream).ReadToEnd();
    }

    static Process Start(string data, string journal, int seed)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "otogi.dll"), "save-stress", "--data-dir", data, "--journal", journal, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        var child = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    [Fact]
    public void Kills_at_random_moments_never_lose_a_save()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("OTOGI_KILLS"), out var n) && n > 0 ? n : 300;
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var report = Run(kills, workers, seed: 12);
        output.WriteLine(report.ToString());
        Console.WriteLine("kill test: " + report);

        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults.Take(20)));
        Assert.Equal(0, report.Losses);
        Assert.Equal(kills, report.Kills);
        // The test means nothing unless many kills land inside a save.
        Assert.True(report.MidSave >= kills / 10, report.ToString());
    }
}
