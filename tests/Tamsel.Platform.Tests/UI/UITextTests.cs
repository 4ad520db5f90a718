/*
 * Checks UIText's wrapping, truncation and alignment by exact measure, and that labels set from a
 * prefix and a number behave like labels set from the whole string. Each test builds its own
 * UITestScene and takes a label from its class's Label helper. No frame is stepped between setting
 * a property and reading lines or preferred sizes, so the label's layout has to be up to date
 * whenever it is read.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests.UI;

public class UITextTests
{
    // The headless measurer makes every character 0.55 x 20 = 11 units wide; lines are 24 high.
    private static UIText Label(UITestScene scene, string text, float width, float height, UIAlignment alignment)
    {
        var rect = scene.Element("label", Vector2.Zero, new Vector2(width, height));
        // With a zero pivot the rectangle spreads right and up from its anchor, so the X and Top
        // expected below count from its lower left corner.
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

        // A line of 60 holds five characters (55), so "one two" at 77 breaks at the space and the
        // twelve-letter word is cut into 5, 5 and 2.
        Assert.Equal(["one", "two", "three", "abcde", "fghij", "kl"], lines);
        Assert.Equal(143, label.PreferredWidth, 1e-3f); // the widest paragraph unwrapped: 13 characters
    }

    /// <summary>
    /// The text is 33 wide and 24 high in a box of 102 by 100. Centred, X is (102 - 33) / 2 = 34.5
    /// and Top is 50 + 12 = 62; at the bottom right, X is 102 - 33 = 69 and Top is one line height.
    /// </summary>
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
        // Two characters (22) fit in 30, so the text needs four lines. The box of 50 keeps two
        // (48), while PreferredHeight still counts four, 4 x 24 = 96.
        Assert.Equal(2, label.LineCount);
        Assert.Equal(96, label.PreferredHeight, 1e-3f);

        // Only the size changes, so the label must notice the new rectangle without a new text.
        // The first line stays even though the box is now lower than one line.
        label.Rect!.SizeDelta = new Vector2(1000, 10);
        Assert.Equal(1, label.LineCount);
        Assert.Equal("aa bb cc dd", label.GetLineText(0).ToString());

        label.Wrap = TextWrap.Overflow;
        label.Text = "x\ny";
        label.VerticalOverflow = TextOverflow.Overflow;
        Assert.Equal(2, label.LineCount);
    }
}

public class UITextNumberTests
{
    private static UIText Label(UITestScene scene, float width)
    {
        var rect = scene.Element("label", Vector2.Zero, new Vector2(width, 1000));
        var label = rect.AddComponent<UIText>();
        label.FontSize = 20;
        return label;
    }

    private static string[] Lines(UIText label) =>
        Enumerable.Range(0, label.LineCount).Select(i => label.GetLineText(i).ToString()).ToArray();

    /// <summary>
    /// The cases include an empty prefix and both ends of the int range; int.MinValue has no
    /// positive counterpart, so negating it before writing the digits would overflow.
    /// </summary>
    [Theory]
    [InlineData("SCORE: ", 0, "SCORE: 0")]
    [InlineData("BALLS LEFT: ", 150, "BALLS LEFT: 150")]
    [InlineData("", -42, "-42")]
    [InlineData("+", int.MaxValue, "+2147483647")]
    [InlineData("LEVEL ", int.MinValue, "LEVEL -2147483648")]
    public void APrefixAndNumberReadBackAndLayOutAsTheirString(string prefix, int value, string expected)
    {
        using var scene = new UITestScene();
        var label = Label(scene, 2000);
        label.SetText(prefix, value);

        Assert.Equal(expected, label.Text);
        Assert.Equal(expected, label.TextSpan.ToString());
        Assert.Equal([expected], Lines(label));
        Assert.Equal(expected.Length * 11, label.PreferredWidth, 1e-3f);
    }

    [Fact]
    public void ANumberLabelFollowsEveryChangeWhicheverWayItIsSet()
    {
        using var scene = new UITestScene();

        // 11 characters fit a line: "BALLS LEFT:" wraps before the number.
        var label = Label(scene, 121);
        label.SetText("BALLS LEFT: ", 150);
        Assert.Equal(["BALLS LEFT:", "150"], Lines(label));

        // A shorter number must not keep digits of 150. At 13 characters (143) the text is still
        // wider than 121, so it wraps as before.
        label.SetText("BALLS LEFT: ", 9);
        Assert.Equal(["BALLS LEFT:", "9"], Lines(label));
        Assert.Equal("BALLS LEFT: 9", label.Text);

        label.Text = "done";
        Assert.Equal(["done"], Lines(label));

        // A string already showing the number: the call changes nothing shown, the next change follows.
        label.Text = "BALLS LEFT: 9";
        label.SetText("BALLS LEFT: ", 9);
        Assert.Equal("BALLS LEFT: 9", label.Text);
        Assert.Equal(["BALLS LEFT:", "9"], Lines(label));
        label.SetText("BALLS LEFT: ", 10);
        Assert.Equal("BALLS LEFT: 10", label.TextSpan.ToString());
        Assert.Equal(["BALLS LEFT:", "10"], Lines(label));

        label.SetText("BALLS LEFT: ", 12345);
        Assert.Equal(["BALLS LEFT:", "12345"], Lines(label));

        // A longer prefix grows the buffer; a shorter one leaves no old characters behind.
        label.SetText("A MUCH LONGER PREFIX THAN BEFORE ", 1);
        Assert.Equal("A MUCH LONGER PREFIX THAN BEFORE 1", label.Text);
        label.SetText("S", 2);
        Assert.Equal(("S2", "S2"), (label.Text, label.TextSpan.ToString()));
        Assert.Equal(["S2"], Lines(label));
    }

    [Fact]
    public void ACopyOfANumberLabelKeepsItsOwnCharacters()
    {
        using var scene = new UITestScene();
        var label = Label(scene, 2000);
        label.SetText("SCORE: ", 7);

        // The copy is made once the label already holds number text, so a character buffer shared
        // by the two would show when either is rewritten.
        var copy = scene.Engine.Instantiate(label.SceneObject).GetComponent<UIText>()!;
        copy.SetText("SCORE: ", 9);
        Assert.Equal(("SCORE: 7", "SCORE: 9"), (label.Text, copy.Text));
        Assert.Equal(["SCORE: 7"], Lines(label));

        label.SetText("SCORE: ", 8);
        Assert.Equal(("SCORE: 8", "SCORE: 9"), (label.Text, copy.Text));
    }
}
