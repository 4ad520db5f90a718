/*
 * Exercises the general helpers of Utilities: easing, number and list functions, text parsing,
 * hashing, logging, screen and camera sizes, pointer state and object trees. Pure functions are
 * checked by tables of inputs and results. The others read the running engine, so their tests
 * first set its clock, screen or input, or create objects, and then call the helper. Input changes
 * are followed by a Frame call before the pointer queries are read.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class UtilitiesTests : EngineFixture
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.125f, 0.875f)]
    [InlineData(1f, 1f, 1f)]
    public void Easing(float t, float easeIn, float easeOut)
    {
        // The midpoint fits a cubic: 0.5³ = 0.125 going in, and 1 - 0.5³ = 0.875 going out.
        Assert.Equal(easeIn, Utilities.EaseIn(t), 6);
        Assert.Equal(easeOut, Utilities.EaseOut(t), 6);
    }

    [Fact]
    public void SwapValueExchangesFloatsAndColours()
    {
        float a = 1, b = 2;
        Utilities.SwapValue(ref a, ref b);
        Color c = Color.White, d = Color.Black;
        Utilities.SwapValue(ref c, ref d);
        Assert.Equal((2f, 1f, Color.Black, Color.White), (a, b, c, d));
    }

    /// <summary>
    /// Zero or negative arguments give 1 rather than the mathematical divisor: (0, 6) gives 1, not
    /// 6, and (-4, 8) gives 1, not 4.
    /// </summary>
    [Theory]
    [InlineData(12, 18, 6)]
    [InlineData(18, 12, 6)]
    [InlineData(7, 5, 1)]
    [InlineData(0, 6, 1)]
    [InlineData(6, 0, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(9, 9, 9)]
    [InlineData(-4, 8, 1)]
    public void GreatestCommonDivisor(int a, int b, int expected) => Assert.Equal(expected, Utilities.GCD(a, b));

    /// <summary>
    /// '@' and '[' are the neighbours of 'A' and 'Z' in ASCII, so they catch a range check that is
    /// off by one.
    /// </summary>
    [Theory]
    [InlineData('A', 'a')]
    [InlineData('Z', 'z')]
    [InlineData('q', 'q')]
    [InlineData('7', '7')]
    [InlineData('@', '@')]
    [InlineData('[', '[')]
    [InlineData('É', 'É')]
    public void CharToLowerMapsOnlyAsciiCapitals(char c, char expected) => Assert.Equal(expected, Utilities.CharToLower(c));

    [Fact]
    public void FilterRemovesInPlaceWalkingFromTheLastElement()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        var visited = new List<int>();
        Utilities.Filter(list, x =>
        {
            visited.Add(x);
            // True means remove. Going from the end, a removal shifts only elements already
            // visited, so none is skipped.
            return x % 2 == 0;
        });

        Assert.Equal([1, 3], list);
        Assert.Equal([4, 3, 2, 1], visited);
    }

    [Fact]
    public void MapMakesANewListInOrder()
    {
        var input = new List<int> { 3, 1, 2 };
        var output = Utilities.Map<string, int>(input, x => new string('x', x));

        Assert.Equal(["xxx", "x", "xx"], output);
        // A capacity equal to the input count shows that the list was sized once and did not grow
        // while being filled.
        Assert.Equal(3, output.Capacity);
        Assert.Equal([3, 1, 2], input);
    }

    /// <summary>
    /// The leftovers fit a walk from the end of the first list that stops at the first miss: with
    /// {3, 1} and {1, 4}, 1 is matched and removed, then 3 is missing. With {1, 2} and {1, 3} the
    /// walk stops at 2, so the shared 1 stays in both. Lists of different length are left
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 2 }, new[] { 2, 1, 2 }, true, new int[0], new int[0])]
    [InlineData(new[] { 1, 2 }, new[] { 1, 3 }, false, new[] { 1, 2 }, new[] { 1, 3 })]
    [InlineData(new[] { 3, 1 }, new[] { 1, 4 }, false, new[] { 3 }, new[] { 4 })]
    [InlineData(new[] { 1, 1, 2 }, new[] { 1, 2, 2 }, false, new[] { 1 }, new[] { 2 })]
    [InlineData(new[] { 1 }, new[] { 1, 1 }, false, new[] { 1 }, new[] { 1, 1 })]
    [InlineData(new int[0], new int[0], true, new int[0], new int[0])]
    public void CompareListsMatchesMultisetsAndConsumesWhatItMatched(int[] a, int[] b, bool equal, int[] leftA, int[] leftB)
    {
        // CompareLists removes what it matches from both arguments, so the test hands it lists of
        // its own and inspects them afterwards.
        List<int> list1 = [.. a], list2 = [.. b];

        Assert.Equal(equal, Utilities.CompareLists(list1, list2));
        Assert.Equal(leftA, list1);
        Assert.Equal(leftB, list2);
    }

    /// <summary>
    /// Only a line feed ends a row, so a carriage return stays in the last cell. A line feed at the
    /// end opens one more row with a single empty cell, and empty text gives one such row too.
    /// </summary>
    public static TheoryData<string, char, string[][]> CsvCases => new()
    {
        { "a,b\nc", ',', [["a", "b"], ["c"]] },
        { "a,b\r\nc", ',', [["a", "b\r"], ["c"]] },
        { "a\n", ',', [["a"], [""]] },
        { "a\n\nb", ',', [["a"], [""], ["b"]] },
        { "", ',', [[""]] },
        { " a ,,b", ',', [[" a ", "", "b"]] },
        { "\"x,y\"", ',', [["\"x", "y\""]] },
        { "a;b,c", ';', [["a", "b,c"]] },
    };

    [Theory]
    [MemberData(nameof(CsvCases))]
    public void ParseCSVFileSplitsAtEveryLineFeedAndDelimiterWithoutQuotingOrTrimming(string text, char delimiter, string[][] expected) =>
        Assert.Equal(expected, Utilities.ParseCSVFile(text, delimiter));

    [Theory]
    [InlineData(1, 0, 90, 0, 1)]
    [InlineData(1, 0, 180, -1, 0)]
    [InlineData(0, 1, 90, -1, 0)]
    [InlineData(2, 0, -90, 0, -2)]
    [InlineData(1, 1, 45, 0, 1.4142135f)]
    public void RotateTurnsCounterClockwise(float x, float y, float degrees, float ex, float ey)
    {
        var r = Utilities.Rotate(new Vector2(x, y), degrees);
        Assert.Equal(ex, r.X, 5);
        Assert.Equal(ey, r.Y, 5);
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void MD5IsLowerCaseHex(string input, string expected) => Assert.Equal(expected, Utilities.CalculateMD5Hash(input));

    [Fact]
    public void CallExternalAndroidLogsThatThereIsNoActivityAndReturnsTheDefault()
    {
        Utilities.CallExternalAndroid("showToast", "hi");
        Assert.Equal(0, Utilities.CallExternalAndroid<int>("getVersion"));
        Assert.Null(Utilities.CallExternalAndroid<string>("getName", 1, 2));

        // Three calls, three errors: a call logs and returns instead of throwing, with 0 for int
        // and null for string.
        Assert.Equal(3, Logs.Count(LogLevel.Error));
        Assert.True(Logs.Contains(LogLevel.Error, "[Utilities] CallExternalAndroid: there is no Android activity on this platform; not calling getVersion"));
    }

    [Fact]
    public void PrintListJoinsWithCommas()
    {
        Utilities.PrintList(new List<int> { 1, 2, 3 });
        Assert.True(Logs.Contains(LogLevel.Info, "1, 2, 3"));
    }

    [Fact]
    public void SystemTimeComesFromTheClock()
    {
        // A tick is 100 ns, so 2500 ticks are 0.25 ms; with 1 s and 500 ms after the Unix epoch
        // that makes 1500.25 ms.
        Engine.Services.Clock = new FixedClock(new DateTime(1970, 1, 1, 0, 0, 1, 500, DateTimeKind.Utc).AddTicks(2500));
        Assert.Equal(1500.25, Utilities.SystemTimeInMilliseconds, 6);
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(540, 3840, 0.5f, 2f)]
    public void ScreenScalesAgainstTheDesignSize(int width, int height, float x, float y)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        // The design size is 1080 by 1920 and the axes scale independently: 540 / 1080 = 0.5 while
        // 3840 / 1920 = 2.
        Assert.Equal((x, y), (Utilities.XScale, Utilities.YScale));
    }

    [Fact]
    public void WorldSizeFollowsTheMainCameraAndTheScreenAspect()
    {
        // Without a camera both sizes are zero, so a caller that divides by them must have a
        // camera first.
        Assert.Equal((0f, 0f), (Utilities.WorldWidth, Utilities.WorldHeight));

        Engine.CreateObject("camera").AddComponent<Camera>().OrthographicSize = 8f;
        Engine.Screen.Width = 900;
        Engine.Screen.Height = 1600;

        // The height is twice the orthographic size, 2 * 8 = 16, and the width follows the aspect:
        // 16 * 900 / 1600 = 9.
        Assert.Equal(16f, Utilities.WorldHeight, 5);
        Assert.Equal(9f, Utilities.WorldWidth, 5);
    }

    [Fact]
    public void PointerQueriesReportTheFirstTouchAndThePrimaryButton()
    {
        Frame();
        Assert.True(Utilities.MouseNone());
        Assert.Equal(Vector2.Zero, Utilities.MousePosition());

        // The mouse counts for down and up, but its position is not reported.
        Engine.Input.PressButton(0, new Vector2(5, 5));
        Frame();
        Assert.Equal((true, false, false, Vector2.Zero), (Utilities.MouseDown(), Utilities.MouseUp(), Utilities.MouseNone(), Utilities.MousePosition()));
        Engine.Input.ReleaseButton(0);
        Frame();
        // On the frame of a mouse release MouseUp and MouseNone are both true. A touch that ends
        // still counts as present on that frame, so the last check expects MouseNone to be false.
        Assert.Equal((false, true, true), (Utilities.MouseDown(), Utilities.MouseUp(), Utilities.MouseNone()));

        Engine.Input.SetTouches([new Touch(3, new Vector2(10, 20), TouchPhase.Began), new Touch(4, new Vector2(1, 1), TouchPhase.Ended)]);
        Frame();
        // The second touch has ended, yet MouseUp is false, because only the first touch in the
        // list decides.
        Assert.Equal((true, false, false, new Vector2(10, 20)), (Utilities.MouseDown(), Utilities.MouseUp(), Utilities.MouseNone(), Utilities.MousePosition()));

        Engine.Input.SetTouches([new Touch(3, new Vector2(12, 20), TouchPhase.Ended)]);
        Frame();
        Assert.Equal((false, true, false), (Utilities.MouseDown(), Utilities.MouseUp(), Utilities.MouseNone()));
    }

    [Fact]
    public void SetLayerReachesEveryDescendantOnlyWhenAsked()
    {
        var root = Engine.CreateObject("root");
        var child = new SceneObject("child", root);
        var grandchild = new SceneObject("grandchild", child);

        Utilities.SetLayer(root, 5, applyToChildren: false);
        Assert.Equal((5, 0, 0), (root.Layer, child.Layer, grandchild.Layer));

        Utilities.SetLayer(root, 7, applyToChildren: true);
        Assert.Equal((7, 7, 7), (root.Layer, child.Layer, grandchild.Layer));
    }

    [Fact]
    public void DestroyAllChildrenKeepsTheParent()
    {
        var parent = Engine.CreateObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject("c" + i, parent)).ToArray();

        Utilities.DestroyAllChildren(parent);
        // The checks wait for a frame, so the test does not demand that the children are gone the
        // moment the call returns.
        Frame();

        Assert.True(parent.IsAlive());
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.All(children, c => Assert.False(c.IsAlive()));
    }
}
