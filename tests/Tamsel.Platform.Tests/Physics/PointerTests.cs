/*
 * Checks pointer hover callbacks and ray casts against box colliders seen through an orthographic
 * camera. Pointer moves are set between engine steps, and the callbacks they cause gather in order
 * in a HoverJournal on the target.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

public sealed class PointerTests : IDisposable
{
    private readonly Engine engine = new();

    public PointerTests() => Log.WriteToStandardError = false;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ThePointerEntersStaysOverAndLeavesTheColliderUnderIt()
    {
        var camera = engine.CreateObject("camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        // Size 5 is half the view's height, so on a 1080 by 1920 screen half the width is 5 * 1080
        // / 1920 = 2.8125.
        camera.AddComponent<Camera>().OrthographicSize = 5;
        var target = PhysicsScene.Box("piece", new Vector3(2, 0, 0), new Vector3(1, 1, 1));
        var hover = target.AddComponent<HoverJournal>();
        PhysicsScene.Box("other", new Vector3(-2, 0, 0), new Vector3(1, 1, 1));

        // x = 2 of a 5.625-wide half view sits at 1080 * (1 + 2 / 2.8125) / 2 pixels.
        var over = new Vector2(540 * (1 + (2 / 2.8125f)), 960);
        engine.Step(PhysicsScene.Step);
        engine.Input.MovePointer(over);
        engine.Step(PhysicsScene.Step);
        engine.Step(PhysicsScene.Step);
        // The middle of the screen looks at x = 0, between the boxes (1.5 to 2.5 and -2.5 to
        // -1.5), so the pointer leaves one without reaching the other.
        engine.Input.MovePointer(new Vector2(540, 960));
        engine.Step(PhysicsScene.Step);
        engine.Step(PhysicsScene.Step);

        Assert.Equal(["enter", "over", "over", "exit"], hover.Calls);
        Assert.Same(target.GetComponent<BoxCollider>(), engine.Physics.RayCast(new Vector3(2, 0, -10), Vector3.UnitZ, 20));
        Assert.Null(engine.Physics.RayCast(new Vector3(0, 0, -10), Vector3.UnitZ, 20));
    }

    private sealed class HoverJournal : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnPointerEnter() => Calls.Add("enter");

        protected internal override void OnPointerOver() => Calls.Add("over");

        protected internal override void OnPointerExit() => Calls.Add("exit");
    }
}
