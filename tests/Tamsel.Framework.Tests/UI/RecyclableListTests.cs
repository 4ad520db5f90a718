/*
 * Checks that a RecyclableListHandler keeps one placeholder per data object but creates rows only
 * for those in view, and reuses them while scrolling. Build makes the list from a NumberRow
 * template and sets it up; tests then scroll, click or change the data and compare the shown
 * indices, the pool size and the journal. With rows of 100 in a view of 500, five rows fit exactly
 * and a sixth is needed when the offset lies between rows.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class RecyclableListTests : ListFixture
{
    private readonly List<int> clicked = [];
    private RecyclableListHandler<int> list = null!;

    /// <summary>
    /// Counts the rows in use and those waiting alike, so it stays at 5 when the data shrinks to
    /// three.
    /// </summary>
    private int PoolSize => list.ListItemPool.PoolObjects.Count;

    /// <summary>
    /// The template gets its journal before the list is made, and configure runs before Setup,
    /// because a creation callback set later would miss the first rows. The frames on both sides of
    /// Setup let the engine process the scene before the list fills the view, and the result before
    /// a test reads it.
    /// </summary>
    private RecyclableListHandler<int> Build(List<int> data, bool withButton = true, Action<RecyclableListHandler<int>>? configure = null)
    {
        var template = RowTemplate<NumberRow>(withButton);
        template.journal = Journal;
        list = new RecyclableListHandler<int>(data, template, Content, Scroll);
        configure?.Invoke(list);
        Frame();
        list.Setup();
        Frame();
        return list;
    }

    [Fact]
    public void AThousandObjectsGetAThousandPlaceholdersButRowsOnlyForTheFiveInView()
    {
        Build(Numbers(1000));

        Assert.Equal(1000, list.ListItemPlaceholders.Count);
        Assert.Equal(100_000, Content.Height);
        Assert.Equal([0, 1, 2, 3, 4], Shown(list));
        Assert.Equal(5, PoolSize);
        // Both indices are inclusive.
        Assert.Equal((0, 4), (list.TopItemIndex, list.BottomItemIndex));
        Assert.Equal(["init 0", "setup 0", "init 1", "setup 1", "init 2", "setup 2", "init 3", "setup 3", "init 4", "setup 4"], Journal);
        // The pool's container is the first child of the content, so a placeholder's child index
        // is not its list index.
        Assert.Equal("pool_container", Content.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal("list_item", list.ListItemPlaceholders[999].SceneObject.Name);
    }

    [Fact]
    public void ScrollingOneRowHandsBackTheRowThatLeftAndReusesItForTheRowThatEntered()
    {
        Build(Numbers(1000));

        var first = RowObject(list, 0);
        Journal.Clear();

        // Exactly one row: row 0 ends at the top edge of the view and row 5 now fills the bottom.
        ScrollTo(RowHeight);

        Assert.Equal([1, 2, 3, 4, 5], Shown(list));
        Assert.Same(first, RowObject(list, 5));
        Assert.Equal(5, PoolSize);
        // The leaving row is handed back before the entering one is set up, which is why five rows
        // are enough. There is no init 5, since init runs once per created row and setup each time
        // it gets data.
        Assert.Equal(["removed 0", "setup 5"], Journal);
        Assert.Equal(5, first.GetComponent<NumberRow>()!.Index);

        Journal.Clear();
        ScrollTo(0);
        Assert.Equal([0, 1, 2, 3, 4], Shown(list));
        Assert.Equal(["removed 5", "setup 0"], Journal);
        Assert.Equal(5, PoolSize);
    }

    /// <summary>
    /// The target is the row's centre less half the view, held between 0 and 100,000 - 500. Index
    /// 500 gives 50,050 - 250 = 49,800; index 1 gives -100, held at 0; index 999 gives 99,700, held
    /// at 99,500.
    /// </summary>
    [Theory]
    [InlineData(500, 49_800f, new[] { 498, 499, 500, 501, 502 })] // in the middle of the view
    [InlineData(1, 0f, new[] { 0, 1, 2, 3, 4 })] // near the top: the list's top stays put
    [InlineData(999, 99_500f, new[] { 995, 996, 997, 998, 999 })] // near the end: the last row at the bottom
    public void ScrollingToAnItemCentresItAsFarAsTheEndsAllowAndBuildsOnlyTheRowsThen(int index, float expectedY, int[] shown)
    {
        Build(Numbers(1000));
        var built = PoolSize;

        list.ScrollToItem(index);

        Assert.Equal(expectedY, Content.AnchoredPosition.Y);
        Assert.Equal(shown, Shown(list));
        // Rows passed on the way must not be built; one spare is tolerated.
        Assert.True(PoolSize <= built + 1, $"{PoolSize} rows for {shown.Length} in view");
        // The rows are right within the call already; a further frame must not change them.
        Frame();
        Assert.Equal(shown, Shown(list));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1000)]
    public void ScrollingToAnItemOutsideTheListLeavesItAsItIs(int index)
    {
        Build(Numbers(1000));
        ScrollTo(RowHeight * 3);

        list.ScrollToItem(index);

        Assert.Equal(RowHeight * 3, Content.AnchoredPosition.Y);
        Assert.Equal([3, 4, 5, 6, 7], Shown(list));
    }

    [Fact]
    public void APartlyVisibleRowAtEachEdgeHoldsARowToo()
    {
        Build(Numbers(1000));

        // Half of row 0 and half of row 5 are in view, so six rows are needed and the pool grows
        // by one.
        ScrollTo(RowHeight / 2);

        Assert.Equal([0, 1, 2, 3, 4, 5], Shown(list));
        Assert.Equal((0, 5), (list.TopItemIndex, list.BottomItemIndex));
        Assert.Equal(6, PoolSize);
    }

    [Fact]
    public void TheMouseWheelScrollsTheListAndTheRowsFollow()
    {
        Build(Numbers(1000));

        Engine.Input.MovePointer(ViewPixel(250));
        // Five notches down move the content by 300, or 60 per notch, which ends on a row
        // boundary.
        Engine.Input.Scroll(-5);
        Frame();
        Frame();

        Assert.Equal(300, Content.AnchoredPosition.Y);
        Assert.Equal([3, 4, 5, 6, 7], Shown(list));
        Assert.Equal(5, PoolSize);
    }

    /// <summary>
    /// The top is y / 100 rounded down. At 20,050 the view ends at 20,550, halfway through row 205,
    /// so six rows show. Each jump is longer than the view, so no old row stays visible and the
    /// range cannot be found by shifting it at the edges.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50_000f }, 500, 504)]
    [InlineData(new[] { 50_000f, 0f }, 0, 4)]
    [InlineData(new[] { 99_500f }, 995, 999)]
    [InlineData(new[] { 99_500f, 20_050f }, 200, 205)]
    public void AFarJumpRecentresTheRangeOnTheRowsNowInView(float[] jumps, int top, int bottom)
    {
        Build(Numbers(1000));

        foreach (var y in jumps)
        {
            ScrollTo(y);
        }

        Assert.Equal((top, bottom), (list.TopItemIndex, list.BottomItemIndex));
        Assert.Equal(Enumerable.Range(top, bottom - top + 1), Shown(list));
        // Rows from the old place are reused; a jump builds more only where the new view holds
        // more.
        Assert.Equal(bottom - top + 1, PoolSize);
    }

    /// <summary>
    /// Placeholders are never removed, only deactivated. From 1000, a count of 3 leaves 3 active,
    /// and 20 then activates 17 of the old ones again; only 1200 adds 200 new ones. Inactive ones
    /// take no height, so the content is active × 100 high.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 1000, 3, 3)]
    [InlineData(new[] { 3, 20 }, 1000, 20, 5)]
    [InlineData(new[] { 0 }, 1000, 0, 0)]
    [InlineData(new[] { 0, 2 }, 1000, 2, 2)]
    [InlineData(new[] { 3, 1200 }, 1200, 1200, 5)]
    public void UpdateDataObjectsDeactivatesSurplusPlaceholdersAndActivatesThemAgain(int[] counts, int placeholders, int active, int rows)
    {
        Build(Numbers(1000));

        var before = list.ListItemPlaceholders[500];
        // Starts away from the top, so the check for position 0 proves that the update scrolls
        // back.
        ScrollTo(1000);

        foreach (var n in counts)
        {
            list.UpdateDataObjects(Numbers(n));
        }

        Frame();
        Assert.Equal(placeholders, list.ListItemPlaceholders.Count);
        Assert.Same(before, list.ListItemPlaceholders[500]);
        Assert.Equal(active, list.ListItemPlaceholders.Count(p => p.SceneObject.ActiveSelf));
        Assert.True(list.ListItemPlaceholders.Take(active).All(p => p.SceneObject.ActiveSelf));
        Assert.Equal(active * RowHeight, Content.Height);
        Assert.Equal(0, Content.AnchoredPosition.Y);
        Assert.Equal(Enumerable.Range(0, rows), Shown(list));
        Assert.Equal(5, PoolSize);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResetAndUpdateDataObjectsStopAFlingAtTheTop(bool update)
    {
        Build(Numbers(1000));
        Scroll.Velocity = new(0, 3000);
        Frames(5);
        Assert.True(Content.AnchoredPosition.Y > 0);

        if (update)
        {
            list.UpdateDataObjects(Numbers(500));
        }
        else
        {
            list.Reset();
        }

        // Long enough for leftover velocity to carry the content away from the top again.
        Frames(30);
        Assert.Equal(0, Content.AnchoredPosition.Y);
        Assert.Equal([0, 1, 2, 3, 4], Shown(list));
    }

    [Fact]
    public void AListGrownInPlaceShowsTheRowsItWasGivenUntilUpdateDataObjects()
    {
        var data = Numbers(3);
        Build(data);
        // The list holds this same data object, which now has eight entries against three
        // placeholders.
        data.AddRange(Enumerable.Range(3, 5));

        // Moves away and back to make the list look at its range again; it must go by its
        // placeholders and not by the longer data.
        ScrollTo(10);
        ScrollTo(0);
        Assert.Equal([0, 1, 2], Shown(list));
        Assert.Empty(Logs.Lines);

        list.UpdateDataObjects(data);
        Frame();
        Assert.Equal([0, 1, 2, 3, 4], Shown(list));
    }

    [Fact]
    public void RefreshSetsUpTheShownRowsAgainWithTheCurrentData()
    {
        var data = Numbers(1000);
        Build(data);
        Journal.Clear();
        // Changed in place: Refresh reads the data list anew, so the row shows 42 without being
        // removed or initialised again.
        data[2] = 42;

        list.Refresh();

        Assert.Equal(["setup 0", "setup 1", "setup 42", "setup 3", "setup 4"], Journal);
    }

    [Fact]
    public void AClickOnARowReportsItsDataObjectOnceAClickCallbackIsSet()
    {
        var created = new List<RecyclableListItem<int>>();
        // Data of ten times the index tells the two apart: depth 250 hits row 2, which must report
        // 20 and not 2.
        Build([.. Numbers(1000).Select(i => i * 10)], configure: l =>
        {
            l.OnListItemClicked = clicked.Add;
            l.OnListItemCreated = created.Add;
        });

        Click(ViewPixel(250));

        Assert.Equal([20], clicked);
        Assert.Equal(5, created.Count);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void AClickWithoutACallbackWarns()
    {
        Build(Numbers(1000));

        Click(ViewPixel(50));

        Assert.Equal([(LogLevel.Warning, "[ClickableListItem] OnListItemClicked has not been set on object row")], Logs.Lines);
    }

    [Fact]
    public void ARowWithoutAButtonSaysSoAtItsFirstFrame()
    {
        Build(Numbers(3), withButton: false);

        // One error per row, and all three rows are in view.
        Assert.Equal(3, Logs.Count(LogLevel.Error));
        Assert.All(Logs.Lines.Where(l => l.Level == LogLevel.Error), l => Assert.StartsWith("[ClickableListItem] ", l.Message, StringComparison.Ordinal));
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    private void Click(System.Numerics.Vector2 at)
    {
        // Press and release need a frame each, so that the input is seen as going down and then
        // up.
        Engine.Input.PressButton(0, at);
        Frame();
        Engine.Input.ReleaseButton(0, at);
        Frame();
    }
}
