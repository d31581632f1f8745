/*
 * Builds the command-line subcommands for the analysis tools and runs them. Register only declares
 * arguments and attaches actions; the static methods run later, once the parsed command is
 * invoked. Solve, Graph and Monkey follow one path: turn bad input into a message on standard
 * error, pass the work to an analysis class, print its result and map it to an exit code. A code
 * of 2 means the run could not be made, and 1 means it was made and found something. Worker
 * departs from this, because its standard output carries a protocol instead of text for a reader.
 */
using System.CommandLine;
using Otogi.Analysis;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi;

/// <summary>The analysis tools' commands: the solver (and its workers), the step chart, the monkey.</summary>
public static class AnalysisCommands
{
    /// <summary>
    /// Values are looked up by option object, not by name, so the two options passed in must be the
    /// very instances the caller put on the command line. For the same reason a new option here
    /// needs two steps: adding it to its command and reading it in that command's action.
    /// </summary>
    public static void Register(RootCommand root, Option<string?> contentDir, Option<string?> lang)
    {
        // The positional folder wins over the shared option, and the default folder is asked for
        // only when both are absent. It is resolved per invocation, inside the action.
        string Content(ParseResult r, Argument<string?> dir) => r.GetValue(dir) ?? r.GetValue(contentDir) ?? GameSetup.DefaultContentDir();

        var solveDir = new Argument<string?>("CONTENT_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "Content folder to search" };
        // Nullable, so that Solve can tell an option left out from a number given and fill in the
        // default itself.
        var workers = new Option<int?>("--workers") { Description = "Games played at once (default: one per core)" };
        var solveOut = new Option<string?>("--out") { Description = "Folder for the walkthroughs it writes (default: a new temporary folder)" };
        // The default quoted in this text is applied in Solve; change the two together.
        var maxStates = new Option<int?>("--max-states") { Description = "Stop after this many states (default 2,000,000)" };
        var maxSeconds = new Option<int?>("--max-seconds") { Description = "Stop after this many seconds (default: no limit)" };
        var solve = new Command("solve", "Search every state a player can reach from a new game: the endings, dead ends and stuck states (exit 1 on a fault)");
        solve.Arguments.Add(solveDir);
        // The options have different value types, so the array is typed by their common base
        // class.
        foreach (var o in new Option[] { workers, solveOut, maxStates, maxSeconds }) solve.Options.Add(o);
        solve.SetAction(r => Solve(Content(r, solveDir), r.GetValue(lang), r.GetValue(workers), r.GetValue(solveOut), r.GetValue(maxStates), r.GetValue(maxSeconds)));
        root.Subcommands.Add(solve);

        var graphDir = new Argument<string?>("CONTENT_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "Content folder to chart" };
        // Being required, a missing --out is reported by the parser before the action runs, which
        // is why the action can use the value without a null check.
        var graphOut = new Option<string>("--out") { Description = "The chart to write: FILE.svg, FILE.dot or FILE.md", Required = true };
        var graph = new Command("graph", "Chart the stage's steps: what gates each, grouped by map, the way to each ending and the steps without a hint");
        graph.Arguments.Add(graphDir);
        graph.Options.Add(graphOut);
        graph.SetAction(r => Graph(Content(r, graphDir), r.GetValue(graphOut)!));
        root.Subcommands.Add(graph);

        var monkeyDir = new Argument<string?>("CONTENT_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "Content folder to play" };
        // The factory matters: without it an omitted int option reads as 0, which Monkey refuses.
        var seeds = new Option<int>("--seeds") { Description = "Seeds to play (each a game of its own)", DefaultValueFactory = _ => 1 };
        var firstSeed = new Option<int>("--first-seed") { Description = "The first seed (the others follow it)", DefaultValueFactory = _ => 1 };
        var minutes = new Option<double>("--minutes") { Description = "Minutes of game time each seed plays", DefaultValueFactory = _ => 1 };
        var monkeyWorkers = new Option<int?>("--workers") { Description = "Seeds played at once (default: one per core)" };
        var monkeyOut = new Option<string?>("--out") { Description = "Folder for the findings' replays (default: a new temporary folder)" };
        var monkey = new Command("monkey", "Random play weighted toward what can be tapped: warnings and errors logged, stuck states, events over a minute, memory growth (exit 1 on a finding)");
        monkey.Arguments.Add(monkeyDir);
        foreach (var o in new Option[] { seeds, firstSeed, minutes, monkeyWorkers, monkeyOut }) monkey.Options.Add(o);
        monkey.SetAction(r => Monkey(Content(r, monkeyDir), r.GetValue(lang), r.GetValue(seeds), r.GetValue(firstSeed), r.GetValue(minutes), r.GetValue(monkeyWorkers), r.GetValue(monkeyOut)));
        root.Subcommands.Add(monkey);

        // The name comes from the solver's constant, so the two cannot drift apart. Hidden keeps
        // the command out of the help while it can still be invoked.
        var worker = new Command(Solver.WorkerCommand, "A game for the analysis tools, driven over standard input and output") { Hidden = true };
        worker.SetAction(_ => Worker());
        root.Subcommands.Add(worker);
    }

    /// <summary>Searches the stage; exit 0 when every ending is reachable and nothing locks, 1 otherwise, 2 on bad
    /// arguments or content that does not load.</summary>
    public static int Solve(string contentDir, string? language, int? workers, string? outDir, int? maxStates, int? maxSeconds)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"no content folder at {contentDir}");
            return 2;
        }
        // A null does not match "is < 1", so omitted options pass: --workers 0 ends here with 2,
        // while no --workers goes on and becomes the processor count.
        if (workers is < 1 || maxStates is < 1 || maxSeconds is < 1)
        {
            Console.Error.WriteLine("--workers, --max-states and --max-seconds take a number of 1 or more");
            return 2;
        }
        SolveReport report;
        try
        {
            report = Solver.Run(new SolveOptions
            {
                ContentDir = contentDir,
                Language = language,
                Workers = workers ?? Environment.ProcessorCount,
                OutDir = outDir,
                MaxStates = maxStates ?? 2_000_000,
                TimeLimit = maxSeconds is { } s ? TimeSpan.FromSeconds(s) : null,
                Progress = line => Console.WriteLine(line),
            });
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        Console.Write(report.Format());
        return report.Passed ? 0 : 1;
    }

    /// <summary>Writes the step chart; exit 2 when the content does not load or the file cannot be written.</summary>
    public static int Graph(string contentDir, string file)
    {
        try
        {
            // The summary is printed only after the chart is written, so a failure to read or
            // write it leaves just the error message.
            var chart = StepChart.Read(contentDir);
            ChartWriter.Write(chart, file);
            Console.WriteLine($"{chart.Steps.Count} steps in {chart.Maps.Count} maps, {chart.Links.Count} gates: {file}");
            foreach (var ending in chart.Steps.Where(s => s.IsEnding))
            {
                var path = chart.PathTo(ending.Id);
                // Keeps the order of the path, so the steps are named as they come on the way to
                // that ending.
                var hintless = path.Where(s => !s.HasHint).Select(s => s.Id).ToList();
                Console.WriteLine($"  {ending.Id}: {path.Count} steps on the way" + (hintless.Count > 0 ? $", without a hint: {string.Join(", ", hintless)}" : ""));
            }
            return 0;
        }
        catch (Exception ex) when (ex is ContentException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
    }

    /// <summary>Monkey runs; exit 0 when nothing was found, 1 on a finding, 2 on bad arguments.</summary>
    public static int Monkey(string contentDir, string? language, int seeds, int firstSeed, double minutes, int? workers, string? outDir)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"no content folder at {contentDir}");
            return 2;
        }
        // Minutes may be a fraction: 0.5 passes, 0 does not. Workers may be null, as in Solve.
        if (seeds < 1 || minutes <= 0 || workers is < 1)
        {
            Console.Error.WriteLine("--seeds and --workers take a number of 1 or more, --minutes a number above 0");
            return 2;
        }
        try
        {
            var (runs, dir, seconds) = MonkeyDriver.Run(new MonkeyOptions
            {
                ContentDir = contentDir, Language = language, Seeds = seeds, FirstSeed = firstSeed, Minutes = minutes,
                Workers = workers ?? Environment.ProcessorCount, OutDir = outDir, Progress = Console.WriteLine,
            });
            // The class needs its namespace here, since plain Monkey would mean this method. The
            // worker count shown is capped by the seeds: 8 workers for 3 seeds is given as 3.
            Console.Write(Analysis.Monkey.Format(runs, Math.Min(workers ?? Environment.ProcessorCount, seeds), seconds));
            return runs.Any(r => r.Findings.Count > 0) ? 1 : 0;
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
    }

    /// <summary>
    /// Plays a finding's inputs again on a game like the one that found it (its save in memory, advertisements that
    /// pay at once), printing each warning and error as it is logged and where the game ends: exit 0 when every input
    /// could be played, 1 when one could not (the replay parted from the run), 2 when the file cannot be read.
    /// </summary>
    public static int Replay(GameOptions options, string file)
    {
        ReplayResult result;
        // Only a format error becomes exit code 2; other exceptions pass to the caller.
        try { result = Replayer.Run(options, file, Console.WriteLine); }
        catch (WalkthroughFormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        // Printed before the failure is looked at, so a replay that parted also tells where its
        // game ended.
        Console.WriteLine(result.End);
        if (result.Failure is not { } f) return 0;
        Console.WriteLine("the replay parted from the run: " + f);
        return 1;
    }

    /// <summary>The hidden worker command: the protocol on standard input and output, nothing else on the output.</summary>
    public static int Worker()
    {
        // No byte order mark and a bare line feed, so the stream's bytes are the same on each
        // platform. Without automatic flushing, a written line may stay in the buffer until the
        // writer is flushed.
        var protocol = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" };
        // Must come before the server runs: from here Console.WriteLine goes to standard error and
        // cannot mix into the protocol, whose writer holds the real output stream directly.
        Console.SetOut(Console.Error);
        return WorkerServer.Run(Console.In, protocol);
    }
}
