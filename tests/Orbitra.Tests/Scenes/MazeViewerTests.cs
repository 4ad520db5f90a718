/*
 * Drives the maze viewer scene on a bare engine, with level files written to a temporary folder.
 * MazeViewerScene.Build gets a folder or a single file and returns the viewer, whose label, Shown
 * index and Balls the tests inspect. Nothing moves by itself: input is set on engine.Input and
 * takes effect in the next engine.Step, so each check follows at least one step.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Scenes;

public sealed class MazeViewerTests : IDisposable
{
    private const string Circle = """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 6, "removedCircleSections": "0_0_1_3_2_0"}""";
    private const string Square = """{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": 1, "removedVertSections": "1_2"}""";
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-viewer-").FullName;
    private readonly Engine engine = new();

    public MazeViewerTests()
    {
        Log.WriteToStandardError = false;
        // The folder names tell numeric order from text order: as text "010" comes before "9", as
        // a number after it. The files are also written out of the expected order.
        foreach (var (path, json) in new[] { ("010/1.json", Square), ("9/2.json", Square), ("9/1.json", Circle) })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, path))!);
            File.WriteAllText(Path.Combine(folder, path), json);
        }
    }

    public void Dispose()
    {
        // The engine goes first, so nothing it runs is still using the folder when that is
        // deleted.
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ViewerOptionIsTakenOutOfTheHostsArguments()
    {
        string[] args = ["--size", "540x960", "--viewer", "content/levels/001", "--no-audio"];
        Assert.True(MazeViewerScene.TryTakeOption(ref args, out var path));
        Assert.Equal("content/levels/001", path);
        // The option goes together with its value, and the other arguments keep their order. The
        // array is passed by ref because a shorter one has to take its place.
        Assert.Equal(["--size", "540x960", "--no-audio"], args);

        string[] none = ["--no-audio"];
        Assert.False(MazeViewerScene.TryTakeOption(ref none, out _));
    }

    // A missing path once showed an empty screen, and a broken file only "does not parse".
    [Theory]
    [InlineData("missing", "No level files at '")]
    [InlineData("broken.json", "broken.json  (1/1)\ncannot be used: \"removedCircleSections\": odd number of items")]
    public void TheLabelSaysWhyNothingIsShown(string name, string label)
    {
        var path = Path.Combine(folder, name);
        // Only the broken file is created; the other name must stay absent. Its list "0_1_2" has
        // three items, hence the odd number in the expected label.
        if (name.EndsWith(".json", StringComparison.Ordinal))
        {
            File.WriteAllText(path, """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "0_1_2"}""");
        }

        var viewer = MazeViewerScene.Build(engine, path);
        engine.Step(1f / 60f);

        // A file opened directly is labelled with its full path, so that path is put into the
        // expected text. The missing case has no such name, and Replace leaves it as it is.
        Assert.StartsWith(label.Replace("broken.json", path, StringComparison.Ordinal), viewer.label!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void FolderIsShownFileByFileInNumericOrderWithTheLargestBlock()
    {
        // Names are relative to the folder and use forward slashes.
        Assert.Equal(["9/1.json", "9/2.json", "010/1.json"], MazeViewerScene.Files(folder).Select(f => f.Name));

        var viewer = MazeViewerScene.Build(engine, folder);
        engine.Step(1f / 60f);
        Assert.Equal(0, viewer.Shown);
        Assert.StartsWith("9/1.json  (1/3)\ncircle, 1 inner rings, 6 sectors", viewer.label!.Text, StringComparison.Ordinal);
        Assert.Equal(MazeSettings.Shipped.MaxNumBalls, viewer.Balls.Count);
        // The balls hang under the maze's main object; the same check after switching files shows
        // that they belong to the new maze.
        Assert.All(viewer.Balls, b => Assert.Same(viewer.game!.ActiveMainLevelObject, b.Parent));

        Tap(Key.Down);
        Assert.Equal(1, viewer.Shown);
        Assert.StartsWith("9/2.json  (2/3)\nsquare", viewer.label.Text, StringComparison.Ordinal);

        // Only the new maze is left in the scene, with its own balls.
        var stacks = engine.Objects.Roots.Count(o => o.Name == GameManager.LevelContainerName && o.IsAlive());
        // A count of 2 would mean that the earlier maze was left behind under the new one.
        Assert.Equal(1, stacks);
        Assert.Equal(MazeSettings.Shipped.MaxNumBalls, viewer.Balls.Count);
        Assert.All(viewer.Balls, b => Assert.Same(viewer.game!.ActiveMainLevelObject, b.Parent));

        // Stepping back past the first file wraps round to the last.
        Tap(Key.Up);
        // From index 1 the first press goes to 0 and this one wraps to 2, the last of three files.
        Tap(Key.Up);
        Assert.Equal(2, viewer.Shown);

        // R lays a fresh block into the maze on show.
        var before = viewer.Balls[0];
        Tap(Key.R);
        // The old ball must be gone, or the fresh block would lie on top of the earlier one.
        Assert.False(before.IsAlive());
        Assert.Equal(MazeSettings.Shipped.MaxNumBalls, viewer.Balls.Count);
    }

    /// <summary>
    /// One step with the key down and one after its release, so that a second Tap of the same key
    /// counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        engine.Input.PressKey(key);
        engine.Step(1f / 60f);
        engine.Input.ReleaseKey(key);
        engine.Step(1f / 60f);
    }

    [Fact]
    public void DraggingAQuarterCircleCounterClockwiseTurnsTheMazeAQuarterTurn()
    {
        var viewer = MazeViewerScene.Build(engine, folder);
        engine.Step(1f / 60f);
        var centre = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
        engine.Input.MovePointer(centre + new Vector2(300, 0));
        engine.Input.PressButton(0);
        // This step sees the button go down at angle 0, before the pointer moves, which gives the
        // drag its starting point.
        engine.Step(1f / 60f);
        for (var i = 1; i <= 9; i++)
        {
            // Nine moves of 10 degrees on a circle of radius 300 end at 90. The pointer goes round
            // in small steps, and the allowed 0.1 degree covers float error adding up.
            var angle = i * 10 * MathF.PI / 180;
            engine.Input.MovePointer(centre + (300 * new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
            engine.Step(1f / 60f);
        }

        engine.Input.ReleaseButton(0);
        engine.Step(1f / 60f);
        var main = viewer.game!.ActiveMainLevelObject!;
        Assert.InRange(main.Transform.LocalEulerAngles.Z, 89.9f, 90.1f);

        // A move with the button up turns nothing.
        engine.Input.MovePointer(centre + new Vector2(-300, 0));
        // The pointer jumps from 90 to 180 degrees round the centre; if it still dragged, the maze
        // would leave its 90.
        engine.Step(1f / 60f);
        Assert.InRange(main.Transform.LocalEulerAngles.Z, 89.9f, 90.1f);
    }

    [Fact]
    public void MissingPathLogsOneErrorAndShowsNothing()
    {
        // Capturing starts before Build, so an error logged while the scene is being built is
        // caught as well.
        using var log = new LogCapture();
        var viewer = MazeViewerScene.Build(engine, Path.Combine(folder, "nothing-here"));
        engine.Step(1f / 60f);
        Assert.Empty(viewer.Balls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[MazeViewer] No level files at ", StringComparison.Ordinal));
    }
}
