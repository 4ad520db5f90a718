/*
 * Turns the pointer position into a ray whenever UpdatePointer runs, and tells the components on
 * the hit collider's object. PointerTarget builds the ray, RayCastState asks Jitter's tree for the
 * nearest shape, and OwnerOf maps that shape back to its ColliderState; the public RayCast shares
 * the last two steps. Between calls, hovered keeps the last hit, which UpdatePointer compares with
 * the new one to choose what Call delivers.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsel.Platform;

// Pointer enter/over/exit on colliders: a ray from the main camera through the pointer picks the nearest
// simulated collider (triggers and parked bodies are not in the simulation and are not picked).
public sealed partial class PhysicsWorld
{
    private ColliderState? hovered;

    private enum PointerCall
    {
        Enter,
        Over,
        Exit,
    }

    /// <summary>The nearest simulated collider along the ray within <paramref name="maxDistance"/>, or null.</summary>
    public Collider? RayCast(Vector3 origin, Vector3 direction, float maxDistance) =>
        RayCastState(origin, direction, maxDistance)?.Collider;

    internal void UpdatePointer()
    {
        // A disposed world gives no target, so a collider still hovered gets its exit on the next
        // call.
        var hit = disposed ? null : PointerTarget();
        if (hit != hovered)
        {
            if (hovered is not null)
            {
                Call(hovered, PointerCall.Exit);
            }

            hovered = hit;
            if (hit is not null)
            {
                Call(hit, PointerCall.Enter);
            }
        }

        // Also runs right after an enter, so a newly hit collider gets Enter and then Over in one
        // call.
        if (hovered is not null)
        {
            Call(hovered, PointerCall.Over);
        }
    }

    private ColliderState? PointerTarget()
    {
        if (colliders.Count == 0 || Camera.Main(engine) is not { } camera)
        {
            return null;
        }

        var screen = engine.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return null;
        }

        var pointer = engine.Input.PointerPosition;
        var aspect = screen.Width / (float)screen.Height;
        // Maps the pointer to [-1, 1] and scales by the view's half extents: at X = 600 on a
        // screen 800 wide, 0.75 * 2 - 1 = 0.5, half of HalfWidth along the camera's X axis. The
        // ray starts at NearClip, hence its length of FarClip - NearClip below.
        var view = new Vector3(
            ((pointer.X / screen.Width * 2f) - 1f) * camera.HalfWidth(aspect),
            ((pointer.Y / screen.Height * 2f) - 1f) * camera.OrthographicSize,
            camera.NearClip);
        var rotation = camera.Transform.Rotation;
        var origin = camera.Transform.Position + Vector3.Transform(view, rotation);
        return RayCastState(origin, Vector3.Transform(Vector3.UnitZ, rotation), camera.FarClip - camera.NearClip);
    }

    private ColliderState? RayCastState(Vector3 origin, Vector3 direction, float maxDistance)
    {
        // Negating the comparison rejects a NaN distance along with zero and negative ones.
        if (disposed || direction == Vector3.Zero || !(maxDistance > 0f) || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction))
        {
            return null;
        }

        // With a unit direction, maxDistance is a world distance whatever the length of the
        // caller's vector.
        var unit = Vector3.Normalize(direction);
        if (!world.DynamicTree.RayCast(JitterMath.ToJitter(origin), JitterMath.ToJitter(unit), maxDistance, null, null, out var proxy, out JVector _, out float _))
        {
            return null;
        }

        return proxy is RigidBodyShape { RigidBody.Tag: { } owner } shape ? OwnerOf(shape, owner) : null;
    }

    private static ColliderState? OwnerOf(RigidBodyShape shape, object owner)
    {
        var list = owner switch
        {
            BodyState b => b.Colliders,
            StaticGroup g => g.Members,
            _ => null,
        };
        if (list is null)
        {
            return null;
        }

        for (var i = 0; i < list.Count; i++)
        {
            // A state can hold a shape that is not attached to its body, so a match needs both.
            if (list[i].Shape == shape && list[i].ShapeAttached)
            {
                return list[i];
            }
        }

        return null;
    }

    [SuppressMessage("Design", "CA1031", Justification = "A failing pointer handler is logged; the frame goes on.")]
    private static void Call(ColliderState target, PointerCall call)
    {
        var o = target.Collider.SceneObject;
        if (o.IsDestroyed)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Created || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Caught per component, so one throwing handler does not keep the object's other
            // components from their call.
            try
            {
                switch (call)
                {
                    case PointerCall.Enter:
                        c.OnPointerEnter();
                        break;
                    case PointerCall.Over:
                        c.OnPointerOver();
                        break;
                    default:
                        c.OnPointerExit();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }
        }
    }
}
