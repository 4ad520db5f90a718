using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

/// <summary>The interface animates on real time; the game's own tweens hold while game time stands still.</summary>
public sealed class UIAnimationTimeTests : EngineFixture
{
    private const float Dt = 1f / 16f;

    [Theory]
    [InlineData(false, 0f, 100f)] // the interface's tween runs through a pause
    [InlineData(false, 0.25f, 100f)] // and so does its start delay
    [InlineData(true, 0f, 0f)] // a game tween holds at its start
    [InlineData(true, 0.25f, 7f)] // and so does its start delay
    public void WithGameTimeStoppedOnlyGameTweensHold(bool useGameTime, float delay, float xWhilePaused)
    {
        var rect = Engine.CreateObject("panel").AddComponent<UIRect>();
        rect.AnchoredPosition = new(7, 3);
        var a = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        a.useGameTime = useGameTime;
        a.startDelay = delay;
        Engine.Time.TimeScale = 0f;
        a.Play();
        Frames(10);
        Assert.Equal(xWhilePaused, rect.AnchoredPosition.X);

        Engine.Time.TimeScale = 1f;
        Frames(10);
        Assert.Equal(100f, rect.AnchoredPosition.X);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Step(Dt);
        }
    }
}
