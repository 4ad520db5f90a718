/*
 * Runs the demo scene in a separate game process and checks the screenshot it writes, pixel by
 * pixel. Capture starts the process, requires a clean exit and loads the image; the Assert helpers
 * then compute where a scene or canvas point lands in the view and what colour it should have.
 * Expected values come from the DemoScene and DemoCanvas fields, so layout changes carry over, but
 * sample offsets written here as numbers must still fall inside the shapes. One further test reads
 * the allocation report from the process's standard error instead of the picture.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

[Collection(DisplayCollection.Name)]
public sealed class DemoScreenshotTests(DisplayFixture display)
{
    private const float Tolerance = 10f;

    [DisplayFact]
    public void PortraitFrameShowsSkyLitWallBatchAndBall()
    {
        // The view fills this window exactly, since 540 x 960 is already 9:16; there are no bars
        // to skip when sampling.
        var image = Capture(540, 960);
        var view = GameView.Fit(540, 960);
        Assert.Equal((540, 960), (image.Width, image.Height));
        AssertNotBlank(image);

        // Sky: bottom colour at the bottom, top colour at the top.
        Pixels.Near(Pixels.Rgb(DemoScene.SkyTop), Pixels.At(image, (4, 1)), Tolerance, "sky top");
        Pixels.Near(Pixels.Rgb(DemoScene.SkyBottom), Pixels.At(image, (4, 958)), Tolerance, "sky bottom");

        AssertWall(image, view);
        AssertBatch(image, view);
        AssertBall(image, view);
        AssertLabel(image, view);
        AssertShapes(image, view);
    }

    [DisplayFact]
    public void WideWindowIsPillarboxedToPortrait()
    {
        var image = Capture(960, 540);
        var view = GameView.Fit(960, 540);
        // A 9:16 view 540 high is 303.75 wide, rounded to 304, and the remaining 656 pixels split
        // into two bars of 328.
        Assert.Equal(new GameView(328, 0, 304, 540), view);

        var black = Vector3.Zero;
        // Twenty pixels outside the view on either side, with a tolerance of only 1, because the
        // bars are plain black with no shading to allow for.
        Pixels.Near(black, Pixels.At(image, (view.X - 20, 270)), 1, "left bar");
        Pixels.Near(black, Pixels.At(image, (view.X + view.Width + 20, 270)), 1, "right bar");
        Pixels.Near(Pixels.Rgb(DemoScene.SkyTop), Pixels.At(image, (view.X + 4, 1)), Tolerance, "sky inside the view");
        AssertWall(image, view);
        AssertBall(image, view);
        AssertLabel(image, view);
    }

    /// <summary>Input, the engine's frame, 3D drawing and UI drawing together allocate nothing once warm.</summary>
    [DisplayFact]
    public void SteadyFramesAllocateNothing()
    {
        var path = Path.Combine(Path.GetTempPath(), $"orbitra-demo-alloc-{Environment.ProcessId}.png");
        // Runs 200 frames where the screenshots need 4, leaving time to warm up before the steady
        // frames are measured.
        var (exit, game) = GameProcess.Run(display.Require(), "--size", "540x960", "--screenshot", path, "--after-frames", "200", "--scene", DemoScene.Name, "--no-audio", "--measure-allocations");
        using (game)
        {
            Assert.True(exit == 0, $"Exit code {exit}.\n{game.Transcript}");
            // Single also fails the test when the report line is absent or appears twice, so a run
            // that measured nothing cannot pass.
            var report = game.StandardError.Single(l => l.Contains("Steady frames", StringComparison.Ordinal));
            Assert.EndsWith(" allocated 0 bytes", report, StringComparison.Ordinal);
        }
    }

    private static void AssertNotBlank(PngImage image)
    {
        // Samples a grid with a step of 7 pixels. A cleared frame would give one colour, while the
        // sky gradient, lit pieces and UI together must give more than 50.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 7)
        {
            for (var x = 0; x < image.Width; x += 7)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r, g, b));
            }
        }

        Assert.True(colours.Count > 50, $"The frame has only {colours.Count} colours.");
    }

    /// <summary>The wall's front and top faces show where the camera puts them, lit as outward faces; its mirror image is sky.</summary>
    private static void AssertWall(PngImage image, GameView view)
    {
        // Rebuilds the wall's transform outside the running game, so the expected place and
        // normals come from the same position and Euler angles the scene uses.
        var wall = SceneObject.CreateTemplate("wall");
        wall.Transform.LocalPosition = DemoScene.WallPosition;
        wall.Transform.LocalEulerAngles = DemoScene.WallEuler;
        var world = wall.Transform.WorldMatrix;
        var rotation = wall.Transform.Rotation;

        // Centre of the front face: x and y are 0 in the wall's own frame and z is the front
        // quad's -0.35.
        var front = Vector3.Transform(new Vector3(0, 0, DemoScene.WallFront[0].Z), world);
        var frontPixel = Pixels.Project(front, view);
        // The front face points towards -z before the turn. Only the rotation is applied, since a
        // normal must not pick up the wall's position.
        var frontColour = Pixels.Lit(DemoScene.WallColor, Vector3.Transform(-Vector3.UnitZ, rotation));
        Pixels.Near(frontColour, Pixels.At(image, frontPixel), Tolerance, $"wall front at {frontPixel}");

        // Centre of the top face: y is 0.5, and z is 0 because the depth of 0.7 runs from -0.35 to
        // 0.35.
        var top = Vector3.Transform(new Vector3(0, DemoScene.WallFront[0].Y, 0), world);
        var topColour = Pixels.Lit(DemoScene.WallColor, Vector3.Transform(Vector3.UnitY, rotation));
        Pixels.Near(topColour, Pixels.At(image, Pixels.Project(top, view)), Tolerance, "wall top");

        // Catches a picture flipped left to right: the wall stands at x = 1.3, so in a mirrored
        // frame its colour would turn up near x = -1.3.
        var mirrored = Pixels.Project(front with { X = -front.X }, view);
        Pixels.Far(frontColour, Pixels.At(image, mirrored), 40, $"mirror image of the wall at {mirrored}");
    }

    /// <summary>The batch is turned +90° about z, so its pieces on local ±x stand above and below its centre.</summary>
    private static void AssertBatch(PngImage image, GameView view)
    {
        var colour = Pixels.Lit(DemoScene.BatchColor, -Vector3.UnitZ);
        foreach (var piece in DemoScene.BatchPieces)
        {
            // A quarter turn takes (x, y) to (-y, x), so the piece at (1, 0) moves to (0, 1) and
            // is expected at (-1.2, -1.8). The place without the turn, (-0.2, -2.8), must not show
            // the batch colour.
            var turned = DemoScene.BatchPosition + new Vector3(-piece.Y, piece.X, 0);
            Pixels.Near(colour, Pixels.At(image, Pixels.Project(turned, view)), Tolerance, $"batched piece at {turned}");
            var unturned = DemoScene.BatchPosition + piece;
            Pixels.Far(colour, Pixels.At(image, Pixels.Project(unturned, view)), 40, $"unturned place {unturned}");
        }
    }

    /// <summary>The title's white glyphs lie inside its rectangle, centred, and nowhere beside its panel.</summary>
    private static void AssertLabel(PngImage image, GameView view)
    {
        var scale = Pixels.CanvasScale(view);
        var (cx, cy) = Pixels.Canvas(DemoCanvas.TitlePosition, view);
        var half = DemoCanvas.PanelSize * scale * 0.5f;
        int minX = int.MaxValue, maxX = int.MinValue, count = 0, outside = 0;
        // Scans the panel's height plus 10 pixels above and below, across the whole view. The rows
        // are not clamped to the image, so the title must stay that far from the frame's edge.
        for (var y = (int)(cy - half.Y - 10); y <= cy + half.Y + 10; y++)
        {
            for (var x = view.X; x < view.X + view.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Only near-white pixels count as glyphs; the half-blended edges of letters fall
                // below 215 and are ignored.
                if (r < 215 || g < 215 || b < 215)
                {
                    continue;
                }

                if (MathF.Abs(x - cx) <= DemoCanvas.TitleSize.X * scale * 0.5f && MathF.Abs(y - cy) <= DemoCanvas.TitleSize.Y * scale * 0.5f)
                {
                    count++;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                }
                else
                {
                    outside++;
                }
            }
        }

        Assert.True(count > 200, $"Only {count} white pixels where the title is laid out.");
        Assert.Equal(0, outside);
        // The midpoint of the outermost white pixels may be 6 pixels off, because the first and
        // last glyphs have different side gaps.
        Assert.InRange((minX + maxX) / 2f, cx - 6, cx + 6);
        Assert.True(maxX - minX > DemoCanvas.TitleSize.X * scale * 0.4f, $"The title is only {maxX - minX} pixels wide.");
    }

    /// <summary>The ring fills 70% clockwise from the top, the bar 60% from the left, and the mask cuts its child.</summary>
    private static void AssertShapes(PngImage image, GameView view)
    {
        var ring = Pixels.Rgb(DemoCanvas.RingColor);
        // Radius at the middle of the ring's band: 130 minus half of the thickness of 36 gives
        // 112. The 18 is written out here, so it must follow RingThickness.
        var band = (DemoCanvas.RingSize.X * 0.5f) - 18;
        // Zero degrees is straight up and angles grow clockwise, hence sine for x and cosine for
        // y: 90 degrees gives (112, 0) from the ring's centre.
        Vector2 OnRing(float degrees) => DemoCanvas.RingPosition + (new Vector2(MathF.Sin(degrees * MathF.PI / 180), MathF.Cos(degrees * MathF.PI / 180)) * band);
        // The fill ends at 0.7 x 360 = 252 degrees, so 240 is the last filled sample and 270 the
        // first empty one, both clear of the edge.
        foreach (var filled in new[] { 10f, 90f, 180f, 240f })
        {
            Pixels.Near(ring, Pixels.At(image, Pixels.Canvas(OnRing(filled), view)), Tolerance, $"ring at {filled}°");
        }

        foreach (var empty in new[] { 270f, 330f })
        {
            Pixels.Far(ring, Pixels.At(image, Pixels.Canvas(OnRing(empty), view)), 60, $"ring at {empty}°");
        }

        var bar = Pixels.Rgb(DemoCanvas.BarColor);
        var left = DemoCanvas.BarPosition - new Vector2(DemoCanvas.BarSize.X * 0.5f, 0);
        // Measured from the left end: 0.3 x 400 = 120 units is inside the 240 filled units, while
        // 0.8 x 400 = 320 is past them.
        Pixels.Near(bar, Pixels.At(image, Pixels.Canvas(left + new Vector2(DemoCanvas.BarSize.X * 0.3f, 0), view)), Tolerance, "filled part of the bar");
        Pixels.Far(bar, Pixels.At(image, Pixels.Canvas(left + new Vector2(DemoCanvas.BarSize.X * 0.8f, 0), view)), 60, "empty part of the bar");

        // Texture rows run from the bottom: red and green below, blue and white above.
        var quarter = DemoCanvas.TextureSize * 0.25f;
        // Centres of the four texels, a quarter of the size from the middle, in the order of
        // TextureCorners: bottom left, bottom right, top left, top right.
        Vector2[] corners = [new(-quarter.X, -quarter.Y), new(quarter.X, -quarter.Y), new(-quarter.X, quarter.Y), quarter];
        for (var i = 0; i < 4; i++)
        {
            var at = Pixels.Canvas(DemoCanvas.TexturePosition + corners[i], view);
            Pixels.Near(Pixels.Rgb(DemoCanvas.TextureCorners[i]), Pixels.At(image, at), Tolerance, $"texel {i} at {at}");
        }

        var masked = Pixels.Rgb(DemoCanvas.MaskedColor);
        Pixels.Near(masked, Pixels.At(image, Pixels.Canvas(DemoCanvas.MaskPosition, view)), Tolerance, "inside the mask");
        // 50 + 40 = 90 units from the centre: outside the mask's half height of 50 but inside the
        // child's 150, so only clipping can hide the child there.
        var beyond = new Vector2(0, (DemoCanvas.MaskSize.Y * 0.5f) + 40);
        Pixels.Far(masked, Pixels.At(image, Pixels.Canvas(DemoCanvas.MaskPosition + beyond, view)), 60, "the child beyond the mask");
        Pixels.Far(masked, Pixels.At(image, Pixels.Canvas(DemoCanvas.MaskPosition - beyond, view)), 60, "the child beyond the mask");
    }

    private static void AssertBall(PngImage image, GameView view)
    {
        var c = Pixels.At(image, Pixels.Project(DemoScene.BallPosition, view));
        // Compares channels rather than an exact colour, so a glossy highlight may lighten the
        // centre. The base colour has 4.5 times as much red as green and 3.6 times as much as
        // blue.
        Assert.True(c.X > 2 * c.Y && c.X > 2 * c.Z, $"The ball's centre should be red, found {c}.");
    }

    private PngImage Capture(int width, int height)
    {
        var path = Path.Combine(Path.GetTempPath(), $"orbitra-demo-{width}x{height}-{Environment.ProcessId}.png");
        // Removes a leftover picture at the same path, so the existence check below proves that
        // this run wrote one. Delete does nothing when the file is absent.
        File.Delete(path);
        var (exit, game) = GameProcess.Run(display.Require(), "--size", $"{width}x{height}", "--screenshot", path, "--after-frames", "4", "--scene", DemoScene.Name, "--no-audio");
        using (game)
        {
            Assert.True(exit == 0, $"Exit code {exit}.\n{game.Transcript}");

            // Both fonts load with every character the UI asks for.
            Assert.DoesNotContain(game.StandardError, l => l.Contains("[Text]", StringComparison.Ordinal));
        }

        Assert.True(File.Exists(path), "No screenshot was written.");
        return PngImage.Load(path);
    }
}
