/*
 * Checks the two full-screen layers of the user interface: the panel that blocks touches while
 * something holds the stage, and the cover that fades the picture. The panel tests bring about a
 * reason to block, let a frame pass so the panel applies its rule, and tap a world object to see
 * whether the touch arrives. The fade tests start a fade, run the clock and read the cover's
 * opacity. Both reach their subject through its static instance, which is set as soon as the
 * object joins the canvas.
 */
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using Otogi.Game.Tests.Screens;
using static Otogi.Game.Tests.DataPersistence.TestScenes;

namespace Otogi.Game.Tests.Core;

/// <summary>A step that holds its run until the test lets it go.</summary>
sealed class GateAction : IEventAction
{
    /// <summary>
    /// Stays true once set, so one test can hold and release the door's event only once.
    /// </summary>
    public bool Released;
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }
    /// <summary>
    /// Completes on a frame after Released turns true, so the event outlives the moment the test
    /// lets go.
    /// </summary>
    public async Task Act() => await FrameTasks.WaitUntil(() => Released);
}

/// <summary>Counts the taps that reach a world object.</summary>
sealed class TapCounter : Component, ITapHandler
{
    public int Taps;
    public void OnTap(PointerEvent e) => Taps++;
}

/// <summary>
/// A stage with a tappable door that starts an event, a shell that counts the taps reaching it, and the
/// input-blocking panel over both.
/// </summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class DisablePanelTests : IDisposable
{
    readonly SaveFolder folder = new();
    readonly HostRig rig;
    Runtime runtime => rig.Runtime;
    readonly GateAction gate = new();
    readonly EventActionCreator door;
    readonly SceneObject shell;
    readonly TapCounter shellTaps = new();
    readonly DisablePanel panel;

    public DisablePanelTests()
    {
        rig = new HostRig(dataDir: folder.Path);
        runtime.Scenes.Register("StageScean", () => [Object("SaveData", Manager()), Object("Progress", new ProgressDirector()), Object("Gimmick", new GimmickManager())]);
        runtime.Scenes.Load("StageScean");
        runtime.MainCamera();
        // A tap starts a run whose only step is the gate, so the event lasts until the test
        // releases it.
        door = new EventActionCreator
        {
            eventActionConfig = new EventActionConfig
            {
                eventActionTrigger = new EventActionTrigger { triggerType = EventActionTriggerType.PointerClick },
                actionList = [new EventAction { eventActionType = EventActionType.waitTime, selectAction = gate }],
            },
        };
        runtime.Root("Door", new HitArea2D { Size = new Vector2(2, 2) }, door);
        shell = runtime.Root("Shell", new HitArea2D { Size = new Vector2(2, 2) }, shellTaps);
        // Door and shell are both 2 x 2. At (3, 5) the shell covers x 2 to 4 and y 4 to 6, clear
        // of the door around the origin, so a tap on one can't hit the other.
        shell.Transform.LocalPosition = new Vector3(3, 5, 0);
        var canvas = runtime.Canvas();
        // The image is fully transparent: it blocks touches through RaycastTarget, not by being
        // seen.
        canvas.Full("DisablePanel", new UiImage { Color = Color.Clear }, new DisablePanel());
        panel = DisablePanel.I!;
        runtime.Frames(1);
    }

    public void Dispose()
    {
        rig.Dispose();
        folder.Dispose();
    }

    /// <summary>Whether a tap on the shell gets through (the frame before it lets the panel apply its rule).</summary>
    bool ShellTapPasses()
    {
        // Every call runs a frame, so two calls in a row also show that the state lasts beyond the
        // first frame.
        runtime.Frames(1);
        int before = shellTaps.Taps;
        rig.Tap(shell);
        return shellTaps.Taps > before;
    }

    public enum Reason { Event, CameraMove, PuzzleStop }

    /// <summary>
    /// Starts or ends one reason for blocking. An event begins with a real tap on the door, so it
    /// can start only while the panel is open; the other two reasons are plain flags.
    /// </summary>
    void Hold(Reason reason, bool on)
    {
        switch (reason)
        {
            case Reason.Event:
                if (on) rig.Tap(door.SceneObject);
                else gate.Released = true;
                break;
            case Reason.CameraMove: MoveBtn.DisableMove = on; break;
            case Reason.PuzzleStop: GimmickManager.I!.StopGimmick = on; break;
        }
    }

    [Fact]
    public void At_creation_the_panel_lets_touches_through()
    {
        Assert.False(panel.image.RaycastTarget);
        Assert.False(panel.force);
        Assert.True(ShellTapPasses());
    }

    [Theory]
    [InlineData(Reason.Event)]
    [InlineData(Reason.CameraMove)]
    [InlineData(Reason.PuzzleStop)]
    public void The_panel_catches_every_touch_while_a_reason_holds_and_lets_go_when_it_ends(Reason reason)
    {
        Hold(reason, true);
        if (reason == Reason.Event) Assert.Equal([door], EventActionCreator.NowEventList);

        Assert.False(ShellTapPasses());
        Assert.False(ShellTapPasses());
        Assert.True(panel.image.RaycastTarget);

        Hold(reason, false);
        // Opening the gate only sets a flag; this frame lets the event finish and leave
        // NowEventList.
        runtime.Frames(1);
        if (reason == Reason.Event) Assert.Empty(EventActionCreator.NowEventList);
        Assert.True(ShellTapPasses());
    }

    [Fact]
    public void A_tap_on_the_door_while_its_own_event_runs_starts_nothing_more()
    {
        rig.Tap(door.SceneObject);
        Assert.True(door.NowEvent);

        // The panel closes only when it applies its rule on a frame, so the second tap has to come
        // after one.
        runtime.Frames(1);
        rig.Tap(door.SceneObject);

        Assert.Single(EventActionCreator.NowEventList);
        // The topmost target at the door's position is now a UI element, which shows that the
        // panel took the tap and not the door.
        Assert.Equal(PointerHitKind.Ui, runtime.Input.FindTarget(runtime.Input.FramePointOf(door.SceneObject)!.Value)!.Kind);
    }

    [Fact]
    public void A_free_move_event_leaves_the_stage_open()
    {
        // A free-move event runs without entering NowEventList, so it gives the panel no reason to
        // close.
        door.FreeMove = true;
        rig.Tap(door.SceneObject);
        Assert.True(door.NowEvent);
        Assert.Empty(EventActionCreator.NowEventList);

        Assert.True(ShellTapPasses());
    }

    [Fact]
    public void A_forced_block_outlasts_the_rule_and_exit_alone_changes_nothing_until_the_next_frame()
    {
        // Nothing else holds the stage here, so the rule alone would open the panel on the next
        // frame.
        panel.ForceDisable();
        Assert.False(ShellTapPasses());
        Assert.False(ShellTapPasses());

        panel.Enable(); // ignored while forced
        Assert.True(panel.image.RaycastTarget);

        // Only the force is dropped here; the image keeps its state until the rule runs on the
        // frame inside ShellTapPasses.
        panel.ExitForce();
        Assert.True(panel.image.RaycastTarget);
        Assert.True(ShellTapPasses());
    }

    [Fact]
    public void A_forced_opening_lets_touches_through_while_an_event_runs()
    {
        // The door must be tapped before the force is applied and its event left running, so that
        // the rule has a reason to close the panel once the force ends.
        Hold(Reason.Event, true);
        panel.ForceEnable();

        Assert.True(ShellTapPasses());
        Assert.True(ShellTapPasses());

        panel.ExitForce();
        Assert.False(ShellTapPasses());
    }

    [Fact]
    public void The_puzzle_press_sequence_opens_the_panel_at_once_when_nothing_else_holds()
    {
        panel.ForceDisable();
        runtime.Frames(3);
        Assert.True(panel.image.RaycastTarget);

        // The order matters: Enable is ignored while the force lasts, so calling it first would
        // leave the panel closed until the next frame.
        panel.ExitForce();
        panel.Enable();

        Assert.False(panel.image.RaycastTarget);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_rule_switched_off_the_panel_keeps_the_state_it_was_last_given(bool caught)
    {
        if (caught) panel.Disable();
        panel.DisableDisablePanel = true;

        // Each case sets the opposite of what the rule would want. A caught panel has no reason
        // left to block and stays closed; an open one gets a camera move as a reason and stays
        // open.
        Hold(caught ? Reason.PuzzleStop : Reason.CameraMove, !caught);
        runtime.Frames(2);

        Assert.Equal(caught, panel.image.RaycastTarget);
        Assert.Equal(!caught, ShellTapPasses());
    }
}

[Collection(SaveAndProgressRuntime.Name)]
public sealed class FadeManagerTests : IDisposable
{
    readonly HostRig rig = new();
    Runtime runtime => rig.Runtime;
    readonly UiButton button;
    readonly List<string> clicks;
    readonly UiGroup cover = new(); // authored visible and blocking: creation must hide it
    readonly FadeManager fade;

    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color Blue = new(0, 0, 1, 1);

    public FadeManagerTests()
    {
        runtime.Scenes.Register("StageScean", () => []);
        runtime.Scenes.Load("StageScean");
        var canvas = runtime.Canvas();
        (button, clicks) = canvas.Button();
        // The cover fills the canvas and is added after the button, so it lies over it and would
        // take the button's taps if it blocked input.
        canvas.Full("Fade", new UiImage(), cover, new FadeManager());
        fade = FadeManager.I!;
        runtime.Frames(1);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void At_creation_the_cover_is_hidden_and_open_to_touches()
    {
        Assert.Same(cover, fade.uiGroup);
        Assert.Equal((0f, false, false), (cover.Opacity, cover.BlocksInput, cover.Interactable));
    }

    [Fact]
    public void A_fade_in_colours_the_cover_and_makes_it_opaque_over_its_time_yet_touches_still_pass()
    {
        fade.FadeIn(1f, Red);
        Assert.Equal(Red, fade.image.Color);

        // The wide range asks only that the fade is under way, leaving its easing free.
        runtime.Seconds(0.5);
        Assert.InRange(cover.Opacity, 0.05f, 0.95f);
        // 0.5 + 0.55 s runs just past the full second, which leaves room for frame rounding.
        runtime.Seconds(0.55);
        Assert.Equal(1f, cover.Opacity);

        rig.Tap(button.SceneObject);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_fade_out_makes_the_cover_transparent_in_its_own_colour()
    {
        // Runs a 0.2 s fade to its end first, so that the fade-out starts from an opaque cover.
        fade.FadeIn(0.2f, Red);
        runtime.Seconds(0.3);

        fade.FadeOut(0.5f, Blue);
        // The colour changes at once, before any frame; only the opacity takes time.
        Assert.Equal(Blue, fade.image.Color);
        runtime.Seconds(0.25);
        Assert.InRange(cover.Opacity, 0.05f, 0.95f);
        runtime.Seconds(0.3);

        Assert.Equal(0f, cover.Opacity);
    }

    [Fact]
    public void A_fade_in_and_out_is_opaque_after_its_time_and_clear_after_twice_its_time()
    {
        // The time applies to each half: opaque near 0.5 s, clear by 1 s. The checks fall at 0.45,
        // 0.6 and 1.05 s. A straight rise would have reached only 0.9 at 0.45 s, so the cover must
        // darken faster than that.
        fade.FadeInOut(0.5f, Blue);

        runtime.Seconds(0.45);
        Assert.True(cover.Opacity > 0.95f, $"opacity {cover.Opacity} before the hold ends");
        runtime.Seconds(0.15);
        Assert.InRange(cover.Opacity, 0.05f, 0.95f);
        runtime.Seconds(0.45);
        Assert.Equal(0f, cover.Opacity);
        Assert.Equal(Blue, fade.image.Color);
    }
}
