using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// The game's frames drawn only where they changed are its whole frames: the menu through a fade of
/// its colour wash, a first game's first level with its turning hint circling, and the bot's play
/// through balls rolling out, the score counting and a maze sliding away. The host's redraw check
/// draws each such frame again whole and counts what differs.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PartialRedrawEndToEndTests(DisplayFixture display)
{
    [DisplayTheory]
    [InlineData(new[] { "--scene", "Menu" }, 420, 200)]
    [InlineData(new[] { "--scene", "Main" }, 300, 150)]
    [InlineData(new[] { "--bot" }, 900, 150)]
    public void FramesDrawnInPartAreTheWholeFrame(string[] args, int frames, int leastInPart)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"orbitra-redraw-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var (inPart, unchanged, differed, game) = RedrawCheckRun.Run(display.Require(), folder, [.. args, "--size", "360x640", "--after-frames", $"{frames}"]);
        Directory.Delete(folder, recursive: true);
        using (game)
        {
            Assert.True(inPart >= leastInPart, $"{inPart} of {frames} frames were drawn in part, {unchanged} skipped.\n{game.Transcript}");
            Assert.True(differed == 0, game.Transcript);
        }
    }
}
