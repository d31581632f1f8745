/*
 * Steps a runtime by fixed frames and checks the opacity, position, angle and scale that the
 * looping decorations write. The constructor loads an empty scene, and each test puts its
 * decorations on a root object there. A start position or angle may still be set after that,
 * because the motion takes its start from what it finds once frames run. At turns a time since the
 * start into the frames still missing, so each test keeps its own now, beginning at 0.
 */
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;

namespace Otogi.Game.Tests.Screens;

/// <summary>
/// Shares the collection of the save and progress tests, so xUnit does not run them at the same
/// time as these.
/// </summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class DecorationTests : IDisposable
{
    readonly Runtime runtime = HostRig.NewRuntime();

    public DecorationTests()
    {
        runtime.Scenes.Register("StageScean", () => []);
        runtime.Scenes.Load("StageScean");
    }

    public void Dispose() => runtime.Dispose();

    // Frames are 1/60 s; a time given in whole frames lands exactly on loop ends.
    void At(double seconds, ref double now)
    {
        // Going from 2 to 2.5 runs 30 frames. Rounding comes before the cast, which would
        // otherwise cut a product just under a whole number down by a frame. Times must not
        // decrease within a test.
        runtime.Frames((int)Math.Round((seconds - now) * 60));
        now = seconds;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the flag is not read: the fade loops anyway
    public void A_fading_decoration_swings_its_opacity_to_the_end_value_and_back_for_ever(bool noLoop)
    {
        var group = new UiGroup { Opacity = 1f };
        runtime.Root("Glow", group, new AutoFadeAnim { endvalue = 0.2f, duration = 1f, NoLoop = noLoop });
        double now = 0;

        At(1, ref now);
        Assert.Equal(0.2f, group.Opacity, 3);
        At(2, ref now);
        Assert.Equal(1f, group.Opacity, 3);
        At(2.5, ref now);
        // Half a second into the second fade down; the wide range asks only that the value is on
        // its way, not which curve it follows.
        Assert.InRange(group.Opacity, 0.25f, 0.95f);
        At(5, ref now);
        // One swing there and back takes 2 s, so odd seconds are at the end value and even ones at
        // the start.
        Assert.Equal(0.2f, group.Opacity, 3);
    }

    [Fact]
    public void A_moving_decoration_sways_by_its_offset_on_an_even_curve_and_back()
    {
        var obj = runtime.Root("Boat", new AutoMoveAnim { offset = new Vector3(0, 1, 0), duration = 1f });
        obj.Transform.LocalPosition = new Vector3(1, 2, 0);
        double now = 0;

        At(0.5, ref now);
        // Half way in time is half way in distance only on a curve that eases both ends alike.
        Assert.Equal(2.5f, obj.Transform.LocalPosition.Y, 2);
        At(1, ref now);
        Assert.Equal(new Vector3(1, 3, 0), obj.Transform.LocalPosition);
        At(2, ref now);
        Assert.Equal(new Vector3(1, 2, 0), obj.Transform.LocalPosition);
        At(3, ref now);
        Assert.Equal(3f, obj.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_turning_decoration_without_looping_turns_once_by_its_end_value_whole_turns_included()
    {
        var obj = runtime.Root("Wheel", new AutoRotateAnim { endValue = new Vector3(0, 0, 720), duration = 1f, NoLoop = true });
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        double now = 0;

        At(0.5, ref now);
        // Half of 720 on top of the starting 30 gives 390: angles are not wrapped at 360, so whole
        // turns stay visible in the value.
        Assert.Equal(390f, obj.Transform.LocalEulerAngles.Z, 1);
        At(1, ref now);
        Assert.Equal(750f, obj.Transform.LocalEulerAngles.Z, 1);
        At(2.5, ref now);
        Assert.Equal(750f, obj.Transform.LocalEulerAngles.Z, 1);
        // The finished tween is gone, so nothing goes on writing to the transform.
        Assert.False(Tweens.IsTweening(obj.Transform));
    }

    [Fact]
    public void A_looping_turning_decoration_turns_by_its_end_value_every_duration_starting_over_each_time()
    {
        var obj = runtime.Root("Wheel", new AutoRotateAnim { endValue = new Vector3(0, 0, 360), duration = 2f });
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        double now = 0;

        At(1, ref now);
        // Half of the 2 s duration gives half a turn: 30 + 180 = 210. The same value at 5 s is the
        // middle of the third turn.
        Assert.Equal(210f, obj.Transform.LocalEulerAngles.Z, 1);
        At(5, ref now);
        Assert.Equal(210f, obj.Transform.LocalEulerAngles.Z, 1);
        At(6.5, ref now);
        // Three turns end at 6 s and a quarter of the fourth follows: 30 + 90 = 120. A running
        // total would read 1200.
        Assert.Equal(120f, obj.Transform.LocalEulerAngles.Z, 1);
    }

    [Theory]
    [InlineData(true, 2f)]   // once: stays at the end scale
    [InlineData(false, 1f)]  // there and back
    public void A_scaling_decoration_grows_to_its_end_scale_once_or_there_and_back(bool noLoop, float atTwo)
    {
        var obj = runtime.Root("Star", new AutoScaleAnim { endScale = new Vector3(2, 2, 1), duration = 1f, NoLoop = noLoop });
        double now = 0;

        At(1, ref now);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);
        At(2, ref now);
        // Only this moment tells the two modes apart; at 1 s and 3 s both are at scale 2.
        Assert.Equal(atTwo, obj.Transform.LocalScale.X, 3);
        At(3, ref now);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Endless_decorations_of_no_duration_stand_still()
    {
        var group = new UiGroup { Opacity = 1f };
        var obj = runtime.Root("Still", group,
            new AutoFadeAnim { endvalue = 0.2f, duration = 0f },
            new AutoMoveAnim { offset = new Vector3(0, 1, 0), duration = 0f },
            new AutoRotateAnim { endValue = new Vector3(0, 0, 90), duration = 0f },
            new AutoScaleAnim { endScale = new Vector3(2, 2, 1), duration = 0f });
        obj.Transform.LocalPosition = new Vector3(1, 2, 0);

        // Checked after each frame, so a jump to an end value that is undone later would also be
        // caught.
        for (int frame = 0; frame < 4; frame++)
        {
            runtime.Frames(1);
            Assert.Equal((1f, new Vector3(1, 2, 0), Vector3.One), (group.Opacity, obj.Transform.LocalPosition, obj.Transform.LocalScale));
            Assert.Equal(0f, obj.Transform.LocalEulerAngles.Z, 3);
        }
        // One warning from each of the four decorations; a warning per frame would make 16.
        Assert.Equal(4, runtime.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("stands still")));
    }

    [Fact]
    public void Enabling_a_decoration_again_starts_no_second_tween()
    {
        var move = new AutoMoveAnim { offset = new Vector3(1, 0, 0), duration = 1f };
        var scale = new AutoScaleAnim { endScale = new Vector3(3, 3, 3), duration = 1f };
        var obj = runtime.Root("Kite", move, scale);
        // Gives both tweens time to start before they are interrupted.
        runtime.Frames(10);

        move.Enabled = false;
        scale.Enabled = false;
        runtime.Frames(2);
        // Covers the second way of enabling again, through the object, on top of the components'
        // own switches.
        obj.SetActive(false);
        obj.SetActive(true);
        move.Enabled = true;
        scale.Enabled = true;
        runtime.Frames(2);

        // Kill returns how many tweens it ended: one for the move and one for the scale. A restart
        // on enabling would raise the count.
        Assert.Equal(2, Tweens.Kill(obj.Transform));
    }
}
