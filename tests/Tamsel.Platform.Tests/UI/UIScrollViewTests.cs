/*
 * Checks UIScrollView through dragging, the wheel and direct setting of its position. List builds
 * the view over twelve rows and RowY gives the screen height of a row, so tests can aim at rows in
 * pixels and check the scroll offset in canvas units. Content is 1200 high in a view of 400, so
 * the offset runs from 0 at the top to 800 at the bottom. Inertia is off unless a test turns it
 * on.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests.UI;

public class UIScrollViewTests
{
    private const float ViewTop = 580; // pixels: the 400-unit view is centred on a half-scale screen
    private static readonly float ColumnX = 270;

    /// <summary>A 400 x 400 view over twelve 100-high rows laid out by a column group.</summary>
    private static (UIScrollView View, UIRect Content) List(UITestScene scene, List<string> clicks, ScrollMovementType movement)
    {
        var frame = scene.Image("scroll", Vector2.Zero, new Vector2(400, 400));
        var (view, viewport, content) = Tamsel.Testing.ScrollColumn.Create(frame.GetComponent<UIRect>()!);
        for (var i = 0; i < 12; i++)
        {
            // Rows ask for no width of their own; the column has to give them one, or the clicks
            // would miss.
            scene.Button($"row{i}", Vector2.Zero, new Vector2(0, 100), clicks, content.SceneObject);
        }

        view.Viewport = viewport;
        view.Content = content;
        view.MovementType = movement;
        // Without inertia the content stays where the drag leaves it, which lets tests expect
        // exact offsets.
        view.Inertia = false;
        // Runs the layout once, so that the rows are in place before a test aims at them.
        scene.Step();
        return (view, content);
    }

    /// <summary>Screen y of row <paramref name="row"/>'s centre with the content at its top.</summary>
    private static float RowY(int row) => ViewTop - ((50 + (100 * row)) * 0.5f);

    [Fact]
    public void RowsOutsideTheViewportTakeNoClicks()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("behind", Vector2.Zero, new Vector2(1080, 1920), clicks);
        var (_, content) = List(scene, clicks, ScrollMovementType.Clamped);

        scene.Click(new Vector2(ColumnX, RowY(0)));
        // Row 4 has its centre at 580 - 225 = 355, under the view's edge at 380. The clipped row
        // must not take the click, and the full-screen button behind gets it.
        scene.Click(new Vector2(ColumnX, RowY(4))); // row 4 lies below the view's bottom edge

        Assert.Equal(["row0", "behind"], clicks);
        Assert.Equal(1200, content.Height, 1e-3f);
    }

    [Fact]
    public void DraggingScrollsTheContentAndReportsTheNewPosition()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var (view, content) = List(scene, clicks, ScrollMovementType.Clamped);
        var reported = new List<Vector2>();
        view.OnValueChanged.AddListener(reported.Add);

        scene.Drag(new Vector2(ColumnX, RowY(2)), new Vector2(ColumnX, RowY(2) + 75)); // 150 units up, starting on a row

        Assert.Empty(clicks);
        Assert.Equal(150, content.AnchoredPosition.Y, 1e-3f);
        // The normalized position is 1 at the top and 0 at the bottom: (800 - 150) / 800 = 0.8125.
        Assert.Equal((800f - 150f) / 800f, view.VerticalNormalizedPosition, 1e-4f);
        Assert.Equal(view.VerticalNormalizedPosition, reported[^1].Y, 1e-4f);

        // The content moved up by 75 pixels, so row 4 is now at 430, inside the view's 380 to 580.
        scene.Click(new Vector2(ColumnX, RowY(4) + 75)); // row 4 has scrolled into view
        Assert.Equal(["row4"], clicks);

        // A disabled view ignores the drag, so the offset stays at 150.
        view.Enabled = false;
        scene.Drag(new Vector2(ColumnX, RowY(1)), new Vector2(ColumnX, RowY(1) + 50));
        Assert.Equal(150, content.AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void WheelScrollsAndClampedContentStopsAtItsEnds()
    {
        using var scene = new UITestScene();
        var (view, content) = List(scene, [], ScrollMovementType.Clamped);
        scene.Input.MovePointer(new Vector2(ColumnX, RowY(1)));

        scene.Input.Scroll(-2); // towards the user: further down the list
        scene.Step();
        // Two wheel units move the content 120 canvas units, 60 for each.
        Assert.Equal(120, content.AnchoredPosition.Y, 1e-3f);

        scene.Input.Scroll(-100);
        scene.Step();
        Assert.Equal(800, content.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(0, view.VerticalNormalizedPosition, 1e-4f);

        scene.Input.Scroll(100);
        scene.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(1, view.VerticalNormalizedPosition, 1e-4f);

        // Setting the position moves the content at once: (1 - 0.25) * 800 = 600.
        view.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(600, content.AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void ElasticContentResistsAPullPastTheEndAndSpringsBack()
    {
        using var scene = new UITestScene();
        var (_, content) = List(scene, [], ScrollMovementType.Elastic);

        // The button stays down, so that the pull can be measured before the spring acts.
        scene.Drag(new Vector2(ColumnX, RowY(0)), new Vector2(ColumnX, RowY(0) - 100), release: false); // 200 units down at the top
        var pulled = content.AnchoredPosition.Y;
        // A negative offset means the content is below its top position. It gave way, but by less
        // than the 200 units the pointer moved.
        Assert.InRange(pulled, -199f, -1f);

        scene.Input.ReleaseButton(0);
        scene.Step(60);
        Assert.Equal(0, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void AFlickGlidesOnAndComesToRestInsideTheContent()
    {
        using var scene = new UITestScene();
        var (view, content) = List(scene, [], ScrollMovementType.Clamped);
        view.Inertia = true;

        scene.Drag(new Vector2(ColumnX, RowY(3)), new Vector2(ColumnX, RowY(3) + 60), steps: 3);
        var released = content.AnchoredPosition.Y;
        // With the pointer released, further movement can come from inertia alone.
        scene.Step(5);
        Assert.True(content.AnchoredPosition.Y > released + 1, $"{content.AnchoredPosition.Y} after {released}");

        scene.Step(600);
        // Velocity must be exactly zero, not merely small, so the glide has to end instead of
        // fading for ever.
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 800f);
    }
}
