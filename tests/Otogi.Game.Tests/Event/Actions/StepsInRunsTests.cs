/*
 * Runs steps inside whole creators, where the order of steps, progress keys and conditions come
 * into play. A test builds creators on the stage, passes them to Initialize, and then either
 * awaits EventAction for a live run or calls Restore. Order is read from the stage's journal, in
 * which a step leaves its name when it starts and its name with "end" when it finishes. Results
 * that last are read from progress keys and from the objects themselves.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.ProgressKey;

namespace Otogi.Game.Tests.Event.Actions;

/// <summary>Scene-object and game-state steps inside creators' runs and restores: other creators' events, keys
/// cleared under watching creators, and the lasting effects a restore re-applies.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class StepsInRunsTests : IDisposable
{
    readonly EventStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Wraps the call to another creator as a step. The type selects which payload field is used,
    /// so the two have to be set as a pair; the same holds for Clear.
    /// </summary>
    static EventAction RunOf(EventActionCreator other) =>
        new() { eventActionType = EventActionType.EventActionEvent, eventActionEvent = new EventActionEvent { eventActionCreator = other } };

    static EventAction Clear(ProgressKey key) =>
        new() { eventActionType = EventActionType.ProgressFalse, progressFalse = new ProgressFalse { targetKey = key } };

    /// <summary>
    /// The inner step lasts 3 frames, so "inner end" before "after" shows that the outer run waits
    /// for the other creator to finish and does not merely start it. Each creator completes its own
    /// key.
    /// </summary>
    [Fact]
    public void Another_creators_event_runs_inside_the_step_and_the_run_goes_on_when_it_has_ended()
    {
        var other = stage.Creator(stage.Object("Other"), EventActionTriggerType.None, get_sissors, stage.Step("inner", frames: 3));
        var outer = stage.Creator(stage.Object("Outer"), EventActionTriggerType.None, use_sissors, RunOf(other), stage.Step("after"));
        stage.Initialize(other, outer);

        stage.Await(outer.EventAction());

        Assert.Equal(["inner", "inner end", "after", "after end"], stage.Journal);
        Assert.True(stage.IsDone(get_sissors));
        Assert.True(stage.IsDone(use_sissors));
    }

    /// <summary>
    /// The other creator asks for an item that was not given to the player, so its message takes
    /// the place of its steps. The outer run waits for the 2 frames of the message and completes
    /// its own key, while the other creator's key stays open.
    /// </summary>
    [Fact]
    public void Another_creator_whose_conditions_fail_shows_its_un_done_message_and_the_run_goes_on()
    {
        var other = stage.Creator(stage.Object("Other"), EventActionTriggerType.None, get_sissors, stage.Step("inner"));
        var trigger = other.eventActionConfig!.eventActionTrigger;
        trigger.needItem = true;
        trigger.needItemTypes = [ItemType.sissors];
        trigger.presentUnDoneMessage = true;
        trigger.UnDoneMessage = stage.Message("locked", frames: 2);
        var outer = stage.Creator(stage.Object("Outer"), EventActionTriggerType.None, use_sissors, RunOf(other), stage.Step("after"));
        stage.Initialize(other, outer);

        stage.Await(outer.EventAction());

        Assert.Equal(["message locked", "message locked end", "after", "after end"], stage.Journal);
        Assert.False(stage.IsDone(get_sissors));
        Assert.True(stage.IsDone(use_sissors));
    }

    [Fact]
    public void Another_creator_that_is_already_running_ends_the_step_at_once()
    {
        // Lasts 10 frames, so that it is still running when the second call comes after one frame.
        // It is kept in a variable because its count of calls is checked at the end.
        var inner = new EventStage.Scripted(stage, "inner", 10, fails: false);
        var other = stage.Creator(stage.Object("Other"), EventActionTriggerType.None, get_sissors, stage.Step(inner));
        stage.Initialize(other);
        var running = other.EventAction();
        stage.Frames(1);

        // The step neither waits for the run in progress nor starts another: its task is complete
        // on return, and the inner step has acted once when the first run ends.
        var step = new EventActionEvent { eventActionCreator = other }.Act();
        Assert.True(step.IsCompletedSuccessfully);
        stage.Await(running);
        Assert.Equal(1, inner.Acts);
    }

    /// <summary>
    /// Clearing a key changes what conditions see, but not the watcher's own memory of having
    /// fired. The key is therefore completed twice, with the clearing between, and the journal must
    /// be the same after both.
    /// </summary>
    [Fact]
    public void A_cleared_key_is_open_again_for_conditions_but_a_progress_end_creator_that_fired_does_not_fire_again()
    {
        stage.Director.SetUpEnd = true;
        var watcher = stage.Creator(stage.Object("Watcher"), EventActionTriggerType.ProgressEnd, None, stage.Step("watched"));
        // The watcher fires on the key in this setting, not on its own key, which is None.
        watcher.eventActionConfig!.eventActionTrigger.targetSetting =
            new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [get_sissors] };
        var clearer = stage.Creator(stage.Object("Clearer"), EventActionTriggerType.None, None, Clear(get_sissors));
        stage.Initialize(watcher, clearer);

        stage.Done(get_sissors);
        stage.Frames(3);
        Assert.Equal(["watched", "watched end"], stage.Journal);

        stage.Await(clearer.EventAction());
        Assert.False(stage.IsDone(get_sissors));
        stage.Done(get_sissors);
        // As many frames as were enough for the watcher's first run, so a second firing would have
        // reached the journal by now.
        stage.Frames(3);
        Assert.Equal(["watched", "watched end"], stage.Journal);
    }

    /// <summary>
    /// Builds two equal sets of map, box and lamp, one for a creator whose key is done and one for
    /// a creator whose key is open. Both creators go through the same restore, so the key alone
    /// decides which set changes.
    /// </summary>
    [Fact]
    public void A_restore_re_applies_ranges_unlocks_and_switches_only_for_creators_it_restores()
    {
        // Starts the range at 1 so that the step's value of 3 is a visible change. The boxes start
        // locked for the same reason.
        Map NewMap(string name)
        {
            var map = new Map { cameraPosXIndex_max = 1 };
            stage.Object(name).AddComponent(map);
            return map;
        }
        var doneMap = NewMap("Done");
        var openMap = NewMap("Open");
        var doneBox = new OpenCloseObject { IsLock = true };
        var openBox = new OpenCloseObject { IsLock = true };
        stage.Object("DoneBox").AddComponent(doneBox);
        stage.Object("OpenBox").AddComponent(openBox);
        var doneLamp = stage.Object("DoneLamp");
        var openLamp = stage.Object("OpenLamp");

        // Gives both creators the same three steps, differing only in key and targets, so that a
        // difference in the results cannot come from the steps.
        EventActionCreator Tap(string name, ProgressKey key, Map map, OpenCloseObject box, SceneObject lamp) =>
            stage.Creator(stage.Object(name), EventActionTriggerType.PointerClick, key,
                new EventAction { eventActionType = EventActionType.MapCustom, mapCustomEventAction = new MapCustomEventAction { targetMap = map, cameraPosIndexX_max = 3 } },
                new EventAction { eventActionType = EventActionType.UnLockOpenCloseObject, unLockOpenCloseObjectEventAction = new UnLockOpenCloseObjectEventAction { target = box } },
                new EventAction
                {
                    eventActionType = EventActionType.setActive,
                    setActiveEventAction = new SetActiveEventAction { setActiveObjects = [new SetActiveSetting { sceneObject = lamp, setActive = false }] },
                });
        var done = Tap("DoneTap", get_sissors, doneMap, doneBox, doneLamp);
        var open = Tap("OpenTap", use_sissors, openMap, openBox, openLamp);
        stage.Initialize(done, open);
        // The key is marked directly and EventAction is not called, so the effects checked below
        // come from the restore and not from a live run.
        stage.Done(get_sissors);

        stage.Await(stage.Restore(done, open));

        Assert.Equal(3, doneMap.cameraPosXIndex_max);
        Assert.False(doneBox.IsLock);
        Assert.False(doneLamp.ActiveSelf);
        // The open creator's objects must keep their starting values: range 1, box locked, lamp
        // on.
        Assert.Equal(1, openMap.cameraPosXIndex_max);
        Assert.True(openBox.IsLock);
        Assert.True(openLamp.ActiveSelf);
    }
}
