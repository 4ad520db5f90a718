/*
 * Renders the real game scene through GameView3D and judges it by comparing pictures pixel by
 * pixel. The first test sets a frame against one of the sky alone, so whatever differs outside the
 * expected mazes' screen boxes is a maze that should not show. The second sets a frame against the
 * same scene without balls, so a ball whose centre looks alike in both is hidden. Levels are
 * picked from the shipped mazes by their properties, not by fixed numbers. Both tests run the host
 * forward first, then draw their pictures with no simulated time between.
 */
using System.Numerics;
using Tamsel.Platform;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>What the player sees of the stack and the balls, drawn by the real renderer from the real game scene.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameViewTests(DisplayFixture display)
{
    /// <summary>
    /// Largest colour distance at which two pixels count as the same. Both tests share it with
    /// opposite effect: raising it lets faint strays pass in the first, but reports more balls as
    /// hidden in the second.
    /// </summary>
    private const float SkyTolerance = 3f;


    private static string Artifacts(string test) => Path.Combine(AppContext.BaseDirectory, "view-artifacts", test);

    /// <summary>A level of four maze objects, at rest on maze 0, 1 or 2, and halfway through the flip from 1 to 2.</summary>
    [DisplayTheory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void OnlyTheMazeInPlayAndTheOneFlippingInAreSeen(int maze, bool flipping)
    {
        // With four mazes there is still one that must stay unseen, even when maze 2 is in play.
        var level = ShippedMazes.Levels.FindIndex(l => l.levelFiles.Count >= 4);
        Assert.True(level >= 0, "No shipped level has four maze objects.");
        var name = flipping ? $"flip-{maze}-to-{maze + 1}" : $"maze-{maze}";
        using var view = new GameView3D(display.Require(), Artifacts(nameof(OnlyTheMazeInPlayAndTheOneFlippingInAreSeen)), GameView3D.SaveJson(level, maze, 15));
        view.Host.RunSeconds(0.5f);
        if (flipping)
        {
            // The wait outlasts the balls' flight by half a second, which has to fall inside the
            // move to the next maze. The assertion catches a change of timing that would otherwise
            // picture a maze at rest.
            view.EmptyMaze();
            view.Host.RunSeconds(Sphere.FlightSeconds + 0.5f);
            Assert.True(view.Game.IsAnimating, "The move to the next maze object should be running.");
        }

        int[] expected = flipping ? [maze, maze + 1] : [maze];
        // Measured right before the draw: running the host in between would carry a flipping maze
        // out of its box.
        var bounds = expected.Select(i => ScreenBounds(view, view.Game.BuiltMazes[i].levelContainer)).ToList();
        var frame = view.Draw(name);
        var sky = view.DrawSkyOnly();

        var strays = new List<(int X, int Y)>();
        var drawn = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                // Each pixel is held against the sky at the same place, so the sky need not be one
                // even colour.
                var isSky = GameView3D.Distance(frame[x, y], sky[x, y]) <= SkyTolerance;
                if (bounds.Any(b => b.Contains(x, y)))
                {
                    drawn += isSky ? 0 : 1;
                }
                else if (!isSky)
                {
                    strays.Add((x, y));
                }
            }
        }

        // Without this floor an empty frame would pass, since it has no strays either.
        Assert.True(drawn > 5000, $"{name}: the mazes in view drew only {drawn} pixels.");
        if (strays.Count > 0)
        {
            Assert.Fail($"{name}: {strays.Count} pixels outside the mazes in view are not sky, the first at {strays[0]} (rows {strays.Min(p => p.Y)} to {strays.Max(p => p.Y)}).");
        }
    }

    /// <summary>
    /// One maze for each of three level types, plus the one with the most pieces over all levels.
    /// Indexes are zero-based, and the first element names the case in messages and picture files.
    /// </summary>
    public static TheoryData<string, int, int> BallLevels()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var type in new[] { LevelData.Type.Circle, LevelData.Type.Square, LevelData.Type.Triangle })
        {
            var (level, maze) = ShippedMazes.First(d => d.LevelType == type);
            data.Add(type.ToString(), level, maze);
        }

        // A maze that yields no graph counts as 0 pieces, so it cannot win over one that has some.
        var densest = ShippedMazes.ByLevel
            .SelectMany((l, li) => l.Select((d, mi) => (Level: li, Maze: mi, Pieces: MazeGraph.FromLevel(d, MazeSettings.Shipped)?.PieceOwners(MazeSettings.Shipped.CircleSmoothness).Count ?? 0)))
            .MaxBy(m => m.Pieces);
        data.Add("densest", densest.Level, densest.Maze);
        return data;
    }

    /// <summary>150 balls roll against the walls while the maze turns one way and back; then every ball still inside must show.</summary>
    [DisplayTheory]
    [MemberData(nameof(BallLevels))]
    public void EveryBallInPlayShowsAtItsCentre(string kind, int level, int maze)
    {
        using var view = new GameView3D(display.Require(), Artifacts(nameof(EveryBallInPlayShowsAtItsCentre)), GameView3D.SaveJson(level, maze, 150));
        var input = view.Host.Input;
        foreach (var (key, seconds) in new[] { (Key.Left, 1.2f), (Key.Right, 0.6f) })
        {
            input.PressKey(key);
            view.Host.RunSeconds(seconds);
            input.ReleaseKey(key);
        }

        // No key is held here, so the balls roll on by themselves before the picture is taken.
        view.Host.RunSeconds(1.5f);
        var frame = view.Draw($"{kind}-level-{level + 1}");
        var withoutBalls = view.DrawWithoutBalls();

        // Balls in flight or switched off have left play and need not show.
        var inPlay = view.Game.ActiveSpheres.Where(s => !s.IsFlying && s.SceneObject.ActiveInHierarchy).ToList();
        // With no balls left the loop below would find nothing hidden and pass without having
        // looked.
        Assert.True(inPlay.Count >= 10, $"{kind}: only {inPlay.Count} balls are left in the maze to look at.");
        var hidden = new List<string>();
        foreach (var ball in inPlay)
        {
            // Where no ball is drawn over the walls, the picture is the same with the balls off.
            if (view.PixelOf(ball.Transform.Position) is { } p && GameView3D.Distance(frame[p.X, p.Y], withoutBalls[p.X, p.Y]) <= SkyTolerance)
            {
                hidden.Add($"ball {ball.Index} at pixel {p}");
            }
        }

        Assert.True(hidden.Count == 0, $"{kind}, level {level + 1}: {hidden.Count} of {inPlay.Count} balls in play do not show at their centre: {string.Join(", ", hidden.Take(8))}");
    }

    /// <summary>The pixels a maze object and its balls may cover: the box of its projected vertices, with a pixel to spare.</summary>
    private static PixelBox ScreenBounds(GameView3D view, SceneObject mazeObject)
    {
        var renderers = new List<MeshRenderer>();
        mazeObject.GetComponentsInChildren(renderers);
        // Starts inside out, so the first vertex sets all four sides; an object without vertices
        // keeps a box that contains no pixel.
        var box = new PixelBox(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        foreach (var r in renderers)
        {
            var m = r.Transform.WorldMatrix;
            foreach (var v in r.Mesh!.VertexSpan)
            {
                var p = view.Camera.WorldToScreenPoint(Vector3.Transform(v, m));
                var x = (int)MathF.Floor(p.X);
                // Screen points count upward from the bottom while picture rows count downward: on
                // a screen 960 high, a point at 900 lands in row 60.
                var y = (int)MathF.Floor(view.Host.Engine.Screen.Height - p.Y);
                // Two pixels of margin on each side take up rounding and soft edges: a lone vertex
                // at x = 100.7 floors to 100 and gives columns 98 to 102.
                box = new PixelBox(Math.Min(box.Left, x - 2), Math.Min(box.Top, y - 2), Math.Max(box.Right, x + 2), Math.Max(box.Bottom, y + 2));
            }
        }

        return box;
    }

    /// <summary>
    /// Picture columns and rows with all four edges included, so Left 98 and Right 102 span five
    /// columns.
    /// </summary>
    private readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
    {
        public bool Contains(int x, int y) => x >= Left && x <= Right && y >= Top && y <= Bottom;
    }
}
