/*
 * Runs a one-exit circle maze for 60 simulated seconds and watches balls cross its rings. The
 * level goes through the game's own loading steps, then LayOutBalls places the balls as children
 * of the turning maze. After each physics step the ball positions are compared with those of the
 * step before, and a crossing outside the ring's gap fails the test. Balls reported through
 * sphereExitedLevel are switched off and collected for the checks at the end.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

/// <summary>A built maze with real physics: balls roll out through the gaps and nowhere else.</summary>
public class MazePhysicsSmokeTests
{
    // One gap in each ring, none of them in line, and no spokes: the balls must roll round both
    // bands to reach the single exit in the rim.
    private const string OneExit = """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 6, "removedCircleSections": "0_0_1_3_2_0", "removedStraightSections": "0_0_0_1_0_2_0_3_0_4_0_5_1_0_1_1_1_2_1_3_1_4_1_5"}""";

    [Fact]
    public void SlowSteadyTurnLetsBallsOutThroughTheExitAndNoBallThroughAWall()
    {
        using var f = new MazeFixture(MazeSettings.Shipped);
        var settings = MazeSettings.Shipped;
        var exited = new List<Sphere>();
        // Switching the ball off takes it out of the crossing checks, which skip inactive balls.
        f.Game.sphereExitedLevel = sphere =>
        {
            exited.Add(sphere);
            sphere.SceneObject.SetActive(false);
        };
        var info = new GameManager.LevelInfo();
        info.levelFiles.Add(TextResource.FromText("one-exit.json", OneExit));
        // The order matters: the level list is set before its data is created, and the data and
        // active level are in place before the objects. Index 0 is the maze that exited balls must
        // later report as LevelObjIndex.
        f.Game.levelInfos = [info];
        f.Game.CreateLevelDatas();
        f.Game.activeLevel = info;
        f.Game.CreateLevelObjects(0);
        var main = f.Game.ActiveMainLevelObject!;

        var balls = LayOutBalls(main, 15, settings);
        // One inner ring lies halfway between the room's ring and the rim. The gaps array uses the
        // same index: ring 0 opens at sector 0, ring 1 at sector 3 and ring 2 at sector 0.
        var rings = new[] { settings.CircleInnerSize, (settings.CircleInnerSize + settings.CircleLevelSize) / 2, settings.CircleLevelSize };
        var gaps = new[] { 0, 3, 0 };
        var last = balls.Select(b => b.Transform.LocalPosition).ToArray();
        var crossings = new int[rings.Length];
        const float step = 1f / 60f;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            main.Transform.RotateLocal(Vector3.UnitZ, 30 * step);
            f.Engine.Step(step);
            for (var b = 0; b < balls.Count; b++)
            {
                if (!balls[b].ActiveSelf)
                {
                    continue;
                }

                // The position is local to the turning maze, so the rings' gaps stay in fixed
                // sectors however far the maze has turned.
                var p = balls[b].Transform.LocalPosition;
                Assert.True(MathF.Abs(p.Z) <= settings.WallLength, $"frame {frame}: ball {b} left the plates at {p}");
                for (var k = 0; k < rings.Length; k++)
                {
                    var before = new Vector2(last[b].X, last[b].Y).Length();
                    var now = new Vector2(p.X, p.Y).Length();
                    // The product is negative only when the ball was on one side of the ring and
                    // is now on the other, in either direction. For a ring of radius 2, going from
                    // 1.9 to 2.05 gives -0.1 * 0.05.
                    if ((before - rings[k]) * (now - rings[k]) < 0)
                    {
                        // Angles grow from +y towards −x; sector s spans 60 s to 60 (s + 1) degrees.
                        var angle = (MathF.Atan2(-p.X, p.Y) * 180 / MathF.PI + 360) % 360;
                        // A ball at (1, 0) has Atan2(-1, 0) = -90 degrees, which becomes 270 and
                        // so sector 4.
                        Assert.True((int)(angle / 60) == gaps[k], $"frame {frame}: ball {b} crossed ring {k} at {angle:0}°, outside its gap");
                        crossings[k]++;
                    }
                }

                last[b] = p;
            }
        }

        // The exit volumes report the balls that went out, after they crossed every ring.
        Assert.NotEmpty(exited);
        // Balls may roll back and cross a ring again, so a ring can have more crossings than there
        // are exits, but not fewer.
        Assert.All(crossings, c => Assert.True(c >= exited.Count));
        Assert.All(exited, s => Assert.Equal(0, s.LevelObjIndex));
        Assert.Equal(exited.Count, exited.Distinct().Count());
    }

    private static List<SceneObject> LayOutBalls(SceneObject main, int count, MazeSettings settings)
    {
        var template = SceneObject.CreateTemplate("ball");
        template.Transform.LocalScale = new Vector3(settings.BallSize);
        template.AddComponent<SphereCollider>().Radius = 0.5f;
        template.AddComponent<RigidBody>();
        template.AddComponent<Sphere>();

        var positions = new List<Vector3>();
        BallBlock.Layout(count, settings.BallSize, settings.WallLength, positions);
        var balls = new List<SceneObject>();
        // Layout fills the list, and the loop follows the list's length rather than the requested
        // count.
        for (var i = 0; i < positions.Count; i++)
        {
            var ball = main.Engine!.Instantiate(template, main);
            ball.Transform.LocalPosition = positions[i];
            ball.GetComponent<Sphere>()!.Index = i;
            balls.Add(ball);
        }

        return balls;
    }
}
