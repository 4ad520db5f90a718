/*
 * Checks where UILayoutGroup puts its children and how large it makes them, for columns and for
 * rows. Each test fills a group, lets the layout run through scene.Step or a direct call to Apply,
 * and compares corners measured by Offset with sums worked out from padding, spacing and child
 * sizes. Layout has to run before anything is measured.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests.UI;

public class UILayoutGroupTests
{
    /// <summary>Top-left corner of <paramref name="child"/> from the group's top-left, in canvas units, y down.</summary>
    private static Vector2 Offset(UIRect group, UIRect child, float scale)
    {
        var g = group.WorldRect;
        var c = child.WorldRect;
        // World y grows upwards, so the group's top minus the child's top is positive for a child
        // further down. Dividing by the canvas scale turns pixels into canvas units.
        return new Vector2(c.X - g.X, g.YMax - c.YMax) / scale;
    }

    [Fact]
    public void ColumnStacksActiveChildrenWithPaddingSpacingAndAlignment()
    {
        using var scene = new UITestScene();
        var group = scene.Element("column", Vector2.Zero, new Vector2(300, 500));
        var layout = group.AddComponent<UILayoutGroup>();
        // The arguments are left, right, top and bottom, as the expected offsets show.
        layout.Padding = new UIPadding(10, 20, 30, 40);
        layout.Spacing = 5;
        layout.ChildAlignment = UIAlignment.TopCenter;
        // The odd position must have no effect, because the group overwrites it.
        var a = scene.Element("a", new Vector2(999, 999), new Vector2(100, 50), group.SceneObject);
        var b = scene.Element("b", Vector2.Zero, new Vector2(200, 60), group.SceneObject);
        b.Pivot = new Vector2(0, 0); // pivots do not change where children go
        scene.Element("hidden", Vector2.Zero, new Vector2(100, 100), group.SceneObject).SceneObject.SetActive(false);
        var c = scene.Element("c", Vector2.Zero, new Vector2(50, 40), group.SceneObject);

        scene.Step();
        var s = scene.Canvas.ScaleFactor;

        // The width inside the padding is 300 - 10 - 20 = 270, so a starts at 10 + (270 - 100) / 2
        // = 95. Its top is the padding of 30, and b follows at 30 + 50 + 5 = 85. The hidden child
        // takes neither room nor spacing.
        Assert.Equal(new Vector2(95, 30), Offset(group, a, s));
        Assert.Equal(new Vector2(45, 85), Offset(group, b, s));
        Assert.Equal(new Vector2(120, 150), Offset(group, c, s));
        Assert.Equal(new Vector2(200, 60), b.Size);

        layout.FitToChildren = true;
        // Apply lays out at once, without a step; the group then shrinks from 500 to the 230 its
        // contents need.
        layout.Apply();
        Assert.Equal(30 + 50 + 5 + 60 + 5 + 40 + 40, group.Height, 1e-3f);
    }

    [Fact]
    public void RowSharesItsWidthWhenItControlsChildSizes()
    {
        using var scene = new UITestScene();
        var group = scene.Element("row", Vector2.Zero, new Vector2(300, 100));
        var layout = group.AddComponent<UILayoutGroup>();
        layout.Direction = LayoutDirection.Horizontal;
        layout.Spacing = 10;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        var children = Enumerable.Range(0, 3).Select(i => scene.Element($"c{i}", Vector2.Zero, new Vector2(5, 5), group.SceneObject)).ToArray();

        layout.Apply();
        var s = scene.Canvas.ScaleFactor;

        // Two gaps of 10 leave 280 of the 300 units, shared equally; the children's own 5 x 5 is
        // ignored. They start at 0, 103.33 and 206.67.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(280f / 3f, children[i].Width, 1e-3f);
            Assert.Equal(100, children[i].Height, 1e-3f);
            Assert.Equal(i * ((280f / 3f) + 10), Offset(group, children[i], s).X, 1e-2f);
        }
    }

    [Fact]
    public void BottomRightAlignmentPacksTheRowIntoTheCorner()
    {
        using var scene = new UITestScene();
        var group = scene.Element("row", Vector2.Zero, new Vector2(300, 100));
        var layout = group.AddComponent<UILayoutGroup>();
        layout.Direction = LayoutDirection.Horizontal;
        layout.ChildAlignment = UIAlignment.BottomRight;
        var a = scene.Element("a", Vector2.Zero, new Vector2(50, 20), group.SceneObject);
        var b = scene.Element("b", Vector2.Zero, new Vector2(70, 40), group.SceneObject);

        scene.Step();
        var s = scene.Canvas.ScaleFactor;

        // The pair is 120 wide and starts at 300 - 120 = 180. Each child stands on the bottom edge
        // on its own, so the tops are 100 - 20 = 80 and 100 - 40 = 60.
        Assert.Equal(new Vector2(180, 80), Offset(group, a, s));
        Assert.Equal(new Vector2(230, 60), Offset(group, b, s));
    }
}
