using System.Collections;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A recycling list in which one row at a time can grow by an extra height, animated, while the
/// list scrolls so that the row stays in view. While a row grows or shrinks the scroll view is
/// held still and further requests are ignored. Call <see cref="ListHandlerBase{T}.Setup"/> once.
/// </summary>
public sealed class ExpandableListHandler<T> : ListHandlerBase<T>
{
    private const int NoRow = -1;

    private readonly ExpandableListItem<T> listItemPrefab;
    private readonly float expandAnimDuration;

    // The height and scroll animations of the expansion or collapse in progress.
    private readonly List<UIAnimation> motions = [];
    private int expandedItemIndex = NoRow;
    private float expandedHeight;
    private Action<SceneObject>? onMotionFinished;
    private Action<SceneObject>? onCollapseFinished;

    public ExpandableListHandler(IReadOnlyList<T> dataObjects, ExpandableListItem<T> listItemPrefab, UIRect listContainer, UIScrollView listScrollRect, float expandAnimDuration)
        : base(dataObjects, listItemPrefab, listContainer, listScrollRect)
    {
        this.listItemPrefab = listItemPrefab;
        this.expandAnimDuration = expandAnimDuration;
    }

    /// <summary>Called with each new row object, before its <c>Initialize</c>.</summary>
    public Action<ExpandableListItem<T>>? OnItemCreated { get; set; }

    public bool IsExpandingOrCollapsing { get; private set; }

    /// <summary>The expanded row's index, or −1.</summary>
    public int ExpandedItemIndex => expandedItemIndex;

    /// <summary>The expanded row's full height.</summary>
    public float ExpandedHeight => expandedHeight;

    public ExpandableListItem<T> ListItemPrefab => listItemPrefab;

    private float RowHeight => ListItemSize.Y;

    /// <summary>Scrolls to the top with every row collapsed and rebuilds the visible rows.</summary>
    public override void Reset()
    {
        // An expansion still running would go on growing its row, and scrolling, after the reset.
        foreach (var motion in motions)
        {
            motion.Cancel();
        }

        motions.Clear();
        if (IsExpandingOrCollapsing)
        {
            IsExpandingOrCollapsing = false;
            listScrollRect.Enabled = true;
        }

        expandedItemIndex = NoRow;

        // A row expanded out of view would otherwise keep its height until it scrolled back in.
        for (var i = 0; i < listItemPlaceholders.Count; i++)
        {
            var p = listItemPlaceholders[i];
            p.SizeDelta = p.SizeDelta with { Y = RowHeight };
        }

        base.Reset();
    }

    public override void Refresh()
    {
        var n = ItemCount;
        for (var i = topItemIndex; i <= bottomItemIndex && i < n; i++)
        {
            if (RowAt(listItemPlaceholders[i]) is { } row)
            {
                row.IsExpanded = i == expandedItemIndex;
                row.Setup(dataObjects[i], row.IsExpanded);
            }
        }
    }

    /// <summary>Grows row <paramref name="index"/> to the row height plus <paramref name="extraHeight"/>, collapsing the expanded one.</summary>
    public void ExpandListItem(int index, float extraHeight)
    {
        if (IsExpandingOrCollapsing || (uint)index >= (uint)ItemCount)
        {
            return;
        }

        if (expandedItemIndex != NoRow && expandedItemIndex != index)
        {
            CollapseListItem(expandedItemIndex, true);
        }

        IsExpandingOrCollapsing = true;
        var height = RowHeight + extraHeight;
        var placeholder = listItemPlaceholders[index];
        ScrollToMiddle(placeholder, height, index);
        expandedHeight = height;
        expandedItemIndex = index;

        var grow = UIAnimation.Height(placeholder, height, expandAnimDuration);
        HoldScrollView();
        onMotionFinished ??= OnMotionFinished;
        grow.OnAnimationFinished += onMotionFinished;
        Play(grow);
        RoutineStarter.Start(FollowLayout());

        if (RowAt(placeholder) is { } row)
        {
            row.IsExpanded = true;
        }
    }

    /// <summary>Shrinks the expanded row back; <paramref name="isExpandingNewItem"/> leaves scrolling and the busy state to the expansion that follows.</summary>
    public void CollapseListItem(int index, bool isExpandingNewItem)
    {
        if (IsExpandingOrCollapsing || index != expandedItemIndex || (uint)index >= (uint)ItemCount)
        {
            return;
        }

        IsExpandingOrCollapsing = true;
        var placeholder = listItemPlaceholders[index];
        var shrink = UIAnimation.Height(placeholder, RowHeight, expandAnimDuration);
        onCollapseFinished ??= OnCollapseFinished;
        shrink.OnAnimationFinished += onCollapseFinished;
        if (!isExpandingNewItem)
        {
            ScrollToMiddle(placeholder, RowHeight, index);
            expandedItemIndex = NoRow;
            HoldScrollView();
            onMotionFinished ??= OnMotionFinished;
            shrink.OnAnimationFinished += onMotionFinished;
            RoutineStarter.Start(FollowLayout());
        }

        Play(shrink);
        if (RowAt(placeholder) is { } row)
        {
            row.IsExpanded = false;
        }
    }

    private protected override void AddListItem(int index, UIRect placeholder, bool addingOnTop)
    {
        var row = listItemPool.GetObject<ExpandableListItem<T>>(placeholder.SceneObject, out var created);
        if (row is null)
        {
            return;
        }

        SizePlaceholder(index, placeholder, addingOnTop);
        row.RectT?.Stretch();
        row.Index = index;
        row.ExpandableListHandler = this;
        var data = dataObjects[index];
        if (created)
        {
            OnItemCreated?.Invoke(row);
            row.Initialize(data);
        }

        row.IsExpanded = index == expandedItemIndex;
        row.Setup(data, row.IsExpanded);
    }

    private protected override void RemoveListItem(UIRect placeholder)
    {
        if (RowOf(placeholder) is not { } rowObject)
        {
            return;
        }

        ObjectPool.ReturnObjectToPool(rowObject);
        rowObject.GetComponent<ExpandableListItem<T>>()?.Removed();
    }

    private static ExpandableListItem<T>? RowAt(UIRect placeholder) => RowOf(placeholder)?.GetComponent<ExpandableListItem<T>>();

    private void Play(UIAnimation animation)
    {
        motions.RemoveAll(static m => !m.IsAlive());
        motions.Add(animation);
        animation.startOnFirstFrame = true;
        animation.style = UIAnimation.Style.EaseOut;
        animation.Play();
    }

    private void SizePlaceholder(int index, UIRect placeholder, bool addingOnTop)
    {
        var height = index == expandedItemIndex ? expandedHeight : RowHeight;
        var current = placeholder.SizeDelta.Y;
        if (height == current)
        {
            return;
        }

        // A row above the view changes height: move the list with it so the rows in view stay put.
        if (addingOnTop)
        {
            listContainer.AnchoredPosition += new System.Numerics.Vector2(0, height - current);
        }

        placeholder.SizeDelta = placeholder.SizeDelta with { Y = height };
        ApplyLayout();
    }

    /// <summary>Animates the list so that the row, at its new <paramref name="height"/>, is centred in the view, or its top at the view's top, within the list's ends.</summary>
    private void ScrollToMiddle(UIRect placeholder, float height, int index)
    {
        var c = listContainer.AnchoredPosition.Y;
        var v = ViewportHeight;
        var y = placeholder.AnchoredPosition.Y;
        var h = placeholder.SizeDelta.Y;
        var otherExpanded = expandedItemIndex != NoRow && expandedItemIndex != index;

        // Depth of the row's centre below the list top once it has its new height (its top edge stays).
        var m = (height / 2) - (y + (h / 2));
        if (otherExpanded && expandedItemIndex < index)
        {
            m -= expandedHeight - RowHeight;
        }

        var f = m - (c + (v / 2));
        if (m - (height / 2) - f < c)
        {
            f = m - (height / 2) - c;
        }

        // Never past the end of the list as it will be once both rows have their new heights
        // (a shrinking list included), and never above its top.
        var content = listContainer.Height + (height - h) - (otherExpanded ? expandedHeight - RowHeight : 0);
        f = MathF.Min(f, content - c - v);
        if (f < 0 && -f > c)
        {
            f = -c;
        }

        Play(UIAnimation.PositionY(listContainer, c + f, expandAnimDuration));
    }

    // Stop gliding and keep the user's drags off the list while it moves by itself.
    private void HoldScrollView()
    {
        listScrollRect.StopMovement();
        listScrollRect.Enabled = false;
    }

    private void OnMotionFinished(SceneObject placeholder)
    {
        listScrollRect.Enabled = true;
        IsExpandingOrCollapsing = false;
    }

    private void OnCollapseFinished(SceneObject placeholder)
    {
        if (placeholder.GetComponent<UIRect>() is { } rect && RowAt(rect) is { } row)
        {
            row.Collapsed();
        }
    }

    /// <summary>Keeps the rows' positions and the visible range up to date while a height animates.</summary>
    private IEnumerator FollowLayout()
    {
        while (IsExpandingOrCollapsing)
        {
            yield return Wait.EndOfFrame;
            ApplyLayout();
            UpdateList(false);
        }
    }
}
