/*
 * Checks that Jitter's internal lists get their room up front, so that contacts need not grow them
 * while balls roll in a maze. One test looks for the Jitter members this depends on, one reads the
 * room of bodies and islands after a single step, and one runs the same maze with and without the
 * sizing and expects equal positions. The last two share the scene that TurningMaze builds.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

public sealed class JitterCapacityTests : IDisposable
{
    private const int Balls = 12;
    private readonly Engine engine = new();

    public JitterCapacityTests() => Log.WriteToStandardError = false;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void JitterStillHasTheMembersItsContactListsAreSizedThrough() => Assert.Empty(JitterCapacity.MissingMembers);

    [Fact]
    public void BallsMazesAndIslandsHaveRoomForTheirContactsFromTheFirstStep()
    {
        TurningMaze(engine, out _);
        // Only one step runs, so the room measured is there from the start and not the result of
        // long play.
        engine.Step(PhysicsScene.Step);

        var world = engine.Physics.JitterWorld;
        var (ballsSeen, groupsSeen) = (0, 0);
        foreach (var body in world.RigidBodies)
        {
            var (contacts, connections) = JitterCapacity.BodyRoom(body);
            // The tag tells a ball's body from the body that holds the maze walls; a body with
            // another tag is not counted.
            if (body.Tag is BodyState)
            {
                ballsSeen++;
                Assert.True(contacts >= PhysicsWorld.ContactsPerBody && connections >= PhysicsWorld.ContactsPerBody, $"ball room {contacts}/{connections}");
            }
            else if (body.Tag is StaticGroup)
            {
                groupsSeen++;
                // All the balls may lie against the maze at once, so its room grows with their
                // number.
                Assert.True(contacts >= Balls * PhysicsWorld.GroupContactsPerBody && connections >= Balls * PhysicsWorld.GroupContactsPerBody, $"maze room {contacts}/{connections}");
            }
        }

        // Without these counts the loop would also pass if it had met no ball or no maze.
        Assert.Equal((Balls, 1), (ballsSeen, groupsSeen));

        // Taking a ball out splits its island with a search over the bodies; its lists have room for all.
        Assert.True(JitterCapacity.IslandSearchRoom() >= Balls + 1, $"island search room {JitterCapacity.IslandSearchRoom()}");
        foreach (var island in world.Islands)
        {
            Assert.True(JitterCapacity.IslandRoom(island) >= 16, $"island room {JitterCapacity.IslandRoom(island)}");
        }
    }

    [Fact]
    public void SizingJitterUpFrontChangesNoResult()
    {
        var sized = Run(engine);
        using var grown = new Engine();
        // Has to be set before Run adds bodies, or some lists would already have been sized.
        grown.Physics.SizesJitterUpFront = false;
        Assert.Equal(sized, Run(grown));

        List<Vector3> Run(Engine e)
        {
            var balls = TurningMaze(e, out var main);
            for (var frame = 0; frame < 240; frame++)
            {
                main.Transform.RotateLocal(Vector3.UnitZ, frame < 120 ? 5f : -3f);
                e.Step(PhysicsScene.Step);
            }

            return balls.ConvertAll(b => b.Transform.Position);
        }
    }

    /// <summary>Twelve balls packed in a ring maze, so they touch each other and the walls.</summary>
    private static List<SceneObject> TurningMaze(Engine e, out SceneObject main)
    {
        main = e.CreateObject("main-level-obj");
        PhysicsScene.RingMaze(main, 48, 1.2f, 0.1f, 0.35f);
        var balls = new List<SceneObject>();
        for (var i = 0; i < Balls; i++)
        {
            // Balls in the same column are 0.3 apart, twice the default radius of 0.15, so they
            // touch from the start.
            balls.Add(PhysicsScene.Ball($"ball-{i}", new Vector3((i % 4 * 0.3f) - 0.45f, (i / 4 * 0.3f) - 0.3f, (i % 2 * 0.3f) - 0.15f), parent: main));
        }

        return balls;
    }
}
