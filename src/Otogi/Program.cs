/*
 * Builds the command line of the game and its tools, then runs the one action the arguments pick.
 * Main first declares the options, then hangs them on the root command and its subcommands, and
 * gives each command an action that reads its values from the parse result. Nothing of the game
 * starts while the tree is built: the work begins at Invoke, and the int an action returns becomes
 * the exit code of the process. Without a subcommand the root action opens the window or plays a
 * walkthrough in it.
 */
using System.CommandLine;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi;

public static class Program
{
    public static int Main(string[] args)
    {
        StartMarks.Mark("main");
        // The game reads its content by reflection once: calls interpreted, instead of a stub compiled for each
        // constructor and setter on its second use (most of what a start still compiled). The tools that play
        // thousands of games keep the compiled stubs, which pay back there.
        if (args.Length == 0 || args[0].StartsWith('-')) AppContext.SetSwitch("Switch.System.Reflection.ForceInterpretedInvoke", true);
        // Recursive options are accepted after a subcommand too, as in "otogi play --data-dir X".
        // The ones without it, such as --size, belong to the root command alone.
        var dataDir = new Option<string?>("--data-dir") { Description = "Persistent data folder (save file, log, captures)", Recursive = true };
        var contentDir = new Option<string?>("--content") { Description = "Content folder (default: the shipped content/)", Recursive = true };
        var lang = new Option<string?>("--lang") { Description = "Language code (ja, en)", Recursive = true };
        var noAds = new Option<bool>("--no-ads") { Description = "Switch advertising off", Recursive = true };
        // The default factory makes the value non-null when the option is left out, which the "!"
        // at its uses relies on.
        var scene = new Option<string>("--scene") { Description = "Scene to open", DefaultValueFactory = _ => GameSetup.FirstScene, Recursive = true };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit", Recursive = true };
        var size = new Option<string?>("--size") { Description = "Window size WxH (default 540x960)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen" };
        var capture = new Option<string?>("--capture") { Description = "After --frames frames, write the picture to this PNG and exit" };
        // Shares its name with the option of play further down. The two don't clash because this
        // one is not recursive, so play sees only its own; making it recursive would put both in
        // reach there.
        var walkWindow = new Option<string?>("--walkthrough") { Description = "Play a walkthrough file in the window (with --capture-every: a picture after each step)" };
        var captureEvery = new Option<string?>("--capture-every") { Description = "With --walkthrough: write a picture after each step and an index.html contact sheet to this folder" };
        var dev = new Option<bool>("--dev") { Description = "The developer overlay (F3: hide or show; F4: slow motion; F5 held: fast forward)" };
        var watch = new Option<bool>("--watch") { Description = "Live reload: a change to a content file reloads the scene in the window (always on with --content)" };
        // Each --click takes one value, so two clicks are written "--click 10,20@5 --click
        // 30,40@9".
        var click = new Option<string[]>("--click") { Description = "Scripted click X,Y@FRAME in window pixels (repeatable; for tests and debugging)", AllowMultipleArgumentsPerToken = false };

        var root = new RootCommand("Otogi: a folk-tale escape adventure");
        // An option is recognised only once it is added to a command: a new one must be listed
        // here as well as declared.
        foreach (var o in new Option[] { dataDir, contentDir, lang, noAds, scene, frames, size, fullscreen, capture, click, walkWindow, captureEvery, dev, watch }) root.Options.Add(o);

        var headless = new Option<bool>("--headless") { Description = "Run without a window" };
        var walkthrough = new Option<string?>("--walkthrough") { Description = "Run a walkthrough file and check its expectations" };
        var replay = new Option<string?>("--replay") { Description = "Play again the inputs of a finding of otogi monkey or otogi solve, and say what the game logged and where it ended" };
        var play = new Command("play", "Run the game without a window");
        play.Options.Add(headless);
        play.Options.Add(walkthrough);
        play.Options.Add(replay);

        var validateDir = new Argument<string?>("CONTENT_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "Content folder to check" };
        var validate = new Command("validate", "Load the content as the game would and report every slip that would freeze, lock or break it");
        validate.Arguments.Add(validateDir);
        var asJson = new Option<bool>("--json") { Description = "Print the findings as JSON (for tools and editors)" };
        var strict = new Option<bool>("--strict") { Description = "Fail on warnings too" };
        validate.Options.Add(asJson);
        validate.Options.Add(strict);

        // Not for players: the game saving in a loop, for the test (and tools/kill-test) that kills it at random moments.
        var journal = new Option<string>("--journal") { Description = "File the records saved are named in", Required = true };
        // Left out, this is 0, and the loop of SaveStress.Run takes zero or less as no limit.
        var rounds = new Option<int>("--rounds") { Description = "Saves to make (0: until killed)" };
        var seed = new Option<int>("--seed") { Description = "Seed of the record changes" };
        var stress = new Command("save-stress", "Save in a loop until killed (for the kill test)") { Hidden = true };
        foreach (var o in new Option[] { journal, rounds, seed }) stress.Options.Add(o);
        root.Subcommands.Add(stress);

        // Not for players: the first save load of a process, timed in this program, for the benchmarks' table.
        var loadFile = new Argument<string>("FILE") { Description = "The save file (or, with --bare, a JSON file)" };
        var loadScrambled = new Option<bool>("--scrambled") { Description = "The save file is scrambled" };
        var loadBare = new Option<bool>("--bare") { Description = "Read and parse the JSON file, nothing of the game" };
        var firstLoad = new Command("first-load", "Time the first load of a save in this process") { Hidden = true };
        firstLoad.Arguments.Add(loadFile);
        firstLoad.Options.Add(loadScrambled);
        firstLoad.Options.Add(loadBare);
        // The save handler wants folder and file name apart. The path is made full first because a
        // bare name has no folder part: "a.json" run from /tmp gives the folder /tmp and the name
        // a.json. With --bare the path goes through as typed and --scrambled has no effect.
        firstLoad.SetAction(r => r.GetValue(loadBare) ? FirstLoadTiming.Bare(r.GetValue(loadFile)!)
            : FirstLoadTiming.Game(Path.GetDirectoryName(Path.GetFullPath(r.GetValue(loadFile)!))!, Path.GetFileName(r.GetValue(loadFile)!), r.GetValue(loadScrambled)));
        root.Subcommands.Add(firstLoad);

        // Nullable, so that Bench can tell "not given" (null) from a number.
        var benchRuns = new Option<int?>("--runs") { Description = "Whole processes per start-up figure (default 7)" };
        var benchOnly = new Option<string?>("--only") { Description = "Parts to measure: startup,load,window-stage,window-draw,headless,benchmarks" };
        var noBuild = new Option<bool>("--no-build") { Description = "Use the Release builds as they are" };
        var bench = new Command("bench", "Measure start-up, frames and saves, each beside its bare reference from the same run, as one table");
        foreach (var o in new Option[] { benchRuns, benchOnly, noBuild }) bench.Options.Add(o);
        bench.SetAction(r => Commands.Bench(r.GetValue(benchRuns), r.GetValue(benchOnly), r.GetValue(noBuild)));
        root.Subcommands.Add(bench);

        root.Subcommands.Add(play);
        root.Subcommands.Add(validate);

        // The option objects themselves are handed over, since a parse result is asked for a value
        // by its option object.
        AnalysisCommands.Register(root, contentDir, lang);

        // Called from inside the actions, when there is a parse result to read. The default
        // folders are worked out only when their option is missing; the language stays null when
        // none is given.
        GameOptions Common(ParseResult r) => new()
        {
            ContentDir = r.GetValue(contentDir) ?? GameSetup.DefaultContentDir(),
            DataDir = r.GetValue(dataDir) ?? DataFolder.Default(),
            Language = r.GetValue(lang),
            NoAds = r.GetValue(noAds),
        };

        // The order of the cases matters: --walkthrough wins, and --fullscreen, --capture,
        // --frames, --click and --watch are then not passed on. --capture-every is refused only
        // when it stands alone. Live reload looks at the raw --content value rather than at
        // Common's, which is filled in with the default folder and would turn reloading on for
        // every run.
        root.SetAction(r => r.GetValue(walkWindow) is { } walk
            ? Commands.VisualWalk(Common(r), r.GetValue(scene)!, walk, r.GetValue(captureEvery), r.GetValue(size), r.GetValue(dev))
            : r.GetValue(captureEvery) is not null ? Commands.Usage("--capture-every needs --walkthrough FILE")
            : Commands.Window(Common(r), r.GetValue(scene)!, r.GetValue(size), r.GetValue(fullscreen), r.GetValue(capture), r.GetValue(frames), r.GetValue(click) ?? [], r.GetValue(dev),
                r.GetValue(watch) || r.GetValue(contentDir) is not null));
        play.SetAction(r =>
        {
            // Exit code 2 marks wrong use of the command, apart from the 1 that a failed
            // walkthrough gives in the window.
            if (!r.GetValue(headless)) { Console.Error.WriteLine("play runs without a window only: add --headless"); return 2; }
            // A replay comes before a walkthrough: with both given, --walkthrough, --frames and
            // --scene are not read.
            if (r.GetValue(replay) is { } inputs) return AnalysisCommands.Replay(Common(r), inputs);
            return Commands.Headless(Common(r), r.GetValue(scene)!, r.GetValue(frames), r.GetValue(walkthrough));
        });
        // The "!" holds because --journal is required: without it parsing reports an error and
        // this action does not run.
        stress.SetAction(r => SaveStress.Run(Common(r), r.GetValue(journal)!, r.GetValue(rounds), r.GetValue(seed)));
        // The folder named as an argument goes before --content, and the default comes last:
        // "otogi validate a --content b" checks a.
        validate.SetAction(r => ContentValidator.Run(r.GetValue(validateDir) ?? r.GetValue(contentDir) ?? GameSetup.DefaultContentDir(), r.GetValue(asJson), r.GetValue(strict)));
        var parsed = root.Parse(args);
        // Runs the chosen action, or, when the arguments did not parse, prints the errors and
        // gives a non-zero code instead.
        var rc = parsed.Invoke();
        return rc;
    }
}
