/*
 * Builds the scene that the list tests run in: a canvas, a fixed-size scroll view and a content
 * rect that grows with its rows. A derived test makes a row template with RowTemplate, hands it to
 * a list handler along with Content and Scroll, then moves the content and reads back which
 * placeholders hold a row. The two row classes write their callbacks to a shared journal, so tests
 * can check the order of calls as well as the final state.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

/// <summary>
/// A 600 x 500 scroll view in the middle of a 1080 x 1920 canvas (one canvas unit per pixel) whose
/// content is laid out top to bottom; rows are 100 high, so five fill the view.
/// </summary>
public abstract class ListFixture : EngineFixture
{
    protected const float RowHeight = 100f;
    protected const float ViewHeight = 500f;

    protected ListFixture()
    {
        var canvas = Engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();

        var view = new SceneObject("viewport", canvas);
        var viewRect = view.AddComponent<UIRect>();
        viewRect.SizeDelta = new Vector2(600, ViewHeight);
        view.AddComponent<UIImage>();
        Scroll = view.AddComponent<UIScrollView>();

        var content = new SceneObject("content", view);
        Content = content.AddComponent<UIRect>();
        // Anchored to the top edge and pivoted at its own top, the content scrolls down as
        // AnchoredPosition.Y grows: at y = 100 the first row has just left the view. The zero
        // SizeDelta keeps it as wide as the view.
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = Vector2.One;
        Content.Pivot = new Vector2(0.5f, 1);
        Content.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<UILayoutGroup>();
        layout.ControlChildWidth = true;
        // The content height follows from the active children, so 1000 rows of 100 give 100,000
        // with no size set by hand.
        layout.FitToChildren = true;
        Scroll.Content = Content;
    }

    protected UIScrollView Scroll { get; }

    protected UIRect Content { get; }

    /// <summary>What the rows reported, in order: "init 3", "setup 3", "removed 3", "collapsed 3".</summary>
    protected List<string> Journal { get; } = [];

    /// <summary>Screen pixel at a depth below the top of the view, in the middle of its width.</summary>
    protected static Vector2 ViewPixel(float depth) => new(540, 960 + (ViewHeight / 2) - depth);

    protected static List<int> Numbers(int count) => [.. Enumerable.Range(0, count)];

    /// <summary>
    /// Returns the row component rather than the object, so the caller can set its journal before
    /// the list makes rows from the template.
    /// </summary>
    protected static T RowTemplate<T>(bool withButton = true)
        where T : Component, new()
    {
        var template = SceneObject.CreateTemplate("row");
        template.AddComponent<UIRect>().SizeDelta = new Vector2(600, RowHeight);
        template.AddComponent<UIImage>();
        if (withButton)
        {
            template.AddComponent<UIButton>();
        }

        return template.AddComponent<T>();
    }

    protected void ScrollTo(float y)
    {
        // Bypasses wheel and velocity, then runs a frame so that the list can react to the new
        // position.
        Content.AnchoredPosition = new Vector2(0, y);
        Frame();
    }

    /// <summary>Indices of the placeholders holding a row, in order.</summary>
    protected static List<int> Shown<T>(ListHandlerBase<T> list)
    {
        var shown = new List<int>();
        for (var i = 0; i < list.ListItemPlaceholders.Count; i++)
        {
            if (list.ListItemPlaceholders[i].Transform.ChildCount > 0)
            {
                shown.Add(i);
            }
        }

        return shown;
    }

    /// <summary>
    /// The placeholder must hold a row, since its first child is taken without a check; use Shown
    /// to find such indices.
    /// </summary>
    protected static SceneObject RowObject<T>(ListHandlerBase<T> list, int index) =>
        list.ListItemPlaceholders[index].Transform.GetChild(0).SceneObject;

    protected sealed class NumberRow : RecyclableListItem<int>
    {
        /// <summary>
        /// Set on the template; rows made from it write to the same list. While it is null, nothing
        /// is recorded.
        /// </summary>
        public List<string>? journal;

        public override void Initialize(int dataObject) => journal?.Add($"init {dataObject}");

        public override void Setup(int dataObject) => journal?.Add($"setup {dataObject}");

        /// <summary>
        /// Removed receives no data object, so the entry carries the row's index; in the tests with
        /// Numbers data the two are equal.
        /// </summary>
        public override void Removed() => journal?.Add($"removed {Index}");
    }

    protected sealed class FoldingRow : ExpandableListItem<int>
    {
        public List<string>? journal;

        public override void Initialize(int dataObject) => journal?.Add($"init {dataObject}");

        public override void Setup(int dataObject, bool isExpanded) => journal?.Add(isExpanded ? $"setup {dataObject} expanded" : $"setup {dataObject}");

        public override void Collapsed() => journal?.Add($"collapsed {Index}");

        public override void Removed() => journal?.Add($"removed {Index}");

        /// <summary>
        /// Lets a test drive the expansion from outside the row, as the list itself is not told
        /// directly.
        /// </summary>
        public void Grow(float extraHeight) => Expand(extraHeight);

        public void Shrink() => Collapse();
    }
}
