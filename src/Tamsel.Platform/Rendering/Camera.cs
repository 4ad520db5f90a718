using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// An orthographic camera looking along its object's +z. <see cref="OrthographicSize"/> is half the
/// view's height in world units. Screen points are pixels of the game view from the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    public bool IsMain { get; set; } = true;

    public Color Background { get; set; } = Color.Black;

    /// <summary>The main camera of the engine's scene, or null.</summary>
    public static Camera? Main(Engine engine)
    {
        var all = engine.Lifecycle.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera { IsMain: true } c && c.IsActiveAndEnabled)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>World-to-camera matrix (row-vector convention): camera at the origin looking along +z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Half the view's width in world units for a screen of the given aspect (width / height).</summary>
    public float HalfWidth(float aspect) => OrthographicSize * aspect;

    /// <summary>Projects a world point to screen pixels (x right, y up from the bottom-left); z is the depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.Screen;
        var v = Vector3.Transform(world, ViewMatrix);
        var aspect = screen.Width / (float)screen.Height;
        var nx = v.X / HalfWidth(aspect);
        var ny = v.Y / OrthographicSize;
        return new Vector3((nx + 1) * 0.5f * screen.Width, (ny + 1) * 0.5f * screen.Height, v.Z);
    }

    /// <summary>The world point under a screen pixel at camera depth <paramref name="screen"/>.Z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = Engine.Screen;
        var aspect = s.Width / (float)s.Height;
        var local = new Vector3(
            ((screen.X / s.Width * 2) - 1) * HalfWidth(aspect),
            ((screen.Y / s.Height * 2) - 1) * OrthographicSize,
            screen.Z);
        return Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position));
    }
}
