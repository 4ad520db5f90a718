/*
 * Builds one UI draw item per named form, starting from a plain translucent image that exactly
 * covers the view, spoils or stretches it, and asks UiRenderer.IsBackdrop for a verdict. The
 * unaltered item must qualify, so a rejected form can be blamed on what its case changed.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>Which bottom UI item the scene may mix in instead of blending it over the whole window: only one that gives the same picture.</summary>
public sealed class UiBackdropTests
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly Color Wash = new(0.2f, 0.6f, 0.5f, 0.11f);

    [Theory]
    [InlineData("full view", true)]
    [InlineData("larger than the view", true)]
    [InlineData("opaque", false)] // hides the scene: nothing to mix
    [InlineData("invisible", false)]
    [InlineData("textured", false)]
    [InlineData("rounded", false)]
    [InlineData("filled in part", false)]
    [InlineData("short of the top", false)]
    [InlineData("clipped", false)]
    [InlineData("turned", false)]
    public void OnlyAPlainTranslucentRectangleOverTheWholeViewIsFolded(string form, bool folded)
    {
        var image = new UIImage();
        var color = Wash;
        var rect = new RectF(0, 0, Width, Height);
        var toScreen = Matrix3x2.Identity;
        var clip = new RectF(0, 0, Width, Height);
        var clipped = false;
        // "full view" has no case and keeps the defaults, as would a misspelt form.
        switch (form)
        {
            case "larger than the view": rect = new RectF(-10, -10, Width + 20, Height + 20); break;
            case "opaque": color = color with { A = 1 }; break;
            case "invisible": color = color with { A = 0 }; break;
            case "textured": image.Texture = new Texture("ui/wash.png", 4, 4); break;
            case "rounded": image.Shape = ImageShape.RoundedRectangle; break;
            case "filled in part": image.FillMethod = ImageFillMethod.Vertical; image.FillAmount = 0.5f; break;
            case "short of the top": rect = rect with { Height = Height - 2 }; break;
            case "clipped": clipped = true; clip = clip with { Width = Width / 2 }; break;
            // The rectangle grows by 100 on each side because a turn of 0.01 radians moves its
            // corners by about 7 units. It still covers the view, so only the rotation can cause
            // the rejection.
            case "turned": toScreen = Matrix3x2.CreateRotation(0.01f, new Vector2(Width / 2, Height / 2)); rect = new RectF(-100, -100, Width + 200, Height + 200); break;
        }

        var item = new UIDrawItem(image, toScreen, rect, color, clip, clipped);
        Assert.Equal(folded, UiRenderer.IsBackdrop(item, Width, Height));
    }
}
