/*
 * Checks the easing functions as pure maps from progress to blended value. A sweep over the whole
 * enum holds each curve to shared rules, a table pins single values, and a last test compares in
 * and out curves with each other. The sweep reads the enum at run time, so a newly added curve is
 * covered without touching the test.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests.Services;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_ends_at_one_and_stays_finite(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The ends may be handled as special cases, so a point just beside each one is probed as
        // well to catch a jump there.
        Assert.True(MathF.Abs(Easing.Evaluate(ease, 1e-6f)) < 0.01f, "continuous at 0");
        Assert.True(MathF.Abs(1f - Easing.Evaluate(ease, 1f - 1e-6f)) < 0.01f, "continuous at 1");
        for (int i = 1; i < 100; i++)
        {
            var v = Easing.Evaluate(ease, i / 100f);
            // The range is wider than 0 to 1 because back and elastic curves overshoot on purpose.
            Assert.True(float.IsFinite(v) && v > -0.5f && v < 1.5f, $"{ease}({i / 100f}) = {v}");
        }
    }

    /// <summary>
    /// The values follow from the usual formulas: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, InOutQuad
    /// at 0.25 is 2 * 0.0625 = 0.125, and InExpo at 0.5 is 2 to the power -5 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void In_and_out_curves_mirror_each_other_and_back_curves_overshoot()
    {
        // An out curve is its in curve turned by half a turn: out(t) = 1 - in(1 - t).
        foreach (var (inEase, outEase) in new[] { (Ease.InSine, Ease.OutSine), (Ease.InCubic, Ease.OutCubic), (Ease.InExpo, Ease.OutExpo), (Ease.InBack, Ease.OutBack), (Ease.InElastic, Ease.OutElastic) })
            for (int i = 1; i < 10; i++)
                Assert.Equal(1f - Easing.Evaluate(inEase, 1f - i / 10f), Easing.Evaluate(outEase, i / 10f), 4);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }
}
