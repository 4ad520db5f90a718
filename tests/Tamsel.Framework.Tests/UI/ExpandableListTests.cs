/*
 * Drives an ExpandableListHandler of 20 rows through expanding, collapsing, scrolling and
 * resetting, and checks the scroll position, placeholder sizes and rows in view after each move.
 * The constructor builds and sets up the list, so each test starts with it collapsed at the top.
 * Rows write their events to the shared Journal, which tests clear just before the step they
 * watch. Moves are animated: state checked right after a request is what changes at once, and
 * state checked after an advance of 0.5 seconds is the settled result.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class ExpandableListTests : ListFixture
{
    /// <summary>
    /// Half of the 0.5 seconds the tests advance, so a move has ended by the time they check its
    /// result.
    /// </summary>
    private const float Duration = 0.25f;
    private const int Rows = 20;

    private readonly ExpandableListHandler<int> list;

    public ExpandableListTests()
    {
        var template = RowTemplate<FoldingRow>();
        // Rows made from this template report to the same Journal the tests read.
        template.journal = Journal;
        list = new ExpandableListHandler<int>(Numbers(Rows), template, Content, Scroll, Duration);
        Frame();
        list.Setup();
        Frame();
    }

    private float ContentY => Content.AnchoredPosition.Y;

    // Rows are 100 high in a 500 high view; 20 rows make a 2000 high list.
    [Theory]
    [InlineData(0, 3, 200, 200)] // centred in the view
    [InlineData(0, 0, 200, 0)] // the first row never scrolls above the top
    [InlineData(0, 0, 600, 0)]
    [InlineData(0, 2, 600, 200)] // taller than the view: its top goes to the view's top
    [InlineData(1500, 19, 200, 1700)] // the last row stops at the end of the grown list
    [InlineData(1500, 19, 600, 1900)]
    [InlineData(1500, 10, 200, 900)] // out of view above: scrolled up to it
    public void ExpandingScrollsTheRowIntoViewWithinTheListsEnds(float startY, int index, float extra, float targetY)
    {
        ScrollTo(startY);

        list.ExpandListItem(index, extra);
        Assert.True(list.IsExpandingOrCollapsing);
        Assert.False(Scroll.Enabled);
        Engine.Advance(0.5f);

        // Row 3 grown by 200 spans 300 to 600, so its centre at 450 less half the view gives 200.
        // Row 0 would give 150 - 250 = -100 and is held at 0. Row 19 would give 2050 - 250 = 1800
        // but stops at 2200 - 500 = 1700. Grown by 600, a row is 700 high and cannot fit, so its
        // top is used: 1900 for row 19, within the limit of 2600 - 500 = 2100.
        Assert.Equal(targetY, ContentY, 3);
        Assert.Equal(RowHeight + extra, list.ListItemPlaceholders[index].SizeDelta.Y);
        Assert.Equal((Rows * RowHeight) + extra, Content.Height);
        Assert.Equal(index, list.ExpandedItemIndex);
        Assert.False(list.IsExpandingOrCollapsing);
        Assert.True(Scroll.Enabled);
        Assert.True(Row(index).IsExpanded);
    }

    [Fact]
    public void TheRowsInViewFollowTheGrowingRow()
    {
        list.ExpandListItem(3, 200);
        Engine.Advance(0.5f);

        // The view now shows 200 to 700: row 2, the expanded row 3 (300 to 600) and row 4.
        Assert.Equal([2, 3, 4], Shown(list));
        Assert.Equal((2, 4), (list.TopItemIndex, list.BottomItemIndex));
        // The middle of 300 to 600, negative because y grows upwards from the top of the content.
        Assert.Equal(-450, list.ListItemPlaceholders[3].AnchoredPosition.Y);
    }

    [Fact]
    public void ExpandingAnotherRowCollapsesTheFirstAndTheTargetAllowsForItsShrinking()
    {
        // Grown from the row itself, not through the list. Row 1 then spans 100 to 400, and its
        // centre at 250 is already the view's centre, so the content stays at 0.
        Row(1).Grow(200);
        Engine.Advance(0.5f);
        Assert.Equal(0, ContentY);
        Journal.Clear();

        // Row 3 lies just below the view now.
        list.ExpandListItem(3, 200);
        // The expanded index passes to the new row at once, before either animation has run.
        Assert.Equal(3, list.ExpandedItemIndex);
        Assert.False(Row(1).IsExpanded);
        Engine.Advance(0.5f);

        // Row 1 back to 100 puts row 3 at 300 to 600; its centre (450) is the view's centre.
        Assert.Equal(200, ContentY, 3);
        Assert.Equal(RowHeight, list.ListItemPlaceholders[1].SizeDelta.Y);
        Assert.Equal(300, list.ListItemPlaceholders[3].SizeDelta.Y);
        // 2000 plus the 200 of one expanded row; the first row's extra height is gone again.
        Assert.Equal(2200, Content.Height);
        Assert.Contains("collapsed 1", Journal);
        Assert.True(Row(3).IsExpanded);
        Assert.False(list.IsExpandingOrCollapsing);
        Assert.True(Scroll.Enabled);
    }

    [Theory]
    [InlineData(0, 3, 100)] // centred again
    [InlineData(1500, 19, 1500)] // at the end of the list, which shrinks back
    [InlineData(0, 0, 0)]
    public void ACollapseScrollsToTheShrunkRowAndReportsWhenDone(float startY, int index, float targetY)
    {
        ScrollTo(startY);
        list.ExpandListItem(index, 200);
        Engine.Advance(0.5f);
        Journal.Clear();

        Row(index).Shrink();
        Assert.False(Scroll.Enabled);
        Assert.False(Row(index).IsExpanded);
        Assert.Equal(-1, list.ExpandedItemIndex);
        Engine.Advance(0.5f);

        // Row 3 shrinks back to 300 to 400, so its centre at 350 gives 350 - 250 = 100. Row 19
        // would give 1950 - 250 = 1700 but stops at the end of the shrunk list, 2000 - 500 = 1500.
        Assert.Equal(targetY, ContentY, 3);
        Assert.Equal(RowHeight, list.ListItemPlaceholders[index].SizeDelta.Y);
        Assert.Equal(Rows * RowHeight, Content.Height);
        // Rows entering and leaving the view write to the Journal too, so the entries are filtered
        // before checking that the collapse was reported exactly once.
        Assert.Equal([$"collapsed {index}"], Journal.Where(j => j.StartsWith("collapsed", StringComparison.Ordinal)));
        Assert.True(Scroll.Enabled);
        Assert.False(list.IsExpandingOrCollapsing);
    }

    [Fact]
    public void RequestsWhileMovingAndCollapsesOfOtherRowsAreIgnored()
    {
        list.ExpandListItem(3, 200);
        // One frame into the growth, so the requests and the wheel turn below arrive while the
        // list is still moving.
        Frame();
        list.ExpandListItem(1, 400);
        list.CollapseListItem(3, false);
        Engine.Input.MovePointer(ViewPixel(250));
        Engine.Input.Scroll(-10);
        Engine.Advance(0.5f);

        Assert.Equal(3, list.ExpandedItemIndex);
        Assert.Equal(RowHeight, list.ListItemPlaceholders[1].SizeDelta.Y);
        Assert.Equal(200, ContentY, 3);

        // The list is at rest now, so this is ignored for another reason: row 2 is not the
        // expanded one.
        list.CollapseListItem(2, false);
        Assert.False(list.IsExpandingOrCollapsing);
        Assert.Equal(3, list.ExpandedItemIndex);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void ARowScrolledBackIntoViewIsSetUpExpandedAndResetCollapsesEverything()
    {
        list.ExpandListItem(3, 200);
        Engine.Advance(0.5f);
        // The furthest scroll of the 2200 high list, which takes row 3 at 300 to 600 out of view.
        ScrollTo(1700);
        Assert.DoesNotContain(3, Shown(list));
        Journal.Clear();

        ScrollTo(0);
        Assert.Contains("setup 3 expanded", Journal);
        Assert.Equal(300, list.ListItemPlaceholders[3].SizeDelta.Y);

        // Row 3 is out of view again, so the reset has to restore the height of a placeholder
        // whose row is not shown.
        ScrollTo(1000);
        list.Reset();
        Assert.Equal(-1, list.ExpandedItemIndex);
        Assert.Equal(0, ContentY);
        Assert.All(list.ListItemPlaceholders, p => Assert.Equal(RowHeight, p.SizeDelta.Y));
        Assert.Equal(Rows * RowHeight, Content.Height);
        Assert.Equal([0, 1, 2, 3, 4], Shown(list));
        Assert.False(Row(3).IsExpanded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AResetWhileARowGrowsOrShrinksStopsItsAnimations(bool collapsing)
    {
        list.ExpandListItem(3, 300);
        if (collapsing)
        {
            Engine.Advance(0.5f);
            list.CollapseListItem(3, false);
        }

        // Two frames put the reset in the middle of the growth, or of the shrinking when
        // collapsing is true.
        Frame();
        Frame();
        list.Reset();
        // Runs well past the animation's length, so one that survived the reset would change the
        // sizes or the scroll position checked below.
        Engine.Advance(0.5f);

        Assert.All(list.ListItemPlaceholders, p => Assert.Equal(RowHeight, p.SizeDelta.Y));
        Assert.Equal(0, ContentY);
        Assert.Equal(-1, list.ExpandedItemIndex);
        Assert.False(list.IsExpandingOrCollapsing);
        Assert.True(Scroll.Enabled);
        Assert.Equal([0, 1, 2, 3, 4], Shown(list));

        // The list takes requests again.
        list.ExpandListItem(1, 200);
        Engine.Advance(0.5f);
        Assert.Equal(300, list.ListItemPlaceholders[1].SizeDelta.Y);
    }

    [Fact]
    public void RowsAreStretchedOverTheirPlaceholdersAndInitializedOncePerObject()
    {
        var created = 0;
        Journal.Clear();

        Assert.Equal(5, list.ListItemPool.PoolObjects.Count);
        Assert.Equal(new System.Numerics.Vector2(600, RowHeight), Row(2).RectT!.Size);
        // Set after the first five rows exist, so it counts just the objects made by the scrolling
        // that follows.
        list.OnItemCreated = _ => created++;
        ScrollTo(RowHeight);
        ScrollTo(0);

        Assert.Equal(0, created);
        // Scrolling by one row height takes row 0 out and brings row 5 in, and scrolling back does
        // the reverse. The removal comes first each time, which frees an object for the entering
        // row and keeps the created count at 0.
        Assert.Equal(["removed 0", "setup 5", "removed 5", "setup 0"], Journal);
    }

    private FoldingRow Row(int index) => RowObject(list, index).GetComponent<FoldingRow>()!;
}
