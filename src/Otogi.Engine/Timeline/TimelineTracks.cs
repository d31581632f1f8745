using System.Numerics;

namespace Otogi.Engine;

/// <summary>A value at a time; <see cref="Ease"/> shapes the stretch from the previous key to this one.</summary>
public readonly record struct Keyframe<T>(double Time, T Value, Ease Ease = Ease.Linear) where T : struct;

/// <summary>One animated object of a timeline, found by its path from the player's object ("" is the player's own).</summary>
public abstract class TimelineTrack
{
    private protected TimelineTrack(string target) => Target = target ?? "";

    public string Target { get; }

    /// <summary>The latest time any key or interval of the track names.</summary>
    public abstract double LastTime { get; }

    internal static bool IsSelf(string path) => path.Length == 0 || path == ".";

    internal SceneObject? Resolve(SceneObject root) => IsSelf(Target) ? root : root.Find(Target);

    /// <summary>Whether the track has something to drive on <paramref name="target"/> (a colour track needs a sprite or UI graphic).</summary>
    internal virtual bool CanDrive(SceneObject target) => true;

    internal abstract void Apply(SceneObject target, double time, double duration);

    private protected static T Sample<T>(IReadOnlyList<Keyframe<T>> keys, double time, Func<T, T, float, T> lerp) where T : struct
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time >= b.Time) continue;
            var a = keys[i - 1];
            float t = (float)((time - a.Time) / (b.Time - a.Time));
            return lerp(a.Value, b.Value, Easing.Evaluate(b.Ease, t));
        }
        return keys[^1].Value;
    }

    private protected static double Last<T>(IReadOnlyList<Keyframe<T>> keys) where T : struct => keys.Count == 0 ? 0 : keys[^1].Time;
}

/// <summary>Switches an object on inside its intervals and off outside them. An interval [start, end) includes its
/// start; one that reaches the end of the timeline stays on in the held last frame.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    public ActivationTrack(string target, IReadOnlyList<(double Start, double End)> intervals) : base(target) => Intervals = intervals;

    public IReadOnlyList<(double Start, double End)> Intervals { get; }

    public override double LastTime => Intervals.Count == 0 ? 0 : Intervals.Max(i => i.End);

    public bool IsActiveAt(double time, double duration)
    {
        foreach (var (start, end) in Intervals)
            if (time >= start && (time < end || end >= duration)) return true;
        return false;
    }

    internal override void Apply(SceneObject target, double time, double duration) => target.SetActive(IsActiveAt(time, duration));
}

/// <summary>Local position, Euler rotation and scale keys; a part with no keys is left alone.</summary>
public sealed class TransformTrack : TimelineTrack
{
    public TransformTrack(string target, IReadOnlyList<Keyframe<Vector3>> position, IReadOnlyList<Keyframe<Vector3>> rotation,
        IReadOnlyList<Keyframe<Vector3>> scale) : base(target)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public IReadOnlyList<Keyframe<Vector3>> Position { get; }
    /// <summary>Euler degrees, blended as numbers: no wrapping at 360.</summary>
    public IReadOnlyList<Keyframe<Vector3>> Rotation { get; }
    public IReadOnlyList<Keyframe<Vector3>> Scale { get; }

    public override double LastTime => Math.Max(Last(Position), Math.Max(Last(Rotation), Last(Scale)));

    internal override void Apply(SceneObject target, double time, double duration)
    {
        var tr = target.Transform;
        if (Position.Count > 0) tr.LocalPosition = Sample(Position, time, Vector3.Lerp);
        if (Rotation.Count > 0) tr.LocalEulerAngles = Sample(Rotation, time, Vector3.Lerp);
        if (Scale.Count > 0) tr.LocalScale = Sample(Scale, time, Vector3.Lerp);
    }
}

/// <summary>Colour keys for the target's sprite, or for its UI graphic when it has no sprite.</summary>
public sealed class ColorTrack : TimelineTrack
{
    public ColorTrack(string target, IReadOnlyList<Keyframe<Color>> keys) : base(target) => Keys = keys;

    public IReadOnlyList<Keyframe<Color>> Keys { get; }

    public override double LastTime => Last(Keys);

    internal override bool CanDrive(SceneObject target) =>
        target.GetComponent<SpriteRenderer>() is not null || target.GetComponent<UiGraphic>() is not null;

    internal override void Apply(SceneObject target, double time, double duration)
    {
        if (Keys.Count == 0) return;
        var c = Sample(Keys, time, Color.Lerp);
        if (target.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = c;
        else if (target.GetComponent<UiGraphic>() is { } graphic) graphic.Color = c;
    }
}
