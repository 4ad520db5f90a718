using System.Numerics;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Where the renderer's orthographic camera puts things in the window: <paramref name="ModelView"/>
/// takes the world to the camera's frame, whose x and y span ±<paramref name="HalfWidth"/> and
/// ±<paramref name="HalfHeight"/> across <paramref name="View"/>.
/// </summary>
internal readonly record struct ScreenProjection(Matrix4x4 ModelView, float HalfWidth, float HalfHeight, GameView View)
{
    /// <summary>
    /// The window bounds of a mesh placed by <paramref name="world"/>: its local box, and the sphere of
    /// <paramref name="radius"/> about the box's centre, each hold it; where they overlap does too.
    /// </summary>
    public ScreenBounds Mesh(in Matrix4x4 world, Vector3 min, Vector3 max, float radius)
    {
        var box = Box(world, min, max);
        if (box.IsEmpty || !float.IsFinite(radius))
        {
            return box;
        }

        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return box.Intersect(Sphere(centre, radius * scale));
    }

    /// <summary>The window bounds of a local box placed by <paramref name="world"/>; empty for an empty box.</summary>
    public ScreenBounds Box(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        if (!(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z))
        {
            return ScreenBounds.Empty;
        }

        var toCamera = world * ModelView;
        var low = new Vector2(float.PositiveInfinity);
        var high = new Vector2(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var c = Vector3.Transform(p, toCamera);
            low = Vector2.Min(low, new Vector2(c.X, c.Y));
            high = Vector2.Max(high, new Vector2(c.X, c.Y));
        }

        return FromCamera(low, high);
    }

    /// <summary>The window bounds of a sphere: the view keeps lengths, so its outline is a circle of its radius.</summary>
    public ScreenBounds Sphere(Vector3 centre, float radius)
    {
        var c = Vector3.Transform(centre, ModelView);
        var r = new Vector2(radius);
        return FromCamera(new Vector2(c.X, c.Y) - r, new Vector2(c.X, c.Y) + r);
    }

    private ScreenBounds FromCamera(Vector2 low, Vector2 high)
    {
        var scaleX = View.Width / (2 * HalfWidth);
        var scaleY = View.Height / (2 * HalfHeight);
        var centreX = View.X + (View.Width * 0.5f);
        var centreY = View.Y + (View.Height * 0.5f);

        // The camera's y grows upward, the window's downward.
        return new ScreenBounds(centreX + (low.X * scaleX), centreY - (high.Y * scaleY), centreX + (high.X * scaleX), centreY - (low.Y * scaleY));
    }
}
