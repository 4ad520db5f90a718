/*
 * Runs shake, twist and pulse effects on a UI element and compares their motion, step by step,
 * with expected values. xUnit runs the constructor before each test, so a test starts with a newly
 * made badge that has a UIRect and the behaviour. A motion test starts an effect, then SampleSteps
 * advances the engine and records one property per step. The remaining tests cover the CG
 * component and an object without a UIRect.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class UIEffectsTests : EngineFixture
{
    private const float Dt = 1f / 16f;
    /// <summary>
    /// Eighths and sixteenths of a second are exact in binary, so summed frame times land on the
    /// step ends without rounding drift.
    /// </summary>
    private const float Step = 2 * Dt;

    private readonly UIAnimationBehaviour element;

    public UIEffectsTests()
    {
        var obj = Engine.CreateObject("badge");
        obj.AddComponent<UIRect>();
        element = obj.AddComponent<UIAnimationBehaviour>();
    }

    private UIRect Rect => element.RectT!;

    /// <summary>Samples after every effect step (two frames each).</summary>
    private float[] SampleSteps(int steps, Func<float> read)
    {
        var samples = new float[steps];
        for (var i = 0; i < steps; i++)
        {
            Engine.Step(Dt);
            Engine.Step(Dt);
            samples[i] = MathF.Round(read(), 3);
        }

        return samples;
    }

    [Fact]
    public void ShakeAlternatesLeftAndRightThenReturns()
    {
        element.Shake(0, 4, 10, Step);
        Assert.Equal([-10f, 10, -10, 10, 0, 0], SampleSteps(6, () => Rect.AnchoredPosition.X));
    }

    [Fact]
    public void TwistWigglesAroundZero()
    {
        element.Twist(2, 15, Step);
        Assert.Equal([-15f, 15, -15, 0, 0], SampleSteps(5, () => Rect.Transform.LocalEulerAngles.Z));
    }

    [Fact]
    public void PulseAgainStopsTheFirstAndTakesOverItsAnimations()
    {
        element.Pulse(Vector2.One, 3, 2, 2 * Step);
        Engine.Step(Dt);
        var scaleX = UIAnimation.GetAnimation(element.SceneObject, UIAnimation.Type.ScaleX);
        Assert.NotNull(scaleX);

        // This pulse lasts 2 * Step, four frames: the sample after two frames is at the peak, 1.5,
        // and the one after four is back at 1.
        element.Pulse(Vector2.One, 1, 1.5f, 2 * Step);
        Assert.Same(scaleX, UIAnimation.GetAnimation(element.SceneObject, UIAnimation.Type.ScaleX));

        // One pulse of the second call, then the first call's remaining pulses never come.
        Assert.Equal([1.5f, 1, 1, 1, 1], SampleSteps(5, () => Rect.Transform.LocalScale.Y));
    }

    [Fact]
    public void CGAddsTheGroupAlphaOnceAndFindsANewOneAfterRemoval()
    {
        var first = element.CG;
        Assert.Same(first, element.CG);
        first.Destroy();
        var second = element.CG;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void EffectsOnAnObjectThatIsNoUIElementLogAndDoNothing()
    {
        var plain = Engine.CreateObject("plain").AddComponent<UIAnimationBehaviour>();
        plain.Shake(0, 2, 5, Step);
        Engine.Advance(1, Dt);
        // The whole log is compared, so a shake with two repeats must still log just one line.
        Assert.Equal([(LogLevel.Error, "[UIElementBase] Cannot Shake plain: it is not a UI element.")], Logs.Lines);
        Assert.Empty(plain.SceneObject.Components.OfType<UIAnimation>());
    }
}
