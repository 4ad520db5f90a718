/*
 * Checks that the engine clock adds up frame lengths after limiting them and applying the time
 * scale.
 */
namespace Tamsel.Platform.Tests;

public class FrameClockTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f)]
    [InlineData(0.02f, 0.5f, 0.01f)]
    [InlineData(0.5f, 1f, FrameClock.MaxFrameSeconds)] // a stall does not become one huge step
    [InlineData(-1f, 1f, 0f)]
    public void EachFrameAdvancesTheClockByItsClampedScaledLength(float seconds, float timeScale, float expected)
    {
        using var engine = new Engine();
        engine.Time.TimeScale = timeScale;

        engine.Step(seconds);
        engine.Step(seconds);

        // A negative length still counts as a frame, though it adds no time. With 0.02 at half
        // speed, two frames give 0.02.
        Assert.Equal(2, engine.Time.FrameCount);
        Assert.Equal(expected, engine.Time.DeltaTime, 1e-6f);
        Assert.Equal(2 * expected, engine.Time.Time, 1e-6f);
    }
}
