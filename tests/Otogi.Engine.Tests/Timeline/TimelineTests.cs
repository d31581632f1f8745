/*
 * Checks timelines in two stages: parsing YAML into a TimelineAsset and evaluating it at a given
 * time, then playing one through a TimelinePlayer in a running Runtime. The asset tests call Parse
 * and Evaluate directly on a small object tree, with no frames involved. The player tests get a
 * fresh runtime, player and objects from Setup, call Play or set the time, and advance by whole
 * frames of 1/60 s, so 15 frames are 0.25 s. Track targets are paths that start below the object
 * handed to Evaluate or carrying the player.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests.Services;

public class TimelineAssetTests
{
    /// <summary>
    /// The transform keys leave parts out on purpose of the blend: position has keys at 0 and 1,
    /// rotation at 1 and 2, scale at 0 and 2. An ease belongs to the stretch that arrives at its
    /// key, so InQuad shapes rotation from 1 to 2 and scale from 0 to 2. A position of two numbers
    /// leaves z at 0.
    /// </summary>
    const string Door = """
        duration: 2
        tracks:
          - type: activation
            target: Door/Open
            active: [[0.5, 1.0], [1.5, 2.0]]
          - type: transform
            target: Door
            keys:
              - { time: 0, position: [0, 0, 0], scale: [1, 1, 1] }
              - { time: 1, position: [4, 2], rotation: [0, 0, 0] }
              - { time: 2, rotation: [0, 0, 720], scale: [3, 3, 3], ease: InQuad }
          - type: color
            target: Door
            keys:
              - { time: 0, color: "#FFFFFF" }
              - { time: 2, color: [0, 0, 0, 0] }
        """;

    /// <summary>
    /// Builds Player &gt; Door &gt; Open, matching the paths in the Door text. The sprite sits on
    /// Door because the colour track targets that object.
    /// </summary>
    static (SceneObject player, SceneObject door, SceneObject open, SpriteRenderer sprite) Tree()
    {
        var player = new SceneObject("Player");
        var door = new SceneObject("Door");
        door.SetParent(player);
        var open = new SceneObject("Open");
        open.SetParent(door);
        var sprite = door.AddComponent<SpriteRenderer>();
        return (player, door, open, sprite);
    }

    /// <summary>
    /// An interval includes its start and excludes its end: 0.5 is on and 1.0 is off. The one
    /// exception is an end that meets the duration, as at 2.0.
    /// </summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.49, false)]
    [InlineData(0.5, true)]
    [InlineData(0.99, true)]
    [InlineData(1.0, false)]
    [InlineData(1.25, false)]
    [InlineData(1.5, true)]
    [InlineData(2.0, true)] // an interval reaching the end stays on in the last frame
    public void Activation_follows_the_intervals(double time, bool active)
    {
        var asset = TimelineAsset.Parse(Door, "timelines/door.yaml");
        var (player, _, open, _) = Tree();
        asset.Evaluate(player, time);
        Assert.Equal(active, open.ActiveSelf);
    }

    /// <summary>
    /// Scale is 1 + 2 * (t / 2)^2, so 0.5 gives 1 + 2 * 0.0625 = 1.125 and 1.5 gives 1 + 2 * 0.5625
    /// = 2.125. Position has no ease and moves linearly to its last key at 1, then holds.
    /// </summary>
    public static TheoryData<double, Vector3, float, float> TransformCases => new()
    {
        // time, position, rotation z, scale
        { 0.0, Vector3.Zero, 0f, 1f },
        { 0.5, new Vector3(2, 1, 0), 0f, 1.125f }, // scale eases in-quad over its whole stretch from 0 to 2
        { 1.0, new Vector3(4, 2, 0), 0f, 1.5f },
        { 1.5, new Vector3(4, 2, 0), 180f, 2.125f }, // rotation: in-quad halfway is a quarter of the way
        { 2.0, new Vector3(4, 2, 0), 720f, 3f },
        { 5.0, new Vector3(4, 2, 0), 720f, 3f }, // past the end: the last frame
    };

    [Theory]
    [MemberData(nameof(TransformCases))]
    public void Transform_keys_blend_each_part_through_its_own_keys(double time, Vector3 position, float rotationZ, float scale)
    {
        var asset = TimelineAsset.Parse(Door, "timelines/door.yaml");
        var (player, door, _, sprite) = Tree();
        asset.Evaluate(player, time);
        Assert.True(Vector3.Distance(position, door.Transform.LocalPosition) < 1e-4f, $"position {door.Transform.LocalPosition}");
        Assert.Equal(rotationZ, door.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(scale, door.Transform.LocalScale.X, 3);
        // "#FFFFFF" is opaque and the last key has alpha 0, so alpha falls linearly over two
        // seconds, giving 0.75 at 0.5. Min holds the expected value at 0 for the time past the
        // end.
        Assert.Equal((float)(1 - Math.Min(time, 2) / 2), sprite.Color.A, 3);
    }

    [Fact]
    public void A_colour_track_drives_a_ui_graphic_when_there_is_no_sprite()
    {
        // With no target given, the track drives the object passed to Evaluate itself.
        var asset = TimelineAsset.Parse("""
            tracks:
              - type: color
                keys:
                  - { time: 0, color: "#000000" }
                  - { time: 1, color: "#FFFFFF80" }
            """, "timelines/flash.yaml");
        Assert.Equal(1, asset.Duration); // left out: the last key
        var player = new SceneObject("Panel");
        var image = player.AddComponent<UiImage>();
        asset.Evaluate(player, 0.5);
        Assert.Equal(0.5f, image.Color.R, 3);
        // Hex 80 is 128 of 255, about 0.502. Halfway from an opaque start that is about 0.751.
        Assert.Equal(1f - (1f - 128 / 255f) / 2f, image.Color.A, 3);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_with_its_line()
    {
        // Parsing goes on after a fault and throws one exception holding them all, so a single
        // file can check many messages. Line numbers count from 1 within the text, so adding or
        // removing a YAML line shifts the numbers expected below.
        var ex = Assert.Throws<ContentException>(() => TimelineAsset.Parse("""
            duration: 1
            tracks:
              - type: activation
                active: [[0, 1]]
              - type: wobble
                target: A
              - type: transform
                target: A
                keys:
                  - { time: 0.5, position: [1, 2] }
                  - { time: 0.2, position: [0, 0] }
                  - { time: 0.8, ease: Springy, scale: [1, 1] }
                  - { time: 0.9, colour: "#fff" }
              - type: color
                target: B
                keys:
                  - { time: 0, color: "red" }
                  - { time: 3, color: [0, 0, 0] }
            """, "timelines/bad.yaml"));
        // The joined messages serve as the failure text, so a failed check shows what was reported
        // instead.
        var all = string.Join("\n", ex.Errors);
        Assert.All(ex.Errors, e => Assert.Equal("timelines/bad.yaml", e.File));
        // An activation track without a target would act on the player's own object, which is
        // refused.
        Assert.True(ex.Errors.Any(e => e.Line == 3 && e.Message.Contains("below the player's object")), all);
        Assert.True(ex.Errors.Any(e => e.Line == 5 && e.Message.Contains("unknown track type 'wobble'")), all);
        Assert.True(ex.Errors.Any(e => e.Line == 11 && e.Message.Contains("time order")), all);
        Assert.True(ex.Errors.Any(e => e.Line == 12 && e.Message.Contains("Springy")), all);
        Assert.True(ex.Errors.Any(e => e.Line == 13 && e.Message.Contains("unknown field 'colour'")), all);
        Assert.True(ex.Errors.Any(e => e.Line == 17 && e.Message.Contains("#RRGGBB")), all);
        // The last key lies at 3 and the duration is 1; the fault is placed on the duration's
        // line, not on the key's.
        Assert.True(ex.Errors.Any(e => e.Line == 1 && e.Message.Contains("shorter than the last key")), all);
    }

    [Fact]
    public void A_syntax_error_is_a_content_error_too()
    {
        // The list is never closed, so the YAML cannot be read at all and one error stands for the
        // whole file. The check asks for some line number, not a particular one.
        var ex = Assert.Throws<ContentException>(() => TimelineAsset.Parse("tracks: [\n  - type", "timelines/broken.yaml"));
        Assert.Single(ex.Errors);
        Assert.True(ex.Errors[0].Line >= 1);
    }
}

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so these tests never overlap with
/// the tween tests, which are in it too.
/// </summary>
[Collection("runtime")]
public class TimelinePlayerTests
{
    /// <summary>
    /// Box moves linearly, so its x is 6 times the time, and Spark is on from 0.25 up to but not
    /// including 0.5.
    /// </summary>
    static TimelineAsset Slide() => new("timelines/slide.yaml", 1.0, new TimelineTrack[]
    {
        new TransformTrack("Box", new[] { new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(1, new Vector3(6, 0, 0)) }, [], []),
        new ActivationTrack("Box/Spark", new[] { (0.25, 0.5) }),
    });

    /// <summary>
    /// The player sits on Stage, so "Box" and "Box/Spark" resolve below it. The runtime is handed
    /// to the caller, who must dispose it.
    /// </summary>
    static (Runtime rt, TimelinePlayer player, SceneObject box, SceneObject spark) Setup()
    {
        var rt = HostRig.NewRuntime();
        var root = rt.Root("Stage");
        var box = new SceneObject("Box");
        box.SetParent(root);
        var spark = new SceneObject("Spark");
        spark.SetParent(box);
        var player = root.AddComponent<TimelinePlayer>();
        player.playableAsset = Slide();
        return (rt, player, box, spark);
    }

    [Fact]
    public void Plays_by_game_time_from_the_frame_after_play_and_holds_the_last_frame()
    {
        var (rt, player, box, spark) = Setup();
        // A tuple element cannot be declared with using, so this second local disposes the runtime
        // when the test ends.
        using var _rt = rt;
        int finished = 0;
        player.Finished += _ => finished++;
        Assert.Equal(1.0, player.duration);
        player.Play();
        Assert.Equal(TimelineState.Playing, player.state);
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);
        Assert.False(spark.ActiveSelf); // the first frame is applied at once

        // 15 frames reach 0.25 s: Spark's interval has just begun and Box is at 6 * 0.25 = 1.5.
        // The next 15 reach 0.5, where the interval is over.
        rt.Frames(15);
        Assert.Equal(0.25, player.time, 4);
        Assert.True(spark.ActiveSelf);
        Assert.Equal(1.5f, box.Transform.LocalPosition.X, 3);
        rt.Frames(15);
        Assert.False(spark.ActiveSelf);

        // After 59 frames the time is still short of 1 s; the 60th ends playback, sets the time to
        // the exact duration and raises Finished once.
        rt.Frames(29);
        Assert.Equal(TimelineState.Playing, player.state);
        rt.Frames(1);
        Assert.Equal(TimelineState.Stopped, player.state);
        Assert.Equal(1.0, player.time);
        Assert.Equal(new Vector3(6, 0, 0), box.Transform.LocalPosition);
        Assert.Equal(1, finished);

        box.Transform.LocalPosition = Vector3.Zero;
        rt.Frames(10);
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition); // a finished player no longer drives its objects
    }

    [Fact]
    public void Time_scale_stretches_playback_and_stop_leaves_the_objects_where_they_are()
    {
        var (rt, player, box, _) = Setup();
        using var _rt = rt;
        rt.Time.TimeScale = 0.5f;
        player.Play();
        // 60 frames at half speed are 0.5 s of game time, which puts Box at 3.
        rt.Frames(60);
        Assert.Equal(0.5, player.time, 3);
        Assert.Equal(3f, box.Transform.LocalPosition.X, 2);
        // Stop sets the time back to 0 without applying that moment, so Box stays at 3 rather than
        // returning to the start.
        player.Stop();
        rt.Frames(30);
        Assert.Equal(TimelineState.Stopped, player.state);
        Assert.Equal(0, player.time);
        Assert.Equal(3f, box.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Setting_time_applies_that_moment_and_play_restarts()
    {
        var (rt, player, box, spark) = Setup();
        using var _rt = rt;
        // Setting the time applies the tracks at once, with no frame run and without starting
        // playback: 0.3 lies in Spark's interval and Box is at 6 * 0.3 = 1.8.
        player.time = 0.3;
        Assert.True(spark.ActiveSelf);
        Assert.Equal(1.8f, box.Transform.LocalPosition.X, 3);
        Assert.Equal(TimelineState.Stopped, player.state);
        player.Play();
        rt.Frames(30);
        // Play on a player that is already halfway goes back to 0 and applies the first frame
        // straight away.
        player.Play();
        Assert.Equal(0, player.time);
        Assert.Equal(0f, box.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_missing_target_is_reported_at_play_and_the_other_tracks_still_run()
    {
        var (rt, player, box, spark) = Setup();
        using var _rt = rt;
        // Spark is gone before Play, so its path leads to nothing. That costs a warning and not an
        // exception, and the transform track still brings Box to 3 in 30 frames.
        SceneObject.Destroy(spark);
        player.Play();
        rt.Frames(30);
        Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no object 'Box/Spark'"));
        Assert.Equal(3f, box.Transform.LocalPosition.X, 2);
    }
}
