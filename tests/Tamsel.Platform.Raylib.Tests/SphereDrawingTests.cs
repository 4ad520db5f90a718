/*
 * Builds small scenes in an engine, draws each once off screen and compares single pixels with
 * colours worked out here. A test adds its objects first and then calls Draw, which adds camera,
 * light, ambient and sky and returns the pixels with the draw counts. Pixel turns a world point
 * into the pixel to read, while Shade and SphereColour predict what it should show. The view and
 * light constants feed both the scene and the predictions, so the two stay in step.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>Sphere meshes drawn as exact spheres: where they show, how they are lit, what hides them; and what is drawn as a mesh instead.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SphereDrawingTests(DisplayFixture display) : IDisposable
{
    /// <summary>
    /// With a camera size of 5 the view is 5.625 by 10 world units, 48 pixels to the unit on both
    /// axes. Points to be read must stay within x ±2.81 and y ±5.
    /// </summary>
    private const int Width = 270;
    private const int Height = 480;
    /// <summary>
    /// Half the height of the view: local y from -5 to 5 fills all 480 rows.
    /// </summary>
    private const float CameraSize = 5f;
    private const float Tolerance = 5f;
    private static readonly Vector3 CameraPosition = new(0, 0, -10);
    /// <summary>
    /// A surface facing the camera gets 0.8 from the light, so with this ambient its colour is
    /// scaled by (1, 1, 1.05).
    /// </summary>
    private static readonly Color Ambient = new(0.2f, 0.2f, 0.25f);
    private static readonly Color Sky = new(0.05f, 0.05f, 0.1f);
    private static readonly Color WallColor = new(0.3f, 0.6f, 0.3f);

    /// <summary>From the upper left and in front, so every side of a sphere is lit differently.</summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.48f, -0.36f, 0.8f));

    /// <summary>The wall's front face, in front of the wall sphere's centre and behind its nearest point.</summary>
    private const float WallFront = -0.5f;

    /// <summary>
    /// xunit makes a new instance for each test case, so no objects carry over from another scene.
    /// </summary>
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [DisplayFact]
    public void SpheresAreLitAtTheirSurfaceAndHiddenWhereTheWallIsNearer()
    {
        var behind = new Vector3(0, -3f, 0);
        (Vector3 Centre, float Radius, Color Color, ShadingModel Shading)[] balls =
        [
            (new Vector3(-1.5f, 3f, 0), 1f, new Color(0.8f, 0.2f, 0.2f), ShadingModel.Lit),
            (new Vector3(1.5f, 3f, 0), 1f, new Color(0.2f, 0.7f, 0.3f), ShadingModel.Glossy),
            (new Vector3(-1.5f, 0, 0), 0.8f, new Color(0.2f, 0.3f, 0.8f), ShadingModel.Glossy),
            (new Vector3(1.5f, 0, 0), 0.8f, new Color(0.7f, 0.6f, 0.1f), ShadingModel.Lit),
            (behind, 1f, new Color(0.7f, 0.3f, 0.7f), ShadingModel.Lit),
        ];
        foreach (var ball in balls)
        {
            AddSphere(ball.Centre, ball.Radius, ball.Color, ball.Shading);
        }

        // Covers the right half of the last ball from in front of its centre: nearer the middle than
        // sqrt(0.75) of its radius the ball is in front of the wall, nearer its outline behind it.
        var wall = engine.CreateObject("wall");
        // The box is 2 deep, so its centre at z 0.5 puts the front face at -0.5. It spans x from 0
        // to 3 and leaves the ball's left half uncovered.
        wall.Transform.LocalPosition = behind + new Vector3(1.5f, 0, WallFront + 1f);
        var wallRenderer = wall.AddComponent<MeshRenderer>();
        wallRenderer.Mesh = MeshFactory.Box(new Vector3(3f, 3f, 2f));
        wallRenderer.Material = new Material { Name = "wall", Color = WallColor, Shading = ShadingModel.Lit };
        var wallFace = Shade(WallColor, -Vector3.UnitZ, glossy: false);

        var frame = Draw();
        Assert.Equal(balls.Length, frame.SpheresDrawn);
        // Offsets in radii. At 0.6 the surface is 0.8 radii in front of the centre, so on the last
        // ball these points are still nearer than the wall.
        Vector2[] sides = [Vector2.Zero, new(-0.6f, 0), new(0.6f, 0), new(0, 0.6f), new(0, -0.6f)];
        foreach (var (centre, radius, color, shading) in balls)
        {
            foreach (var side in sides)
            {
                var pixel = Pixel(centre + new Vector3(side * radius, 0));
                // Rounding to a whole pixel moves the point by up to 0.01 units per axis, so the
                // expected colour is worked out from the pixel, not from the side.
                Pixels.Near(SphereColour(color, shading, centre, radius, pixel), frame[pixel.X, pixel.Y], Tolerance, $"{color} ball at {side}");
            }

            // A dark rim: the outline stands out 3:1 against a white wall (WCAG's contrast of luminances).
            var rim = Pixel(centre + new Vector3(-0.94f * radius, 0, 0));
            var shown = frame[rim.X, rim.Y];
            // Passes up to a luminance of 0.30, as 1.05 / 0.35 is 3. The left side is the one
            // turned to the light.
            Assert.True(1.05 / (Luminance(shown) + 0.05) >= 3, $"{color} ball's rim {shown} is too light beside a white wall");

            // Inside its square, outside its circle.
            var corner = Pixel(centre + (new Vector3(0.8f, 0.8f, 0) * radius));
            // This point is 1.13 radii from the centre; beside the last ball the wall fills it,
            // beside the others the sky.
            Pixels.Near(centre == behind ? wallFace : Pixels.Rgb(Sky), frame[corner.X, corner.Y], Tolerance, $"{color} ball's square outside its circle");
        }

        // Here the ball's surface is only 0.31 in front of its centre, so the wall's face at 0.5
        // is nearer.
        var edge = Pixel(behind + new Vector3(0.95f, 0, 0));
        Pixels.Near(wallFace, frame[edge.X, edge.Y], Tolerance, "wall in front of the ball's outline");
    }

    /// <summary>Relative luminance of a pixel given in 0-255 per channel.</summary>
    private static double Luminance(Vector3 rgb)
    {
        static double Linear(float c) => c / 255.0 <= 0.04045 ? c / 255.0 / 12.92 : Math.Pow(((c / 255.0) + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(rgb.X)) + (0.7152 * Linear(rgb.Y)) + (0.0722 * Linear(rgb.Z));
    }

    /// <summary>
    /// Each name needs its own case in the test's switch: an unknown one falls to the default and
    /// is tested as a box.
    /// </summary>
    public static TheoryData<string> NotExactSpheres => ["stretched", "edited", "box"];

    [DisplayTheory]
    [MemberData(nameof(NotExactSpheres))]
    public void ShapesThatAreNotExactSpheresAreDrawnAsMeshes(string kind)
    {
        var colour = new Color(0.8f, 0.5f, 0.2f);
        var shape = AddSphere(Vector3.Zero, 1f, colour, ShadingModel.Lit);
        var renderer = shape.GetComponent<MeshRenderer>()!;
        switch (kind)
        {
            case "stretched":
                shape.Transform.LocalScale = new Vector3(4f, 2f, 2f);
                break;
            case "edited":
                // The scale stays uniform, so only the vertices differ: the mesh radius goes from
                // 0.5 to 1, drawn as 2.
                renderer.Mesh!.SetVertices(renderer.Mesh.Vertices.Select(v => v * 2f).ToList());
                break;
            default:
                renderer.Mesh = MeshFactory.Box(new Vector3(3f, 1f, 1f));
                // Clears the scale of 2 set by AddSphere, so the box ends at x 1.5, still beyond
                // the point read at 1.3.
                shape.Transform.LocalScale = Vector3.One;
                break;
        }

        var frame = Draw();
        Assert.Equal(0, frame.SpheresDrawn);

        // Beyond the unit sphere along x, inside each of these shapes.
        var far = Pixel(new Vector3(1.3f, 0, 0));
        Assert.True(Pixels.Distance(Pixels.Rgb(Sky), frame[far.X, far.Y]) > 20, $"The {kind} shape is missing at {far}: {frame[far.X, far.Y]}.");
        var middle = Pixel(Vector3.Zero);
        Pixels.Near(Shade(colour, -Vector3.UnitZ, glossy: false), frame[middle.X, middle.Y], 12f, $"{kind} shape facing the camera");
    }

    [DisplayFact]
    public void MovingRenderersOfOneMeshAreDrawnTogetherEachInItsOwnColour()
    {
        var mesh = MeshFactory.Box(new Vector3(0.8f, 0.8f, 0.8f));
        var boxes = new List<(Vector3 Centre, Color Color)>();
        for (var i = 0; i < 10; i++)
        {
            // Two columns and five rows. The division is on integers, so 8 and 9 both give y -4.
            var centre = new Vector3(((i % 2) * 3f) - 1.5f, 4f - (i / 2 * 2f), 0);
            var color = new Color(0.1f + (0.08f * i), 0.9f - (0.08f * i), (i % 3) * 0.4f);
            var box = engine.CreateObject("box");
            box.Transform.LocalPosition = centre;
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = new Material { Name = "box", Color = color, Shading = ShadingModel.Lit };
            boxes.Add((centre, color));
        }

        var frame = Draw();
        // One call for ten materials shows the boxes were merged; the colours below catch a batch
        // painted alike.
        Assert.Equal(1, frame.DrawCalls);
        foreach (var (centre, color) in boxes)
        {
            var pixel = Pixel(centre);
            Pixels.Near(Shade(color, -Vector3.UnitZ, glossy: false), frame[pixel.X, pixel.Y], 12f, $"{color} box");
        }
    }

    /// <summary>The lit and glossy shading models' colour of a surface with world normal <paramref name="normal"/>, seen along +z.</summary>
    private static Vector3 Shade(Color color, Vector3 normal, bool glossy)
    {
        var c = new Vector3(color.R, color.G, color.B);
        var rgb = c * (new Vector3(Ambient.R, Ambient.G, Ambient.B) + new Vector3(MathF.Max(Vector3.Dot(normal, -LightDirection), 0)));
        if (glossy)
        {
            var view = Vector3.UnitZ;
            // For a surface facing the camera the dot product is 0.949, its 24th power 0.28, and
            // the white highlight adds 0.155.
            var highlight = MathF.Pow(MathF.Max(Vector3.Dot(normal, Vector3.Normalize(-LightDirection - view)), 0), 24);
            var rim = MathF.Pow(1 - MathF.Max(Vector3.Dot(normal, -view), 0), 3);
            rgb += new Vector3(0.55f * highlight) + (c * (0.25f * rim));
        }

        return Vector3.Min(rgb, Vector3.One) * 255f;
    }

    /// <summary>The colour of the sphere's surface nearest the camera under the centre of <paramref name="pixel"/>.</summary>
    private static Vector3 SphereColour(Color color, ShadingModel shading, Vector3 centre, float radius, (int X, int Y) pixel)
    {
        var halfWidth = CameraSize * Width / Height;
        var at = new Vector2(
            CameraPosition.X + ((((pixel.X + 0.5f) / Width * 2) - 1) * halfWidth),
            CameraPosition.Y + ((1 - ((pixel.Y + 0.5f) / Height * 2)) * CameraSize));
        var across = (at - new Vector2(centre.X, centre.Y)) / radius;
        // The z is negative because the visible half faces the camera. Max keeps a point just
        // outside the outline from giving NaN.
        var normal = new Vector3(across, -MathF.Sqrt(MathF.Max(1 - across.LengthSquared(), 0)));
        return Shade(color, normal, shading == ShadingModel.Glossy);
    }

    /// <summary>
    /// Inverse of the mapping in SphereColour; depth is ignored, as the view is orthographic.
    /// Halves round to even, so the world origin gives (134, 240).
    /// </summary>
    private static (int X, int Y) Pixel(Vector3 world)
    {
        var halfWidth = CameraSize * Width / Height;
        var local = world - CameraPosition;
        var x = (((local.X / halfWidth) + 1) * 0.5f * Width) - 0.5f;
        var y = ((1 - (((local.Y / CameraSize) + 1) * 0.5f)) * Height) - 0.5f;
        return ((int)MathF.Round(x), (int)MathF.Round(y));
    }

    private SceneObject AddSphere(Vector3 centre, float radius, Color color, ShadingModel shading)
    {
        var ball = engine.CreateObject("ball");
        ball.Transform.LocalPosition = centre;
        // The mesh has radius 0.5, so a ball of radius 0.8 needs a scale of 1.6.
        ball.Transform.LocalScale = new Vector3(radius * 2f);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Sphere(0.5f, 10, 7);
        renderer.Material = new Material { Name = "ball", Color = color, Shading = shading };
        return ball;
    }

    /// <summary>
    /// Call it once, after the scene is built, since each call adds another camera and light.
    /// </summary>
    private OffscreenFrame Draw()
    {
        var camera = engine.CreateObject("camera");
        camera.Transform.LocalPosition = CameraPosition;
        camera.AddComponent<Camera>().OrthographicSize = CameraSize;
        var light = engine.CreateObject("light");
        // Turns +z onto the light's direction, here by acos(0.8), about 37 degrees. LightDirection
        // must not lie along z, where the cross product is zero and has no direction.
        var axis = Vector3.Cross(Vector3.UnitZ, LightDirection);
        light.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Vector3.Dot(Vector3.UnitZ, LightDirection)));
        light.AddComponent<DirectionalLight>();
        engine.Render.Ambient = Ambient;
        engine.Render.Sky = new Material { Name = "sky", Color = Sky, Shading = ShadingModel.Unlit };
        return OffscreenFrame.Draw(display.Require(), engine, Width, Height);
    }
}
