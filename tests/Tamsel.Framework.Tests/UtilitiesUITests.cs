/*
 * Checks the Utilities helpers that work on UI objects: finding a canvas, converting positions
 * between elements, setting alpha and making textures. The tests build small object trees in the
 * engine and call the helper on them. Element supplies positioned rectangles for the conversion
 * test, where the parent canvas and the screen size also play a part.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class UtilitiesUITests : EngineFixture
{
    private static UIRect Element(SceneObject parent, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rect = new SceneObject("element", parent).AddComponent<UIRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        rect.Pivot = pivot;
        return rect;
    }

    [Fact]
    public void GetCanvasFindsTheNearestCanvasAtOrAboveTheObject()
    {
        var canvas = Engine.CreateObject("canvas").AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas.SceneObject);
        var nested = new SceneObject("nested", panel).AddComponent<Canvas>();
        var leaf = new SceneObject("leaf", nested.SceneObject);
        var loose = Engine.CreateObject("loose");

        Assert.Same(canvas, Utilities.GetCanvas(canvas.Transform));
        Assert.Same(canvas, Utilities.GetCanvas(panel.Transform));
        // The search begins at the object itself, so a nested canvas finds itself and not the
        // outer one.
        Assert.Same(nested, Utilities.GetCanvas(nested.Transform));
        Assert.Same(nested, Utilities.GetCanvas(leaf.Transform));
        Assert.Null(Utilities.GetCanvas(loose.Transform));

        // Canvases here are drawn over the screen: no camera to report.
        Assert.Null(Utilities.GetCanvasCamera(leaf.Transform));
        Assert.Null(Utilities.GetCanvasCamera(loose.Transform));
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 150, 200)]
    [InlineData(540, 960, 1f, 150, 200)]
    [InlineData(1080, 1920, 2f, 75, 100)]
    public void SwitchToUIRectExpressesOneElementsPivotInAnothersLocalSpace(int width, int height, float scaleOfTo, float x, float y)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        var canvas = Engine.CreateObject("canvas").AddComponent<Canvas>();
        var from = Element(canvas.SceneObject, new(100, 200), new(40, 40), new(0.5f, 0.5f));
        var to = Element(canvas.SceneObject, new(-50, 0), new(300, 100), new(0f, 0f));
        to.Transform.LocalScale = new Vector3(scaleOfTo, scaleOfTo, 1);

        // The pivots are (100, 200) - (-50, 0) = (150, 200) apart, and a target scale of 2 halves
        // that to (75, 100). The result is measured from the target's pivot, so its size of 300 by
        // 100 does not enter, and halving the screen on both axes changes nothing.
        var local = Utilities.SwitchToUIRect(from, to);

        Assert.Equal(x, local.X, 3);
        Assert.Equal(y, local.Y, 3);
    }

    [Fact]
    public void SetAlphaKeepsTheColour()
    {
        var image = Engine.CreateObject("image").AddComponent<UIImage>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        Utilities.SetAlpha(image, 0.25f);

        // The comparison covers the other three channels as well, so a helper that reset the tint
        // would fail here.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
    }

    [Fact]
    public void CreateTextureFillsEveryPixelWithTheColour()
    {
        var texture = Utilities.CreateTexture(3, 2, new Color(1f, 0.5f, 0f, 0.25f));

        Assert.Equal((3, 2, true, false), (texture.Width, texture.Height, texture.PointFilter, texture.Mipmaps));
        // Pixels are four bytes in red, green, blue, alpha order, 3 * 2 = 6 of them. Channels are
        // rounded, not cut off: 0.5 * 255 = 127.5 becomes 128 and 0.25 * 255 = 63.75 becomes 64.
        Assert.Equal(Enumerable.Repeat(new byte[] { 255, 128, 0, 64 }, 6).SelectMany(p => p), texture.Pixels!);
    }
}
