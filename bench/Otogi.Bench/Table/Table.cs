using System.Diagnostics;
using System.Globalization;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Bench;

/// <summary>
/// Every figure of the engine beside its bare reference, measured in this one run, as one table: start-up as whole
/// processes (several runs, the median), the first save load in fresh processes, and the in-process groups.
/// </summary>
public static class Table
{
    public static int Run(string game, string content, int runs, IReadOnlySet<string> only)
    {
        // The program's own launcher, also when it was started as "dotnet Otogi.Bench.dll".
        var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Otogi.Bench.exe" : "Otogi.Bench");
        var font = Path.Combine(content, "fonts", "VL-PGothic-Regular.ttf");
        var scratch = Directory.CreateTempSubdirectory("otogi-bench-").FullName;
        var figures = new List<Figure>();
        bool Wanted(string part) => only.Count == 0 || only.Contains(part);
        try
        {
            if (Wanted("startup")) figures.AddRange(StartUp(game, self, content, font, scratch, runs));
            if (Wanted("load")) figures.Add(FirstLoad(game, self, content, scratch, runs));
            foreach (var group in new[] { "window-stage", "window-draw", "headless", "benchmarks" })
            {
                if (!Wanted(group)) continue;
                Console.Error.WriteLine($"measuring {group}...");
                var data = Path.Combine(scratch, group);
                figures.AddRange(Child(self, ["group", group, content, data]));
            }
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
        Print(figures, game, runs);
        return 0;
    }

    static IEnumerable<Figure> StartUp(string game, string self, string content, string font, string scratch, int runs)
    {
        var bare = (self, new[] { "bare-window", font });
        var warm = Path.Combine(scratch, "warm");
        int cold = 0;
        // The game's own content beside it, as a player starts it (a --content folder would also watch it for changes).
        string[] Args(string data, string? scene) =>
            scene is null ? ["--frames", "1", "--data-dir", data]
                : ["--frames", "1", "--data-dir", data, "--scene", scene];
        (string, string[]) Cold(string? scene) => (game, Args(Path.Combine(scratch, "cold" + cold++), scene));

        Console.Error.WriteLine("measuring start-up...");
        // Warm: the picture cache of a first run is there; cold: every run on a new data folder.
        var (titleWarm, titleWarmExit) = Measure.PairedProcesses(() => (game, Args(warm, null)), bare, runs);
        var (titleCold, _) = Measure.PairedProcesses(() => Cold(null), bare, runs);
        var (stageWarm, stageWarmExit) = Measure.PairedProcesses(() => (game, Args(warm, GameSetup.StageScene)), bare, runs);
        var (stageCold, _) = Measure.PairedProcesses(() => Cold(GameSetup.StageScene), bare, runs);
        return
        [
            new("start → first title frame, picture cache warm", titleWarm.Median, titleWarm.BareMedian, "ms", 1.5, "≤ 1.5 × bare", titleWarm.Ratio),
            new("start → first title frame, picture cache cold", titleCold.Median, titleCold.BareMedian, "ms", 2, "≤ 2 × bare", titleCold.Ratio),
            new("start → first stage frame, warm", stageWarm.Median, stageWarm.BareMedian, "ms", 2, "≤ 2 × bare", stageWarm.Ratio),
            new("start → first stage frame, cold", stageCold.Median, stageCold.BareMedian, "ms", null, "—", stageCold.Ratio),
            // The same runs to their exit: the game saves on quitting, and both close their window.
            new("start → exit after the first title frame, warm", titleWarmExit.Median, titleWarmExit.BareMedian, "ms", null, "—", titleWarmExit.Ratio),
            new("start → exit after the first stage frame, warm", stageWarmExit.Median, stageWarmExit.BareMedian, "ms", null, "—", stageWarmExit.Ratio),
        ];
    }

    /// <summary>The first load of the real record in a fresh process of the game's own program (compiled as
    /// shipped), against reading and parsing its JSON bare in a fresh process of the same program.</summary>
    static Figure FirstLoad(string game, string self, string content, string scratch, int runs)
    {
        Console.Error.WriteLine("measuring the first save load...");
        var folder = Path.Combine(scratch, "first-load");
        Child(self, ["group", "save-file", content, folder]);
        var info = File.ReadAllLines(Path.Combine(folder, "record.txt"));
        string save = Path.Combine(folder, info[0]), plain = Path.Combine(folder, "plain.json");
        string[] engine = info[1] == "true" ? ["first-load", save, "--scrambled"] : ["first-load", save];
        string[] bare = ["first-load", "--bare", plain];
        RunChild(game, engine);
        RunChild(game, bare);
        var a = new double[runs];
        var b = new double[runs];
        var r = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            a[i] = ChildNumber(game, engine);
            b[i] = ChildNumber(game, bare);
            r[i] = a[i] / b[i];
        }
        var size = new FileInfo(save).Length;
        return new($"first save load in a process ({size / 1024} KB{(info[1] == "true" ? ", scrambled" : "")})",
            Measure.Median(a), Measure.Median(b), "ms", 2, "≤ 2 × read + parse", Measure.Median(r));
    }

    static double ChildNumber(string exe, string[] args) =>
        double.Parse(RunChild(exe, args).Trim().Split('\n')[^1], CultureInfo.InvariantCulture);

    static IEnumerable<Figure> Child(string self, string[] args) =>
        RunChild(self, args).Split('\n').Select(Figure.Parse).OfType<Figure>().ToList();

    static string RunChild(string exe, string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {exe}");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', args)} exited {p.ExitCode}:\n{output}");
        return output;
    }

    static void Print(List<Figure> figures, string game, int runs)
    {
        Console.WriteLine($"Otogi bench: {game}; start-up and first loads: median of {runs} whole processes each, paired with the bare one; a start counts until the process tells its first frame is shown");
        Console.WriteLine();
        Console.WriteLine("| Figure | Otogi | Bare reference | Ratio | Goal | Met |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var f in figures)
        {
            string value = Format(f.Value, f.Unit), bare = f.Bare is { } b ? Format(b, f.Unit) : "—";
            string ratio = f.Ratio is { } r ? r.ToString("0.00", CultureInfo.InvariantCulture) : "—";
            string met = f.Met switch { true => "yes", false => "no", null => "" };
            Console.WriteLine($"| {f.Name} | {value} | {bare} | {ratio} | {f.GoalText} | {met} |");
        }
    }

    static string Format(double v, string unit) => unit switch
    {
        "B" => v == 0 ? "0 B" : v < 10 ? $"{v:0.0} B" : v < 1024 ? $"{v:0} B" : $"{v / 1024:0.0} KB",
        "ms" when v >= 100 => $"{v:0} ms",
        "ms" => $"{v:0.00} ms",
        "µs" => $"{v:0.0} µs",
        _ => $"{v:0.##} {unit}",
    };
}
