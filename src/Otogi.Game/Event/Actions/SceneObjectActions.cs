/*
 * Changes scene objects and the camera as event steps: switching, recolouring, flip-books, moving,
 * turning, scaling, shaking and timelines. In a typical Act, StepTargets and StepWaits check the
 * authored fields, a tween or service call is started, and the step then waits for the same length
 * of game time rather than for the tween itself. Where a step has a Load, it brings back the
 * effect in a restored game without waiting, and mostly by setting the end state directly. Act
 * uses StepTargets.Need, which throws, while Load uses StepTargets.Present, which logs and lets
 * the restore go on. Sounds are nested PlaySeEventAction steps that the owning step runs itself.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

// The steps that change scene objects, each its authored record and its behaviour. Every run starts from the
// authored fields and the scene as it is; tweens started without waiting go on after the step. Inputs are checked
// before the first change, so a step that fails on them leaves the scene as it was.

/// <summary>One object to switch, with its sound.</summary>
public sealed class SetActiveSetting
{
    public PlaySeEventAction seEventAction = new();
    public SceneObject? sceneObject;
    public bool setActive;
}

/// <summary>Switches objects on and off.</summary>
[StepKind(EventActionType.setActive)]
public sealed class SetActiveEventAction : IEventAction
{
    /// <summary>
    /// Chooses the order as well as the waiting: set, each object switches before its sound starts;
    /// clear, the sound starts first and the object follows a frame later.
    /// </summary>
    public bool NoWait;
    public SetActiveSetting[] setActiveObjects = [];

    public async Task Act()
    {
        StepTargets.Need(setActiveObjects, nameof(setActiveObjects));
        // The whole list is checked before anything is switched, so a missing third entry does not
        // leave the first two changed.
        foreach (var entry in setActiveObjects)
        {
            StepTargets.Need(entry, nameof(setActiveObjects));
            StepTargets.Need(entry.sceneObject, nameof(entry.sceneObject));
            StepTargets.Need(entry.seEventAction, nameof(entry.seEventAction));
        }
        if (NoWait)
        {
            // Every object changes in this frame, before any of the sounds' next frames.
            foreach (var entry in setActiveObjects)
            {
                entry.sceneObject!.SetActive(entry.setActive);
                // Act runs up to its first await at once, so the sound still starts in this frame.
                // Its task is not awaited, so a failing sound does not fail the step.
                entry.seEventAction.Act().Forget("a switch step's sound");
            }
            return;
        }
        foreach (var entry in setActiveObjects)
        {
            // The sound step ends one frame after starting its effect, so entries switch a frame
            // apart. Three entries switch after one, two and three frames, and the step ends after
            // a fourth.
            await entry.seEventAction.Act();
            entry.sceneObject!.SetActive(entry.setActive);
        }
        await FrameTasks.NextFrame();
    }

    /// <summary>
    /// Switches silently and all in one go. A missing list, entry or object is passed over, so the
    /// remaining objects are still restored.
    /// </summary>
    public void Load()
    {
        foreach (var entry in setActiveObjects ?? [])
            if (entry is not null && StepTargets.Present(entry.sceneObject, "switch", nameof(entry.sceneObject)))
                entry.sceneObject!.SetActive(entry.setActive);
    }
}

/// <summary>One colour of a colour change and how long it takes (and lasts).</summary>
public sealed class ColorChangeInfo
{
    public Color color = Color.White;
    /// <summary>
    /// Serves both as the length of the tween and as the pause before the next colour, so it must
    /// not be negative.
    /// </summary>
    public float wait;
}

/// <summary>Recolours sprites, one colour after another.</summary>
[StepKind(EventActionType.ColorChange)]
public sealed class ColorChangeActionEvent : IEventAction
{
    public SpriteRenderer[] targetSprites = [];
    public ColorChangeInfo[] colorChangeInfos = [];

    public async Task Act()
    {
        StepTargets.NeedAll(targetSprites, nameof(targetSprites));
        StepTargets.NeedAll(colorChangeInfos, nameof(colorChangeInfos));
        // Checked for all colours up front, since a bad duration found midway would leave the
        // sprites partly through the sequence.
        foreach (var info in colorChangeInfos) StepWaits.Check(info.wait, nameof(info.wait));
        foreach (var info in colorChangeInfos)
        {
            // All sprites change together, and the next colour starts when this one's time is up.
            // Waits of 0.5 and 1 make the step last 1.5 seconds.
            foreach (var sprite in targetSprites) Tweens.Color(sprite!, info.color, info.wait);
            await FrameTasks.DelaySeconds(info.wait);
        }
    }
}

/// <summary>Blinks sprites through colours and back to a base colour.</summary>
[StepKind(EventActionType.ColorTwinkle)]
public sealed class ColorTwinkleActionEvent : IEventAction
{
    public SpriteRenderer[] targetSprites = [];
    public Color baseColor;
    public float startTime;
    public float endTime;
    /// <summary>
    /// Counted from the start of the change to a colour, not from its end. With changeTime 0.2 and
    /// waitTime 0.5 the full colour holds for about 0.3 seconds; baseWaitTime works the same way
    /// for the base colour.
    /// </summary>
    public float waitTime;
    public float changeTime;
    public float baseWaitTime;
    public Color[] colors = [];

    /// <summary>
    /// Lasts startTime, plus waitTime and baseWaitTime for each colour, plus endTime; changeTime
    /// adds nothing. Three colours with waits of 0.5 and 0.3, a start of 1 and an end of 0 take 3.4
    /// seconds. An empty colour list is allowed and leaves the sprites at the base colour.
    /// </summary>
    public async Task Act()
    {
        StepTargets.NeedAll(targetSprites, nameof(targetSprites));
        StepTargets.Need(colors, nameof(colors));
        StepWaits.Check(startTime, nameof(startTime));
        StepWaits.Check(endTime, nameof(endTime));
        StepWaits.Check(waitTime, nameof(waitTime));
        StepWaits.Check(changeTime, nameof(changeTime));
        StepWaits.Check(baseWaitTime, nameof(baseWaitTime));

        Log.Info("からー");
        // Sets the base colour with a zero-length tween, so the blinking starts from it whatever
        // colour the sprites had.
        Recolour(baseColor, 0f);
        await FrameTasks.DelaySeconds(startTime);
        foreach (var c in colors)
        {
            Recolour(c, changeTime);
            await FrameTasks.DelaySeconds(waitTime);
            Recolour(baseColor, changeTime);
            await FrameTasks.DelaySeconds(baseWaitTime);
        }
        await FrameTasks.DelaySeconds(endTime);
    }

    void Recolour(Color to, float seconds)
    {
        foreach (var sprite in targetSprites) Tweens.Color(sprite!, to, seconds);
    }
}

/// <summary>One picture of a flip-book.</summary>
public sealed class TargetObjectEntry
{
    public SceneObject? target;
    public PlaySeEventAction SeEvent = new();
    public float wait;
}

/// <summary>A flip-book of objects, shown one at a time.</summary>
[StepKind(EventActionType.ObjectChangeAnimation)]
public sealed class ObjectChangeEventAction : IEventAction
{
    /// <summary>
    /// When set, CommonWait applies to every picture and the entries' own waits are neither used
    /// nor checked.
    /// </summary>
    public bool UseCommonWait;
    public float CommonWait;
    public float startWait;
    public float endWait;
    public TargetObjectEntry[] targets = [];

    /// <summary>The first picture is shown from the stage's start.</summary>
    public void OnStart()
    {
        // Hides every picture first, so only the first one shows however the scene was laid out.
        // Gaps in the list are tolerated here and only logged, whereas Act fails on them.
        SetActiveFailsAll();
        if (targets is { Length: > 0 } && targets[0]?.target is { } first) first.SetActive(true);
        else Log.Error("a flip-book step has no first picture to show");
    }

    public async Task Act()
    {
        StepTargets.NeedAll(targets, nameof(targets));
        if (targets.Length == 0) throw new InvalidOperationException("a flip-book step needs at least one picture");
        foreach (var entry in targets)
        {
            StepTargets.Need(entry.target, nameof(entry.target));
            StepTargets.Need(entry.SeEvent, nameof(entry.SeEvent));
            if (!UseCommonWait) StepWaits.Check(entry.wait, nameof(entry.wait));
        }
        if (UseCommonWait) StepWaits.Check(CommonWait, nameof(CommonWait));

        // A zero or negative startWait or endWait is simply skipped, unlike the picture waits,
        // which must not be negative.
        if (startWait > 0) await FrameTasks.DelaySeconds(startWait);
        for (int i = 0; i < targets.Length; i++)
        {
            SetActiveTarget(i);
            await FrameTasks.DelaySeconds(UseCommonWait ? CommonWait : targets[i].wait);
        }
        // The last picture is hidden too, so nothing of the flip-book shows during endWait or
        // after the step.
        SetActiveFailsAll();
        if (endWait > 0) await FrameTasks.DelaySeconds(endWait);
    }

    /// <summary>Shows only the picture at <paramref name="index"/> and starts its sound.</summary>
    public void SetActiveTarget(int index)
    {
        // Needs an index within targets and an entry that has a sound, which Act has checked
        // before it calls this.
        for (int i = 0; i < targets.Length; i++) targets[i]?.target?.SetActive(i == index);
        targets[index].SeEvent.Act().Forget("a flip-book picture's sound");
    }

    public void SetActiveFailsAll()
    {
        foreach (var entry in targets ?? []) entry?.target?.SetActive(false);
    }
}

/// <summary>Moves the main camera.</summary>
[StepKind(EventActionType.CameraMove, typeof(VCamManager))]
public sealed class CameraMoveEventAction : IEventAction
{
    public Vector2 targetPos;
    public float time;
    public bool NoWait;

    public async Task Act()
    {
        var cameras = VCamManager.I ?? throw new InvalidOperationException("a camera move step ran with no VCamManager in the scene");
        // The move starts either way; NoWait only decides whether the step lasts until it ends.
        var move = cameras.MoveMainVcam(targetPos, time);
        if (NoWait) move.Forget("a camera move");
        else await move;
    }
}

/// <summary>Shakes the camera.</summary>
[StepKind(EventActionType.ShakeCamera, typeof(VCamManager))]
public sealed class ShakeCameraEventAction : IEventAction
{
    public float duration;
    public float strength;
    public int vibrato;
    public float waitTime;
    public bool fadeOut;
    public bool infinity;
    public PlaySeEventAction seEventAction = new();

    public async Task Act()
    {
        var se = StepTargets.Need(seEventAction, nameof(seEventAction));
        var cameras = VCamManager.I ?? throw new InvalidOperationException("a camera shake step ran with no VCamManager in the scene");
        // Awaiting the sound step costs one frame, not the length of the sound, so the shake
        // begins a frame after the effect starts.
        await se.Act();
        await cameras.ShakeCamera(duration, strength, vibrato, fadeOut, waitTime, infinity);
    }
}

/// <summary>Moves an object with a tween.</summary>
[StepKind(EventActionType.objectMove)]
public sealed class ObjectMoveEventAction : IEventAction
{
    public SceneObject? target;
    public Ease easeType;
    public float duration;
    public bool offset;
    public Vector3 value;
    public bool NoWait;
    public bool MoveOnLoad;

    /// <summary>
    /// With offset the value is added to the position at the moment of the call, so each further
    /// run moves the object on. From x = 2 a value of 1 leads to 3 with offset and to 1 without.
    /// </summary>
    Vector3 Goal(Transform t) => offset ? t.LocalPosition + value : value;

    public async Task Act()
    {
        var t = StepTargets.Need(target, nameof(target)).Transform;
        StepWaits.Check(duration, nameof(duration));
        Tweens.LocalMove(t, Goal(t), duration).SetEase(easeType);
        if (!NoWait) await FrameTasks.DelaySeconds(duration);
    }

    public void Load()
    {
        if (!MoveOnLoad || !StepTargets.Present(target, "object move", nameof(target))) return;
        var t = target!.Transform;
        // Jumps to the goal with no tween. With offset, the goal is counted from where the object
        // stands at the time of the restore.
        t.LocalPosition = Goal(t);
    }
}

/// <summary>Turns an object with a tween.</summary>
[StepKind(EventActionType.ObjectRotation)]
public sealed class ObjectRotationEventAction : IEventAction
{
    public SceneObject? target;
    public Ease easeType;
    public float duration;
    public bool offset;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 value;
    public PlaySeEventAction playSe = new();
    public bool NoWait;
    public bool RotateOnLoad;

    /// <summary>
    /// The sum is not reduced to one turn: an angle of 300 and an offset of 90 give 390, which the
    /// tween in Act turns as 90 degrees forward.
    /// </summary>
    Vector3 Goal(Transform t) => offset ? t.LocalEulerAngles + value : value;

    public async Task Act()
    {
        var t = StepTargets.Need(target, nameof(target)).Transform;
        var se = StepTargets.Need(playSe, nameof(playSe));
        StepWaits.Check(duration, nameof(duration));
        var goal = Goal(t);
        // Not awaited, so the sound and the rotation start in the same frame.
        se.Act().Forget("a rotation step's sound");
        // The whole difference, so a goal past 360 degrees makes whole extra turns.
        Tweens.LocalRotate(t, goal, duration, RotateMode.WholeTurns).SetEase(easeType);
        if (!NoWait) await FrameTasks.DelaySeconds(duration);
    }

    public void Load()
    {
        if (!RotateOnLoad || !StepTargets.Present(target, "object rotation", nameof(target))) return;
        var t = target!.Transform;
        t.LocalEulerAngles = Goal(t);
    }
}

/// <summary>Scales an object with a tween.</summary>
[StepKind(EventActionType.objectScale)]
public sealed class ObjectScaleEventAction : IEventAction
{
    public SceneObject? target;
    public Ease easeType;
    public float duration;
    public bool offset;
    public Vector3 value;
    public bool NoWait;
    /// <summary>
    /// Governs the restoring of the scale here; the position is not touched.
    /// </summary>
    public bool MoveOnLoad;

    /// <summary>
    /// The offset is added, not multiplied: from a scale of 1, a value of 0.5 gives 1.5 with offset
    /// and 0.5 without.
    /// </summary>
    Vector3 Goal(Transform t) => offset ? t.LocalScale + value : value;

    public async Task Act()
    {
        var t = StepTargets.Need(target, nameof(target)).Transform;
        StepWaits.Check(duration, nameof(duration));
        Tweens.Scale(t, Goal(t), duration).SetEase(easeType);
        if (!NoWait) await FrameTasks.DelaySeconds(duration);
    }

    public void Load()
    {
        if (!MoveOnLoad || !StepTargets.Present(target, "object scale", nameof(target))) return;
        var t = target!.Transform;
        t.LocalScale = Goal(t);
    }
}

/// <summary>Plays a timeline.</summary>
[StepKind(EventActionType.PlayTimeline)]
public sealed class PlayTimelineEventAction : IEventAction
{
    public TimelinePlayer? timeline;
    public bool NoWait;
    public bool PlayOnLoad;

    public async Task Act()
    {
        var player = StepTargets.Need(timeline, nameof(timeline));
        player.Play();
        // The wait is the player's own duration in game time, not a signal that the timeline has
        // finished.
        float seconds = (float)player.duration;
        if (!NoWait) await FrameTasks.DelaySeconds(seconds);
    }

    public void Load()
    {
        // Starts the timeline playing rather than setting its end state, and does not wait for it.
        if (PlayOnLoad && StepTargets.Present(timeline, "timeline", nameof(timeline))) timeline!.Play();
    }
}

/// <summary>
/// A destroyed component or scene object counts as missing although its reference is not null.
/// Values of other types, such as arrays and nested settings, are only tested for null.
/// </summary>
static class StepTargets
{
    /// <summary>The authored reference, or the step's failure when it leads nowhere.</summary>
    public static T Need<T>(T? value, string field) where T : class =>
        value is null || value is Component { IsDestroyed: true } || value is SceneObject { IsDestroyed: true }
            ? throw new InvalidOperationException($"the step's {field} is missing")
            : value;

    public static void NeedAll<T>(T?[]? values, string field) where T : class
    {
        if (values is null) throw new InvalidOperationException($"the step's {field} is missing");
        // Names the failing element, for example targetSprites[2]. An empty array passes, so a
        // step that needs at least one element checks the length itself.
        for (int i = 0; i < values.Length; i++) Need(values[i], $"{field}[{i}]");
    }

    /// <summary>For a restore: a missing reference cannot take its effect, and must not stop the rest of the restore.</summary>
    public static bool Present<T>(T? value, string step, string field) where T : class
    {
        // The same test as in Need, turned round; the two must change together, or a restore would
        // accept targets that a run rejects.
        if (value is not null && value is not Component { IsDestroyed: true } && value is not SceneObject { IsDestroyed: true }) return true;
        Log.Warning($"the {step} step's {field} is missing; its effect is not restored");
        return false;
    }
}
