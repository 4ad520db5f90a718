/*
 * Runs the game on the gallery scene in its own process, has it save a screenshot after a given
 * frame, and compares pixels of that PNG with the scene's own colours. Both tests take their
 * picture through Capture, one early and one late, so the same points can be checked without and
 * with the popup. Sample points are computed from GalleryScene's layout constants in canvas units
 * and turned into image pixels by At, which relies on View matching the window size that Capture
 * asks for.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>The toolkit gallery in the window: its widgets, then its popup zoomed in over a dimmed screen.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GalleryScreenshotTests(DisplayFixture display)
{
    private const float Tolerance = 12f;

    // Before the popup opens on its own (frame times are capped at 0.1 s), and well after it zoomed in.
    private const int WidgetsFrame = 3;
    private const int PopupFrame = 90;

    /// <summary>
    /// Has to be fitted to the same 540x960 that Capture passes as --size, or the canvas points
    /// would land on the wrong pixels.
    /// </summary>
    private static readonly GameView View = GameView.Fit(540, 960);

    /// <summary>
    /// A black layer of opacity A leaves 1 - A of what lies under it: at 0.6 a channel of 200
    /// becomes 80. This holds only while Dim is black.
    /// </summary>
    private static Vector3 Dimmed(Color c) => Pixels.Rgb(c) * (1 - GalleryScene.Dim.A);

    private static (int X, int Y) At(Vector2 canvasPoint) => Pixels.Canvas(canvasPoint, View);

    private static Vector2 FirstLineMidpoint => GalleryScene.LinePosition + ((GalleryScene.LinePoints[0] + GalleryScene.LinePoints[1]) * 0.5f);

    // Inside the popup's panel, clear of its texts and button.
    private static Vector2 InsidePanel => new(-(GalleryScene.PopupContainerSize.X / 2) + 60, -120);

    [DisplayFact]
    public void WidgetsShowTheirState()
    {
        var image = Capture(WidgetsFrame);
        // A knob as wide as the track is high, pushed to the right end, has its centre half a
        // height in from that end. For a 100x40 track that is 50 - 20 = 30 right of the middle.
        var knobRest = GalleryScene.TogglePosition + new Vector2((GalleryScene.ToggleTrackSize.X - GalleryScene.ToggleTrackSize.Y) / 2, 0);
        var barLeft = GalleryScene.BarPosition + new Vector2(-(GalleryScene.BarAreaSize.X / 2) + 20, 0);
        var barRight = GalleryScene.BarPosition + new Vector2((GalleryScene.BarAreaSize.X / 2) - 40, 0);
        // Halfway through the band, straight down from the centre: with size 200 and thickness 40
        // it is 80 down, between the inner radius 60 and the outer 100.
        var ringBand = GalleryScene.RingPosition - new Vector2(0, (GalleryScene.RingSize - GalleryScene.RingThickness) / 2);

        Pixels.Near(Pixels.Rgb(GalleryScene.Background), Pixels.At(image, (4, 4)), Tolerance, "background");
        Pixels.Near(Pixels.Rgb(GalleryScene.Accent), Pixels.At(image, At(knobRest)), Tolerance, "knob of the switched-on toggle at the right end");
        Pixels.Near(Pixels.Rgb(GalleryScene.Accent), Pixels.At(image, At(barLeft)), Tolerance, "progress bar at its minimum width");
        Pixels.Near(Pixels.Rgb(GalleryScene.Panel), Pixels.At(image, At(barRight)), Tolerance, "empty end of the progress area");
        Pixels.Near(Pixels.Rgb(GalleryScene.Panel), Pixels.At(image, At(ringBand)), Tolerance, "unfilled bottom of the ring");
        Pixels.Near(Pixels.Rgb(GalleryScene.Background), Pixels.At(image, At(GalleryScene.RingPosition)), Tolerance, "hole of the ring");
        Pixels.Near(Pixels.Rgb(GalleryScene.Accent), Pixels.At(image, At(FirstLineMidpoint)), Tolerance, "middle of the line's first segment");
        // The panel is Light here once the popup is open, so a Light pixel now would mean it had
        // opened too early.
        Pixels.Far(Pixels.Rgb(GalleryScene.Light), Pixels.At(image, At(InsidePanel)), 40, "where the popup will be");
        Assert.True(CountNear(image, Pixels.Rgb(GalleryScene.Light), 40, 100) > 200, "The title is missing.");
    }

    [DisplayFact]
    public void PopupZoomsInOverADimmedScreen()
    {
        var image = Capture(PopupFrame);
        Pixels.Near(Pixels.Rgb(GalleryScene.Light), Pixels.At(image, At(InsidePanel)), Tolerance, "popup panel at full size");
        Pixels.Near(Dimmed(GalleryScene.Background), Pixels.At(image, (4, 4)), Tolerance, "background under the dim layer");
        Pixels.Near(Dimmed(GalleryScene.Accent), Pixels.At(image, At(FirstLineMidpoint)), Tolerance, "line under the dim layer");
        Pixels.Near(Pixels.Rgb(GalleryScene.Accent), Pixels.At(image, At(new Vector2(-140, -200))), Tolerance, "close button");
        Assert.True(CountNear(image, Pixels.Rgb(GalleryScene.Background), 320, 480) > 100, "The popup's title and text are missing.");
    }

    /// <summary>Pixels in a band of rows (window y) close to a colour.</summary>
    private static int CountNear(PngImage image, Vector3 colour, int top, int bottom)
    {
        // Text is checked by counting because where its strokes fall depends on the font; the
        // bottom row itself is not included.
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (Pixels.Distance(colour, Pixels.At(image, (x, y))) <= 40)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private PngImage Capture(int frame)
    {
        var path = Path.Combine(Path.GetTempPath(), $"orbitra-gallery-{frame}-{Environment.ProcessId}.png");
        // Removes a leftover of the same name, so that the existence check below proves this run
        // wrote the file. Deleting a missing file does nothing.
        File.Delete(path);
        var (exit, game) = GameProcess.Run(display.Require(), "--scene", GalleryScene.Name, "--size", "540x960", "--screenshot", path, "--after-frames", $"{frame}", "--no-audio");
        using (game)
        {
            Assert.True(exit == 0, $"Exit code {exit}.\n{game.Transcript}");
        }

        Assert.True(File.Exists(path), "No screenshot was written.");
        return PngImage.Load(path);
    }
}
