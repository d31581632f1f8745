/*
 * Maps a tween's linear progress to eased progress through one pure function with no state.
 * Evaluate settles the two ends itself, then picks a formula by enum member; the power curves
 * share In, Out and InOut, and the bounce curves are all built from OutBounce. Tween calls it for
 * each value it applies and runs Yoyo's backward iterations by passing 1 - t. A new enum member
 * needs its own arm in Evaluate, or progress between the ends throws.
 */
namespace Otogi.Engine;

/// <summary>
/// Easing curves. "In" curves start slowly, "Out" curves end slowly, "InOut" do both.
/// Every curve maps 0 to 0 and 1 to 1; Back and Elastic overshoot in between.
/// Tweens use <see cref="Tweens.DefaultEase"/> (OutQuad) unless told otherwise.
/// </summary>
public enum Ease
{
    /// <summary>
    /// Being first, this is the value of default(Ease), which differs from the OutQuad that tweens
    /// start with.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

public static class Easing
{
    const float Overshoot = 1.70158f;
    const float OvershootInOut = Overshoot * 1.525f;
    /// <summary>
    /// Multiplies 10t inside the sine, so one full swing takes 3 units of 10t, or 0.3 of the
    /// progress.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Multiplies 20t, so one full swing takes 4.5 / 20 = 0.225 of the progress.
    /// </summary>
    const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/> (0..1; values outside are clamped).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Exact ends matter: InExpo's formula gives 2^-10, not 0, at t = 0, and PropertyTween
        // compares the result with 0 and 1 to set its end values exactly.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Results may leave 0..1: InBack at 0.5 gives about 0.338 - 0.425 = -0.088.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => In(t, 2),
            Ease.OutQuad => Out(t, 2),
            Ease.InOutQuad => InOut(t, 2),
            Ease.InCubic => In(t, 3),
            Ease.OutCubic => Out(t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => In(t, 4),
            Ease.OutQuart => Out(t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => In(t, 5),
            Ease.OutQuint => Out(t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => (Overshoot + 1f) * t * t * t - Overshoot * t * t,
            Ease.OutBack => 1f + (Overshoot + 1f) * Cube(t - 1f) + Overshoot * (t - 1f) * (t - 1f),
            Ease.InOutBack => t < 0.5f
                ? 4f * t * t * ((OvershootInOut + 1f) * 2f * t - OvershootInOut) / 2f
                : ((2f * t - 2f) * (2f * t - 2f) * ((OvershootInOut + 1f) * (2f * t - 2f) + OvershootInOut) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing curve"),
        };
    }

    static float Cube(float x) => x * x * x;
    static float In(float t, int p) => MathF.Pow(t, p);
    /// <summary>
    /// In mirrored in both axes: with p = 2, t = 0.25 gives 1 - 0.5625 = 0.4375.
    /// </summary>
    static float Out(float t, int p) => 1f - MathF.Pow(1f - t, p);
    /// <summary>
    /// The factor 2^(p-1) makes the halves meet at 0.5: for p = 3, the first gives 4 * 0.125 = 0.5
    /// there and the second 1 - 1/2.
    /// </summary>
    static float InOut(float t, int p) => t < 0.5f ? MathF.Pow(2f, p - 1) * MathF.Pow(t, p) : 1f - MathF.Pow(-2f * t + 2f, p) / 2f;

    /// <summary>
    /// Four parabolas joined at height 1; expects t within 0..1.
    /// </summary>
    static float OutBounce(float t)
    {
        // n equals d squared, so the first arc reaches exactly 1 at t = 1/d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t to the arc's middle puts its low point, 0.75, at 1.5/d. Its edges lie 0.5/d
        // away, adding 0.25 to reach 1 again. The later arcs work alike: half-widths 0.25/d and
        // 0.125/d add 0.0625 and 0.015625.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
