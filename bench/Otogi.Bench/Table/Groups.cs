/*
 * Measures one named group of figures inside this process and prints them for the parent process
 * to parse. Run picks the group. The stage groups bring the game to the same resting point through
 * OpenStage, while Benchmarks and WindowDraw drive the benchmark classes by hand through Setup,
 * the measured calls and Cleanup. Timings come from Measure.Paired, with a bare counterpart where
 * there is one. SaveFile measures nothing: it leaves files that Table.FirstLoad reads.
 */
using Otogi.Engine;
using Otogi.Engine.Raylib;
using Otogi.Game;
using YamlDotNet.Core;

namespace Otogi.Bench;

/// <summary>
/// The in-process figures, a group to a process (a window is one per process, and each group starts from a runtime
/// of its own). Each prints its figures as lines for the table.
/// </summary>
public static class Groups
{
    public static int Run(string group, string content, string data)
    {
        // The group methods are not iterators: each has measured and cleaned up before it returns.
        // A group that throws therefore prints no figures, and its failed exit code stops the
        // table.
        IEnumerable<Figure> figures = group switch
        {
            "window-stage" => WindowStage(content, data),
            "window-draw" => WindowDraw(),
            "headless" => Headless(content, data),
            "benchmarks" => Benchmarks(),
            "save-file" => SaveFile(content, data),
            _ => throw new ArgumentException($"no figure group \"{group}\""),
        };
        // Figure.Parse skips lines that are not in this form, so other console output does not
        // disturb the table.
        foreach (var f in figures) Console.WriteLine(f.ToLine());
        return 0;
    }

    /// <summary>The shipped stage at rest, as a player leaves it: from the title through a new game and the opening
    /// (the shipped walkthrough's first steps), nothing running, every picture on show loaded.</summary>
    static GameHost OpenStage(string content, string data, out WindowHost? window, bool withWindow)
    {
        var options = new GameOptions { ContentDir = content, DataDir = data };
        var host = GameSetup.CreateHost(options);
        window = null;
        if (withWindow)
            window = new WindowHost(host, new WindowOptions
            {
                ContentDir = content,
                FontPath = Path.Combine(content, "fonts", "VL-PGothic-Regular.ttf"),
                Texts = Localization.Current.AllCharacters() is { Length: > 0 } all ? [all] : [],
                Unthrottled = true,
            });
        var full = Walkthrough.Load(Path.Combine(content, "walkthroughs", "full.yaml"));
        // The first step that waits for the opening; it is kept as the last one played, so index 6
        // means 7 steps.
        int end = full.Steps.ToList().FindIndex(s => s is { Kind: WalkthroughStepKind.WaitUntil, Progress: ProgressKey.opening });
        if (end < 0) throw new InvalidOperationException("the full walkthrough no longer waits for the opening");
        var opening = new Walkthrough { File = full.File, Steps = full.Steps.Take(end + 1).ToList() };
        var result = new WalkthroughRunner(options, host).Run(opening);
        if (!result.Passed) throw new InvalidOperationException("the stage's opening did not play: " + result);
        var w = window;
        // Lets the stage settle before anything is measured, through the window when there is one,
        // so that the frames run here are of the kind measured later.
        for (int i = 0; i < 180; i++)
            if (w is null) host.RunFrame();
            else w.Step();
        return host;
    }

    static IEnumerable<Figure> WindowStage(string content, string data)
    {
        using var host = OpenStage(content, data, out var window, withWindow: true);
        // The inner using ends first, so the window is closed before the host it was built on.
        using (window)
        {
            var recorder = new DrawRecorder();
            // Recording covers exactly one frame and is switched off before timing; left on, it
            // would add its own time and allocations to the engine's side.
            DrawRecorder.Active = recorder;
            window!.Step();
            DrawRecorder.Active = null;
            // The replay draws to the window the stage has open, so it must run before that window
            // is disposed. 15 rounds of 20 make 300 timed calls a side.
            var r = Measure.Paired(() => window.Step(), () => Bare.Replay(recorder.Ops), batch: 20, rounds: 15);
            return
            [
                new("stage frame in the window", r.Median, r.BareMedian, "ms", 1.15, "≤ 1.15 × bare", r.Ratio),
                new("stage frame in the window: allocated", r.AllocatedPerCall, null, "B", 0, "0 B"),
            ];
        }
    }

    static IEnumerable<Figure> WindowDraw()
    {
        var bench = new DrawBench();
        bench.Setup();
        try
        {
            // A steady frame: after as many frames as the stage has run before its figure, so the runtime's own
            // work of the first frames (compiling what runs most) is over.
            var r = Measure.Paired(bench.EngineFrame, bench.BareLoop, batch: 10, rounds: 15, warmup: 30);
            return
            [
                new("DrawBench frame (2,000 sprites, 200 labels)", r.Median, r.BareMedian, "ms", 1.15, "≤ 1.15 × bare", r.Ratio),
                new("DrawBench frame: allocated", r.AllocatedPerCall, null, "B", 0, "0 B"),
            ];
        }
        finally { bench.Cleanup(); }
    }

    static IEnumerable<Figure> Headless(string content, string data)
    {
        var figures = new List<Figure>();
        using var host = OpenStage(content, data, out _, withWindow: false);
        var r = Measure.Paired(() => host.RunFrame(), null, batch: 200, rounds: 15);
        // Measure gives milliseconds; times 1,000 makes them microseconds.
        figures.Add(new("steady headless stage frame", r.Median * 1000, null, "µs", null, "—"));
        // With no bare value, the goal is compared with the figure itself. Over 200 × 15 = 3,000
        // calls, a single 24-byte object gives 0.008 B a call and already misses a goal of 0.
        figures.Add(new("steady headless stage frame: allocated", r.AllocatedPerCall, null, "B", 0, "0 B"));

        // The real record, as the stage saves it.
        var manager = DataPersistenceManager.I ?? throw new InvalidOperationException("the stage has no save");
        var handler = manager.dataHandler;
        var record = manager.gameData;
        // Saved once first, so that the bytes read back are those of the current record and the
        // bare side writes just as many.
        if (!handler.Save(record)) throw new InvalidOperationException("the save failed");
        var bytes = File.ReadAllBytes(handler.FilePath);
        // Beside the save file, so both writes go to the same folder.
        var bare = Path.Combine(handler.dataDirPath, "bare-write.bin");
        var s = Measure.Paired(() => handler.Save(record), () => Bare.WriteDurably(bare, bytes), batch: 10, rounds: 21);
        figures.Add(new($"save of the real record ({bytes.Length / 1024} KB{(handler.useEncryption ? ", scrambled" : "")})",
            s.Median, s.BareMedian, "ms", 1.5, "≤ 1.5 × write + fsync", s.Ratio));
        File.Delete(bare);
        return figures;
    }

    /// <summary>Leaves the stage's real record in <paramref name="data"/> (and its plain JSON, and what names it) for
    /// the first-load processes.</summary>
    static IEnumerable<Figure> SaveFile(string content, string data)
    {
        using var host = OpenStage(content, data, out _, withWindow: false);
        var manager = DataPersistenceManager.I ?? throw new InvalidOperationException("the stage has no save");
        if (!manager.dataHandler.Save(manager.gameData)) throw new InvalidOperationException("the save failed");
        File.WriteAllText(Path.Combine(data, "plain.json"), FileDataHandler.ToJson(manager.gameData));
        // Table.FirstLoad reads these lines by position: the file name first, then "true" or
        // "false" for scrambling.
        File.WriteAllLines(Path.Combine(data, "record.txt"), [manager.dataHandler.dataFileName, manager.dataHandler.useEncryption ? "true" : "false"]);
        return [];
    }

    static IEnumerable<Figure> Benchmarks()
    {
        var figures = new List<Figure>();
        {
            // BenchmarkDotNet is not running here, so its attributes do nothing: the parameters
            // are set and Setup and Cleanup called by hand.
            var b = new FrameBench { Objects = 5000 };
            b.Setup();
            var r = Measure.Paired(b.HeadlessFrame, null, batch: 200, rounds: 15);
            b.Cleanup();
            figures.Add(new("FrameBench: headless frame of 5,000 objects", r.Median * 1000, null, "µs", null, "—"));
            figures.Add(new("FrameBench: allocated", r.AllocatedPerCall, null, "B", 0, "0 B"));
        }
        {
            var b = new EventBench { Creators = 400 };
            b.Setup();
            var r = Measure.Paired(b.StageFrame, null, batch: 200, rounds: 15);
            b.Cleanup();
            figures.Add(new("EventBench: stage frame of 400 creators", r.Median, null, "ms", 0.5, "≤ 0.5 ms"));
            figures.Add(new("EventBench: allocated", r.AllocatedPerCall, null, "B", 0, "0 B"));
        }
        foreach (var heavy in new[] { false, true })
        {
            var b = new ContentLoadBench { Objects = 5000, Heavy = heavy };
            b.Setup();
            // The same text that Setup wrote to disk. The bare side only pulls the parser's events
            // from memory and builds nothing, so the ratio shows what reading the file and
            // building the scene add.
            var yaml = ContentLoadBench.SceneYaml(5000, heavy);
            var r = Measure.Paired(() => b.LoadScene(), () =>
            {
                var parser = new Parser(new StringReader(yaml));
                while (parser.MoveNext()) { }
            }, batch: 2, rounds: 9, warmup: 2);
            b.Cleanup();
            figures.Add(new($"ContentLoadBench: 5,000-object scene{(heavy ? ", heavy" : "")} (bare: YAML events)",
                r.Median, r.BareMedian, "ms", null, "—", r.Ratio));
        }
        foreach (var scrambled in new[] { false, true })
        {
            var b = new SaveBench { Scrambled = scrambled };
            b.Setup();
            var file = Path.Combine(b.Folder, "save.json");
            // Read before the timing, from the file Setup saved, so the bare write has the size of
            // the real one, scrambled or not.
            var bytes = File.ReadAllBytes(file);
            var bare = Path.Combine(b.Folder, "bare.bin");
            var plain = Path.Combine(b.Folder, "bare-plain.json");
            // The bare load parses this plain JSON in both cases, so the scrambled ratio includes
            // the cost of unscrambling.
            File.WriteAllText(plain, FileDataHandler.ToJson(b.Record));
            var save = Measure.Paired(b.Save, () => Bare.WriteDurably(bare, bytes), batch: 10, rounds: 21);
            var load = Measure.Paired(() => b.Load(), () =>
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(plain));
            }, batch: 10, rounds: 21);
            // Deletes the whole folder, bare files included, so it must come after both
            // measurements.
            b.Cleanup();
            string what = scrambled ? ", scrambled" : "";
            // The size is a whole-number division, so 5,000 bytes show as 4 KB.
            figures.Add(new($"SaveBench: save{what} ({bytes.Length / 1024} KB)", save.Median, save.BareMedian, "ms", 1.5, "≤ 1.5 × write + fsync", save.Ratio));
            figures.Add(new($"SaveBench: load{what} (warm)", load.Median, load.BareMedian, "ms", null, "—", load.Ratio));
        }
        return figures;
    }
}
