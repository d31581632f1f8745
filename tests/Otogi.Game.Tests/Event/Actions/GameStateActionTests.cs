/*
 * Runs single event steps on an ActionRig without the event runner around them. A test builds a
 * step, calls OnStart where its preparation matters, and starts Act; the returned task tells how
 * long a run would be held, and the rig's maps, camera, windows and items tell what changed. Steps
 * with an effect to restore are also run through Load, which stands for coming back to a saved
 * game. Frames with a task counts frames of one millisecond, so the expected counts are
 * milliseconds of game time.
 */
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.ProgressKey;

namespace Otogi.Game.Tests.Event.Actions;

/// <summary>The steps that change the game's state, run directly: how long each holds its run and what it changes.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class GameStateActionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new test object for each case, so each gets its own rig. The rig replaces
    /// static state such as Localization.Current, which is why the class belongs to a collection:
    /// tests within one do not run in parallel.
    /// </summary>
    readonly ActionRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Stands at (1, -3), the point the expected camera positions below are worked out from.
    /// Without a hit area it serves the test for a late lookup.
    /// </summary>
    SceneObject Pot(bool hitArea = true)
    {
        var pot = rig.Object("Pot");
        pot.Transform.LocalPosition = new Vector3(1, -3, 0);
        if (hitArea) pot.AddComponent(new HitArea2D());
        return pot;
    }

    /// <summary>
    /// The number is how many milliseconds a step holds its run: 0 means the task was complete when
    /// Act returned, 1 is a wait for the next frame, and 500 is the zoom's 0.5 s. The steps are
    /// made by functions because the rig they need does not exist yet when this table is built.
    /// </summary>
    public static TheoryData<string, Func<ActionRig, IEventAction>, int> Holds => new()
    {
        { "zoom 0.5 s", r => new ZoomEventAction { target = r.Object("t"), zoomValue = 0.5f, duration = 0.5f }, 500 },
        { "zoom without waiting", r => new ZoomEventAction { target = r.Object("t"), zoomValue = 0.5f, duration = 0.5f, Nowait = true }, 0 },
        { "zoom while zoomed, not forced: the manager's task ends at once", r =>
            {
                // Set by hand to claim a zoom is already in place, so the unforced step has
                // nothing to wait for.
                r.Maps.IsZoom = true;
                return new ZoomEventAction { target = r.Object("t"), zoomValue = 0.5f, duration = 0.5f };
            }, 0 },
        { "back from no zoom", _ => new AutoZoomBackEventAction(), 0 },
        { "map change", r => new ChangeMapEventAction { targetMap = r.B }, 1 },
        { "camera position", r => new ChangeCameraCurrentIndexEventAction { target = r.A, indexX = 1 }, 1 },
        { "map range", r => new MapCustomEventAction { targetMap = r.A }, 1 },
        { "map range without waiting", r => new MapCustomEventAction { targetMap = r.A, NoWait = true }, 0 },
        { "item without message, shown", _ => new ItemGetEventAction { itemType = ItemType.sissors, presentItemWindow = true }, 1500 },
        { "item without message, not shown", _ => new ItemGetEventAction { itemType = ItemType.sissors }, 1500 },
        { "collection item without message", _ => new CollectionItemGetEventAction { collectionItemType = CollectionItemtype.GoldStone }, 1 },
        { "item remove", _ => new ItemRemoveEventAction { itemTypes = [ItemType.sissors] }, 1 },
        { "dismiss item window", _ => new DismissItemWindowEventAction(), 1 },
        { "back button", _ => new OnClickBackButtonEventAction(), 1 },
        { "back button without waiting", _ => new OnClickBackButtonEventAction { Nowait = true }, 0 },
        { "counter", r => new CounterPlusEventAction { numCounter = r.Object("c", new NumCounter()).GetComponent<NumCounter>(), value = 1 }, 1 },
        { "clear key", _ => new ProgressFalse { targetKey = get_sissors }, 1 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Each_step_holds_its_run_as_long_as_its_inputs_say(string what, Func<ActionRig, IEventAction> make, int frames)
    {
        // OnStart comes before Act, the order in which a step is prepared and then run. Frames
        // gives up after 5000 frames, so a step that never ends fails here and does not hang.
        var step = make(rig);
        step.OnStart();
        Assert.True(frames == rig.Frames(step.Act()), what);
    }

    // ---- zoom ----

    [Fact]
    public void A_zoom_narrows_the_camera_onto_its_target_plus_offset()
    {
        var pot = Pot();
        var zoom = new ZoomEventAction { target = pot, offset = new Vector2(0.5f, 0.25f), zoomValue = 0.5f, duration = 0.25f };
        zoom.OnStart();
        rig.Await(zoom.Act());
        rig.Frames(1);
        Assert.True(rig.Maps.IsZoom);
        // The pot at (1, -3) plus the offset (0.5, 0.25) gives (1.5, -2.75). The depth is the
        // camera's own -10 and not the target's 0.
        Assert.Equal(new Vector3(1.5f, -2.75f, -10), rig.CameraAt);
        Assert.Equal(rig.Maps.orthoSize * 0.5f, rig.Vcam.OrthographicSize, 3);
    }

    [Fact]
    public void A_zoom_without_waiting_lets_the_next_step_start_while_the_camera_moves()
    {
        var zoom = new ZoomEventAction { target = Pot(), zoomValue = 0.5f, duration = 0.5f, Nowait = true };
        // The task is already complete before any frame has run, while the camera has yet to move.
        Assert.True(zoom.Act().IsCompletedSuccessfully);
        rig.Seconds(0.25);
        Assert.False(rig.Maps.IsZoom);
        // Halfway through, the camera must lie strictly between its start at 0 and the pot at -3.
        // IsZoom turns true only on arrival, which 0.25 s plus 0.35 s covers for a zoom of 0.5 s.
        Assert.InRange(rig.CameraAt.Y, -2.9f, -0.1f);
        rig.Seconds(0.35);
        Assert.True(rig.Maps.IsZoom);
    }

    [Fact]
    public void A_zoom_while_zoomed_leaves_the_camera_unless_forced()
    {
        var pot = Pot();
        rig.Await(new ZoomEventAction { target = pot, zoomValue = 0.5f, duration = 0.1f }.Act());
        var lid = rig.Object("Lid");
        lid.Transform.LocalPosition = new Vector3(4, 4, 0);

        rig.Await(new ZoomEventAction { target = lid, zoomValue = 0.25f, duration = 0.1f }.Act());
        rig.Frames(1);
        // Still over the pot: the step for the lid ended without moving the camera.
        Assert.Equal(new Vector3(1, -3, -10), rig.CameraAt);

        rig.Await(new ZoomEventAction { target = lid, zoomValue = 0.25f, duration = 0.1f, force = true }.Act());
        rig.Frames(1);
        Assert.Equal(new Vector3(4, 4, -10), rig.CameraAt);
        // One remembered position for each zoom that took place, the first and the forced one. The
        // refused zoom must not add an entry.
        Assert.Equal(2, rig.Maps.beforeZoomPos.Count);
    }

    /// <summary>
    /// Expected is keep or not zoomed. The test then flips the zoom, so the row (false, true,
    /// false) starts disabled and must be enabled again by the next update.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void A_zoom_object_takes_taps_only_while_nothing_is_zoomed_unless_told_to_keep_them(bool keep, bool zoomed, bool enabled)
    {
        var pot = Pot();
        var zoom = new ZoomEventAction { target = pot, dontDisableInZoomCollier2d = keep };
        zoom.OnStart();
        Assert.Same(pot.GetComponent<HitArea2D>(), zoom.collider);
        rig.Maps.IsZoom = zoomed;
        zoom.OnUpdate();
        Assert.Equal(enabled, zoom.collider!.Enabled);
        rig.Maps.IsZoom = !zoomed;
        zoom.OnUpdate();
        Assert.Equal(keep || zoomed, zoom.collider.Enabled);
    }

    [Fact]
    public void A_zoom_whose_target_has_no_hit_area_yet_logs_it_and_finds_it_in_a_later_frame()
    {
        var pot = Pot(hitArea: false);
        var zoom = new ZoomEventAction { target = pot };
        zoom.OnStart();
        Assert.Null(zoom.collider);
        // False means the target itself is there and only its hit area was not found, unlike the
        // step without a target further down.
        Assert.True(rig.LogHas("target missing: False"));

        var area = new HitArea2D();
        pot.AddComponent(area);
        // With a zoom claimed, an update that went on after the lookup would disable the area in
        // the same call. That makes the two updates distinguishable.
        rig.Maps.IsZoom = true;
        zoom.OnUpdate();
        Assert.Same(area, zoom.collider);
        // The lookup is all that happens in that frame.
        Assert.True(area.Enabled);
        zoom.OnUpdate();
        Assert.False(area.Enabled);
    }

    [Fact]
    public void A_zoom_without_target_logs_at_preparation_and_fails_when_run()
    {
        var zoom = new ZoomEventAction { zoomValue = 0.5f };
        zoom.OnStart();
        // Updating without a target must not throw. The failure belongs to Act and arrives as a
        // faulted task, which Fails waits for.
        zoom.OnUpdate();
        Assert.True(rig.LogHas("target missing: True"));
        rig.Fails(zoom.Act());
        Assert.False(rig.Maps.IsZoom);
    }

    [Fact]
    public void Back_from_a_zoom_returns_the_camera_after_the_step_has_ended()
    {
        rig.Await(new ZoomEventAction { target = Pot(), zoomValue = 0.5f, duration = 0.1f }.Act());
        var back = new AutoZoomBackEventAction().Act();
        rig.Frames(1);
        Assert.True(back.IsCompletedSuccessfully);
        // The step has ended but the camera is still on its way, so IsZoom stays true. A step that
        // follows directly therefore still runs in the zoomed state.
        Assert.True(rig.Maps.IsZoom);
        // Long enough for the return to finish and put the camera back at its starting position.
        rig.Seconds(0.6);
        Assert.False(rig.Maps.IsZoom);
        Assert.Equal(new Vector3(0, 0, -10), rig.CameraAt);
    }

    // ---- maps ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_map_change_shows_the_map_at_the_given_position_and_makes_it_current_unless_not_saved(bool dontSave)
    {
        // Index (1, 1) is the far corner of map B, so the camera must stand one grid step along
        // each axis.
        rig.Await(new ChangeMapEventAction { targetMap = rig.B, indexX = 1, indexY = 1, dontSave = dontSave }.Act());
        rig.Frames(2);
        Assert.Equal((1, 1), (rig.B.currentIndexX, rig.B.currentIndexY));
        Assert.Equal(new Vector3(MapManager.GridStepX, MapManager.GridStepY, -10), rig.CameraAt);
        Assert.Equal(Vector3.One, rig.B.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, rig.A.Transform.LocalScale);
        // Not saving affects only which map counts as current. B is shown and A is hidden by a
        // zero scale in both cases.
        Assert.Same(dontSave ? rig.A : rig.B, rig.Maps.currentMap);
    }

    [Fact]
    public void A_camera_position_step_places_the_camera_on_the_current_map_at_once()
    {
        var task = new ChangeCameraCurrentIndexEventAction { target = rig.A, indexX = 2 }.Act();
        // Checked before a frame runs, so the camera must move inside Act itself; the task only
        // adds the wait. Index 2 is the last screen of map A.
        Assert.Equal(new Vector3(2 * MapManager.GridStepX, 0, -10), rig.CameraAt);
        rig.Await(task);
        Assert.Equal(2, rig.A.currentIndexX);
    }

    [Fact]
    public void A_map_range_is_copied_by_the_step_and_again_by_a_restore()
    {
        // Four different values, so a mixed-up axis or a swapped minimum and maximum would show.
        var step = new MapCustomEventAction { targetMap = rig.A, cameraPosIndexX_max = 4, cameraPosIndexX_min = -1, cameraPosIndexY_max = 2, cameraPosIndexY_min = -3 };
        (int, int, int, int) Range() => (rig.A.cameraPosXIndex_max, rig.A.cameraPosXIndex_min, rig.A.cameraPosYIndex_max, rig.A.cameraPosYIndex_min);

        rig.Await(step.Act());
        Assert.Equal((4, -1, 2, -3), Range());

        // Puts the range back to the rig's values, so the second check can pass only if Load
        // copies the range itself.
        rig.A.cameraPosXIndex_max = 2;
        rig.A.cameraPosXIndex_min = rig.A.cameraPosYIndex_max = rig.A.cameraPosYIndex_min = 0;
        step.Load();
        Assert.Equal((4, -1, 2, -3), Range());
    }

    /// <summary>
    /// Each step lacks the object it acts on. The two endings have their step complete, but the rig
    /// sets up no EndingDirector.
    /// </summary>
    public static TheoryData<string, Func<ActionRig, IEventAction>> Broken => new()
    {
        { "map change without map", _ => new ChangeMapEventAction() },
        { "camera position without map", _ => new ChangeCameraCurrentIndexEventAction() },
        { "map range without map", _ => new MapCustomEventAction() },
        { "unlock without box", _ => new UnLockOpenCloseObjectEventAction() },
        { "counter without counter", _ => new CounterPlusEventAction { value = 1 } },
        { "other event without creator", _ => new EventActionEvent() },
        { "close-up panel without panel", _ => new PresentCloseUpPanel { type = ItemType.sissors } },
        { "success ending without ending director", _ => new EndingSuccessEventAction() },
        { "failure ending without ending director", _ => new EndingFailEventAction() },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_step_missing_what_it_works_on_fails(string what, Func<ActionRig, IEventAction> make)
    {
        var error = rig.Fails(make(rig).Act());
        Assert.True(error is InvalidOperationException, what);
        // A failed ending must not have marked the game as ended before it threw.
        Assert.False(rig.Director.IsEndGame);
    }

    // ---- items ----

    [Fact]
    public void An_item_is_shown_without_close_button_for_1500_ms_then_the_window_closes()
    {
        // Counted beforehand, so the check is for one more play and does not depend on what the
        // rig played while it was set up.
        int gets = rig.Plays(rig.ItemGetClip);
        var task = new ItemGetEventAction { itemType = ItemType.sissors, animation = true, presentItemWindow = true }.Act();
        // The window, its hidden close button and the sound are checked before any frame runs, so
        // they must all come from the start of Act.
        Assert.Equal(1f, rig.WindowGroup.Opacity);
        Assert.False(rig.Window.closeBtn!.SceneObject.ActiveSelf);
        Assert.Equal(ItemType.sissors, rig.Window.ScrItemType);
        Assert.Equal(gets + 1, rig.Plays(rig.ItemGetClip));
        Assert.Equal(1500, rig.Frames(task));
        Assert.Equal(0f, rig.WindowGroup.Opacity);
    }

    [Fact]
    public void An_item_message_is_read_before_the_1500_ms_begin()
    {
        var task = new ItemGetEventAction { itemType = ItemType.sissors, presentItemWindow = true, ItemGetMessageTerm = ActionRig.Says("got") }.Act();
        // Lets enough of the line appear to be read. The window is open behind the message and the
        // step is still held by it.
        rig.Frames(60);
        Assert.Contains("Got it", rig.Label.Text);
        Assert.Equal(1f, rig.WindowGroup.Opacity);
        Assert.False(task.IsCompleted);

        // Tap until the message ends; the window stays up another 1500 ms.
        for (int i = 0; i < 10 && rig.Panel.SceneObject.ActiveSelf; i++) rig.Tap();
        Assert.False(rig.Panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, rig.WindowGroup.Opacity);
        // Counting starts only after the last tap, when some of the 1500 ms may already have
        // passed; the range allows for up to 100 of them.
        Assert.InRange(rig.Frames(task), 1400, 1500);
        Assert.Equal(0f, rig.WindowGroup.Opacity);
    }

    [Fact]
    public void A_collection_item_is_counted_and_shown_and_its_window_is_left_open()
    {
        int count = rig.Items.currentCollectionItemCount;
        rig.Await(new CollectionItemGetEventAction { collectionItemType = CollectionItemtype.GoldStone }.Act());
        Assert.Equal(count + 1, rig.Items.currentCollectionItemCount);
        rig.Frames(1);
        // Unlike the normal item step, this one ends without closing the window, so its close
        // button has to be active for the player to leave it.
        Assert.Equal(1f, rig.WindowGroup.Opacity);
        Assert.True(rig.Window.closeBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_collection_item_message_holds_the_step_until_it_is_read()
    {
        var task = new CollectionItemGetEventAction { collectionItemType = CollectionItemtype.GoldStone, ItemGetMessageTerm = ActionRig.Says("got") }.Act();
        rig.Frames(60);
        Assert.False(task.IsCompleted);
        Assert.Contains("Got it", rig.Label.Text);
        // Taps through the message, ten times at most, and fails if the step is still held after
        // that.
        rig.ReadThrough(task);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Dismissing_closes_an_examined_item_and_frees_the_move_buttons()
    {
        rig.Window.PresentItemWindow(ItemType.sissors, false);
        rig.Frames(1);
        Assert.True(rig.Window.IsPresent);
        // Besides closing the window, the step must leave the static INEventAction flag false, or
        // the move buttons would stay held.
        rig.Await(new DismissItemWindowEventAction().Act());
        Assert.False(rig.Window.IsPresent);
        Assert.False(MoveBtn.INEventAction);
        Assert.Equal(0f, rig.WindowGroup.Opacity);
    }

    [Fact]
    public void Removing_an_item_changes_nothing_of_the_bar()
    {
        // Having the key done puts the item into the bar. The check that something is shown keeps
        // the comparison below from passing on an empty bar.
        rig.Progress.DoneProgress(get_sissors);
        rig.Frames(1);
        // Copied into an array at once; a lazy query would be evaluated after the removal and
        // compare the bar with itself.
        var shown = rig.Items.itemObjectList.Select(s => s.SceneObject.ActiveSelf).ToArray();
        Assert.Contains(true, shown);
        rig.Await(new ItemRemoveEventAction { itemTypes = [ItemType.sissors], OnlyVisualHide = true }.Act());
        rig.Frames(1);
        Assert.Equal(shown, rig.Items.itemObjectList.Select(s => s.SceneObject.ActiveSelf).ToArray());
    }

    // ---- back button ----

    [Fact]
    public void The_back_step_undoes_a_zoom_and_does_not_wait_for_the_camera()
    {
        rig.Await(new ZoomEventAction { target = Pot(), zoomValue = 0.5f, duration = 0.1f }.Act());
        rig.Await(new OnClickBackButtonEventAction().Act());
        // When the step ends, moving is disabled and the zoom still stands. Only the 0.6 s
        // afterwards bring the camera back.
        Assert.True(MoveBtn.DisableMove);
        Assert.True(rig.Maps.IsZoom);
        rig.Seconds(0.6);
        Assert.False(rig.Maps.IsZoom);
        Assert.Equal(new Vector3(0, 0, -10), rig.CameraAt);
    }

    [Fact]
    public void The_back_step_leads_from_a_map_to_its_previous_map()
    {
        // The rig names A as the previous map of B, and that link is what the back step follows
        // when nothing is zoomed.
        rig.Await(new ChangeMapEventAction { targetMap = rig.B }.Act());
        rig.Frames(2);
        Assert.Same(rig.B, rig.Maps.currentMap);
        rig.Await(new OnClickBackButtonEventAction().Act());
        rig.Frames(2);
        Assert.Same(rig.A, rig.Maps.currentMap);
        Assert.Equal(Vector3.One, rig.A.Transform.LocalScale);
    }

    [Fact]
    public void The_back_step_fails_without_a_move_button()
    {
        SceneObject.Destroy(rig.BackButton);
        // A frame passes so that the destroyed button is gone before the step looks for one.
        rig.Frames(1);
        rig.Fails(new OnClickBackButtonEventAction().Act());
    }

    // ---- box, counter, key ----

    [Fact]
    public void Restoring_an_unlock_leaves_the_box_unlocked_without_its_effect()
    {
        var box = new OpenCloseObject { IsLock = true };
        rig.Object("Box", box);
        // Load is called in place of Act, as on a restored game, and must clear the lock by
        // itself.
        new UnLockOpenCloseObjectEventAction { target = box }.Load();
        Assert.False(box.IsLock);
    }

    [Theory]
    [InlineData(2, 3, 5)]
    [InlineData(2, -5, -3)]
    [InlineData(0, 0, 0)]
    public void A_counter_step_adds_its_value_and_a_restore_leaves_the_counter_alone(int start, int value, int after)
    {
        // The value may be negative and the sum is not held at zero: 2 and -5 give -3.
        var counter = new NumCounter { counter = start };
        rig.Object("Counter", counter);
        IEventAction step = new CounterPlusEventAction { numCounter = counter, value = value };
        rig.Await(step.Act());
        Assert.Equal(after, counter.counter);
        // A restore must not add again: after 2 + 3 the counter stays at 5 and does not become 8.
        step.Load();
        Assert.Equal(after, counter.counter);
    }

    [Fact]
    public void Clearing_a_key_marks_it_not_done()
    {
        rig.Progress.DoneProgress(get_sissors);
        // A second key is done as well, to show that clearing one leaves the other alone.
        rig.Progress.DoneProgress(use_sissors);
        rig.Await(new ProgressFalse { targetKey = get_sissors }.Act());
        Assert.False(rig.Progress.IsDoneProgress(get_sissors));
        Assert.True(rig.Progress.IsDoneProgress(use_sissors));
    }
}
