using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>Where the demo's things land on a screenshot, and what colour they should be there.</summary>
internal static class Pixels
{
    /// <summary>Window pixel (x right, y down) of a world point seen by the demo camera in a game view.</summary>
    public static (int X, int Y) Project(Vector3 world, GameView view)
    {
        var halfHeight = DemoScene.CameraSize;
        var halfWidth = halfHeight * view.Width / view.Height;
        var local = world - DemoScene.CameraPosition;
        var x = view.X + ((local.X / halfWidth) + 1) * 0.5f * view.Width;
        var y = view.Y + (1 - (((local.Y / halfHeight) + 1) * 0.5f)) * view.Height;
        return ((int)MathF.Round(x), (int)MathF.Round(y));
    }

    /// <summary>Window pixel of a point given in canvas units from the canvas centre (1080 x 1920 reference).</summary>
    public static (int X, int Y) Canvas(Vector2 fromCentre, GameView view)
    {
        var scale = MathF.Min(view.Width / 1080f, view.Height / 1920f);
        return ((int)MathF.Round(view.X + (view.Width * 0.5f) + (fromCentre.X * scale)), (int)MathF.Round(view.Y + (view.Height * 0.5f) - (fromCentre.Y * scale)));
    }

    public static float CanvasScale(GameView view) => MathF.Min(view.Width / 1080f, view.Height / 1920f);

    /// <summary>A lit material's colour on a face with world normal <paramref name="normal"/> under the demo's light.</summary>
    public static Vector3 Lit(Color color, Vector3 normal)
    {
        var light = SceneObject.CreateTemplate("light");
        light.Transform.LocalEulerAngles = DemoScene.LightEuler;
        var towardLight = -Vector3.Transform(Vector3.UnitZ, light.Transform.Rotation);
        var diffuse = MathF.Max(Vector3.Dot(Vector3.Normalize(normal), towardLight), 0);
        var a = DemoScene.Ambient;
        return Vector3.Min(new Vector3(color.R * (a.R + diffuse), color.G * (a.G + diffuse), color.B * (a.B + diffuse)) * 255f, new Vector3(255));
    }

    public static Vector3 Rgb(Color c) => new Vector3(c.R, c.G, c.B) * 255f;

    public static Vector3 At(PngImage image, (int X, int Y) p)
    {
        var (r, g, b, _) = image[p.X, p.Y];
        return new Vector3(r, g, b);
    }

    public static float Distance(Vector3 a, Vector3 b) => MathF.Max(MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y)), MathF.Abs(a.Z - b.Z));

    public static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Distance(expected, actual) <= tolerance, $"{what}: expected about {expected}, found {actual}.");

    public static void Far(Vector3 unexpected, Vector3 actual, float margin, string what) =>
        Assert.True(Distance(unexpected, actual) > margin, $"{what}: expected something other than {unexpected}, found {actual}.");
}
