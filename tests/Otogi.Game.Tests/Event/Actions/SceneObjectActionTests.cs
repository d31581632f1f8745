/*
 * Runs the event steps that switch, recolour, move, scale and rotate scene objects, play timelines
 * and drive the camera, and compares the resulting scene state, sound counts and timing with fixed
 * expectations. A test builds a step with an object initialiser, runs it through Act for normal
 * play or Load for a restore, and lets the rig advance frames before it reads the scene. OnStart
 * is called only where preparation belongs to the case, and then before Act. The tables hold
 * factories that take the rig, because static data cannot reach the rig of a single test.
 */
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using SeType = Otogi.Game.AudioDirector.SeType;

namespace Otogi.Game.Tests.Event.Actions;

/// <summary>The steps that change scene objects: how long each holds its run, what it changes, what a restore re-applies.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class SceneObjectActionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each table row, so objects, play
    /// counts and log lines do not carry over through this field. Dispose ends the rig after each
    /// one.
    /// </summary>
    readonly ActionRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Returns a new sound step on every call, so entries never share an instance. Its plays are
    /// counted through the rig's PopClip.
    /// </summary>
    static PlaySeEventAction Pop() => new() { seType = SeType.Pop };

    /// <summary>
    /// Fills in a sound every time, because a switch entry with a null sound makes Act fail, as the
    /// table of broken steps shows.
    /// </summary>
    static SetActiveSetting Switch(SceneObject o, bool on) => new() { sceneObject = o, setActive = on, seEventAction = Pop() };

    /// <summary>
    /// The length is passed in directly, so a waiting step on a 0.75 second timeline is expected to
    /// hold for 750 frames. The player must be attached to the object before a step uses it.
    /// </summary>
    static TimelinePlayer Timeline(SceneObject o, double seconds)
    {
        var player = new TimelinePlayer { playableAsset = new TimelineAsset("timelines/test.yaml", seconds, []) };
        o.AddComponent(player);
        return player;
    }

    /// <summary>
    /// The last value is the number of frames until the task ends, at a thousand frames a second.
    /// The first flip-book gives 0.05 + 0.1 + 0.2 + 0.03 = 0.38 s, so 380. A common wait replaces
    /// the entries' own 5 s: 3 x 0.1 s is 300. A negative start wait adds nothing, and a zero wait
    /// still costs one frame a picture. The blink is 0.1 + 2 x (0.05 + 0.02) + 0.03 = 0.27 s; its
    /// change time adds nothing. The shake holds for its wait of 200 frames plus one for the sound,
    /// not for its duration of 1 s.
    /// </summary>
    public static TheoryData<string, Func<ActionRig, IEventAction>, int> Holds => new()
    {
        { "switch three, waiting: one frame each and one more", r => new SetActiveEventAction { setActiveObjects = [Switch(r.Object("a"), false), Switch(r.Object("b"), false), Switch(r.Object("c"), false)] }, 4 },
        { "switch three without waiting", r => new SetActiveEventAction { NoWait = true, setActiveObjects = [Switch(r.Object("a"), false), Switch(r.Object("b"), false), Switch(r.Object("c"), false)] }, 0 },
        { "flip-book with own waits, start and end waits", r => new ObjectChangeEventAction
            {
                startWait = 0.05f, endWait = 0.03f,
                targets = [new TargetObjectEntry { target = r.Object("p1"), wait = 0.1f }, new TargetObjectEntry { target = r.Object("p2"), wait = 0.2f }],
            }, 380 },
        { "flip-book with a common wait", r => new ObjectChangeEventAction
            {
                UseCommonWait = true, CommonWait = 0.1f,
                targets = [new TargetObjectEntry { target = r.Object("p1"), wait = 5f }, new TargetObjectEntry { target = r.Object("p2"), wait = 5f }, new TargetObjectEntry { target = r.Object("p3") }],
            }, 300 },
        { "flip-book of zero waits: a frame a picture", r => new ObjectChangeEventAction
            {
                startWait = -1f, endWait = 0f,
                targets = [new TargetObjectEntry { target = r.Object("p1") }, new TargetObjectEntry { target = r.Object("p2") }],
            }, 2 },
        { "colour change 0.1 s then 0.25 s", r => new ColorChangeActionEvent
            {
                targetSprites = [r.Object("s", new SpriteRenderer()).GetComponent<SpriteRenderer>()!],
                colorChangeInfos = [new ColorChangeInfo { wait = 0.1f }, new ColorChangeInfo { wait = 0.25f }],
            }, 350 },
        { "blink: start, two colours of wait and base wait, end", r => new ColorTwinkleActionEvent
            {
                targetSprites = [r.Object("s", new SpriteRenderer()).GetComponent<SpriteRenderer>()!],
                startTime = 0.1f, waitTime = 0.05f, baseWaitTime = 0.02f, endTime = 0.03f, changeTime = 0.5f,
                colors = [new Color(1, 0, 0, 1), new Color(0, 0, 1, 1)],
            }, 270 },
        { "move 0.4 s", r => new ObjectMoveEventAction { target = r.Object("m"), duration = 0.4f, value = Vector3.One }, 400 },
        { "move without waiting", r => new ObjectMoveEventAction { target = r.Object("m"), duration = 0.4f, value = Vector3.One, NoWait = true }, 0 },
        { "scale 0.3 s", r => new ObjectScaleEventAction { target = r.Object("m"), duration = 0.3f, value = Vector3.One * 2 }, 300 },
        { "scale without waiting", r => new ObjectScaleEventAction { target = r.Object("m"), duration = 0.3f, value = Vector3.One * 2, NoWait = true }, 0 },
        { "rotate 0.2 s", r => new ObjectRotationEventAction { target = r.Object("m"), duration = 0.2f, value = new Vector3(0, 0, 90), playSe = Pop() }, 200 },
        { "rotate without waiting", r => new ObjectRotationEventAction { target = r.Object("m"), duration = 0.2f, value = new Vector3(0, 0, 90), playSe = Pop(), NoWait = true }, 0 },
        { "timeline of 0.75 s", r => new PlayTimelineEventAction { timeline = Timeline(r.Object("t"), 0.75) }, 750 },
        { "timeline without waiting", r => new PlayTimelineEventAction { timeline = Timeline(r.Object("t"), 0.75), NoWait = true }, 0 },
        { "camera move 0.25 s", _ => new CameraMoveEventAction { targetPos = new Vector2(3, 4), time = 0.25f }, 250 },
        { "camera move without waiting", _ => new CameraMoveEventAction { targetPos = new Vector2(3, 4), time = 0.25f, NoWait = true }, 0 },
        { "shake: its sound's frame, then the shake's wait", _ => new ShakeCameraEventAction { duration = 1f, strength = 0.5f, vibrato = 10, waitTime = 0.2f, seEventAction = Pop() }, 201 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Each_step_holds_its_run_as_long_as_its_inputs_say(string what, Func<ActionRig, IEventAction> make, int frames)
    {
        var step = make(rig);
        // Preparation comes before the task exists, so its work is not part of the counted frames.
        step.OnStart();
        // A count of 0 means the task was already complete when Act returned. Assert.True is used
        // so that a failure prints the row's description.
        Assert.True(frames == rig.Frames(step.Act()), what);
    }

    // ---- switching ----

    [Fact]
    public void A_waiting_switch_plays_each_sound_then_changes_its_object_one_frame_apart()
    {
        var a = rig.Object("a");
        var b = rig.Object("b");
        // The second object starts hidden, so that switching it on is a visible change in the
        // opposite direction to the first.
        b.SetActive(false);
        // Plays are compared as differences from this starting count, so sounds played earlier do
        // not matter.
        int pops = rig.Plays(rig.PopClip);
        var task = new SetActiveEventAction { setActiveObjects = [Switch(a, false), Switch(b, true)] }.Act();

        // No frame has run yet: the first sound starts inside Act itself, while the object it
        // belongs to is still unchanged.
        Assert.Equal(pops + 1, rig.Plays(rig.PopClip));
        Assert.True(a.ActiveSelf);
        // This one frame does two things: it changes the first object and starts the second
        // entry's sound. The second object's flag must still be untouched.
        rig.Frames(1);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(pops + 2, rig.Plays(rig.PopClip));
        // The last object changes here, but the task needs one more frame to end. Two entries
        // therefore take three frames, just as three entries take four in the table of holds.
        rig.Frames(1);
        Assert.True(b.ActiveSelf);
        Assert.False(task.IsCompleted);
        rig.Frames(1);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_switch_without_waiting_changes_all_three_objects_at_once_and_starts_their_sounds()
    {
        var objects = new[] { rig.Object("a"), rig.Object("b"), rig.Object("c") };
        int pops = rig.Plays(rig.PopClip);
        var task = new SetActiveEventAction { NoWait = true, setActiveObjects = objects.Select(o => Switch(o, false)).ToArray() }.Act();

        // Nothing advances the frames between Act and these checks, so the flags and all three
        // sounds must come from the synchronous part of the call.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
        Assert.Equal(pops + 3, rig.Plays(rig.PopClip));
    }

    [Fact]
    public void Restoring_a_switch_sets_every_flag_without_a_sound()
    {
        var a = rig.Object("a");
        var b = rig.Object("b");
        b.SetActive(false);
        int pops = rig.Plays(rig.PopClip);
        new SetActiveEventAction { setActiveObjects = [Switch(a, false), Switch(b, true)] }.Load();

        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        // A frame is run before counting, so that a sound started late by the restore would also
        // be noticed.
        rig.Frames(1);
        Assert.Equal(pops, rig.Plays(rig.PopClip));
    }

    // ---- flip-book ----

    [Fact]
    public void A_flip_book_shows_its_first_picture_from_preparation_then_each_in_turn_and_ends_with_all_hidden()
    {
        var pictures = new[] { rig.Object("p1"), rig.Object("p2"), rig.Object("p3") };
        var book = new ObjectChangeEventAction { targets = pictures.Select(p => new TargetObjectEntry { target = p, wait = 0.1f, SeEvent = Pop() }).ToArray() };
        // A local function rather than a stored array, so each call reads the flags as they are at
        // that moment.
        bool[] Shown() => pictures.Select(p => p.ActiveSelf).ToArray();

        book.OnStart();
        Assert.Equal([true, false, false], Shown());

        int pops = rig.Plays(rig.PopClip);
        var task = book.Act();
        // Act begins on the picture that preparation already showed, so the flags do not change
        // here; only the first sound is new.
        Assert.Equal([true, false, false], Shown());
        Assert.Equal(pops + 1, rig.Plays(rig.PopClip));
        // Each picture lasts 0.1 s, so 0.15 s falls in the middle of the second one. The next 0.1
        // s leads to 0.25 s, the middle of the third. Sampling mid-span keeps the test independent
        // of the exact frame in which pictures change.
        rig.Seconds(0.15);
        Assert.Equal([false, true, false], Shown());
        rig.Seconds(0.1);
        Assert.Equal([false, false, true], Shown());
        Assert.Equal(pops + 3, rig.Plays(rig.PopClip));
        rig.Await(task);
        Assert.Equal([false, false, false], Shown());

        // Only preparation shows the first picture again: a restore leaves them hidden.
        ((IEventAction)book).Load();
        Assert.Equal([false, false, false], Shown());
        book.OnStart();
        Assert.Equal([true, false, false], Shown());
    }

    // ---- colours ----

    [Fact]
    public void A_colour_change_tweens_every_sprite_through_each_colour_in_turn()
    {
        var sprites = new[] { new SpriteRenderer(), new SpriteRenderer() };
        rig.Object("s1", sprites[0]);
        rig.Object("s2", sprites[1]);
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 1);
        var task = new ColorChangeActionEvent
        {
            targetSprites = sprites,
            colorChangeInfos = [new ColorChangeInfo { color = red, wait = 0.2f }, new ColorChangeInfo { color = blue, wait = 0.2f }],
        }.Act();

        // Halfway through the first 0.2 s. Green is on its way from 1 to 0, so a value strictly
        // between shows a tween and not a jump, while red stays at 1 throughout.
        rig.Seconds(0.1);
        Assert.All(sprites, s => Assert.InRange(s.Color.G, 0.05f, 0.95f));
        Assert.All(sprites, s => Assert.Equal(1f, s.Color.R, 3));
        // Now 0.3 s in, halfway through the second entry, where blue rises from 0 to 1. Had both
        // tweens started together, the first colour would not have been passed in turn.
        rig.Seconds(0.2);
        Assert.All(sprites, s => Assert.InRange(s.Color.B, 0.05f, 0.95f));
        rig.Await(task);
        // One extra frame before the exact comparison, so the result does not depend on whether
        // the tween or the step's wait finishes first in the last frame.
        rig.Frames(1);
        Assert.All(sprites, s => Assert.Equal(blue, s.Color));
    }

    [Fact]
    public void A_colour_entry_of_no_wait_jumps_and_the_next_follows_in_a_later_frame()
    {
        var sprite = new SpriteRenderer();
        rig.Object("s", sprite);
        var red = new Color(1, 0, 0, 1);
        var step = new ColorChangeActionEvent
        {
            targetSprites = [sprite],
            colorChangeInfos = [new ColorChangeInfo { color = red, wait = 0f }, new ColorChangeInfo { color = Color.White, wait = 1f }],
        };
        // Act is handed over as a delegate instead of being called here, and the frame counts
        // below are measured from that start.
        var task = ActionRig.InFrame(step.Act);
        // An entry without a colour means white. This checks the default only and has no effect on
        // the running step.
        Assert.Equal(Color.White, new ColorChangeInfo().color);
        rig.Frames(1);
        Assert.Equal(red, sprite.Color);
        // The second entry fades from red to white over 1 s, so green must have left 0 but still
        // be low. A jump would give 1, and a tween not yet started would give 0.
        rig.Frames(1);
        Assert.InRange(sprite.Color.G, 0.001f, 0.5f);
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void A_blink_jumps_to_its_base_colour_passes_through_each_colour_and_ends_on_the_base()
    {
        var sprite = new SpriteRenderer();
        rig.Object("s", sprite);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1);
        var red = new Color(1, 0, 0, 1);
        var task = new ColorTwinkleActionEvent
        {
            targetSprites = [sprite],
            baseColor = grey,
            startTime = 0.1f, changeTime = 0.05f, waitTime = 0.2f, baseWaitTime = 0.2f, endTime = 0.1f,
            colors = [red],
        }.Act();

        // The log line is written inside Act, before any frame has run.
        Assert.True(rig.LogHas("からー"));
        // Exact equality after a single frame shows that the base colour is set at once and not
        // faded in.
        rig.Frames(1);
        Assert.Equal(grey, sprite.Color);
        // The start wait ends at 0.1 s, the fade to red takes 0.05 s and runs inside the 0.2 s
        // wait, so red is held from about 0.15 s to 0.3 s. This reads it at about 0.25 s.
        rig.Seconds(0.25);
        Assert.Equal(red, sprite.Color);
        rig.Await(task);
        Assert.Equal(grey, sprite.Color);
    }

    // ---- move, scale, rotate ----

    public static TheoryData<string> Transforms => new() { "move", "scale", "rotate" };

    /// <summary>
    /// Lets one test body cover three step types. The restore flag is called RotateOnLoad on the
    /// rotation and MoveOnLoad on the other two, and only the rotation needs a sound. Any kind
    /// other than move or scale becomes a rotation, and Read and Write fall through in the same
    /// way, so the three must be kept in step.
    /// </summary>
    static IEventAction Tween(string kind, SceneObject target, Vector3 value, bool offset, bool onLoad, float duration = 0.2f, Ease ease = Ease.OutQuad) => kind switch
    {
        "move" => new ObjectMoveEventAction { target = target, value = value, offset = offset, MoveOnLoad = onLoad, duration = duration, easeType = ease },
        "scale" => new ObjectScaleEventAction { target = target, value = value, offset = offset, MoveOnLoad = onLoad, duration = duration, easeType = ease },
        _ => new ObjectRotationEventAction { target = target, value = value, offset = offset, RotateOnLoad = onLoad, duration = duration, easeType = ease, playSe = Pop() },
    };

    static Vector3 Read(string kind, Transform t) => kind switch
    {
        "move" => t.LocalPosition,
        "scale" => t.LocalScale,
        _ => t.LocalEulerAngles,
    };

    static void Write(string kind, Transform t, Vector3 v)
    {
        if (kind == "move") t.LocalPosition = v;
        else if (kind == "scale") t.LocalScale = v;
        else t.LocalEulerAngles = v;
    }

    /// <summary>
    /// Compares to three decimals, since tweened and summed floats need not match exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_tween_step_reaches_its_goal_and_with_offset_twice_goes_twice_as_far(string kind)
    {
        var o = rig.Object("o");
        var t = o.Transform;
        Write(kind, t, new Vector3(1, 2, 3));
        rig.Await(Tween(kind, o, new Vector3(4, 5, 6), offset: false, onLoad: false).Act());
        rig.Frames(1);
        Near(new Vector3(4, 5, 6), Read(kind, t));

        // The same instance is run twice, so its goal has to be worked out from the object's state
        // at each Act and not kept from the first. From (4, 5, 6), adding (1, -1, 2) twice gives
        // (6, 3, 10).
        var twice = Tween(kind, o, new Vector3(1, -1, 2), offset: true, onLoad: false);
        rig.Await(twice.Act());
        rig.Frames(1);
        rig.Await(twice.Act());
        rig.Frames(1);
        Near(new Vector3(6, 3, 10), Read(kind, t));
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_tween_step_uses_its_easing_curve(string kind)
    {
        var o = rig.Object("o");
        Write(kind, o.Transform, Vector3.Zero);
        var task = Tween(kind, o, new Vector3(0, 0, 100), offset: false, onLoad: false, duration: 1f, ease: Ease.Linear).Act();
        // Linear easing is at 50 of 100 after half the time. The helper's default, OutQuad, would
        // be at 75 and fall outside the range, so a step that ignored its curve would fail here.
        rig.Seconds(0.5);
        Assert.InRange(Read(kind, o.Transform).Z, 45f, 55f);
        rig.Await(task);
    }

    /// <summary>
    /// The last three numbers are the expected state. Without offset it is the value itself, (1, 2,
    /// 3); with offset it is the value added to the state found: (4 + 1, 5 + 2, 6 + 3) = (5, 7, 9).
    /// </summary>
    [Theory]
    [InlineData("move", false, 1, 2, 3)]
    [InlineData("move", true, 5, 7, 9)]
    [InlineData("scale", false, 1, 2, 3)]
    [InlineData("scale", true, 5, 7, 9)]
    [InlineData("rotate", false, 1, 2, 3)]
    [InlineData("rotate", true, 5, 7, 9)]
    public void Restoring_a_tween_step_puts_the_object_at_its_goal_from_the_state_found_only_when_asked(string kind, bool offset, float x, float y, float z)
    {
        var o = rig.Object("o");
        var found = new Vector3(4, 5, 6);
        Write(kind, o.Transform, found);
        // Without its restore flag the step must leave the object exactly as found, which also
        // gives the second restore the same starting state.
        Tween(kind, o, new Vector3(1, 2, 3), offset, onLoad: false).Load();
        Assert.Equal(found, Read(kind, o.Transform));

        Tween(kind, o, new Vector3(1, 2, 3), offset, onLoad: true).Load();
        Near(new Vector3(x, y, z), Read(kind, o.Transform));
        // The restore writes the goal directly and leaves no tween running that could move the
        // object later.
        Assert.False(Tweens.IsTweening(o.Transform));
    }

    [Fact]
    public void A_rotation_goal_of_720_degrees_turns_the_object_twice_and_starts_its_sound()
    {
        var o = rig.Object("o");
        int pops = rig.Plays(rig.PopClip);
        var task = new ObjectRotationEventAction { target = o, value = new Vector3(0, 0, 720), duration = 1f, easeType = Ease.Linear, playSe = Pop() }.Act();
        Assert.Equal(pops + 1, rig.Plays(rig.PopClip));
        // Half of 720 degrees is 360, with 30 either way allowed for frame timing. Angles are read
        // back unwrapped, which is why the range may cross 360 and the final value is 720 and not
        // 0.
        rig.Seconds(0.5);
        Assert.InRange(o.Transform.LocalEulerAngles.Z, 330f, 390f);
        rig.Await(task);
        rig.Frames(1);
        Assert.Equal(720f, o.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_tween_started_without_waiting_goes_on_after_its_step()
    {
        var o = rig.Object("o");
        // The await ends with the step, not with the tween, so the check that follows finds the
        // tween still running on the transform.
        rig.Await(new ObjectMoveEventAction { target = o, value = new Vector3(10, 0, 0), duration = 0.5f, NoWait = true }.Act());
        Assert.True(Tweens.IsTweening(o.Transform));
        // Longer than the 0.5 s tween, so it has ended by the time the position is read.
        rig.Seconds(0.6);
        Assert.Equal(10f, o.Transform.LocalPosition.X, 3);
    }

    // ---- timeline and camera ----

    [Fact]
    public void A_timeline_step_plays_its_timeline_and_a_restore_plays_it_only_when_asked()
    {
        var player = Timeline(rig.Object("t"), 0.5);
        // NoWait ends the step while the timeline is still running, so the Playing state can be
        // observed.
        rig.Await(new PlayTimelineEventAction { timeline = player, NoWait = true }.Act());
        Assert.Equal(TimelineState.Playing, player.state);
        // Returns the player to Stopped, otherwise the next check could not tell whether the
        // restore had started it.
        player.Stop();

        new PlayTimelineEventAction { timeline = player }.Load();
        Assert.Equal(TimelineState.Stopped, player.state);
        new PlayTimelineEventAction { timeline = player, PlayOnLoad = true }.Load();
        Assert.Equal(TimelineState.Playing, player.state);
    }

    [Fact]
    public void A_camera_move_brings_the_camera_to_its_goal_keeping_its_depth()
    {
        // The goal has only X and Y, so the -10 expected in Z is the depth the camera already had.
        rig.Await(new CameraMoveEventAction { targetPos = new Vector2(3, 4), time = 0.25f }.Act());
        rig.Frames(1);
        Assert.Equal(new Vector3(3, 4, -10), rig.CameraAt);
    }

    [Fact]
    public void A_camera_shake_plays_its_sound_first_then_shakes_and_puts_the_camera_back()
    {
        int pops = rig.Plays(rig.PopClip);
        var task = new ShakeCameraEventAction { duration = 0.3f, strength = 1f, vibrato = 20, waitTime = 0.3f, seEventAction = Pop() }.Act();
        Assert.Equal(pops + 1, rig.Plays(rig.PopClip));
        // The shake does not begin in the call that starts the sound; the sound's own frame comes
        // first, the extra one in the 201 of the table of holds. Three frames are enough to get
        // past it.
        Assert.Equal(Vector2.Zero, rig.Vcam.ShakeOffset);
        rig.Frames(3);
        Assert.NotEqual(Vector2.Zero, rig.Vcam.ShakeOffset);
        rig.Await(task);
        // The step's wait is as long as the shake, so two more frames let the shake finish and
        // clear its offset. The camera's own position must end where it began.
        rig.Frames(2);
        Assert.Equal(Vector2.Zero, rig.Vcam.ShakeOffset);
        Assert.Equal(new Vector3(0, 0, -10), rig.CameraAt);
    }

    // ---- failures ----

    public static TheoryData<string, Func<ActionRig, IEventAction>> Broken => new()
    {
        { "switch entry without object", r => new SetActiveEventAction { setActiveObjects = [Switch(r.Object("a"), false), new SetActiveSetting { seEventAction = Pop() }] } },
        { "switch entry without sound", r => new SetActiveEventAction { setActiveObjects = [Switch(r.Object("a"), false), new SetActiveSetting { sceneObject = r.Object("b"), seEventAction = null! }] } },
        { "flip-book without pictures", _ => new ObjectChangeEventAction() },
        { "flip-book picture missing", r => new ObjectChangeEventAction { targets = [new TargetObjectEntry { target = r.Object("a") }, new TargetObjectEntry()] } },
        { "flip-book negative wait", r => new ObjectChangeEventAction { targets = [new TargetObjectEntry { target = r.Object("a"), wait = -1f }] } },
        { "colour change sprite missing", _ => new ColorChangeActionEvent { targetSprites = [null!], colorChangeInfos = [new ColorChangeInfo()] } },
        { "colour change negative wait", r => new ColorChangeActionEvent { targetSprites = [r.Object("s", new SpriteRenderer()).GetComponent<SpriteRenderer>()!], colorChangeInfos = [new ColorChangeInfo { wait = -0.5f }] } },
        { "blink sprite missing", _ => new ColorTwinkleActionEvent { targetSprites = [null!] } },
        { "move without target", _ => new ObjectMoveEventAction { duration = 0.1f } },
        { "move negative duration", r => new ObjectMoveEventAction { target = r.Object("a"), duration = -1f, value = Vector3.One } },
        { "scale without target", _ => new ObjectScaleEventAction { duration = 0.1f } },
        { "rotate without target", _ => new ObjectRotationEventAction { duration = 0.1f, playSe = Pop() } },
        { "rotate without sound", r => new ObjectRotationEventAction { target = r.Object("a"), duration = 0.1f, playSe = null! } },
        { "timeline missing", _ => new PlayTimelineEventAction() },
        { "shake without sound", _ => new ShakeCameraEventAction { seEventAction = null! } },
    };

    /// <summary>
    /// Several rows put a valid entry before the bad one. A step that checked its entries as it
    /// went would already have hidden the first object or played its sound when it reached the
    /// second, so these rows require the checks to come before the first change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_step_missing_what_it_works_on_fails_before_changing_anything(string what, Func<ActionRig, IEventAction> make)
    {
        var step = make(rig);
        // Taken after the factory has created its objects, so they are included. ToArray fixes the
        // values now; a lazy query would read the state after the failure and compare it with
        // itself. Only the active flag and local position are covered.
        var before = rig.Stage.Children.Select(c => (c.ActiveSelf, c.Transform.LocalPosition)).ToArray();
        int pops = rig.Plays(rig.PopClip);
        rig.Fails(step.Act());
        Assert.True(before.SequenceEqual(rig.Stage.Children.Select(c => (c.ActiveSelf, c.Transform.LocalPosition))), what);
        Assert.Equal(pops, rig.Plays(rig.PopClip));
    }

    [Fact]
    public void A_camera_step_fails_without_the_camera_manager()
    {
        SceneObject.Destroy(rig.Cameras);
        // Runs a frame after Destroy, so that the removal has taken effect before the steps look
        // for the manager.
        rig.Frames(1);
        rig.Fails(new CameraMoveEventAction { time = 0.1f }.Act());
        // The sound is supplied so that the missing manager is what makes this step fail, not a
        // missing sound.
        rig.Fails(new ShakeCameraEventAction { seEventAction = Pop() }.Act());
    }

    [Fact]
    public void A_restore_whose_target_is_missing_writes_a_warning_and_does_not_stop()
    {
        var a = rig.Object("a");
        // The broken entry comes first on purpose: the valid one after it must still be applied,
        // so a restore has to skip what it cannot find and carry on. In Act the same kind of gap
        // fails the whole step.
        new SetActiveEventAction { setActiveObjects = [new SetActiveSetting(), Switch(a, false)] }.Load();
        // The restore flag has to be set here and on the timeline, because without it Load leaves
        // its target alone and the missing target would not come into play.
        new ObjectMoveEventAction { MoveOnLoad = true }.Load();
        new PlayTimelineEventAction { PlayOnLoad = true }.Load();
        Assert.False(a.ActiveSelf);
        Assert.True(rig.LogHas("is not restored"));
    }
}
