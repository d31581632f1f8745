/*
 * Checks the tweens that Tweens creates and a Runtime advances: end values, easing, loops, delays,
 * killing, awaiting and failing setters. A test creates its runtime first, then objects and
 * tweens, and runs a counted number of 1/60 s frames before it looks at the result, so 30 frames
 * are half a second. The factory calls take no runtime, yet the tweens show up in the runtime's
 * own count, so a runtime must exist before a tween is made. Values in mid-flight are mostly
 * compared with a tolerance, end values mostly exactly.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests.Services;

[Collection("runtime")]
public class TweenTests
{
    /// <summary>
    /// The tolerance absorbs the rounding that builds up when many frame times are added.
    /// </summary>
    static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The cases are names because a tween needs the runtime that the test itself creates. A name
    /// added here needs an arm in the switch below, or the test throws ArgumentException.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "move", "localMove", "rotate", "localRotate", "scale", "audioFade", "value", "toColor", "toVector2",
        "groupFade", "imageFade", "imageColor", "spriteFade", "spriteColor" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_reaches_its_end_value_at_its_duration_and_not_before(string kind)
    {
        using var rt = HostRig.NewRuntime();
        var parent = rt.Root("Parent");
        // The offset parent tells world from local movement: world x 12 must come out as local x
        // 2.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var obj = new SceneObject("Obj");
        obj.SetParent(parent);
        var source = obj.AddComponent<AudioSource>();
        var group = obj.AddComponent<UiGroup>();
        var image = obj.AddComponent<UiImage>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The starting values differ from the targets, so atEnd cannot hold before the tween has
        // written to them.
        float value = -1f;
        Color color = Color.White;
        Vector2 v2 = Vector2.Zero;

        (Tween tween, Func<bool> atEnd) = kind switch
        {
            "move" => ((Tween)Tweens.Move(obj.Transform, new Vector3(12, 3, 0), 0.5f), (Func<bool>)(() =>
                Vector3.Distance(new Vector3(12, 3, 0), obj.Transform.Position) < 1e-4f
                && Vector3.Distance(new Vector3(2, 3, 0), obj.Transform.LocalPosition) < 1e-4f)),
            "localMove" => (Tweens.LocalMove(obj.Transform, new Vector3(1, 2, 3), 0.5f), () => obj.Transform.LocalPosition == new Vector3(1, 2, 3)),
            "rotate" => (Tweens.Rotate(obj.Transform, new Vector3(0, 0, 45), 0.5f), () => Vector3.Distance(new Vector3(0, 0, 45), obj.Transform.EulerAngles) < 1e-4f),
            "localRotate" => (Tweens.LocalRotate(obj.Transform, new Vector3(0, 0, 90), 0.5f), () => obj.Transform.LocalEulerAngles == new Vector3(0, 0, 90)),
            "scale" => (Tweens.Scale(obj.Transform, 2f, 0.5f), () => obj.Transform.LocalScale == new Vector3(2)),
            "audioFade" => (Tweens.Fade(source, 0.25f, 0.5f), () => source.volume == 0.25f),
            "value" => (Tweens.Value(3f, 7f, 0.5f, v => value = v), () => value == 7f),
            "toColor" => (Tweens.To(() => color, c => color = c, new Color(1, 0, 0, 0.5f), 0.5f), () => color == new Color(1, 0, 0, 0.5f)),
            "toVector2" => (Tweens.To(() => v2, v => v2 = v, new Vector2(4, -4), 0.5f), () => v2 == new Vector2(4, -4)),
            "groupFade" => (Tweens.Fade(group, 0.3f, 0.5f), () => group.Opacity == 0.3f),
            // Fading keeps the colour channels.
            "imageFade" => (Tweens.Fade(image, 0f, 0.5f), () => image.Color == new Color(0.2f, 0.4f, 0.6f, 0f)),
            "imageColor" => (Tweens.Color(image, Color.Black, 0.5f), () => image.Color == Color.Black),
            "spriteFade" => (Tweens.Fade(sprite, 0.5f, 0.5f), () => sprite.Color == new Color(0.2f, 0.4f, 0.6f, 0.5f)),
            "spriteColor" => (Tweens.Color(sprite, new Color(1, 0, 0, 0), 0.5f), () => sprite.Color == new Color(1, 0, 0, 0)),
            _ => throw new ArgumentException(kind),
        };

        // 29 frames are about 0.483 s, just short of the 0.5 s that all kinds last; the 30th frame
        // must finish them.
        rt.Frames(29);
        Assert.True(tween.IsActive);
        Assert.False(atEnd());
        rt.Frames(1);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.True(atEnd());
    }

    [Fact]
    public void Halfway_the_default_ease_is_out_quad_and_a_set_ease_is_used()
    {
        using var rt = HostRig.NewRuntime();
        var a = rt.Root("A");
        var b = rt.Root("B");
        // Halfway, out-quad has covered 1 - 0.5^2 = 0.75 of the way and in-quad 0.5^2 = 0.25,
        // which gives 75 and 25.
        Tweens.LocalMove(a.Transform, new Vector3(100, 0, 0), 1f);
        Tweens.LocalMove(b.Transform, new Vector3(100, 0, 0), 1f).SetEase(Ease.InQuad);
        rt.Frames(30);
        Near(75f, a.Transform.LocalPosition.X, 0.01f);
        Near(25f, b.Transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Yoyo_loops_flip_direction_and_end_back_at_the_start()
    {
        using var rt = HostRig.NewRuntime();
        var o = rt.Root("Obj");
        o.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Two yoyo loops are one trip there and one back, each a second long.
        var t = Tweens.LocalMove(o.Transform, new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        rt.Frames(30);
        Near(3f, o.Transform.LocalPosition.X, 0.01f);
        // 75 frames in total are 1.25 s, a quarter of the way back: 5 - 4 * 0.25 = 4.
        rt.Frames(45);
        float goingBack = o.Transform.LocalPosition.X;
        Near(4f, goingBack, 0.01f);
        rt.Frames(15);
        Assert.True(o.Transform.LocalPosition.X < goingBack);
        Near(3f, o.Transform.LocalPosition.X, 0.01f);
        rt.Frames(30);
        Assert.True(t.IsComplete);
        Assert.Equal(2, t.CompletedLoops);
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Restart_loops_jump_back_and_incremental_loops_keep_adding()
    {
        using var rt = HostRig.NewRuntime();
        var r = rt.Root("R");
        var inc = rt.Root("I");
        // SetLoops without a loop type restarts from the first value in each loop.
        Tweens.LocalMove(r.Transform, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(3);
        var ti = Tweens.LocalMove(inc.Transform, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        // 1.25 s is a quarter into the second loop. The restarting tween is at 4 * 0.25 = 1; the
        // incremental one keeps the 2 from its first loop and adds 0.5.
        rt.Frames(75);
        Near(1f, r.Transform.LocalPosition.X, 0.01f);
        Near(2.5f, inc.Transform.LocalPosition.X, 0.01f);
        // 180 frames in total finish all three loops: the restarting tween ends at 4, the
        // incremental one at 3 * 2 = 6.
        rt.Frames(105);
        Assert.Equal(new Vector3(4, 0, 0), r.Transform.LocalPosition);
        Near(6f, inc.Transform.LocalPosition.X);
        Assert.True(ti.IsComplete);
    }

    [Fact]
    public void Endless_loops_keep_going_and_a_completing_kill_ends_the_current_iteration()
    {
        using var rt = HostRig.NewRuntime();
        var o = rt.Root("Obj");
        int completes = 0;
        // A loop count of -1 never runs out, so a tween like this has to be ended by a kill.
        var t = Tweens.LocalRotate(o.Transform, new Vector3(0, 0, 360), 0.5f, RotateMode.WholeTurns)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completes++);
        // 10.25 s are 20.5 loops of half a second: 20 completed and the current one at 180
        // degrees.
        rt.Seconds(10.25);
        Assert.True(t.IsActive);
        Assert.Equal(20, t.CompletedLoops);
        Near(180f, o.Transform.LocalEulerAngles.Z, 0.1f);
        // An endless tween has no final value, so completing it jumps to the end of the running
        // loop. OnComplete fires here for the first time; the 20 finished loops did not call it.
        t.Kill(complete: true);
        Assert.Equal(360f, o.Transform.LocalEulerAngles.Z);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// Both kinds of kill end the tween, fire OnKill and finish its task. Only the completing one
    /// jumps to the end value and fires OnComplete, and it does so before OnKill.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_leaves_the_value_or_jumps_to_the_end_and_fires_complete_only_when_completing(bool complete)
    {
        using var rt = HostRig.NewRuntime();
        var o = rt.Root("Obj");
        var log = new List<string>();
        var t = Tweens.LocalMove(o.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        var task = t.AsTask();
        rt.Frames(30);
        t.Kill(complete);
        Assert.False(t.IsActive);
        Assert.Equal(complete, t.IsComplete);
        if (complete) Assert.Equal(new Vector3(10, 0, 0), o.Transform.LocalPosition);
        else Near(5f, o.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(complete ? new[] { "complete", "kill" } : new[] { "kill" }, log);

        // A killed tween must not write again, so another second of frames leaves the position
        // alone.
        var before = o.Transform.LocalPosition;
        rt.Frames(60);
        Assert.Equal(before, o.Transform.LocalPosition);
        // A kill without completing also finishes the task normally, neither cancelled nor
        // faulted, so awaiting code simply continues.
        Assert.True(task.IsCompletedSuccessfully);
        t.Kill(true);
        Assert.Equal(complete ? 2 : 1, log.Count); // a second kill does nothing
    }

    [Fact]
    public void Completing_a_yoyo_of_two_loops_lands_on_the_start_and_an_unstarted_tween_reads_its_start_first()
    {
        using var rt = HostRig.NewRuntime();
        var o = rt.Root("Obj");
        o.Transform.LocalScale = new Vector3(3);
        // No frame has run, so the start value of 3 must be read during the kill itself. An even
        // number of yoyo loops ends on the start, which makes 3 the final value and not the target
        // of 1.
        var yoyo = Tweens.Scale(o.Transform, 1f, 1f).SetLoops(2, LoopType.Yoyo);
        yoyo.Kill(complete: true);
        Assert.Equal(new Vector3(3), o.Transform.LocalScale);

        var once = Tweens.Scale(o.Transform, 5f, 1f);
        once.Complete();
        Assert.Equal(new Vector3(5), o.Transform.LocalScale);
    }

    [Fact]
    public void Killing_by_target_ends_only_that_targets_tweens()
    {
        using var rt = HostRig.NewRuntime();
        var a = rt.Root("A");
        var b = rt.Root("B");
        var source = a.AddComponent<AudioSource>();
        var move = Tweens.LocalMove(a.Transform, Vector3.One, 1f);
        var scale = Tweens.Scale(a.Transform, 2f, 1f);
        var fade = Tweens.Fade(source, 0f, 1f);
        var other = Tweens.LocalMove(b.Transform, Vector3.One, 1f);
        rt.Frames(1);

        // The match is on the exact target: the two transform tweens end, while the fade belongs
        // to the audio source and goes on.
        Assert.Equal(2, Tweens.Kill(a.Transform));
        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.True(fade.IsActive);
        // Asking by object covers the tweens on its components, so the fade still counts, and the
        // kill by object below reaches it.
        Assert.True(Tweens.IsTweening(a));

        Assert.Equal(1, Tweens.Kill(a, complete: true));
        Assert.Equal(0f, source.volume);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(other.IsActive);
        Assert.Equal(1, rt.Tweens.Count);
    }

    [Fact]
    public void Time_scale_slows_scaled_tweens_and_leaves_unscaled_ones()
    {
        using var rt = HostRig.NewRuntime();
        rt.Time.TimeScale = 0.5f;
        float scaled = 0, unscaled = 0;
        var ts = Tweens.Value(0, 1, 1f, v => scaled = v).SetEase(Ease.Linear);
        var tu = Tweens.Value(0, 1, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();
        // After 60 frames the scaled tween has seen 0.5 s and the unscaled one its full second.
        // The scaled one needs 60 more frames.
        rt.Frames(60);
        Near(0.5f, scaled, 0.01f);
        Assert.Equal(1f, unscaled);
        Assert.True(ts.IsActive);
        Assert.True(tu.IsComplete);
        rt.Frames(60);
        Assert.True(ts.IsComplete);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        using var rt = HostRig.NewRuntime();
        var o = rt.Root("Obj");
        bool completed = false, killed = false;
        var t = Tweens.LocalMove(o.Transform, Vector3.One, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        // A value tween has only a callback and no object to follow, so SetLink ties its life to
        // one.
        var linked = Tweens.Value(0, 1, 1f, _ => { }).SetLink(o);
        var survivor = rt.Root("Survivor");
        var group = survivor.AddComponent<UiGroup>();
        var fade = Tweens.Fade(group, 0f, 1f);
        var task = t.AsTask();
        rt.Frames(5);
        SceneObject.Destroy(o);
        // Only the component is destroyed here and its object lives on; that is enough to end a
        // tween targeting the component.
        SceneObject.Destroy(group);
        rt.Frames(1);
        Assert.False(fade.IsActive);
        Assert.False(t.IsActive);
        Assert.False(linked.IsActive);
        // Destruction counts as a kill without completing: OnKill fires, OnComplete does not, and
        // the task finishes so that awaiting code is not left hanging. Nothing above info level is
        // logged.
        Assert.False(completed);
        Assert.True(killed);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Awaiting_a_tween_resumes_on_the_frame_loop_in_the_frame_it_ends()
    {
        using var rt = HostRig.NewRuntime();
        var o = rt.Root("Obj");
        long resumedFrame = -1;
        Vector3 seen = default;
        // Runs up to the await as soon as it is called, so the tween exists before the first frame
        // and its 0.5 s end in frame 30. The code after the await must see that same frame number
        // and the final position.
        async Task Run()
        {
            await Tweens.LocalMove(o.Transform, new Vector3(0, 5, 0), 0.5f).AsTask();
            resumedFrame = rt.Time.FrameCount;
            seen = o.Transform.LocalPosition;
        }
        Run().Forget();
        rt.Frames(29);
        Assert.Equal(-1, resumedFrame);
        rt.Frames(1);
        Assert.Equal(30, resumedFrame);
        Assert.Equal(new Vector3(0, 5, 0), seen);

        long killedFrame = -1;
        async Task RunKilled(Tween t) { await t.AsTask(); killedFrame = rt.Time.FrameCount; }
        var k = Tweens.LocalMove(o.Transform, Vector3.Zero, 5f);
        RunKilled(k).Forget();
        rt.Frames(2);
        // The kill comes between frames, after frame 32. The awaiting code does not resume inside
        // Kill but in the next frame, 33.
        k.Kill();
        rt.Frames(1);
        Assert.Equal(33, killedFrame);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_the_tween_begins()
    {
        using var rt = HostRig.NewRuntime();
        var o = rt.Root("Obj");
        var t = Tweens.LocalMove(o.Transform, new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        rt.Frames(15);
        // The move falls within the delay of 30 frames. The tween reads its start when the delay
        // is over, so it runs from 6 to 10 and is at 8 halfway; a start read at creation would
        // give 5.
        o.Transform.LocalPosition = new Vector3(6, 0, 0);
        rt.Frames(15);
        Near(6f, o.Transform.LocalPosition.X, 0.01f);
        rt.Frames(15);
        Near(8f, o.Transform.LocalPosition.X, 0.01f);
        rt.Frames(15);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Relative_tweens_add_to_the_start_and_rotation_modes_choose_the_path()
    {
        using var rt = HostRig.NewRuntime();
        var rel = rt.Root("Rel");
        rel.Transform.LocalPosition = new Vector3(1, 1, 0);
        // The target is taken as an offset, so the end is (1, 1, 0) + (2, 0, 0) = (3, 1, 0).
        Tweens.LocalMove(rel.Transform, new Vector3(2, 0, 0), 0.5f).SetRelative();

        var whole = rt.Root("Whole");
        // WholeTurns keeps the full 720 degrees, so halfway is 360 and the end reads 720, not 0.
        Tweens.LocalRotate(whole.Transform, new Vector3(0, 0, 720), 1f, RotateMode.WholeTurns).SetEase(Ease.Linear);
        var shortWay = rt.Root("Short");
        shortWay.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        // The default mode takes the short way: 20 degrees down from 10 through 0 instead of 340
        // up. The end still reads 350 as given, not -10.
        Tweens.LocalRotate(shortWay.Transform, new Vector3(0, 0, 350), 1f).SetEase(Ease.Linear);

        rt.Frames(30);
        Near(360f, whole.Transform.LocalEulerAngles.Z, 0.5f);
        Near(0f, shortWay.Transform.LocalEulerAngles.Z, 0.5f); // through 0, not through 180
        rt.Frames(30);
        Assert.Equal(new Vector3(3, 1, 0), rel.Transform.LocalPosition);
        Assert.Equal(720f, whole.Transform.LocalEulerAngles.Z);
        Assert.Equal(350f, shortWay.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Punch_swings_past_the_start_and_ends_on_it_elasticity_zero_stays_on_the_punch_side()
    {
        using var rt = HostRig.NewRuntime();
        var springy = rt.Root("Springy");
        var stiff = rt.Root("Stiff");
        // A punch of 0.5 on a scale of 1 swings to nearly 1.5, and with full elasticity also well
        // below 1.
        var t = Tweens.PunchScale(springy.Transform, new Vector3(0.5f), 1f, vibrato: 5, elasticity: 10f);
        Tweens.PunchScale(stiff.Transform, new Vector3(0.5f), 1f, vibrato: 5, elasticity: 0f);
        float springyMin = 1, springyMax = 1, stiffMin = 1;
        // Samples the 59 frames in which the tweens are still running; the 60th, run after the
        // loop, has to land exactly on the start.
        for (int i = 0; i < 59; i++)
        {
            rt.Frames(1);
            springyMin = MathF.Min(springyMin, springy.Transform.LocalScale.X);
            springyMax = MathF.Max(springyMax, springy.Transform.LocalScale.X);
            stiffMin = MathF.Min(stiffMin, stiff.Transform.LocalScale.X);
        }
        Assert.True(springyMax > 1.4f, $"max {springyMax}");
        Assert.True(springyMin < 0.75f, $"min {springyMin}"); // elasticity above 1 acts as 1
        // The minimum begins at 1, so it still being exactly 1 means that no sampled frame went
        // below the start.
        Assert.Equal(1f, stiffMin);
        rt.Frames(1);
        Assert.True(t.IsComplete);
        Assert.Equal(Vector3.One, springy.Transform.LocalScale);
        Assert.Equal(Vector3.One, stiff.Transform.LocalScale);
    }

    [Fact]
    public void Shake_stays_within_its_strength_fades_out_and_ends_on_the_start()
    {
        using var rt = HostRig.NewRuntime();
        var o = rt.Root("Obj");
        var start = new Vector3(2, 3, -10);
        o.Transform.LocalPosition = start;
        // The shake works in x and y only, so z must stay at -10 in each frame, and the offset
        // must never be longer than the strength.
        var t = Tweens.ShakePosition(o.Transform, 1f, strength: 0.5f, vibrato: 10, fadeOut: true);
        float firstHalf = 0, lastTenth = 0;
        for (int i = 1; i < 60; i++)
        {
            rt.Frames(1);
            var d = o.Transform.LocalPosition - start;
            Assert.Equal(0f, d.Z);
            Assert.True(d.Length() <= 0.5f + 1e-4f);
            // Frames 1 to 30 must show a real swing, above 0.3 of the 0.5 allowed. From frame 54,
            // which is 0.9 s, the fade must have brought it below 0.15.
            if (i <= 30) firstHalf = MathF.Max(firstHalf, d.Length());
            if (i >= 54) lastTenth = MathF.Max(lastTenth, d.Length());
        }
        Assert.True(firstHalf > 0.3f, $"first half {firstHalf}");
        Assert.True(lastTenth < 0.15f, $"last tenth {lastTenth}");
        rt.Frames(1);
        Assert.True(t.IsComplete);
        Assert.Equal(start, o.Transform.LocalPosition);
    }

    [Fact]
    public void A_throwing_setter_is_logged_once_and_stops_its_tween_only()
    {
        using var rt = HostRig.NewRuntime();
        int calls = 0;
        // The first call throws and must also be the last. The tween then counts as ended but not
        // as complete, and the exception goes to the log instead of out of the frame.
        var bad = Tweens.Value(0, 1, 1f, _ => { calls++; throw new InvalidOperationException("boom"); });
        float good = 0;
        // Created after the failing tween, this one must still be stepped in the same frames and
        // finish in its 30.
        var ok = Tweens.Value(0, 1, 0.5f, v => good = v);
        rt.Frames(30);
        Assert.Equal(1, calls);
        Assert.False(bad.IsActive);
        Assert.False(bad.IsComplete);
        Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
        Assert.True(ok.IsComplete);
        Assert.Equal(1f, good);
    }

    [Fact]
    public void Zero_length_tweens_jump_in_the_frame_they_start()
    {
        using var rt = HostRig.NewRuntime();
        Color c = Color.Black;
        // Creating the tween writes nothing, even with no duration; the value changes in the next
        // frame, which also completes it.
        var t = Tweens.To(() => c, v => c = v, Color.White, 0f);
        Assert.Equal(Color.Black, c);
        rt.Frames(1);
        Assert.Equal(Color.White, c);
        Assert.True(t.IsComplete);
    }
}
