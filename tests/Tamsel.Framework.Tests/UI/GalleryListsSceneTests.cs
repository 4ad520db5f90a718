/*
 * Opens the lists scene as a user would, by clicking its button in the gallery, then works the
 * recycling and the expandable list with pointer, wheel and back key. The constructor leaves each
 * test in the loaded scene with Lists pointing at its component, through which the tests reach
 * both list handlers. Clicks are aimed at an element's current position on screen, so they pass
 * through the same input path as real taps.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class GalleryListsSceneTests : EngineFixture
{
    public GalleryListsSceneTests()
    {
        GalleryScene.Register(Engine);
        Engine.Scenes.Load(GalleryScene.Name);
        Frame();
        Click(Find("lists-button"));
        Frame();
        // The lookup has to wait for the frames after the click, as the component belongs to the
        // scene that click loads.
        Lists = Engine.FindFirst<GalleryLists>()!;
    }

    private GalleryLists Lists { get; }

    private RecyclableListHandler<int> Recycling => Lists.Recycling!;

    private ExpandableListHandler<int> Expandable => Lists.Expandable!;

    [Fact]
    public void TheListsButtonOpensAThousandRowListThatBuildsOnlyTheRowsInView()
    {
        Assert.Equal(GalleryListsScene.Name, Engine.Scenes.ActiveScene);
        Assert.Equal(GalleryLists.RecyclingRows, Recycling.ListItemPlaceholders.Count);
        // The pool is sized by the rows that fit the view, not by the number of rows in the list.
        Assert.InRange(Recycling.ListItemPool.PoolObjects.Count, 6, 8);
        Assert.Equal("Row 1", Label(Recycling, 0).Text);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void TheWheelAndADragScrollTheRecyclingListAndATapNamesTheRow()
    {
        var view = Lists.recyclingView!;
        var centre = view.GetComponent<UIRect>()!.WorldPosition;
        Engine.Input.MovePointer(centre);
        Engine.Input.Scroll(-20);
        Engine.Advance(0.5f);
        var afterWheel = view.Content!.AnchoredPosition.Y;
        Assert.True(afterWheel > 1000, $"The wheel moved the list to {afterWheel}.");
        // Placeholders above the top visible row must be empty, which shows that rows scrolled out
        // were taken off them.
        Assert.Equal(0, Recycling.ListItemPlaceholders.Take(Recycling.TopItemIndex).Count(p => p.Transform.ChildCount > 0));

        Engine.Input.PressButton(0, centre);
        Frame();
        // Drags 300 upwards in five steps of 60, a frame each, so the view sees a movement and not
        // a jump. The content has to follow by more than 250.
        for (var i = 1; i <= 5; i++)
        {
            Engine.Input.MovePointer(centre + new Vector2(0, 60 * i));
            Frame();
        }

        Engine.Input.ReleaseButton(0, centre + new Vector2(0, 300));
        Engine.Advance(1f);
        Assert.True(view.Content.AnchoredPosition.Y > afterWheel + 250);
        Assert.InRange(Recycling.ListItemPool.PoolObjects.Count, 6, 8);

        // The row after the top one, because the top row may be partly cut off and its centre out
        // of reach of a tap. Labels count from 1, so index 30 reads "Row 31".
        var top = Recycling.TopItemIndex + 1;
        Click(Recycling.ListItemPlaceholders[top].SceneObject);
        Assert.Equal("Tapped Row " + (top + 1), Lists.status!.Text);
    }

    [Fact]
    public void TappingAnItemOpensItsDetailsAndASecondTapClosesThem()
    {
        var placeholder = Expandable.ListItemPlaceholders[2];
        Click(placeholder.SceneObject);
        Engine.Advance(0.5f);

        Assert.Equal(2, Expandable.ExpandedItemIndex);
        // 120 is the height of a closed item; opening adds the details below it.
        Assert.Equal(120 + GalleryFoldingRow.DetailsHeight, placeholder.SizeDelta.Y);
        Assert.EndsWith("(tap to close)", ItemTitle(placeholder).Text, StringComparison.Ordinal);

        // Click reads the position again, so this tap lands on the item where it lies after
        // growing and scrolling.
        Click(placeholder.SceneObject);
        Engine.Advance(0.5f);
        Assert.Equal(-1, Expandable.ExpandedItemIndex);
        Assert.Equal(120, placeholder.SizeDelta.Y);
        Assert.EndsWith("(tap to open)", ItemTitle(placeholder).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBackKeyReturnsToTheGallery()
    {
        Engine.Input.PressBack();
        Frame();
        Frame();

        Assert.Equal(GalleryScene.Name, Engine.Scenes.ActiveScene);
    }

    private static UIText Label(RecyclableListHandler<int> list, int index) =>
        list.ListItemPlaceholders[index].SceneObject.GetComponentInChildren<UIText>()!;

    /// <summary>
    /// The row is a child of its placeholder only while it is shown, so this works just for items
    /// in view.
    /// </summary>
    private static UIText ItemTitle(UIRect placeholder) =>
        placeholder.SceneObject.GetComponentInChildren<GalleryFoldingRow>()!.title!;

    private SceneObject Find(string name)
    {
        var all = new List<UIRect>();
        foreach (var root in Engine.Objects.Roots)
        {
            root.GetComponentsInChildren(all, includeInactive: true);
        }

        // Takes the first match, so a name used more than once gives the earliest one found.
        return all.First(r => r.SceneObject.Name == name).SceneObject;
    }

    private void Click(SceneObject target)
    {
        var at = target.GetComponent<UIRect>()!.WorldPosition;
        // The button goes down in one frame and up in the next, at the same point, which makes it
        // a tap and not a drag.
        Engine.Input.PressButton(0, at);
        Frame();
        Engine.Input.ReleaseButton(0, at);
        Frame();
    }
}
