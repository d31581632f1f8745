/*
 * Checks the walkthrough format and its runner by writing short YAML scripts in the tests, parsing
 * them and playing them on a small stage. The scripts build on one another: Opening reaches the
 * playable stage, GetScissors adds the box and OpenDoor adds the door, and tests append their own
 * steps to these. A runner keeps its host after a run, even a failed one, so several tests play a
 * second script on the same game or inspect its state. Runners are collected in a list and
 * disposed after the test, before the data folder is deleted. The later tests mostly parse only
 * and check the errors and their line numbers.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Walkthrough;

/// <summary>
/// The walkthrough runner on its own small stage (content/scenes/StageScean.yaml): the box's one-second event
/// gives the scissors, the door opens only with them selected and ends the game well, the pit ends it badly, the
/// input-blocking panel covers the stage while an event runs, and the help screen comes up on the first play.
/// </summary>
public sealed class WalkthroughRunnerTests : IDisposable
{
    static readonly string ContentDir = TestContent.Beside();

    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each one gets its
    /// own folder name and starts without a save. The folder is not created here.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "otogi-walkthrough-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds the runners of the current test in the order they were made, so runners[^1] is the one
    /// behind the latest call to Run.
    /// </summary>
    readonly List<WalkthroughRunner> runners = new();

    public void Dispose()
    {
        // Runners go first, so that their games are closed before the folder they use is deleted.
        foreach (var r in runners) r.Dispose();
        // Tests that only parse text never create the folder, so its absence is not an error.
        try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The screen size is fixed because the tests for caught taps expect exact points, such as x =
    /// 540, the middle of a 1080-wide screen. A null data argument means the test's own folder.
    /// </summary>
    GameOptions Options(string? data = null) => new()
    {
        ContentDir = ContentDir,
        DataDir = data ?? dataDir,
        Services = new PlatformServices { Screen = new FixedScreen(1080, 1920) },
    };

    /// <summary>
    /// The runner is listed before the caller gets it, so it is disposed even when a later
    /// assertion throws.
    /// </summary>
    WalkthroughRunner Runner(string? data = null)
    {
        var runner = new WalkthroughRunner(Options(data));
        runners.Add(runner);
        return runner;
    }

    /// <summary>
    /// Plays the text on a new runner, and so on a new game, at each call. The name Walkthrough has
    /// to be written in full in this class, because inside this namespace the short name means the
    /// enclosing namespace Otogi.Game.Tests.Walkthrough and not the type.
    /// </summary>
    WalkthroughResult Run(string text, string? data = null) =>
        Runner(data).Run(Otogi.Game.Walkthrough.Parse(text, "test.yaml"));

    /// <summary>A new game up to the open stage: the help screen closed and the start-up over.</summary>
    const string Opening = """
        - scene: StageScean
        - wait: 0.5
        - click: HelpCanvas/Help/Close
        - wait: 1.6
        """;

    const string GetScissors = Opening + """

        - tap: Stage/Beach/Box
        - expectLog: the box opens
        - waitUntil: { done: get_sissors, timeout: 3 }
        - wait: 0.1
        """;

    const string OpenDoor = GetScissors + """

        - select: sissors
        - tap: Stage/Beach/Door
        - waitUntil: { done: use_sissors, timeout: 3 }
        - expectLog: "the door opens"
        """;

    /// <summary>
    /// Passes the result's text as the message, so a failing walkthrough shows its own report and
    /// not just a false value.
    /// </summary>
    static void AssertPassed(WalkthroughResult result) => Assert.True(result.Passed, result.ToString());

    [Fact]
    public void A_walkthrough_that_plays_the_stage_through_passes_and_leaves_the_game_where_it_led()
    {
        var runner = Runner();
        var walkthrough = Otogi.Game.Walkthrough.Parse(OpenDoor + "\n- expectEnding: success\n- expectNotDone: None\n- expectScene: StageScean\n", "test.yaml");
        var told = new List<int>();
        // Collects the line of each step as it starts, to show that the event is raised once per
        // step and in order.
        runner.StepStarting += s => told.Add(s.Line);

        var result = runner.Run(walkthrough);

        AssertPassed(result);
        Assert.Equal(walkthrough.Steps.Count, result.StepsRun);
        Assert.Equal(Enumerable.Range(1, walkthrough.Steps.Count), told);
        // The game is still alive after the run, so its directors can be asked directly.
        Assert.True(ProgressDirector.I!.IsDoneProgress(ProgressKey.use_sissors));
        Assert.Equal(ItemType.sissors, ItemManager.I!.currentItem);
    }

    [Theory]
    [InlineData("closedEarly", false, true)]
    [InlineData("unavailable", true, false)]
    [InlineData("earned", true, true)]
    public void An_ads_step_tells_the_stand_in_ads_what_to_do_from_there_on(string outcome, bool earns, bool fills)
    {
        var runner = Runner();
        // The unavailable step comes first so that the next one has something to undo: for earned
        // and closedEarly the test passes only if NoFill has been cleared again.
        AssertPassed(runner.Run(Otogi.Game.Walkthrough.Parse(Opening + "\n- ads: unavailable\n- ads: " + outcome, "test.yaml")));
        var ads = Assert.IsType<ScriptedAdNetwork>(runner.Host.Runtime.Services.Ads);
        Assert.Equal(earns, ads.EarnRewards);
        Assert.Equal(fills, !ads.NoFill);
        var bad = Assert.ThrowsAny<Exception>(() => Otogi.Game.Walkthrough.Parse("- ads: sometimes", "bad.yaml"));
        Assert.Contains("ads takes earned, closedEarly, unavailable", bad.Message);
    }

    [Fact]
    public void The_ending_is_read_from_the_verdict_line_while_it_is_up()
    {
        var runner = Runner();
        // The short wait lets the pit's ending come up before it is read.
        AssertPassed(runner.Run(Otogi.Game.Walkthrough.Parse(Opening + "\n- tap: Stage/Beach/Pit\n- wait: 0.2\n- expectEnding: fail", "test.yaml")));

        // Hides the line on the game that has already ended, then runs a second script on the same
        // host. The ending has still happened, but the step reads it from the line shown and so
        // must report that none is visible.
        runner.Host.Find("EndCanvas/Verdict")!.SetActive(false);
        var result = runner.Run(Otogi.Game.Walkthrough.Parse("- expectEnding: fail", "again.yaml"));
        Assert.Equal("an ending with no verdict line shown", result.Failure!.Found);
    }

    public static TheoryData<string, int, string, string> Misses => new()
    {
        // walkthrough, failing line, expected, found
        { Opening + "\n- expectDone: get_sissors\n- wait: 1", 5, "get_sissors done", "get_sissors not done" },
        { GetScissors + "\n- expectNotDone: get_sissors", 9, "get_sissors not done", "get_sissors done" },
        { Opening + "\n- tap: Stage/Beach/Box\n- waitUntil: { done: get_sissors, timeout: 0.5 }", 6, "get_sissors done within 0.5 s", "not done after 0.5 s" },
        { Opening + "\n- expectScene: Title", 5, "scene Title", "scene StageScean" },
        { Opening + "\n- expectLog: the door opens", 5, "a log line containing \"the door opens\"", "no such line" },
        { Opening + "\n- expectEnding: success", 5, "the success ending", "no ending yet" },
        { Opening + "\n- tap: Stage/Beach/Pit\n- wait: 0.2\n- expectEnding: success", 7, "the success ending", "the fail ending" },
        { OpenDoor + "\n- expectEnding: fail", 13, "the fail ending", "the success ending" },
        { Opening + "\n- select: sissors", 5, "the tap to select sissors", "the sissors slot is not shown" },
        { Opening + "\n- select: gabyou", 5, "gabyou selected", "the item bar has no slot for gabyou" },
        { Opening + "\n- tap: Stage/Beach/Chest", 5, "the tap to reach 'Stage/Beach/Chest'", "no object at that path" },
        { Opening + "\n- click: Stage/Beach/Box", 5, "the click to reach 'Stage/Beach/Box'", "not a UI element" },
        { Opening + "\n- click: StageCanvas/ItemTemplate", 5, "the click to reach", "is inactive" },
        { Opening + "\n- scene: Beach", 5, "the step to run", "no scene named \"Beach\"" },
        { Opening + "\n- quit\n- wait: 1", 6, "a running game", "only 'restart' can follow 'quit'" },
        // The door wants the scissors: without them selected its key stays open.
        { GetScissors + "\n- tap: Stage/Beach/Door\n- wait: 0.5\n- expectDone: use_sissors", 11, "use_sissors done", "use_sissors not done" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void The_first_step_that_does_not_hold_is_reported_with_its_line_and_nothing_after_it_runs(
        string text, int line, string expected, string found)
    {
        // The added step would fail too if it were reached, because None does not count as done. A
        // runner that carried on could then not report the expected step count.
        var result = Run(text + "\n- expectDone: None");

        Assert.False(result.Passed);
        var failure = result.Failure!;
        Assert.Equal(line, failure.Step.Line);
        // The count includes the failing step, and with one step per line it equals that step's
        // line.
        Assert.Equal(line, result.StepsRun);
        Assert.Contains(expected, failure.Expected);
        Assert.Contains(found, failure.Found);
        Assert.StartsWith($"test.yaml:{line}: ", failure.ToString());
    }

    [Fact]
    public void A_failure_carries_the_last_twenty_log_lines()
    {
        // The check follows the tap without a wait, so the event has only just begun and its
        // opening message is still the last line in the log.
        var result = Run(Opening + "\n- tap: Stage/Beach/Box\n- expectDone: get_sissors");

        var log = result.Failure!.LastLog;
        Assert.Equal("the box opens", log[^1]);
        Assert.Contains("the box opens", result.ToString());

        // Run returns only the result, so the runner it made is taken from the list to reach its
        // log.
        var runner = runners[^1];
        for (int i = 0; i < 30; i++) runner.Host.Runtime.Log.Write(LogLevel.Info, $"line {i}");
        result = runner.Run(Otogi.Game.Walkthrough.Parse("- expectLog: line 31", "more.yaml"));
        Assert.Equal(Enumerable.Range(10, 20).Select(i => $"line {i}"), result.Failure!.LastLog);
    }

    /// <summary>
    /// The coordinates are the points where the taps would land on the 1080 by 1920 screen, so they
    /// change with the stage layout or the screen size set in Options.
    /// </summary>
    public static TheoryData<string, string, string> Caught => new()
    {
        // walkthrough, tap reported, what caught it
        // The box's event runs for a second: the panel over the stage takes every touch meanwhile.
        { Opening + "\n- tap: Stage/Beach/Box\n- tap: Stage/Beach/Door", "'Stage/Beach/Door'", "caught at (790, 1260) by Ui 'BlockCanvas/DisablePanel' (no handler)" },
        // A hidden screen's button is still there but takes no touch: the tap falls through to nothing.
        { Opening + "\n- click: HelpCanvas/Help/Close", "'HelpCanvas/Help/Close'", "it would land on nothing at (540, 1445)" },
        // The help screen covers the stage until it is closed.
        { "- scene: StageScean\n- wait: 0.5\n- tap: Stage/Beach/Box", "'Stage/Beach/Box'", "caught at (290, 1260) by Ui 'HelpCanvas/Help' (no handler)" },
    };

    [Theory]
    [MemberData(nameof(Caught))]
    public void A_tap_that_would_land_elsewhere_fails_naming_what_caught_it(string text, string target, string caughtBy)
    {
        var result = Run(text);

        Assert.False(result.Passed);
        Assert.Contains(target, result.Failure!.Expected);
        Assert.Contains(caughtBy, result.Failure.Found);
    }

    [Fact]
    public void A_panel_over_the_stage_catches_the_tap_while_the_event_runs_and_lets_it_through_after()
    {
        // Half a second into the one-second event the scissors have not been given, so their slot
        // is not shown yet and the select step fails.
        var blocked = Run(Opening + "\n- tap: Stage/Beach/Box\n- wait: 0.5\n- select: sissors");
        Assert.Contains("not shown", blocked.Failure!.Found);

        var runner = runners[^1];
        // The failed run left the game where it was, so this script continues it: 0.5 and 0.7
        // seconds make 1.2, which is past the end of the event.
        var later = runner.Run(Otogi.Game.Walkthrough.Parse("- wait: 0.7\n- expectDone: get_sissors\n- select: sissors", "later.yaml"));
        AssertPassed(later);
    }

    [Fact]
    public void Restart_quits_saving_and_the_new_run_on_the_same_folder_restores_the_game()
    {
        var runner = Runner();
        // Kept to show later that restart builds a new host and does not reuse this one.
        var first = runner.Host;

        // No scene step follows the restart: the runner must bring the saved stage up by itself.
        // Selecting the scissors then proves that the item came back, and the door that the
        // restored game can be played on.
        var result = runner.Run(Otogi.Game.Walkthrough.Parse(GetScissors + """

            - restart
            - expectScene: StageScean
            - wait: 1
            - expectDone: get_sissors
            - expectNotDone: use_sissors
            - select: sissors
            - tap: Stage/Beach/Door
            - waitUntil: { done: use_sissors, timeout: 3 }
            """, "test.yaml"));

        AssertPassed(result);
        Assert.NotSame(first, runner.Host);
        Assert.True(File.Exists(Path.Combine(dataDir, "walk.json")));
        // The saved game opens without the help screen, so the door could be tapped at once.
        Assert.False(runner.Host.Get<HelpScr>("HelpCanvas/Help").IsPresetnScr);
    }

    [Fact]
    public void MarkDone_marks_steps_as_if_played_so_a_restart_starts_from_there()
    {
        // The box is never tapped, so the scissors can be selected after the restart only because
        // the marks were saved and the item was restored from them.
        var result = Run(Opening + """

            - markDone: [box_sissors..get_sissors]
            - restart
            - wait: 1
            - expectDone: box_sissors
            - expectNotDone: use_sissors
            - select: sissors
            - tap: Stage/Beach/Door
            - waitUntil: { done: use_sissors, timeout: 3 }
            """);

        AssertPassed(result);
        // A range includes both of its ends.
        Assert.Equal([ProgressKey.box_sissors, ProgressKey.get_sissors],
            Otogi.Game.Walkthrough.Parse("- markDone: [box_sissors..get_sissors]", "t.yaml").Steps[0].Marks);
    }

    [Fact]
    public void Without_a_restart_nothing_is_saved_and_a_new_game_on_another_folder_starts_afresh()
    {
        // The scissors are obtained here, so there is progress that could have been saved, yet the
        // run ends without restart or quit.
        AssertPassed(Run(GetScissors));
        Assert.False(File.Exists(Path.Combine(dataDir, "walk.json")));

        // Lies inside the test's folder, so Dispose removes it as well.
        var other = Path.Combine(dataDir, "other");
        var result = Run("- scene: StageScean\n- wait: 1\n- expectDone: get_sissors", other);
        Assert.Contains("get_sissors not done", result.Failure!.Found);
    }

    [Fact]
    public void Quit_writes_the_save()
    {
        AssertPassed(Run(GetScissors + "\n- quit"));
        // Reads the file back through the game's own handler, which shows that it can be loaded
        // and not merely that it exists.
        var saved = new FileDataHandler(dataDir, "walk.json", false).Load();
        Assert.NotNull(saved);
        Assert.True(saved.S_Played);
    }

    [Fact]
    public void Key_steps_press_and_release_a_key()
    {
        // The wait gives the game frames in which to see the key. A count of exactly 1 means that
        // one key step is not taken for repeated presses.
        var result = Run(Opening + "\n- key: B\n- wait: 0.1");
        AssertPassed(result);
        // The item bar's development key counts a collection item up.
        Assert.Equal(1, ItemManager.I!.currentCollectionItemCount);
    }

    /// <summary>
    /// Each expected text is the beginning of an error, so a row may leave out the rest of the
    /// message. Names must match in case, and a number is refused as a ProgressKey although .NET
    /// enum parsing would accept one.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        // walkthrough, the error
        { "- scene: StageScean\n- jump: Stage/Beach/Box", "test.yaml:2: unknown step 'jump'" },
        { "- wait: 1\n- reload", "test.yaml:2: unknown step 'reload'" },
        { "- wait: soon", "test.yaml:1: wait takes seconds, a number of 0 or more (got 'soon')" },
        { "- wait: -1", "test.yaml:1: wait takes seconds" },
        { "- expectDone: Get_Sissors", "test.yaml:1: expectDone: unknown ProgressKey 'Get_Sissors' (did you mean 'get_sissors'?)" },
        { "- expectDone: 3", "test.yaml:1: expectDone: unknown ProgressKey '3'" },
        { "- select: scissors", "test.yaml:1: select: unknown ItemType 'scissors'" },
        { "- key: Esc", "test.yaml:1: key: unknown Key 'Esc'" },
        { "- expectEnding: won", "test.yaml:1: expectEnding takes 'success' or 'fail', not 'won'" },
        { "- tap: Stage/Beach/Box\n  wait: 1", "test.yaml:1: a step is one key and its value" },
        { "- tap: [Stage, Beach]", "test.yaml:1: tap takes a single value" },
        { "- waitUntil: { timeout: 3 }", "test.yaml:1: waitUntil needs done: ProgressKey" },
        { "- waitUntil: { done: get_sissors, after: 3 }", "test.yaml:1: waitUntil has no key 'after'" },
        { "- waitUntil: get_sissors", "test.yaml:1: waitUntil takes a map" },
        { "- markDone: get_sissors", "test.yaml:1: markDone takes a list of steps or ranges" },
        { "- markDone: [use_sissors..get_sissors]", "test.yaml:1: markDone: the range 'use_sissors..get_sissors' runs backwards" },
        { "- markDone: [opening..Ednign]", "test.yaml:1: markDone: unknown ProgressKey 'Ednign'" },
        { "scene: StageScean", "test.yaml:1: unknown key 'scene'; a walkthrough has only 'steps'" },
        { "- wait: 1\n- tap: \"Stage\n", "test.yaml:2: While scanning a quoted scalar" },
        { "- wait: 1\n- tap: [Stage, Beach\n- wait: 2\n", "test.yaml:2: not valid YAML" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_with_the_line_of_each_fault(string text, string error)
    {
        var ex = Assert.Throws<WalkthroughFormatException>(() => Otogi.Game.Walkthrough.Parse(text, "test.yaml"));
        // One matching error is enough, as a faulty text may give several.
        Assert.Contains(ex.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_together_and_a_map_of_steps_is_read_like_a_list()
    {
        var ex = Assert.Throws<WalkthroughFormatException>(() => Otogi.Game.Walkthrough.Parse(
            "# a comment\n- wait: x\n- tap: Stage/Beach/Box\n- expectScene: Title\n- hop\n", "test.yaml"));
        // Cuts each error down to its file and line. The colon after "test.yaml" is at index 9, so
        // a search from 10 finds the one after the line number, and "test.yaml:2: ..." becomes
        // "test.yaml:2:".
        Assert.Equal(["test.yaml:2:", "test.yaml:5:"], ex.Errors.Select(e => e[..(e.IndexOf(':', 10) + 1)]));

        var map = Otogi.Game.Walkthrough.Parse("steps:\n  - wait: 0.25\n  - waitUntil: { done: get_sissors }\n  - restart\n", "map.yaml");
        Assert.Equal([WalkthroughStepKind.Wait, WalkthroughStepKind.WaitUntil, WalkthroughStepKind.Restart], map.Steps.Select(s => s.Kind));
        Assert.Equal([2, 3, 4], map.Steps.Select(s => s.Line));
        Assert.Equal(0.25, map.Steps[0].Seconds);
        // With no timeout given, the default is stored in Seconds, the same property that holds
        // the length of a wait, and the step's text then spells it out.
        Assert.Equal((ProgressKey.get_sissors, Otogi.Game.Walkthrough.DefaultTimeout), (map.Steps[1].Progress, map.Steps[1].Seconds));
        Assert.Equal("waitUntil: {done: get_sissors, timeout: 10}", map.Steps[1].ToString());
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        // Nothing in this test creates the folder, so reading the path must fail.
        var path = Path.Combine(dataDir, "none.yaml");
        var ex = Assert.Throws<WalkthroughFormatException>(() => Otogi.Game.Walkthrough.Load(path));
        Assert.StartsWith($"{path}: cannot read the walkthrough", ex.Message);
    }

    [Fact]
    public void A_file_nested_too_deep_aliased_too_wide_or_not_utf8_is_refused_with_its_line()
    {
        // Fifty thousand open brackets would exhaust the stack of a reader that recursed without a
        // limit, which would end the whole test process; a depth limit turns this into an ordinary
        // error.
        var deep = Assert.Throws<WalkthroughFormatException>(() => Otogi.Game.Walkthrough.Parse(
            "- wait: 1\n- tap: " + new string('[', 50_000) + new string(']', 50_000) + "\n", "deep.yaml"));
        Assert.Contains(deep.Errors, e => e.StartsWith("deep.yaml:2:", StringComparison.Ordinal) && e.Contains("nested more than"));

        // Each list repeats the one before it nine times: a0 holds 9 values, a1 holds 81, and a8
        // stands for 9 to the 9th power, 387,420,489, from only nine short lines. Expanding it
        // would use up memory, so the size must be limited.
        var aliases = "a0: &a0 [x, x, x, x, x, x, x, x, x]\n" + string.Concat(Enumerable.Range(1, 8).Select(i =>
            $"a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 9))}]\n"));
        var wide = Assert.Throws<WalkthroughFormatException>(() => Otogi.Game.Walkthrough.Parse(aliases + "steps: *a8\n", "wide.yaml"));
        Assert.Contains(wide.Errors, e => e.Contains("stands for more than"));

        // WriteAllBytes does not create folders, and no runner has been made in this test.
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, "bytes.yaml");
        // The byte 0xFF cannot occur in UTF-8. It has to be written to a file and read with Load,
        // since Parse receives text that is already decoded.
        File.WriteAllBytes(path, [.. "- wait: 1\n- tap: X"u8, 0xFF, .. "\n"u8]);
        var bytes = Assert.Throws<WalkthroughFormatException>(() => Otogi.Game.Walkthrough.Load(path));
        Assert.StartsWith($"{path}:2: the file is not UTF-8 text", Assert.Single(bytes.Errors));
    }

    [Fact]
    public void An_alias_ahead_of_its_anchor_is_refused_with_its_line_not_a_stack_overflow()
    {
        // The alias is the key of the map and its anchor is on the value, so the name is used
        // before it is defined. The space before the colon matters because YAML allows a colon
        // inside an alias name.
        var ahead = Assert.Throws<WalkthroughFormatException>(() => Otogi.Game.Walkthrough.Parse("- wait: 1\n- {*k : &k x}\n", "ahead.yaml"));
        Assert.StartsWith("ahead.yaml:2: the alias *k repeats no value finished above it", Assert.Single(ahead.Errors));
    }
}
