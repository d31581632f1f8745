/*
 * Checks how an EventActionCreator answers taps and direct EventAction calls on a headless stage.
 * A test builds creators, fills in their trigger and judges, initializes them, then taps an object
 * and moves time on with Frames. Results are read from the stage's journal, the progress keys, the
 * tap area, the log and NowEventList. That list is static and shared by creators, so the class
 * belongs to the "runtime" collection, whose tests do not run in parallel with each other. A
 * scripted step journals its name at its start and the name with "end" after its frames, so the
 * journal's order shows how far a run got.
 */
using Otogi.Engine;
using static Otogi.Game.ProgressKey;
using Trigger = Otogi.Game.EventActionTriggerType;

namespace Otogi.Game.Tests.Event;

/// <summary>Runs started by taps: steps, the running-event list, keys, conditions, un-done messages, tap routing.</summary>
[Collection("runtime")]
public sealed class EventRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case has its own stage
    /// and journal, and Dispose takes them down afterwards.
    /// </summary>
    readonly EventStage stage = new();

    /// <summary>
    /// The stage's director is registered disabled and does not raise this flag itself, so it is
    /// raised here before a test builds its creators.
    /// </summary>
    public EventRunTests() => stage.Director.SetUpEnd = true;

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Reads the static list anew at each use, so an assertion sees the entries of that moment.
    /// </summary>
    static List<EventActionCreator> NowEventList => EventActionCreator.NowEventList;

    [Fact]
    public void A_tap_runs_the_steps_in_turn_marks_the_key_and_then_switches_the_tap_area_off()
    {
        var box = stage.Object("Box");
        // The two lengths differ so the frame counts below show which step is waiting: "open" ends
        // after 3 frames and "take" after 2 more.
        var creator = stage.Creator(box, Trigger.PointerClick, get_sissors, stage.Step("open", frames: 3), stage.Step("take", frames: 2));
        stage.Initialize(creator);
        var area = box.GetComponent<HitArea2D>();
        Assert.NotNull(area); // added by the initialization so taps reach the object
        Assert.Same(area, creator.col);

        stage.Tap(box);
        // The first step has already started when Tap returns; only its waiting needs frames.
        Assert.Equal(["open"], stage.Journal);
        Assert.True(creator.NowEvent);
        Assert.Equal([creator], NowEventList);
        // The current key is set when the run starts, while the done mark comes only after the
        // last step.
        Assert.Equal(get_sissors, stage.Progress.CurrentProgressKey);
        Assert.False(stage.IsDone(get_sissors));

        stage.Frames(3);
        // The frame that ends one step also starts the next, so "open end" and "take" appear
        // together.
        Assert.Equal(["open", "open end", "take"], stage.Journal);
        stage.Frames(2);
        Assert.Equal(["open", "open end", "take", "take end"], stage.Journal);
        Assert.True(stage.IsDone(get_sissors));
        Assert.False(creator.NowEvent);
        Assert.Empty(NowEventList);

        // The tap area is still to be switched off after the run has ended; one more frame is
        // allowed for that.
        stage.Frames(1);
        Assert.False(area.Enabled);
        stage.Tap(box);
        // Two steps with two entries each make 4; a fifth entry would mean the last tap had
        // started a run.
        Assert.Equal(4, stage.Journal.Count);
    }

    [Fact]
    public void A_creator_with_key_None_runs_on_every_tap_marks_nothing_and_keeps_its_tap_area()
    {
        var box = stage.Object("Box");
        // The DoneProgress step is there on purpose: with the key None it must leave the saved
        // progress as it was.
        var creator = stage.Creator(box, Trigger.PointerClick, None, stage.Step("look"), EventStage.MarkDone());
        stage.Initialize(creator);
        // A real key is put in place first, so a run that overwrote the current key with None
        // would show.
        stage.Progress.CurrentProgressKey = get_coin;
        var before = stage.Progress.progressSaveDatas!.Count(p => p.IsDone);

        // The step has no frames to wait for, so each round is a complete run before the next tap
        // comes.
        for (int i = 0; i < 3; i++) { stage.Tap(box); stage.Frames(2); }

        Assert.Equal(3, stage.Journal.Count(j => j == "look"));
        Assert.Equal(get_coin, stage.Progress.CurrentProgressKey);
        Assert.Equal(before, stage.Progress.progressSaveDatas!.Count(p => p.IsDone));
        Assert.True(creator.col!.Enabled);
        Assert.Empty(NowEventList);
    }

    [Fact]
    public void A_run_over_no_steps_marks_the_key_as_soon_as_the_conditions_pass()
    {
        var creator = stage.Creator(stage.Object("Box"), Trigger.None, get_coin);
        stage.Initialize(creator);
        var run = creator.EventAction();
        // With nothing to wait for, the task is complete on return and no frame has to pass.
        Assert.True(run.IsCompleted);
        Assert.True(stage.IsDone(get_coin));
        Assert.Empty(NowEventList);
    }

    [Fact]
    public void A_free_move_run_stays_out_of_the_running_list_but_its_un_done_message_does_not()
    {
        var box = stage.Object("Box");
        var creator = stage.Creator(box, Trigger.PointerClick, get_coin, stage.Step("walk", frames: 3));
        // FreeMove is set before the initialization; the run still raises NowEvent but adds no
        // entry to the list.
        creator.FreeMove = true;
        stage.Initialize(creator);

        stage.Tap(box);
        Assert.True(creator.NowEvent);
        Assert.Empty(NowEventList);
        // Three frames for the step and one to spare.
        stage.Frames(4);
        Assert.True(stage.IsDone(get_coin));

        var other = stage.Creator(stage.Object("Other"), Trigger.PointerClick, dangoEeat, stage.Step("eat"));
        other.FreeMove = true;
        // box_coin is not done on this stage, so the tap leads to the message and not to the step.
        Require(other, box_coin);
        other.eventActionConfig!.eventActionTrigger.presentUnDoneMessage = true;
        other.eventActionConfig.eventActionTrigger.UnDoneMessage = stage.Message("locked", frames: 3);
        stage.Initialize(other);
        stage.Tap(other.SceneObject);
        // The message puts its creator on the list even with FreeMove set, and takes it off when
        // its 3 frames are over.
        Assert.Equal([other], NowEventList);
        stage.Frames(3);
        Assert.Empty(NowEventList);
        Assert.DoesNotContain("eat", stage.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_step_ends_the_run_there_without_marking_the_key(bool markFirst)
    {
        var box = stage.Object("Box");
        var steps = new List<Otogi.Game.EventAction> { stage.Step("a", frames: 1), stage.Step("boom", frames: 1, fails: true), stage.Step("never") };
        // Inserting the mark moves the other steps up by one: "boom" has index 1 in [a, boom,
        // never] and index 2 in [mark, a, boom, never]. The log text below counts from zero in the
        // same way.
        if (markFirst) steps.Insert(0, EventStage.MarkDone());
        var creator = stage.Creator(box, Trigger.PointerClick, get_sissors, steps.ToArray());
        creator.eventActionConfig!.eventActionTrigger.dontStopIsDoneProgress = true; // so the marked key does not stop a second tap
        stage.Initialize(creator);

        stage.Tap(box);
        stage.Frames(4);

        // "boom end" is missing because the scripted step throws before it journals its end, and
        // "never" is not reached.
        Assert.Equal(["a", "a end", "boom"], stage.Journal);
        // A key marked by a step before the failure stays marked; otherwise the end of the run never marks it.
        Assert.Equal(markFirst, stage.IsDone(get_sissors));
        Assert.False(creator.NowEvent);
        Assert.Empty(NowEventList);
        // The reason is logged with the object and the step's place in the list.
        var error = Assert.Single(stage.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains($"'Stage/Box': step {(markFirst ? 2 : 1)} (debug) of the event failed", error.Text);
        Assert.Contains("boom", error.Text);

        // The creator is free again: the next tap runs it from the start.
        stage.Tap(box);
        // "a" waits one frame, so its start is the last entry right after the tap.
        Assert.Equal("a", stage.Journal[^1]);
    }

    [Fact]
    public void A_step_whose_authored_object_is_missing_is_reported_does_not_hold_initialization_and_fails_a_run()
    {
        var box = stage.Object("Box");
        // The waitTime step names a kind but leaves that kind's record field empty.
        var creator = stage.Creator(box, Trigger.PointerClick, get_sissors,
            stage.Step("a"), new Otogi.Game.EventAction { eventActionType = EventActionType.waitTime }, stage.Step("never"));
        // Started directly rather than through stage.Initialize, so that an initialization held up
        // by the missing record fails the IsCompleted check below.
        var init = creator.InitializeGame();
        stage.Frames(2);
        Assert.True(init.IsCompleted);
        Assert.True(creator.IsInitialized);
        Assert.True(stage.LogHas("has no authored record"));

        stage.Tap(box);
        stage.Frames(2);
        // The steps before the missing one still run; the run fails on reaching it, so neither the
        // later step nor the key mark follows.
        Assert.Equal(["a", "a end"], stage.Journal);
        Assert.False(stage.IsDone(get_sissors));
        Assert.Empty(NowEventList);
    }

    [Fact]
    public void A_kind_without_an_action_yet_prepares_but_fails_when_run_and_warns_once()
    {
        // Not an action: a kind whose record has no behaviour gets a stand-in.
        var action = EventActionRegistry.Bind(EventActionType.StopSE, new object())!;
        // These three calls must not throw, since a creator prepares its steps before anything
        // runs; only Act reports the missing behaviour.
        action.OnStart();
        action.OnUpdate();
        action.Load();
        // Act returns a failed task instead of throwing. Task.Exception wraps the cause in an
        // AggregateException, hence InnerException.
        Assert.IsType<NotSupportedException>(action.Act().Exception!.InnerException);
        // A second binding of the same kind must not add a second warning.
        EventActionRegistry.Bind(EventActionType.StopSE, new object());
        Assert.Single(stage.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("StopSE"));

        // The registration lasts until the end of the block, so both the initialization and the
        // run have to happen inside it.
        using (EventActionRegistry.Register(EventActionType.StopSE, _ => action))
        {
            var box = stage.Object("Box");
            var creator = stage.Creator(box, Trigger.None, get_sissors,
                stage.Step("a"), new Otogi.Game.EventAction { eventActionType = EventActionType.StopSE, stopSeEventAction = new() }, stage.Step("never"));
            stage.Initialize(creator);
            Assert.True(creator.IsInitialized);
            stage.Await(creator.EventAction());
            Assert.Equal(["a", "a end"], stage.Journal);
            Assert.False(stage.IsDone(get_sissors));
        }
    }

    [Fact]
    public void Two_taps_while_a_run_is_in_progress_start_one_run()
    {
        var box = stage.Object("Box");
        // Ten frames keep the run open while all three taps arrive.
        var creator = stage.Creator(box, Trigger.PointerClick, get_sissors, stage.Step("open", frames: 10));
        stage.Initialize(creator);

        stage.Tap(box);
        stage.Tap(box);
        stage.Tap(box);
        // One entry after three taps: the later taps neither start a run nor add the creator
        // again.
        Assert.Single(NowEventList);
        stage.Frames(10);

        Assert.Equal(["open", "open end"], stage.Journal);
        Assert.Empty(NowEventList);
        Assert.True(stage.IsDone(get_sissors));
    }

    [Fact]
    public void A_failed_condition_plays_the_un_done_message_and_runs_nothing()
    {
        var box = stage.Object("Box");
        var creator = stage.Creator(box, Trigger.PointerClick, get_sissors, stage.Step("open"));
        // The key box_sissors is not done yet, so the progress condition fails until the test
        // marks it further down.
        Require(creator, box_sissors);
        var trigger = creator.eventActionConfig!.eventActionTrigger;
        trigger.presentUnDoneMessage = true;
        trigger.UnDoneMessage = stage.Message("locked", frames: 4);
        stage.Initialize(creator);

        stage.Tap(box);
        Assert.Equal(["message locked"], stage.Journal);
        Assert.Equal([creator], NowEventList);
        // A message holds a place on the list without counting as a run, so NowEvent stays false.
        Assert.False(creator.NowEvent);

        // Two quick taps while the condition fails: the message is not guarded, each adds and removes its own entry.
        stage.Tap(box);
        Assert.Equal(2, stage.ListEntries(creator));
        // Six frames are enough for both messages, which last 4 frames each and overlap.
        stage.Frames(6);
        Assert.Empty(NowEventList);
        Assert.Equal(["message locked", "message locked", "message locked end", "message locked end"], stage.Journal);
        Assert.False(stage.IsDone(get_sissors));

        // Once the condition holds, the same tap runs the steps.
        stage.Done(box_sissors);
        stage.Tap(box);
        // "open" has no frames to wait for, so the tap journals both "open" and "open end"; the
        // start is therefore the last entry but one.
        Assert.Equal("open", stage.Journal[^2]);
        Assert.True(stage.IsDone(get_sissors));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // not asked for
    [InlineData(false, true, false)]  // the key is done
    public void The_un_done_message_plays_only_when_asked_for_and_the_key_is_open(bool messageOff, bool keyDone, bool plays)
    {
        // There is no tap trigger here; the test calls EventAction itself and so reaches the
        // condition check directly.
        var creator = stage.Creator(stage.Object("Box"), Trigger.None, get_sissors, stage.Step("open"));
        Require(creator, box_sissors);
        var trigger = creator.eventActionConfig!.eventActionTrigger;
        trigger.presentUnDoneMessage = !messageOff;
        trigger.UnDoneMessage = stage.Message("locked", frames: 0);
        if (keyDone) stage.Done(get_sissors);
        stage.Initialize(creator);

        stage.Await(creator.EventAction());

        // The step "open" must be absent in all three cases, since box_sissors is never done; only
        // the message may differ.
        Assert.Equal(plays ? new[] { "message locked", "message locked end" } : [], stage.Journal);
        Assert.Empty(NowEventList);
    }

    [Fact]
    public void A_failing_un_done_message_does_not_leave_the_stage_blocked()
    {
        var box = stage.Object("Box");
        var creator = stage.Creator(box, Trigger.PointerClick, get_sissors, stage.Step("open"));
        Require(creator, box_sissors);
        // This record is not among the stage's scripted ones, so it needs the registration below
        // to get an action.
        var broken = new MessageEventAction();
        creator.eventActionConfig!.eventActionTrigger.presentUnDoneMessage = true;
        creator.eventActionConfig.eventActionTrigger.UnDoneMessage = broken;
        // Takes over the message kind for the block, for any record, with an action that throws
        // after one frame.
        using (EventActionRegistry.Register(EventActionType.message, _ => new EventStage.Scripted(stage, "broken", 1, fails: true)))
        {
            stage.Initialize(creator);
            stage.Tap(box);
            stage.Frames(2);
        }
        // The entry must go even when the message throws; if it stayed, the list would go on
        // showing a running event.
        Assert.Empty(NowEventList);
        Assert.True(stage.LogHas("broken failed")); // a run started by a tap reports its error
    }

    [Theory]
    // failing conditions from the first on: the checks stop at the first that fails
    [InlineData("item", "")]
    [InlineData("progress", "")]
    [InlineData("counter", "numCounter")]
    [InlineData("active", "has no target")]
    [InlineData("map", "has no targetMap")]
    [InlineData("collection", "")]
    [InlineData("none", "")]
    public void Conditions_are_tested_in_order_and_stop_at_the_first_that_fails(string firstFailing, string loggedFault)
    {
        string[] order = ["item", "progress", "counter", "active", "map", "collection"];
        int failAt = Array.IndexOf(order, firstFailing);
        // Everything from the first failing condition on is broken. For "counter", failAt is 2:
        // item (0) and progress (1) hold, while counter, active, map and collection fail. For
        // "none", IndexOf gives -1 and nothing fails.
        bool Fails(string c) => failAt >= 0 && Array.IndexOf(order, c) >= failAt;

        var creator = stage.Creator(stage.Object("Box"), Trigger.None, get_sissors, stage.Step("open"));
        var config = creator.eventActionConfig!;
        // Each condition is either satisfied or failing; the broken ones say so in the log when they are tested.
        config.eventActionTrigger.needItem = true;
        config.eventActionTrigger.needItemTypes = [ItemType.sissors];
        // The trigger wants the scissors, so an empty selection is the failing state.
        stage.Items.currentItem = Fails("item") ? ItemType.none : ItemType.sissors;
        // Switched on, this judge fails because box_sissors is not done; switched off, it lets the
        // run pass. The judges below are turned on and off in the same way.
        config.progressJudge = new ProgressJudge { UseProgressSwitch = Fails("progress"), startSwitch = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [box_sissors] } };
        config.numCounterJudge = new NumCounterJudge { UseNumCounterJudge = Fails("counter") };
        // The set has no target, which is logged as an error if this judge is ever tested; the
        // counter and map judges are left incomplete for the same purpose.
        config.setActiveJudge = new SetActiveJudge { UseSetActiveJudge = Fails("active"), setActiveSets = { new SetActiveSet() } };
        config.mapChangeJudge = new MapChangeJudge { UseMapChangeJudge = Fails("map"), targetMap = [new MapChangeTrigger()] };
        config.collectionItemSwitch = new CollectionItemSwitch { UseCollectionItemSwitch = Fails("collection"), collectionItemMinNum = 1, collectionItemMaxNum = 1 };
        stage.Initialize(creator);

        stage.Await(creator.EventAction());

        var errors = stage.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // An empty text means the first failure is a silent one. For "item" the counter, active
        // and map judges are broken too, so a clean log shows that they were not reached.
        if (loggedFault.Length == 0) Assert.Empty(errors);
        else Assert.Single(errors, l => l.Text.Contains(loggedFault));
        // The key is marked only in the "none" case, where all six conditions hold and the step
        // runs.
        Assert.Equal(failAt < 0, stage.IsDone(get_sissors));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_with_an_accepted_item_runs_only_the_creator_that_wants_it(bool itemCreatorFirst)
    {
        var box = stage.Object("Box");
        // Local functions, so that the order in which they are called decides the order of the two
        // components on the box.
        EventActionCreator Plain() => stage.Creator(box, Trigger.PointerClick, box_sissors, stage.Step("look"));
        // The item creator marks its key at once, before its step waits: the plain one must still stay quiet.
        EventActionCreator Item() => stage.Creator(box, Trigger.PointerClick, use_sissors, EventStage.MarkDone(), stage.Step("cut", frames: 2));
        EventActionCreator item, plain;
        if (itemCreatorFirst) { item = Item(); plain = Plain(); }
        else { plain = Plain(); item = Item(); }
        item.eventActionConfig!.eventActionTrigger.needItem = true;
        // Either listed type is accepted; the scissors stand second, so the match cannot depend on
        // the first entry alone.
        item.eventActionConfig.eventActionTrigger.needItemTypes = [ItemType.gabyou, ItemType.sissors];
        stage.Initialize(item, plain);
        stage.Frames(1);

        stage.Items.currentItem = ItemType.sissors;
        stage.Tap(box);
        stage.Frames(3);
        // The plain creator has no condition and would run on this tap by itself; "look" is
        // missing because the item creator took the tap.
        Assert.Equal(["cut", "cut end"], stage.Journal);
        Assert.True(stage.IsDone(use_sissors));
        Assert.False(stage.IsDone(box_sissors));
        Assert.True(box.GetComponent<HitArea2D>()!.Enabled); // the plain creator's key is still open

        // With the item creator's key done, the plain creator answers taps again, item selected or not.
        stage.Tap(box);
        stage.Frames(1);
        Assert.Equal(["cut", "cut end", "look", "look end"], stage.Journal);
        // Both keys are done now, so the tap area they share may go off.
        stage.Frames(1);
        Assert.False(box.GetComponent<HitArea2D>()!.Enabled);
    }

    [Fact]
    public void Of_two_open_creators_wanting_the_selected_item_the_first_in_component_order_runs()
    {
        var box = stage.Object("Box");
        var first = stage.Creator(box, Trigger.PointerClick, use_sissors, stage.Step("first"));
        var second = stage.Creator(box, Trigger.PointerClick, box_sissors, stage.Step("second"));
        // Both creators accept the same item, which leaves only their order on the object to
        // decide between them.
        foreach (var c in new[] { first, second })
            (c.eventActionConfig!.eventActionTrigger.needItem, c.eventActionConfig.eventActionTrigger.needItemTypes) = (true, [ItemType.sissors]);
        stage.Initialize(first, second);
        stage.Frames(1);

        stage.Items.currentItem = ItemType.sissors;
        stage.Tap(box);
        stage.Frames(1);
        Assert.Equal(["first", "first end"], stage.Journal);

        // Its key done, the first leaves the item to the second.
        stage.Tap(box);
        stage.Frames(1);
        // The scissors stay selected for the second tap; what has changed is that use_sissors is
        // done.
        Assert.Equal(["first", "first end", "second", "second end"], stage.Journal);
    }

    [Fact]
    public void Without_the_item_a_tap_goes_to_the_plain_creator_and_the_item_creator_shows_its_message()
    {
        var box = stage.Object("Box");
        var plain = stage.Creator(box, Trigger.PointerClick, box_sissors, stage.Step("look"));
        var item = stage.Creator(box, Trigger.PointerClick, use_sissors, stage.Step("cut"));
        var trigger = item.eventActionConfig!.eventActionTrigger;
        (trigger.needItem, trigger.needItemTypes) = (true, [ItemType.sissors]);
        (trigger.presentUnDoneMessage, trigger.UnDoneMessage) = (true, stage.Message("need scissors", 0));
        stage.Initialize(plain, item);
        stage.Frames(1);

        // An item is selected, but not one the item creator accepts, so it must not keep the plain
        // creator from running.
        stage.Items.currentItem = ItemType.coin;
        stage.Tap(box);
        stage.Frames(1);

        // One tap reaches both creators: the plain one runs its step and the other, its condition
        // failed, plays its message.
        Assert.Equal(["look", "look end", "message need scissors", "message need scissors end"], stage.Journal);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]   // zoomed, as required
    [InlineData(false, true, false)]
    public void A_tap_counts_only_in_the_required_zoom_state_unless_always(bool needZoom, bool zoomed, bool runs)
    {
        // Both values of always are tried in each case, on separate boxes, and the journal text
        // tells them apart.
        foreach (var always in new[] { false, true })
        {
            var box = stage.Object("Box" + always);
            var creator = stage.Creator(box, Trigger.PointerClick, None, stage.Step("tap " + always));
            (creator.eventActionConfig!.eventActionTrigger.needZoom, creator.eventActionConfig.eventActionTrigger.always) = (needZoom, always);
            stage.Initialize(creator);
            stage.Maps.IsZoom = zoomed;
            stage.Tap(box);
        }
        // Without always, the tap counts only when needZoom equals zoomed; with it, the tap counts
        // in all four cases.
        Assert.Equal(runs, stage.Journal.Contains("tap False"));
        Assert.Contains("tap True", stage.Journal);
    }

    [Fact]
    public void A_done_key_stops_taps_unless_the_creator_keeps_working_and_then_its_tap_area_stays_on()
    {
        var stops = stage.Creator(stage.Object("Stops"), Trigger.PointerClick, get_coin, stage.Step("stops"));
        var keeps = stage.Creator(stage.Object("Keeps"), Trigger.PointerClick, dangoEeat, stage.Step("keeps"));
        keeps.eventActionConfig!.eventActionTrigger.dontStopIsDoneProgress = true;
        stage.Initialize(stops, keeps);
        // The keys are marked from outside, without a run, so only the done state can stop the
        // taps.
        stage.Done(get_coin, dangoEeat);
        stage.Tap(keeps.SceneObject);
        stage.Frames(3);
        Assert.Equal(["keeps", "keeps end"], stage.Journal);
        Assert.True(keeps.col!.Enabled);
        Assert.False(stops.col!.Enabled);
    }

    [Fact]
    public void The_tap_area_waits_for_every_creator_on_the_object()
    {
        var box = stage.Object("Box");
        var a = stage.Creator(box, Trigger.PointerClick, get_coin);
        // This creator does not start on taps: it fires when box_coin is done. Its own key,
        // dangoEeat, still counts for the tap area of the box.
        var b = stage.Creator(box, Trigger.ProgressEnd, dangoEeat);
        b.eventActionConfig!.eventActionTrigger.targetSetting = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [box_coin] };
        stage.Initialize(a, b);
        stage.Frames(1);
        // The list holds the other creators on the object and not the creator itself.
        Assert.Equal([b], a.OtherEventActionCreatorsSameObject);

        stage.Done(get_coin);
        stage.Frames(3);
        // get_coin is done but dangoEeat is still open, so the area that both creators share stays
        // on.
        Assert.True(a.col!.Enabled);
        Assert.False(a.OtherEventActionCreatorsIsDoneProgress());

        stage.Done(box_coin); // fires b, which marks its key
        stage.Frames(2);
        Assert.True(stage.IsDone(dangoEeat));
        Assert.False(a.col.Enabled);
    }

    [Fact]
    public void A_creator_initialized_during_a_running_event_empties_the_running_list()
    {
        var box = stage.Object("Box");
        var running = stage.Creator(box, Trigger.PointerClick, get_sissors, stage.Step("long", frames: 5));
        stage.Initialize(running);
        stage.Tap(box);
        Assert.Equal([running], NowEventList);

        var added = stage.Creator(stage.Object("Added"), Trigger.None, None);
        // Not awaited yet: the list must already be empty when the call returns, before the
        // initialization is waited for.
        var init = added.InitializeGame();
        Assert.Empty(NowEventList);
        stage.Await(init);

        stage.Frames(5);
        Assert.Empty(NowEventList);
        // Losing its entry does not stop the run. It ends as usual, marks its key and copes with
        // finding no entry to remove.
        Assert.True(stage.IsDone(get_sissors));
        Assert.False(running.NowEvent);
    }

    /// <summary>
    /// Replaces the creator's progress judge with one that passes once the given key is done. With
    /// a single key in the switch, "any" means just that key.
    /// </summary>
    static void Require(EventActionCreator creator, ProgressKey key) =>
        creator.eventActionConfig!.progressJudge = new ProgressJudge
        {
            UseProgressSwitch = true,
            startSwitch = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [key] },
        };
}
