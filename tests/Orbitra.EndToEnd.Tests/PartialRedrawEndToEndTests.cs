using System.Diagnostics;
using System.Globalization;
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

    // Grown from 900x1000 to 600x1800 with the balls at rest, everything below row 1000 once stayed black.
    [DisplayTheory(needsXdotool: true)]
    [InlineData(450, 500, 300, 900)]
    [InlineData(300, 900, 450, 500)]
    [InlineData(360, 640, 720, 640)]
    public void AfterTheWindowGrowsOrShrinksAtRestTheFrameIsWhole(int width, int height, int newWidth, int newHeight)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"orbitra-redraw-{Environment.ProcessId}-{Guid.NewGuid():N}");
        using var game = RedrawCheckRun.Start(display.Require(), folder, "--scene", "Main", "--size", $"{width}x{height}", "--after-frames", "400");
        var window = WindowOf(game);

        // The balls come to rest (only the turning hint moves), then the window changes size.
        Thread.Sleep(2500);
        Xdotool("windowsize", window, newWidth.ToString(CultureInfo.InvariantCulture), newHeight.ToString(CultureInfo.InvariantCulture));
        var (inPart, unchanged, differed, _) = RedrawCheckRun.Finish(game);
        Directory.Delete(folder, recursive: true);
        Assert.True(differed == 0, $"{differed} frames differed ({inPart} in part, {unchanged} unchanged).\n{game.Transcript}");
    }

    private string WindowOf(GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var found = Xdotool("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                return found[0];
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"The game's window did not appear.\n{game.Transcript}");
        return string.Empty;
    }

    private string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo(XServer.Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display.Require();
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
