/*
 * Checks AnimationCurve by evaluating curves at times where the value can be worked out by hand,
 * from the factory methods as well as from single keyframes. Between keys the expected values
 * follow cubic Hermite interpolation, and outside them the end values hold. Keys are often given
 * out of order on purpose, since the curve must sort them by time itself.
 */
namespace Tamsel.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// The line climbs from 0 to 1 within half a second, so 0.25 gives 0.5. Times outside the keys
    /// take the nearest end value, and NaN must read as the first one.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void LinearCurveInterpolatesAndHoldsItsEnds(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 0.5f, 1).Evaluate(t), 5);

    [Fact]
    public void FlatKeysGiveASmoothStep()
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // With flat tangents the curve is 3t² - 2t³; at 0.25 that is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void KeysInAnyOrderAndTangentsShapeTheCurve()
    {
        // An overshooting ease: rises past 1 and settles back.
        var curve = new AnimationCurve(new Keyframe(1, 1), new Keyframe(0, 0, 0, 4), new Keyframe(0.6f, 1.2f));
        Assert.Equal(1.2f, curve.Evaluate(0.6f), 5);
        // Flat tangents would give exactly 0.6 halfway to the key at 1.2. The slope of 4 leaving
        // the first key adds 0.125 * 0.6 * 4 = 0.3.
        Assert.True(curve.Evaluate(0.3f) > 0.6f);
        Assert.True(curve.Evaluate(0.8f) > 1f);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal([0f, 0.6f, 1f], curve.Keys.ToArray().Select(k => k.Time));
    }

    [Fact]
    public void AddKeyKeepsTimeOrderAndAnEmptyCurveReadsZero()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(0.5f));
        curve.AddKey(new Keyframe(1, 2));
        curve.AddKey(new Keyframe(0, 0));
        curve.AddKey(new Keyframe(0.5f, 5));
        Assert.Equal(3, curve.Length);
        Assert.Equal(5f, curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void HermiteSegmentsUseTheKeysTangentsScaledByTheSpan()
    {
        // Over [2, 4]: value 1 -> 3, leaving at slope 2, arriving at slope -1; sorted from any order.
        var curve = new AnimationCurve(new Keyframe(4, 3, -1, 0), new Keyframe(2, 1, 0, 2));
        // The four Hermite terms in turn: start value 1, start slope 2, end value 3, end slope -1,
        // with both slopes multiplied by the span of 2. At s = 0.5 they give 0.5 + 0.5 + 1.5 +
        // 0.25 = 2.75.
        static float Expected(float s) =>
            (((2 * s * s * s) - (3 * s * s) + 1) * 1) + (((s * s * s) - (2 * s * s) + s) * 2 * 2) + (((-2 * s * s * s) + (3 * s * s)) * 3) + (((s * s * s) - (s * s)) * -1 * 2);

        foreach (var s in new[] { 0.1f, 0.5f, 0.9f })
        {
            Assert.Equal(Expected(s), curve.Evaluate(2 + (2 * s)), 1e-4f);
        }

        // The slope leaving the first key is its out-tangent.
        Assert.Equal(2f, (curve.Evaluate(2.001f) - curve.Evaluate(2f)) / 0.001f, 0.02f);
    }

    [Fact]
    public void KeysAddedLaterJoinInTimeOrderAndInfiniteTangentsHold()
    {
        var curve = AnimationCurve.Linear();
        curve.AddKey(new Keyframe(0.5f, 5f, float.PositiveInfinity, float.PositiveInfinity));

        Assert.Equal(3, curve.Length);
        Assert.Equal(0.5f, curve.Keys[1].Time);
        // An infinite tangent turns a segment into a step: the earlier key's value holds right up
        // to the next key, then jumps.
        Assert.Equal(0f, curve.Evaluate(0.49f), 1e-5f);
        Assert.Equal(5f, curve.Evaluate(0.5f), 1e-5f);
        Assert.Equal(5f, curve.Evaluate(0.99f), 1e-5f);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void OvershootRisesPastOneAndSettlesAtOne()
    {
        var curve = AnimationCurve.Overshoot(0.2f, 0.6f);
        var samples = Enumerable.Range(0, 101).Select(i => curve.Evaluate(i / 100f)).ToArray();

        Assert.Equal(0f, samples[0], 1e-5f);
        Assert.Equal(1.2f, samples.Max(), 1e-3f);
        // The samples are a hundredth apart, so index 60 is the requested peak time of 0.6.
        Assert.Equal(60, Array.IndexOf(samples, samples.Max()));
        Assert.Equal(1f, samples[100], 1e-5f);
        Assert.True(samples.Take(61).Zip(samples.Skip(1).Take(60)).All(p => p.Second >= p.First), "rises steadily to the peak");

        var punch = AnimationCurve.Punch();
        Assert.Equal(1f, punch.Evaluate(0.3f), 1e-5f);
        Assert.Equal(-0.25f, punch.Evaluate(0.65f), 1e-5f);
        Assert.Equal(0f, punch.Evaluate(1f), 1e-5f);
    }
}
