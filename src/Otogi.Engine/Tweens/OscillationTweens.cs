using System.Numerics;

namespace Otogi.Engine;

/// <summary>
/// A springy push of a transform's local scale: it swings out by the punch and back, <c>vibrato</c> times,
/// with the swings dying away, and ends on the scale it started from. The curve is linear in time unless
/// an ease is set.
/// </summary>
public sealed class PunchTween : Tween
{
    readonly Transform transform;
    readonly Vector3 punch;
    readonly int vibrato;
    readonly float elasticity;
    Vector3 start;

    internal PunchTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform, transform.Owner, duration)
    {
        this.transform = transform;
        this.punch = punch;
        // At least one swing, or there is no punch at all.
        this.vibrato = Math.Max(1, vibrato);
        // How far the swings past the start reach relative to the swings towards the punch: 0 none, 1 as far.
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetEase(Ease.Linear);
    }

    /// <summary>The scale the punch returns to.</summary>
    public Vector3 StartValue => start;

    private protected override void Begin() => start = transform.LocalScale;

    private protected override void Apply(float eased, int increments) =>
        transform.LocalScale = eased >= 1f ? start : start + punch * Offset(eased);

    internal float Offset(float t)
    {
        var s = MathF.Sin(2f * MathF.PI * vibrato * t) * (1f - t);
        return s < 0 ? s * elasticity : s;
    }
}

/// <summary>
/// A shake of a position in the picture's plane (x and y): it jumps between <c>vibrato</c> random points
/// around the start, moving linearly between them, and ends on the start. <c>randomness</c> (degrees, 0..180)
/// is how far each swing may turn away from straight back across the last; with <c>fadeOut</c> the swings
/// shrink to nothing over the shake. The points come from a generator seeded by the runtime, so runs are
/// reproducible. Every iteration of a looping shake draws new points. It shakes a transform's local position
/// or any other position given by a getter and a setter (a camera's view offset).
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> get;
    readonly Action<Vector3> set;
    readonly Vector2 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    readonly Random random;
    Vector3 start;
    Vector2[] points = [];
    int pointsForIteration = -1;

    internal ShakeTween(Transform transform, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut, int seed)
        : this(transform, transform.Owner, () => transform.LocalPosition, v => transform.LocalPosition = v,
            duration, strength, vibrato, randomness, fadeOut, seed)
    {
    }

    internal ShakeTween(object? target, SceneObject? owner, Func<Vector3> get, Action<Vector3> set,
        float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut, int seed)
        : base(target, owner, duration)
    {
        this.get = get;
        this.set = set;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        random = new Random(seed);
        SetEase(Ease.Linear);
    }

    /// <summary>The position the shake is around and ends on.</summary>
    public Vector3 StartValue => start;

    private protected override void Begin() => start = get();

    private protected override void Apply(float eased, int increments)
    {
        // Looping shakes do not add up: every iteration shakes around the same start.
        int iteration = CompletedLoops;
        if (iteration != pointsForIteration) { MakePoints(); pointsForIteration = iteration; }
        if (eased <= 0f || eased >= 1f) { set(start); return; }
        int segments = points.Length - 1;
        float x = eased * segments;
        int i = Math.Min((int)x, segments - 1);
        var offset = Vector2.Lerp(points[i], points[i + 1], x - i);
        set(start + new Vector3(offset, 0f));
    }
    void MakePoints()
    {
        // Start, vibrato swings, back to start.
        points = new Vector2[vibrato + 2];
        float angle = (float)(random.NextDouble() * 360.0);
        for (int k = 1; k <= vibrato; k++)
        {
            if (k > 1) angle += 180f + (float)((random.NextDouble() * 2.0 - 1.0) * randomness);
            float amplitude = fadeOut ? 1f - (k - 1f) / vibrato : 1f;
            float rad = angle * MathF.PI / 180f;
            points[k] = new Vector2(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y) * amplitude;
        }
    }
}
