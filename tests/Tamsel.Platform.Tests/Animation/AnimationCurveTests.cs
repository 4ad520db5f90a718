namespace Tamsel.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void LinearCurveInterpolatesAndHoldsItsEnds(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 0.5f, 1).Evaluate(t), 5);

    [Fact]
    public void FlatKeysGiveASmoothStep()
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void KeysInAnyOrderAndTangentsShapeTheCurve()
    {
        // An overshooting ease: rises past 1 and settles back.
        var curve = new AnimationCurve(new Keyframe(1, 1), new Keyframe(0, 0, 0, 4), new Keyframe(0.6f, 1.2f));
        Assert.Equal(1.2f, curve.Evaluate(0.6f), 5);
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
}
