/*
 * Plays the shipped walkthroughs in-process through WalkthroughRunner, and tests the play command
 * by calling the program's Main with its console output captured. The runner tests give each run a
 * fresh data folder and open the first scene before the first step; one of them also compares the
 * saves of an unbroken run and a run with regular restarts. The command tests write a small
 * walkthrough to a temporary file, play it on the fixture stage and check the exit code and the
 * printed text. Their expected line numbers count from the four lines of Opening.
 */
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Playthrough.Tests;

/// <summary>The shipped walkthroughs played against the shipped content, and the command that runs one.</summary>
public class WalkthroughTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this one has to stay above
    /// the two paths built from it.
    /// </summary>
    internal static readonly string Repo = FindRepo();
    static readonly string ShippedWalkthroughs = Path.Combine(Repo, "content", "walkthroughs");
    /// <summary>The walkthrough runner's own test stage.</summary>
    static readonly string FixtureContent = Path.Combine(Repo, "tests", "Otogi.Game.Tests", "Walkthrough", "content");

    /// <summary>
    /// Climbs from the folder of the test binaries to the first folder holding Otogi.slnx, so the
    /// depth of the build output does not matter.
    /// </summary>
    static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Otogi.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository was not found above the test binaries");
    }

    static string TempDir() => Directory.CreateTempSubdirectory("otogi-walkthrough-").FullName;

    // A theory over the files would fail with no data while the folder is empty, hence one test over all of them.
    [Fact]
    public void Every_shipped_walkthrough_plays_through()
    {
        // Directory.GetFiles promises no order; the ordinal sort gives the same order on every
        // machine.
        var files = Directory.GetFiles(ShippedWalkthroughs, "*.yaml").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        // Failures are collected rather than asserted one at a time, so a single run names every
        // walkthrough that broke.
        var failures = new List<string>();
        foreach (var file in files)
        {
            // A folder for each file keeps the progress saved by one walkthrough out of the next.
            var data = TempDir();
            // As the command does: the first scene is open before the first step.
            using var runner = new WalkthroughRunner(new GameOptions { DataDir = data });
            runner.Host.LoadScene(GameSetup.FirstScene);
            var result = runner.Run(Walkthrough.Load(file));
            if (!result.Passed) failures.Add(result.ToString());
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine + Environment.NewLine, failures));
    }

    /// <summary>The walkthrough that plays the whole game through.</summary>
    const string FullRun = "full.yaml";

    [Fact]
    public void The_full_walkthrough_with_a_quit_and_restart_every_few_steps_ends_with_the_same_saved_game()
    {
        var file = Path.Combine(ShippedWalkthroughs, FullRun);
        // Plays the full walkthrough on a new folder and returns the save it leaves on disk. A
        // null restartEvery sets no regular restarts.
        GameData Play(int? restartEvery, out int restarts)
        {
            var data = TempDir();
            using var runner = new WalkthroughRunner(new GameOptions { DataDir = data }) { RestartEvery = restartEvery };
            runner.Host.LoadScene(GameSetup.FirstScene);
            var result = runner.Run(Walkthrough.Load(file));
            Assert.True(result.Passed, $"restarting every {restartEvery} steps: {result}");
            // every golden stone found: the ending shows the best of the pictures chosen by their count
            Assert.True(runner.Host.Find("EndingCanvas/SuccessEndings/AllStones") is { ActiveInHierarchy: true },
                $"restarting every {restartEvery} steps: the ending does not show the picture of all the stones");
            // The save is read only after quitting, so whatever is written on quit is part of the
            // comparison.
            runner.Host.Quit();
            restarts = runner.Restarts;
            // The file name is asked of the live persistence manager, with a fixed name to fall
            // back on when there is none.
            var saved = new FileDataHandler(data, DataPersistenceManager.I?.fileName ?? "otogi-save.json", true).Load();
            Assert.NotNull(saved);
            return saved;
        }

        var plain = Play(null, out _);
        var broken = Play(6, out int restarts);

        // Without this check the comparison would prove nothing if RestartEvery had no effect,
        // since both runs would then be the same.
        Assert.True(restarts >= 3, $"only {restarts} restarts were made");
        // Compares the keys in their saved order, so the same progress recorded in another order
        // fails too.
        Assert.Equal(Done(plain), Done(broken));
        Assert.Equal(plain.S_CurrentCollectionItemCount, broken.S_CurrentCollectionItemCount);
        Assert.Equal(plain.S_CurrentMapName, broken.S_CurrentMapName);
        Assert.Contains(ProgressKey.Ending, Done(broken));

        static List<ProgressKey> Done(GameData d) => [.. d.S_progressDatas!.Where(p => p.IsDone).Select(p => p.saveKey)];
    }

    /// <summary>
    /// Runs the command inside the test process with both console streams sent to one writer, so
    /// their text stays in the order it was written. The tuple is evaluated from left to right:
    /// Main has finished before the text is taken. The console belongs to the whole process, hence
    /// the restore even when Main throws.
    /// </summary>
    static (int code, string output) Run(params string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var writer = new StringWriter();
        Console.SetOut(writer);
        Console.SetError(writer);
        try { return (Otogi.Program.Main(args), writer.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    static string Write(string text)
    {
        var path = Path.Combine(TempDir(), "walk.yaml");
        File.WriteAllText(path, text);
        return path;
    }

    const string Opening = "- scene: StageScean\n- wait: 0.5\n- click: HelpCanvas/Help/Close\n- wait: 1.6\n";

    static (int, string) Play(string walkthrough, params string[] more) =>
        Run(["play", "--headless", "--scene", "StageScean", "--content", FixtureContent, "--walkthrough", walkthrough, .. more]);

    [Fact]
    public void The_command_prints_each_step_and_exits_0_when_every_expectation_held()
    {
        var file = Write(Opening + "- tap: Stage/Beach/Box\n- waitUntil: { done: get_sissors, timeout: 3 }\n- restart\n- wait: 1\n- expectDone: get_sissors\n");
        var (code, output) = Play(file, "--data-dir", TempDir());

        Assert.True(code == 0, output);
        Assert.Contains($"step {file}:5: tap: Stage/Beach/Box", output);
        Assert.Contains($"step {file}:9: expectDone: get_sissors", output);
        Assert.True(output.IndexOf($"{file}:5:", StringComparison.Ordinal) < output.IndexOf($"{file}:9:", StringComparison.Ordinal), output);
        Assert.Contains($"{file}: passed (9 steps)", output);
    }

    [Fact]
    public void The_command_exits_1_naming_the_failing_line_what_was_expected_and_what_was_found()
    {
        var file = Write(Opening + "- expectDone: get_sissors\n- wait: 1\n");
        var (code, output) = Play(file, "--data-dir", TempDir());

        Assert.Equal(1, code);
        Assert.Contains($"{file}:5: expectDone: get_sissors", output);
        Assert.Contains("expected: get_sissors done", output);
        Assert.Contains("found: get_sissors not done", output);
        Assert.DoesNotContain($"step {file}:6:", output);
    }

    [Fact]
    public void The_command_exits_1_on_a_malformed_or_missing_file()
    {
        var file = Write("- wait: soon\n");
        var (code, output) = Play(file, "--data-dir", TempDir());
        Assert.Equal(1, code);
        Assert.Contains($"{file}:1: wait takes seconds", output);

        (code, output) = Play(Path.Combine(TempDir(), "none.yaml"), "--data-dir", TempDir());
        Assert.Equal(1, code);
        Assert.Contains("cannot read the walkthrough", output);
    }

    [Fact]
    public void Without_a_data_folder_the_command_plays_on_a_fresh_one_and_leaves_the_players_save_alone()
    {
        // XDG_DATA_HOME is a Linux convention; on other systems the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var home = TempDir();
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Set before DataFolder.Default is called, so that the "player" folder lies under the
        // temporary home and not in the real one of whoever runs the tests.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
        try
        {
            var player = DataFolder.Default();
            Directory.CreateDirectory(player);
            // The player's own save has played the stage: a walkthrough on it would start without the help screen.
            new FileDataHandler(player, "walk.json", false).Save(new GameData { S_Played = true });
            var before = File.ReadAllBytes(Path.Combine(player, "walk.json"));

            // Called without --data-dir. Opening clicks the help screen's close button, which the
            // player's save would have kept away, so exit code 0 also shows that this save was not
            // used.
            var (code, output) = Play(Write(Opening + "- tap: Stage/Beach/Box\n- wait: 1.2\n- quit\n"));

            Assert.True(code == 0, output);
            Assert.Contains("playing in the fresh data folder", output);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(player, "walk.json")));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }
}
