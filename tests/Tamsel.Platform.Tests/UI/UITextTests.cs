using System.Numerics;

namespace Tamsel.Platform.Tests.UI;

public class UITextTests
{
    // The headless measurer makes every character 0.55 x 20 = 11 units wide; lines are 24 high.
    private static UIText Label(UITestScene scene, string text, float width, float height, UIAlignment alignment)
    {
        var rect = scene.Element("label", Vector2.Zero, new Vector2(width, height));
        rect.Pivot = Vector2.Zero;
        var label = rect.AddComponent<UIText>();
        label.FontSize = 20;
        label.Text = text;
        label.Alignment = alignment;
        return label;
    }

    [Fact]
    public void WrapsAtSpacesAndSplitsWordsWiderThanTheLine()
    {
        using var scene = new UITestScene();
        var label = Label(scene, "one two three\nabcdefghijkl", 60, 1000, UIAlignment.TopLeft);

        var lines = Enumerable.Range(0, label.LineCount).Select(i => label.GetLineText(i).ToString()).ToArray();

        Assert.Equal(["one", "two", "three", "abcde", "fghij", "kl"], lines);
        Assert.Equal(143, label.PreferredWidth, 1e-3f); // the widest paragraph unwrapped: 13 characters
    }

    [Theory]
    [InlineData(UIAlignment.TopLeft, 0f, 100f)]
    [InlineData(UIAlignment.MiddleCenter, 34.5f, 62f)]
    [InlineData(UIAlignment.BottomRight, 69f, 24f)]
    public void LinesArePlacedByAlignment(UIAlignment alignment, float x, float top)
    {
        using var scene = new UITestScene();
        var label = Label(scene, "abc", 102, 100, alignment);

        var line = label.GetLine(0);

        Assert.Equal(33, line.Width, 1e-3f);
        Assert.Equal(x, line.X, 1e-3f);
        Assert.Equal(top, line.Top, 1e-3f);
    }

    [Fact]
    public void TruncationKeepsWhatFitsAndRelayoutFollowsTheRectangle()
    {
        using var scene = new UITestScene();
        var label = Label(scene, "aa bb cc dd", 30, 50, UIAlignment.TopLeft);
        Assert.Equal(2, label.LineCount);
        Assert.Equal(96, label.PreferredHeight, 1e-3f);

        label.Rect!.SizeDelta = new Vector2(1000, 10);
        Assert.Equal(1, label.LineCount);
        Assert.Equal("aa bb cc dd", label.GetLineText(0).ToString());

        label.Wrap = TextWrap.Overflow;
        label.Text = "x\ny";
        label.VerticalOverflow = TextOverflow.Overflow;
        Assert.Equal(2, label.LineCount);
    }
}
