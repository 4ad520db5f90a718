/*
 * Checks that a level resized while running matches one started at the new size. Projection walks
 * each built maze through Descendants and lists screen points and world sizes; the test takes that
 * list from a fresh session, closes it, resizes a second session and compares the two entry by
 * entry.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class GameResizeTests
{
    /// <summary>Screen points of the walls, plates and exit volumes of every built maze object, and their world sizes.</summary>
    private static List<Vector3> Projection(GameSession s)
    {
        var camera = Camera.Main(s.Engine)!;
        var points = new List<Vector3>();
        foreach (var maze in s.Game.BuiltMazes)
        {
            foreach (var t in Descendants(maze.levelContainer.Transform))
            {
                // Two entries per transform: even indices are screen points, odd ones sizes. A
                // failure at point 5 thus means the size of the third transform.
                points.Add(camera.WorldToScreenPoint(t.Position));
                points.Add(t.LossyScale);
            }
        }

        return points;
    }

    /// <summary>
    /// Walks parent before child in a fixed order, so equal indices mean the same object in both
    /// sessions. Balls are left out with all below them, since they move during play and would
    /// differ.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        yield return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.GetComponent<Sphere>() is not null)
            {
                continue;
            }

            foreach (var d in Descendants(t.GetChild(i)))
            {
                yield return d;
            }
        }
    }

    [Theory]
    [InlineData(1080, 1920, 720, 1920)] // narrower than 9:16
    [InlineData(720, 1920, 1080, 1920)] // back to 9:16
    [InlineData(1080, 1920, 640, 1920)] // one third as wide as high
    [InlineData(540, 960, 1080, 1920)] // the same shape, larger
    public void AResizedLevelLooksAsAFreshStartAtThatSize(int width, int height, int newWidth, int newHeight)
    {
        // Starts at the second maze, so the resize is also tested with the stack moved on from its
        // first position.
        var save = GameSession.SaveJson(level: GameSession.FirstLevelWithMazes(2), maze: 1);
        List<Vector3> expected;
        float expectedBall;
        using (var fresh = new GameSession(save, width: newWidth, height: newHeight))
        {
            expected = Projection(fresh);
            expectedBall = fresh.Game.ActiveSpheres[0].Transform.LossyScale.X;
        }

        // Engines share process-wide singletons: one session at a time.
        using var resized = new GameSession(save, width: width, height: height);
        resized.Host.RunSeconds(0.2f);
        resized.Host.SetScreenSize(newWidth, newHeight);
        resized.Host.RunFrames(1);

        var actual = Projection(resized);
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 0.01f, $"Point {i}: a fresh start has {expected[i]}, the resized level {actual[i]}.");
        }

        // Only the size of a ball can be compared, as its position depends on how long the session
        // has run.
        Assert.Equal(expectedBall, resized.Game.ActiveSpheres[0].Transform.LossyScale.X, 4);
    }
}
