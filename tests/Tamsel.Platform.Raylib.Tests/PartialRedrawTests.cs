namespace Tamsel.Platform.Raylib.Tests;

/// <summary>
/// On software GL the window draws and presents only what changed. Each frame drawn that way must
/// be the whole frame: the host's redraw check draws it again whole and counts the pixels that differ.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PartialRedrawTests(DisplayFixture display)
{
    // The demo stands still after its first frame, so its frames are skipped; the gallery's popup
    // zooms in and out over still widgets.
    [DisplayTheory]
    [InlineData(TestHost.DemoScene.Name, 240, 0)]
    [InlineData(GalleryScene.Name, 480, 50)]
    public void FramesDrawnInPartAreTheWholeFrame(string scene, int frames, int leastInPart)
    {
        var (inPart, unchanged, differed, game) = RedrawCheckRun.Run(display.Require(), dataFolder: null, "--scene", scene, "--size", "360x640", "--after-frames", $"{frames}");
        using (game)
        {
            Assert.True(inPart >= leastInPart && inPart + unchanged >= frames / 2, $"{inPart} of {frames} frames were drawn in part, {unchanged} skipped.\n{game.Transcript}");
            Assert.True(differed == 0, game.Transcript);
        }
    }

    // A change of what every pixel depends on must draw the frame whole; a mutant skipping that survived.
    [DisplayTheory]
    [InlineData("sky")]
    [InlineData("light")]
    [InlineData("ambient")]
    [InlineData("camera")]
    public void AChangeOfSkyLightOrCameraDrawsTheFrameWhole(string change)
    {
        var environment = new Dictionary<string, string> { [TestHost.DemoChange.Variable] = change };
        var (inPart, unchanged, differed, game) = RedrawCheckRun.Run(display.Require(), environment, "--scene", TestHost.DemoScene.Name, "--size", "360x640", "--after-frames", "150");
        using (game)
        {
            Assert.True(unchanged > 0, $"The demo never stood still ({inPart} in part).\n{game.Transcript}");
            Assert.True(differed == 0, game.Transcript);
        }
    }
}
