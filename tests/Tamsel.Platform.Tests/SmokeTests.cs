/*
 * Steps an engine without any scene once; an exception fails the test.
 */
namespace Tamsel.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineSteps() => new Engine().Step(1f / 60f);
}
