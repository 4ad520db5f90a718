using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>The game window at the size it opens at, and resized by the player in the middle of a level.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameResizeEndToEndTests(DisplayFixture display)
{
    private const int NarrowWidth = 360;

    /// <summary>
    /// Without --size the window takes 80% of the screen's height (the test display's is 1920). GL
    /// takes the new size only after a frame has been presented, so the first frame once filled just
    /// the opening size's corner, the rest black.
    /// </summary>
    [DisplayFact]
    public void AtItsOwnSizeTheFirstFrameFillsTheWindowAndTheLogSaysWhenItWasShown()
    {
        using var folders = new PlayFolders(nameof(AtItsOwnSizeTheFirstFrameFillsTheWindowAndTheLogSaysWhenItWasShown));
        var shot = Path.Combine(folders.Artifacts, "first-frame.png");
        var environment = new Dictionary<string, string> { [GameIdentity.Identity.DataFolderVariable] = folders.Data };
        using var game = GameProcess.Start(display.Require(), ["--no-audio", "--screenshot", shot, "--after-frames", "1"], environment);
        Assert.Equal(0, game.WaitForExit());

        var image = PngImage.Load(shot);
        Assert.Equal((864, 1536), (image.Width, image.Height));
        foreach (var (x, y) in new[] { (8, 8), (image.Width - 8, 8), (image.Width - 8, image.Height / 2), (8, image.Height - 8) })
        {
            var (r, g, b, _) = image[x, y];
            Assert.True(r + g + b > 30, $"The first frame left ({x}, {y}) black; see {shot}.");
        }

        // The line a slow start is looked into with (the bench reads it too), written once the first
        // frame is presented: with --after-frames 1 that frame was saved instead.
        using var second = GameProcess.Start(display.Require(), ["--no-audio", "--screenshot", shot, "--after-frames", "2"], environment);
        Assert.Equal(0, second.WaitForExit());
        Assert.Contains(second.StandardError, l => l.StartsWith("[info] [Window] First frame shown ", StringComparison.Ordinal) && l.Contains(" ms after start: set-up ", StringComparison.Ordinal));
    }

    [DisplayFact(needsXdotool: true)]
    public void ANarrowerWindowRefitsTheMazeInPlayAtOnce()
    {
        // A circle maze is the widest at rest: in a 360 x 960 view at its built scale it would be cut off.
        var (level, maze) = ShippedMazes.First(d => d.LevelType == LevelData.Type.Circle);
        using var folders = new PlayFolders(nameof(ANarrowerWindowRefitsTheMazeInPlayAtOnce));
        File.WriteAllText(folders.SavePath, GameView3D.SaveJson(level, maze, 15));
        using var run = GameRun.Start(display.Require(), folders.Data, folders.Artifacts, "--scene", MainScene.Name);
        run.WaitFor(s => s.Scene == MainScene.Name && s.Playing, TimeSpan.FromSeconds(20), "the level in play");
        run.FindWindow();
        run.Screenshot("before-resize");

        run.Resize(NarrowWidth, GameRun.Height);
        Thread.Sleep(1000);
        var shot = run.Screenshot("narrow");
        Assert.True(shot is not null, "No screenshot: ImageMagick's import is missing.");
        var image = PngImage.Load(shot!);
        Assert.Equal((NarrowWidth, GameRun.Height), (image.Width, image.Height));

        // The walls are near-white; in the band where the maze lies none may touch the sides.
        var (edge, middle) = (0, 0);
        for (var y = image.Height * 3 / 10; y < image.Height * 7 / 10; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 215 && g > 215 && b > 215)
                {
                    if (x < 4 || x >= image.Width - 4)
                    {
                        edge++;
                    }
                    else
                    {
                        middle++;
                    }
                }
            }
        }

        Assert.True(middle > 1000, $"The maze is missing from the narrow window ({middle} wall pixels); see {shot}.");
        Assert.True(edge == 0, $"{edge} wall pixels touch the sides of the narrow window; see {shot}.");

        run.RequestClose();
        Assert.Equal(0, run.WaitForExit());
    }
}
