/*
 * Covers how event creators behave outside taps: preparation in InitializeGame, the restoring pass
 * in LoadGame, the per-frame ProgressEnd watch, and the map, zoom and loop triggers. A typical
 * test builds creators on an EventStage, initializes them, sets progress or other state, then
 * awaits a pass or steps frames. Results are read mainly from the stage's journal, where a step
 * writes its name at the start, the name with "end" when finished, and "load" before the name when
 * restored. Initialization comes before restoring, and the ProgressEnd watch stays idle until the
 * director's SetUpEnd is true.
 */
using Otogi.Engine;
using static Otogi.Game.ProgressKey;
using Trigger = Otogi.Game.EventActionTriggerType;

namespace Otogi.Game.Tests.Event;

/// <summary>The initialization and restoring passes, and the triggers that are not taps.</summary>
[Collection("runtime")]
public sealed class EventPassTests : IDisposable
{
    readonly EventStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The list is static and so shared by all creators in the process. Running in the same
    /// collection keeps the other runtime tests from adding to it while one of these looks at it.
    /// </summary>
    static List<EventActionCreator> NowEventList => EventActionCreator.NowEventList;

    static ProgressSwitch Any(params ProgressKey[] keys) => new() { judgeType = ProgressSwitch.JudgeType.any, progressKeys = keys };

    // ---- initialization ----

    [Fact]
    public void Initialization_prepares_every_step_once_and_waits_for_a_configuration_assigned_later()
    {
        var open = new EventStage.Scripted(stage, "open", 0, false);
        var late = new EventActionCreator();
        stage.Object("Late").AddComponent(late);
        // The task is kept and not awaited: without a configuration it cannot finish, and five
        // frames pass below to show that it is still waiting and has not failed or given up.
        var init = late.InitializeGame();
        stage.Frames(5);
        Assert.False(init.IsCompleted);
        Assert.False(late.IsInitialized);

        // The three steps differ in kind: one with a scripted action, one that marks the key done,
        // and one left at its defaults. Preparation has to get through all of them.
        late.eventActionConfig = new EventActionConfig { actionList = [stage.Step(open), EventStage.MarkDone(), new Otogi.Game.EventAction()] };
        stage.Await(init);

        Assert.True(late.IsInitialized);
        Assert.Equal(1, open.Starts);
        Assert.Same(open, late.eventActionConfig.actionList[0].selectAction);
        // A step that just marks the key has no action object, and IsSelectActionNotNull still
        // reports true below. A null selectAction is therefore not by itself a sign of failed
        // preparation.
        Assert.Null(late.eventActionConfig.actionList[1].selectAction);
        Assert.True(late.IsSelectActionNotNull());
        Assert.Null(late.col); // no tap trigger: no hit area is added
    }

    /// <summary>
    /// Three starting points are compared: an object with nothing gets an area, one with its own
    /// area keeps that instance and gains no second, and one with a UiImage gets none, so its col
    /// stays null.
    /// </summary>
    [Fact]
    public void Initialization_gives_a_tap_creator_a_hit_area_unless_it_has_one_or_a_UI_image()
    {
        var bare = stage.Creator(stage.Object("Bare"), Trigger.PointerClick, None);
        var own = stage.Object("Own");
        var area = own.AddComponent<HitArea2D>();
        var withOwn = stage.Creator(own, Trigger.PointerClick, None);
        var ui = stage.Object("Ui");
        ui.AddComponent(new UiImage());
        var withImage = stage.Creator(ui, Trigger.PointerClick, None);
        stage.Initialize(bare, withOwn, withImage);

        Assert.NotNull(bare.col);
        Assert.Same(area, withOwn.col);
        Assert.Single(own.GetComponents<HitArea2D>());
        Assert.Null(ui.GetComponent<HitArea2D>());
        Assert.Null(withImage.col);
    }

    [Fact]
    public void An_Initialize_creator_runs_during_its_initialization_outside_the_running_list()
    {
        var creator = stage.Creator(stage.Object("Intro"), Trigger.Initialize, opening, stage.Step("intro", frames: 3));
        // Not awaited, so the next lines see the state in the middle of the run. The step takes
        // three frames, yet its start is in the journal already, because the run begins inside
        // this call.
        var init = creator.InitializeGame();
        Assert.Equal(["intro"], stage.Journal);
        // A run started by initialization is visible through the creator's own NowEvent flag but
        // not through the shared list, so code that looks at the list alone will miss it.
        Assert.Empty(NowEventList);
        Assert.True(creator.NowEvent);
        Assert.False(init.IsCompleted);
        // Initialization completes only after the run has ended, which is why the key can be
        // checked as done straight afterwards.
        stage.Await(init);
        Assert.True(stage.IsDone(opening));
        Assert.True(creator.IsInitialized);
    }

    [Fact]
    public void A_Gimmick_creator_installs_its_run_as_the_puzzles_clear_callback()
    {
        var gimmick = stage.Object("Puzzle").AddComponent<Gimmick>();
        gimmick.progressKey = open_minka;
        // A callback that does nothing is set first, so the test also shows that initialization
        // replaces an existing one: had it stayed, the journal would be empty.
        gimmick.ClearAction = () => Task.CompletedTask;
        var creator = stage.Creator(stage.Object("Door"), Trigger.Gimmick, open_minka_backDoor, stage.Step("open"));
        creator.eventActionConfig!.eventActionTrigger.gimmick = gimmick;
        stage.Initialize(creator);

        // Awaiting the callback covers the whole run, as "open end" and the done key show. Whoever
        // clears the puzzle can thus wait for the event to finish.
        stage.Await(gimmick.ClearAction!());

        Assert.Equal(["open", "open end"], stage.Journal);
        Assert.True(stage.IsDone(open_minka_backDoor));
    }

    // ---- per-frame watch ----

    [Fact]
    public void A_progress_end_creator_fires_once_after_set_up_when_its_switch_holds()
    {
        // The test keeps the action itself, not just its name, because it also reads how many
        // updates the action received.
        var step = new EventStage.Scripted(stage, "fire", 0, false);
        var creator = stage.Creator(stage.Object("Watcher"), Trigger.ProgressEnd, dangoEeat, stage.Step(step));
        creator.eventActionConfig!.eventActionTrigger.targetSetting = Any(get_coin);
        stage.Initialize(creator);
        // The switch holds from here on, so in the next three frames the missing SetUpEnd is what
        // keeps the creator quiet.
        stage.Done(get_coin);

        stage.Frames(3);
        Assert.Empty(stage.Journal); // the stage has not started yet
        Assert.Equal(0, step.Updates);

        stage.Director.SetUpEnd = true;
        stage.Frames(1);
        Assert.Equal(["fire", "fire end"], stage.Journal);
        Assert.True(creator.targetProgressEnd);
        Assert.Equal(1, step.Updates);

        // Clearing the creator's own key removes the done key as a reason for not firing again,
        // which leaves the targetProgressEnd flag to prevent it.
        stage.Progress.DoneProgressFalse(dangoEeat);
        stage.Frames(3);
        Assert.Equal(2, stage.Journal.Count); // never again in this scene
        // One update in the firing frame plus three more frames makes 4: steps go on being updated
        // after their run is over, and after the trigger is used up.
        Assert.Equal(4, step.Updates);
    }

    [Fact]
    public void A_progress_end_creator_whose_conditions_fail_when_its_switch_first_holds_never_fires()
    {
        var creator = stage.Creator(stage.Object("Watcher"), Trigger.ProgressEnd, dangoEeat, stage.Step("fire"));
        var config = creator.eventActionConfig!;
        config.eventActionTrigger.targetSetting = Any(get_coin);
        // The switch needs get_coin, but this extra condition needs box_coin, so the two can be
        // met at different times.
        config.progressJudge = new ProgressJudge { UseProgressSwitch = true, startSwitch = Any(box_coin) };
        stage.Initialize(creator);
        stage.Director.SetUpEnd = true;

        stage.Done(get_coin);
        // In these frames the switch holds while the condition fails. That uses up the trigger, so
        // box_coin comes too late. The collection range in the next test behaves differently: it
        // is checked without spending the trigger.
        stage.Frames(2);
        stage.Done(box_coin);
        stage.Frames(3);

        Assert.Empty(stage.Journal);
        Assert.True(creator.targetProgressEnd);
        Assert.False(stage.IsDone(dangoEeat));
    }

    [Fact]
    public void A_progress_end_creator_outside_its_collection_range_waits_without_using_up_its_trigger()
    {
        var creator = stage.Creator(stage.Object("Watcher"), Trigger.ProgressEnd, dangoEeat, stage.Step("fire"));
        creator.eventActionConfig!.eventActionTrigger.targetSetting = Any(get_coin);
        // The count is below 2 at first, so the range fails although the switch holds. Raising the
        // count to 2, the inclusive lower bound, lets the creator fire in the next frame.
        creator.eventActionConfig.collectionItemSwitch = new CollectionItemSwitch { UseCollectionItemSwitch = true, collectionItemMinNum = 2, collectionItemMaxNum = 9 };
        stage.Initialize(creator);
        stage.Director.SetUpEnd = true;
        stage.Done(get_coin);

        stage.Frames(3);
        Assert.False(creator.targetProgressEnd);
        stage.Items.currentCollectionItemCount = 2;
        stage.Frames(1);
        Assert.Equal(["fire", "fire end"], stage.Journal);
    }

    [Fact]
    public void A_progress_end_watch_pauses_while_the_item_window_is_shown_when_asked_to()
    {
        var creator = stage.Creator(stage.Object("Watcher"), Trigger.ProgressEnd, dangoEeat, stage.Step("fire"));
        creator.eventActionConfig!.eventActionTrigger.targetSetting = Any(get_coin);
        creator.eventActionConfig.eventActionTrigger.DontStartNotShowStageScreen = true;
        stage.Initialize(creator);
        stage.Director.SetUpEnd = true;
        // The window is shown before the key is done, so there is no frame in which the switch
        // holds and the watch is free to fire.
        stage.ItemWindow.IsPresent = true;
        stage.Done(get_coin);

        stage.Frames(3);
        Assert.Empty(stage.Journal);
        stage.ItemWindow.IsPresent = false;
        stage.Frames(1);
        Assert.Equal(["fire", "fire end"], stage.Journal);
    }

    // ---- restoring pass ----

    [Theory]
    // trigger, key done, keeps working after done -> what the restore does
    [InlineData(Trigger.ProgressEnd, true, false, "load", true)]
    [InlineData(Trigger.ProgressEnd, false, false, "", false)]
    [InlineData(Trigger.ProgressEnd, true, true, "", false)]
    [InlineData(Trigger.PointerClick, true, false, "load", false)]
    [InlineData(Trigger.PointerClick, false, false, "", false)]
    [InlineData(Trigger.PointerClick, true, true, "", false)]
    [InlineData(Trigger.GameStart, false, false, "run", false)]
    [InlineData(Trigger.GameStart, true, false, "load", false)]
    [InlineData(Trigger.GameStart, false, true, "load", false)] // restored instead of run, even on a new game
    [InlineData(Trigger.MapChange, false, false, "hook", false)]
    [InlineData(Trigger.MapChange, true, false, "load", false)]
    [InlineData(Trigger.MapChange, false, true, "load", false)]
    [InlineData(Trigger.ZoomIn, true, false, "zoom in", false)]
    [InlineData(Trigger.ZoomOut, false, false, "zoom out", false)]
    [InlineData(Trigger.None, true, false, "", false)]
    [InlineData(Trigger.ProgressStart, true, false, "", false)]
    [InlineData(Trigger.PointerDown, true, false, "", false)]
    [InlineData(Trigger.PointerUp, true, false, "", false)]
    [InlineData(Trigger.Initialize, true, false, "", false)]
    public void The_restoring_pass_depends_on_the_trigger_and_the_key(Trigger trigger, bool keyDone, bool keepsWorking, string restores, bool firedFlag)
    {
        var creator = stage.Creator(stage.Object("C"), trigger, get_sissors, stage.Step("act"));
        creator.eventActionConfig!.eventActionTrigger.dontStopIsDoneProgress = keepsWorking;
        // A creator with this trigger would run during Initialize. A start switch on a key that is
        // not done holds it back, so what is observed later comes from LoadGame alone.
        if (trigger == Trigger.Initialize) creator.eventActionConfig.progressJudge = new ProgressJudge { UseProgressSwitch = true, startSwitch = Any(Ending) };
        stage.Initialize(creator);
        // The key is marked after initialization and before LoadGame, the order in which a saved
        // game meets a freshly built scene in this test.
        if (keyDone) stage.Done(get_sissors);
        stage.Journal.Clear();

        stage.Await(creator.LoadGame());

        // Turns what happened into the word used in the table. The journal is examined first, then
        // the hook lists, which are filled without anything running. If nothing matches, the
        // joined journal is used: an empty one gives the empty string that the rows expect for no
        // effect, and unexpected entries appear in the failure message.
        string observed = stage.Journal.SequenceEqual(["load act"]) ? "load"
            : stage.Journal.SequenceEqual(["act", "act end"]) ? "run"
            : stage.Maps.OnMapChange.Count == 1 ? "hook"
            : stage.Maps.OnZoomIn.Count == 1 ? "zoom in"
            : stage.Maps.OnZoomOut.Count == 1 ? "zoom out"
            : string.Join(",", stage.Journal);
        Assert.Equal(restores, observed);
        Assert.Equal(firedFlag, creator.targetProgressEnd);
        Assert.Equal(restores == "hook", stage.LogHas("追加したよ"));
        // The creator counts as loaded in all rows, including those where the restore has nothing
        // to do.
        Assert.True(creator.IsLoaded);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_Gimmick_creator_is_restored_by_the_puzzles_key_not_its_own(bool puzzleDone, bool keepsWorking, bool restored)
    {
        var gimmick = stage.Object("Puzzle").AddComponent<Gimmick>();
        gimmick.progressKey = open_minka;
        var creator = stage.Creator(stage.Object("Door"), Trigger.Gimmick, open_minka_backDoor, stage.Step("act"));
        creator.eventActionConfig!.eventActionTrigger.gimmick = gimmick;
        creator.eventActionConfig.eventActionTrigger.dontStopIsDoneProgress = keepsWorking;
        stage.Initialize(creator);
        // When the puzzle is not done, the creator's own key is marked instead. Restoring by the
        // wrong key would then write "load act" and fail the second row.
        stage.Done(puzzleDone ? open_minka : open_minka_backDoor);

        stage.Await(creator.LoadGame());

        Assert.Equal(restored, stage.Journal.SequenceEqual(["load act"]));
        Assert.Equal(restored, creator.targetProgressEnd);
    }

    [Fact]
    public void A_restored_search_room_watcher_leaves_its_line_in_the_log()
    {
        // This watcher is given no steps and no target switch, so the done key alone leads to the
        // restore and the log line is what the test goes by.
        var creator = stage.Creator(stage.Object("Search_RoomPW"), Trigger.ProgressEnd, get_coin);
        stage.Initialize(creator);
        stage.Done(get_coin);
        stage.Await(creator.LoadGame());
        Assert.True(stage.LogHas("ここを通っている"));
    }

    [Fact]
    public void A_restored_game_is_replayed_creator_by_creator_in_key_order()
    {
        // A saved game in which the first steps of the story are done.
        stage.Done(opening, box_sissors, get_sissors);
        // The creators are built and passed in an order that differs from their key order, so the
        // expected journal cannot come from simply walking the array.
        var late = stage.Creator(stage.Object("Late"), Trigger.GameStart, use_sissors, stage.Step("late start", frames: 2));
        var door = stage.Creator(stage.Object("Door"), Trigger.PointerClick, get_sissors, stage.Step("door"));
        var intro = stage.Creator(stage.Object("Intro"), Trigger.GameStart, opening, stage.Step("intro"));
        var free = stage.Creator(stage.Object("Free"), Trigger.GameStart, None, stage.Step("free", frames: 1));
        var watcher = stage.Creator(stage.Object("Watcher"), Trigger.ProgressEnd, box_sissors, stage.Step("watch"));
        // The opening key is already done, so this switch holds the whole time. Without the
        // restore marking the watcher as fired, it would be ready to fire once the stage is set
        // up.
        watcher.eventActionConfig!.eventActionTrigger.targetSetting = Any(opening);
        var beach = stage.Creator(stage.Object("Beach"), Trigger.MapChange, get_gabyou, stage.Step("beach"));
        var all = new[] { late, door, intro, free, watcher, beach };
        stage.Initialize(all);

        // Not awaited: the journal is read while "free" and "late start" are still waiting for
        // frames, which is why neither has an "end" entry yet.
        var restore = stage.Restore(all);
        // Key None first (its run starts), then the done keys restore, then the open game-start key runs;
        // a run that waits does not hold back the creators after it.
        Assert.Equal(["free", "load intro", "load watch", "load door", "late start"], stage.Journal);
        // The key get_gabyou is open, so the creator is hooked up and not run or restored.
        // Delegates with the same target and method compare equal, so this also checks which
        // method was installed.
        Assert.Equal(new Func<Task>[] { beach.EventAction }, stage.Maps.OnMapChange);
        stage.Await(restore);
        Assert.All(all, c => Assert.True(c.IsLoaded));
        Assert.True(watcher.targetProgressEnd);

        // The watcher, restored as fired, does not fire when the stage starts.
        stage.Director.SetUpEnd = true;
        stage.Frames(2);
        Assert.DoesNotContain("watch", stage.Journal);
    }

    // ---- zoom and map-change hooks ----

    [Fact]
    public void Zoom_creators_run_on_every_zoom_whatever_their_key()
    {
        var zoomIn = stage.Creator(stage.Object("In"), Trigger.ZoomIn, get_coin, stage.Step("in"));
        var zoomOut = stage.Creator(stage.Object("Out"), Trigger.ZoomOut, None, stage.Step("out"));
        stage.Initialize(zoomIn, zoomOut);
        // LoadGame is what adds the zoom handlers; before it the lists hold nothing for these
        // creators to be called through.
        stage.Await(Task.WhenAll(zoomIn.LoadGame(), zoomOut.LoadGame()));

        // The first round completes get_coin, so the second shows that a done key does not stop a
        // zoom creator.
        for (int i = 0; i < 2; i++)
        {
            foreach (var h in stage.Maps.OnZoomIn) stage.Await(h());
            foreach (var h in stage.Maps.OnZoomOut) stage.Await(h());
        }

        Assert.Equal(2, stage.Journal.Count(j => j == "in"));
        Assert.Equal(2, stage.Journal.Count(j => j == "out"));
        Assert.True(stage.IsDone(get_coin));
    }

    [Fact]
    public void A_map_change_creator_runs_at_its_map_position_until_its_key_is_done()
    {
        var beach = stage.Object("Beach").AddComponent<Map>();
        stage.Maps.maps["Beach"] = beach;
        var creator = stage.Creator(stage.Object("Arrive"), Trigger.MapChange, get_gabyou, stage.Step("arrive"));
        var trigger = creator.eventActionConfig!.eventActionTrigger;
        // The entry wants Beach at 1,0 and does not set CanDifferenceMap, so Beach must be the
        // current map and have moved from its initial 0,0 before the event runs.
        trigger.targetMap = new MapChangeJudge { UseMapChangeJudge = true, targetMap = [new MapChangeTrigger { targetMap = beach, targetIndexX = 1 }] };
        (trigger.presentUnDoneMessage, trigger.UnDoneMessage) = (true, stage.Message("not here", 0));
        stage.Initialize(creator);
        stage.Await(creator.LoadGame());
        var hook = Assert.Single(stage.Maps.OnMapChange);

        stage.Maps.currentMap = beach;
        // The right map at the wrong position: the conditions fail, so the run shows the message
        // for an unfinished event and leaves the key open for a later try.
        stage.Await(hook()); // at 0,0: not its position
        Assert.Equal(["message not here", "message not here end"], stage.Journal);

        beach.currentIndexX = 1;
        stage.Await(hook());
        Assert.Equal("arrive end", stage.Journal[^1]);
        Assert.True(stage.IsDone(get_gabyou));

        // Still in the hook, but its later runs end at the key check, without a message.
        stage.Journal.Clear();
        // The key check comes before the conditions and their message. In the other order, a
        // finished event could still show its message after the player moved on.
        stage.Await(hook());
        Assert.Empty(stage.Journal);
        Assert.Empty(NowEventList);
    }

    // ---- endless loop ----

    [Fact]
    public void A_loop_repeats_its_run_outside_the_running_list_and_stops_when_the_creator_is_disabled()
    {
        var creator = stage.Creator(stage.Object("Wave"), Trigger.Loop, None, stage.Step("wave", frames: 3));
        stage.Initialize(creator);
        stage.Await(creator.LoadGame());

        stage.Frames(9);
        // One run starts with LoadGame and another after each three frames: 1 + 9 / 3 = 4.
        Assert.Equal(4, stage.Journal.Count(j => j == "wave")); // one every three frames
        Assert.Empty(NowEventList);

        creator.Enabled = false;
        stage.Frames(3); // the run in progress ends; no new one starts
        // Counted after the last run has had its three frames to finish, so the number is settled
        // before the creator is enabled again.
        var runs = stage.Journal.Count(j => j == "wave");
        creator.Enabled = true;
        // Enabling does not bring the loop back: thirty frames would have room for ten runs, yet
        // the count stays the same.
        stage.Frames(30);
        Assert.Equal(runs, stage.Journal.Count(j => j == "wave"));
    }

    [Fact]
    public void A_loop_whose_run_ends_at_once_still_waits_a_frame_between_runs()
    {
        var creator = stage.Creator(stage.Object("Idle"), Trigger.Loop, None, stage.Step("tick"));
        // The condition fails until get_coin is done, so at first each pass of the loop ends
        // without reaching its step. That is the case in which a loop without a wait would never
        // give the frame back.
        creator.eventActionConfig!.progressJudge = new ProgressJudge { UseProgressSwitch = true, startSwitch = Any(get_coin) };
        stage.Initialize(creator);
        stage.Await(creator.LoadGame()); // returns: the loop goes on by itself

        stage.Frames(10);
        Assert.Empty(stage.Journal);

        stage.Done(get_coin);
        stage.Frames(10);
        // Each run ends within its frame: one run a frame, not a spin.
        Assert.InRange(stage.Journal.Count(j => j == "tick"), 9, 11);
    }

    [Fact]
    public void A_loop_on_an_inactive_object_waits_until_the_object_is_shown()
    {
        var obj = stage.Object("Hidden");
        // A step of 60 frames outlasts the rest of the test, so the journal can hold just its
        // start and a second run cannot blur the result.
        var creator = stage.Creator(obj, Trigger.Loop, None, stage.Step("blink", frames: 60));
        // Hidden before initialization and loading, so the loop meets an inactive object from its
        // very first pass.
        obj.SetActive(false);
        stage.Initialize(creator);
        stage.Await(creator.LoadGame());

        stage.Frames(30);
        Assert.Empty(stage.Journal);
        obj.SetActive(true);
        // While the object is inactive, the loop looks again only after its wait, so showing the
        // object does not start a run at once. Seven frames leave one to spare.
        stage.Frames(7); // the 100 ms wait ends within six frames
        Assert.Equal(["blink"], stage.Journal);
    }
}
