/*
 * Checks when trigger volumes report a ball: once per entry, at their true turned and scaled
 * faces, and not while a maze turning above keeps the ball away. Trigger builds a box collider
 * marked as a trigger, and an EntryCounter on the same object records what enters. A test may hang
 * an action on the counter, which runs during the report itself and can change the ball before
 * other volumes are told.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

public sealed class TriggerTests : IDisposable
{
    private readonly Engine engine = new();

    public TriggerTests() => Log.WriteToStandardError = false;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ASpherePassingATriggerIsReportedOncePerEntry()
    {
        var volume = Trigger("outside-collider-back", new Vector3(0, -2, 0), new Vector3(3, 1, 3));
        var counter = volume.AddComponent<EntryCounter>();
        var ball = PhysicsScene.Ball("ball", Vector3.Zero);

        engine.Advance(1.5f, PhysicsScene.Step);
        // The volume ends at y = -2.5, so below -3 the whole ball is out and a later entry counts
        // as new.
        Assert.True(ball.Transform.Position.Y < -3f, "the ball fell through the volume");
        // The ball overlaps the volume for several steps, yet only one entry may be recorded.
        Assert.Equal([ball.GetComponent<SphereCollider>()!], counter.Entered);

        // Once it has left, it can enter again.
        ball.Transform.Position = Vector3.Zero;
        // Clears the speed gained in the first fall, so that the second also starts from rest.
        ball.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        engine.Advance(1.5f, PhysicsScene.Step);
        Assert.Equal(2, counter.Entered.Count);
    }

    [Fact]
    public void ABallTakenOutOfPlayByOneVolumeEntersNoOther()
    {
        // Two overlapping volumes, entered in the same step.
        var first = Trigger("first", new Vector3(0, -1, 0), new Vector3(3, 1, 3)).AddComponent<EntryCounter>();
        // Shifted only along z, this volume has its top at y = -0.5 like the first, so the falling
        // ball reaches both at once.
        var second = Trigger("second", new Vector3(0, -1, 0.5f), new Vector3(3, 1, 3)).AddComponent<EntryCounter>();
        first.OnEnter = TakeOutOfPlay;
        second.OnEnter = TakeOutOfPlay;
        PhysicsScene.Ball("ball", Vector3.Zero);

        engine.Advance(1f, PhysicsScene.Step);

        // The sum leaves open which volume is told first; it only matters that the other one is
        // not told.
        Assert.Equal(1, first.Entered.Count + second.Entered.Count);

        static void TakeOutOfPlay(Collider c)
        {
            c.Enabled = false;
            c.GetComponent<RigidBody>()!.IsKinematic = true;
        }
    }

    // A box turned 45° about z and stretched along its own y: half as thick again as its size says.
    [Theory]
    [InlineData(0.5f + 0.15f - 0.03f, 0f, true)] // just touching its turned face
    [InlineData(0.5f + 0.15f + 0.03f, 0f, false)]
    [InlineData(0f, 2f + 0.15f - 0.03f, true)] // just touching its end
    [InlineData(0f, 2f + 0.15f + 0.03f, false)]
    public void TurnedAndScaledBoxesTouchBallsAtTheirWorldFaces(float acrossFace, float alongLength, bool touches)
    {
        // Without gravity the ball stays where it is put, so the 0.03 margins in the cases decide
        // the result.
        engine.Physics.Gravity = Vector3.Zero;
        var volume = Trigger("turned", Vector3.Zero, new Vector3(4, 0.5f, 4));
        volume.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // The thickness becomes 0.5 * 2 = 1, so the faces lie 0.5 from the centre and the ends 2.
        // A ball of radius 0.15 touches a face up to 0.65 away: 0.62 counts and 0.68 does not.
        volume.Transform.LocalScale = new Vector3(1, 2, 1);
        var counter = volume.AddComponent<EntryCounter>();
        // The box's own y axis in world space after the 45° turn; the next vector is its own x
        // axis.
        var across = new Vector3(-MathF.Sin(MathF.PI / 4), MathF.Cos(MathF.PI / 4), 0);
        var along = new Vector3(across.Y, -across.X, 0);
        PhysicsScene.Ball("ball", (across * acrossFace) + (along * alongLength));

        engine.Advance(2 * PhysicsScene.Step, PhysicsScene.Step);

        Assert.Equal(touches ? 1 : 0, counter.Entered.Count);
    }

    [Fact]
    public void VolumesOnTheNonTurningContainerStayPutWhileTheMazeTurns()
    {
        var container = engine.CreateObject("level-object-container");
        var main = new SceneObject("main-level-obj", container);
        PhysicsScene.ClosedBox(main, 0.5f, 0.05f);
        var counter = Trigger("outside-collider-back", new Vector3(0, -2, 0), new Vector3(5, 1, 5), container).AddComponent<EntryCounter>();
        var ball = PhysicsScene.Ball("ball", Vector3.Zero, parent: main);

        for (var frame = 0; frame < 60; frame++)
        {
            // 60 frames of 6° make one full turn, so the wall named y- is at the bottom again when
            // the floor is opened.
            main.Transform.RotateLocal(Vector3.UnitZ, 6f);
            engine.Step(PhysicsScene.Step);
        }

        Assert.Empty(counter.Entered);

        // Open the floor: the ball leaves the maze and enters the volume below.
        foreach (var wall in new[] { "wall-y-", "wall-y+" })
        {
            main.FindChild(wall)!.GetComponent<BoxCollider>()!.Enabled = false;
        }

        engine.Advance(1.5f, PhysicsScene.Step);
        Assert.Equal([ball.GetComponent<SphereCollider>()!], counter.Entered);
    }

    private static SceneObject Trigger(string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var volume = PhysicsScene.Box(name, position, size, parent);
        // Set before any step runs, so the box never acts as a solid one.
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        return volume;
    }
}
