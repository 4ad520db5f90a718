using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

// Which elements the focus can reach now, in what order, and where a move goes.
public sealed partial class FocusNavigator
{
    // Reused every time the targets are gathered, so navigating allocates nothing once warmed up.
    private readonly List<ISubmitHandler> handlers = [];
    private readonly List<Target> targets = [];
    private readonly Dictionary<SceneObject, SceneObject> lastFocusIn = [];
    /// <summary>
    /// Descending, since y grows upwards: the highest centre comes first, which the row pass in
    /// SortTargets relies on.
    /// </summary>
    private static readonly Comparison<Target> TopFirst = static (a, b) => b.Area.Center.Y.CompareTo(a.Area.Center.Y);
    private static readonly Comparison<Target> InOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Area.Center.X.CompareTo(b.Area.Center.X);

    /// <summary>The elements the focus can reach now, in focus order (for tests and tools).</summary>
    public void GetTargets(List<SceneObject> into)
    {
        CollectTargets();
        into.Clear();
        foreach (var t in targets)
        {
            into.Add(t.Element);
        }
    }

    private void CollectTargets()
    {
        targets.Clear();
        handlers.Clear();
        Engine.FindAll(handlers);
        var top = TopPopup();
        var topSort = int.MinValue;
        // Stays false when the open popup has no reachable element; the popup then doesn't narrow
        // the layer, and the sort order alone decides.
        var anyInTop = false;
        foreach (var h in handlers)
        {
            if (h is Component c && Reachable(c, out var target))
            {
                targets.Add(target);
                topSort = Math.Max(topSort, target.SortOrder);
                anyInTop |= top is not null && IsUnder(c.SceneObject, top.SceneObject);
            }
        }

        // Only the top layer takes the focus: the open popup, or else the topmost canvas.
        var kept = 0;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            // With navigatePage off, a top layer at or below pageSortOrder leaves the list empty,
            // so nothing takes the focus.
            var inLayer = t.SortOrder == topSort && (!anyInTop || IsUnder(t.Element, top!.SceneObject)) && (navigatePage || t.SortOrder > pageSortOrder);
            if (inLayer)
            {
                // Compacts in place: kept never passes i, so no unread target is overwritten.
                targets[kept++] = t;
            }
        }

        targets.RemoveRange(kept, targets.Count - kept);
        SortTargets();
    }

    /// <summary>
    /// Walks from the element to the root of its scene object tree, because any ancestor can rule
    /// it out. On false the target is left at its default and must not be used.
    /// </summary>
    private bool Reachable(Component c, out Target target)
    {
        target = default;
        if (c is not ISubmitHandler { CanSubmit: true } || !c.IsActiveAndEnabled || c.GetComponent<UIRect>() is not { } rect)
        {
            return false;
        }

        var alpha = 1f;
        Canvas? root = null;
        SceneObject? scope = null;
        UIScrollView? scroller = null;
        // Null turns the screen test below off, so without a current screen no element is dropped
        // for its screen.
        var current = ScreenManager.Exists() ? ScreenManager.Instance!.CurrentScreenId : null;
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<GroupAlpha>() is { Enabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                // Fading multiplies down the tree: two nested groups at 0.2 give 0.04, which is
                // below FadedAlpha, though neither is on its own.
                alpha *= group.Alpha;
            }

            if (o.GetComponent<Popup>() is { } popup)
            {
                if (!popup.IsShowing)
                {
                    return false;
                }

                // The nearest popup or screen wins, so focus inside a popup is remembered for the
                // popup and not for a screen around it.
                scope ??= o;
            }
            else if (o.GetComponent<Screen>() is { } screen && current is not null)
            {
                if (screen.Id != current)
                {
                    return false;
                }

                scope ??= o;
            }

            if (o.GetComponent<Canvas>() is { } canvas)
            {
                // Overwritten at each canvas on the way up, so the outermost one supplies the sort
                // order.
                root = canvas;
            }

            // A scroll view on the element itself doesn't count: it can't bring its own element
            // into view.
            if (o != c.SceneObject)
            {
                scroller ??= o.GetComponent<UIScrollView>();
            }
        }

        var world = rect.WorldRect;
        var centre = world.Center;
        // A scrolled list's rows out of view stay reachable: the focus scrolls them in.
        var onScreen = centre.X >= 0 && centre.Y >= 0 && centre.X <= Engine.Screen.Width && centre.Y <= Engine.Screen.Height;
        if (alpha < FadedAlpha || root is null || !(onScreen || scroller is not null))
        {
            return false;
        }

        var hint = c.GetComponent<FocusHint>();
        target = new Target(c.SceneObject, (ISubmitHandler)c, world, root.SortOrder, hint?.order ?? 0, hint?.first ?? false, scope ?? root.SceneObject);
        return true;
    }

    private static Popup? TopPopup()
    {
        if (!PopupManager.Exists())
        {
            return null;
        }

        var open = PopupManager.Instance!.ActivePopups;
        // Only the last popup in the list is considered; if it isn't showing, those before it are
        // not tried.
        return open.Count > 0 && open[^1].IsShowing ? open[^1] : null;
    }

    /// <summary>Layout order: rows from the top (elements whose centres lie within half a height share a row), each from the left.</summary>
    private void SortTargets()
    {
        targets.Sort(TopFirst);
        var row = 0;
        var rowY = float.MaxValue;
        var rowSize = 0f;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            var y = t.Area.Center.Y;
            // Measured from the row's first element, not the previous one, so a slowly descending
            // run can't merge into one row. With heights of 40 the limit is 20: centres at 500 and
            // 485 share a row, and 470 starts the next.
            if (rowY - y > 0.5f * MathF.Min(rowSize, t.Area.Height))
            {
                row++;
                rowY = y;
                rowSize = t.Area.Height;
            }

            targets[i] = t with { Row = row };
        }

        // Rows need the top-down pass first; this second sort then applies hint order, row and x.
        targets.Sort(InOrder);
    }

    private int IndexOf(SceneObject element)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Element == element)
            {
                return i;
            }
        }

        return -1;
    }

    private ISubmitHandler? HandlerOf(SceneObject element)
    {
        var i = IndexOf(element);
        return i >= 0 ? targets[i].Handler : null;
    }

    /// <summary>
    /// Where the focus was last on this screen, else its first element. A popup always opens at its
    /// first element: a pause menu reopened on RESTART LEVEL turns a habitual Enter into a lost run.
    /// </summary>
    private SceneObject? FirstFocus()
    {
        if (targets.Count == 0)
        {
            return null;
        }

        foreach (var t in targets)
        {
            if (t.Scope.GetComponent<Popup>() is null && lastFocusIn.TryGetValue(t.Scope, out var last) && IndexOf(last) >= 0)
            {
                return last;
            }
        }

        foreach (var t in targets)
        {
            if (t.First)
            {
                return t.Element;
            }
        }

        return targets[0].Element;
    }

    private void Remember(SceneObject element)
    {
        var i = IndexOf(element);
        if (i >= 0)
        {
            lastFocusIn[targets[i].Scope] = element;
        }
    }

    private SceneObject? Step(Move move)
    {
        var i = IndexOf(focused!);
        var n = targets.Count;
        switch (move)
        {
            case Move.Next:
                return targets[(i + 1) % n].Element;
            case Move.Previous:
                return targets[(i + n - 1) % n].Element;
        }

        var way = move switch
        {
            Move.Up => Vector2.UnitY,
            Move.Down => -Vector2.UnitY,
            Move.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };

        // The nearest element that way, measured between the edges, going aside counting double. At
        // the end of a row Right and Left go on in order, to the next or previous row; at the top or
        // bottom of the layout Up and Down stay (Down from a grid's last open tile jumped to BACK).
        var from = targets[i].Area;
        var best = -1;
        var bestCost = float.MaxValue;
        for (var k = 0; k < n; k++)
        {
            var to = targets[k].Area;
            if (k == i || Vector2.Dot(to.Center - from.Center, way) <= 1f)
            {
                continue;
            }

            var side = new Vector2(MathF.Abs(way.Y), MathF.Abs(way.X));
            var aside = MathF.Max(MathF.Max(Gap(from, to, side), Gap(to, from, side)), 0f);
            var cost = MathF.Max(Gap(from, to, way), 0f) + (2f * aside);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = k;
            }
        }

        return best >= 0 ? targets[best].Element
            : move is Move.Up or Move.Down ? focused
            : Step(move == Move.Right ? Move.Next : Move.Previous);
    }

    /// <summary>Space from <paramref name="a"/> to <paramref name="b"/> along the axis <paramref name="way"/> (a unit axis); negative when they overlap.</summary>
    private static float Gap(RectF a, RectF b, Vector2 way) => way.X != 0
        ? (way.X > 0 ? b.X - a.XMax : a.X - b.XMax)
        : (way.Y > 0 ? b.Y - a.YMax : a.Y - b.YMax);

    /// <summary>Moves the nearest scroll view above <paramref name="element"/> just enough to show it whole.</summary>
    private static void ScrollIntoView(SceneObject element)
    {
        if (element.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        for (var o = element.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UIScrollView>() is not { Content: { } content, ViewRect: { } viewRect } view)
            {
                continue;
            }

            var item = rect.WorldRect;
            var shown = viewRect.WorldRect;
            // With a view from 0 to 100, an item from 90 to 130 gives 100 - 130 = -30. An item at
            // least as large as the view is aligned at its upper bound instead, so a tall one
            // shows its top.
            var shift = new Vector2(
                view.Horizontal ? Shift(item.X, item.XMax, shown.X, shown.XMax) : 0f,
                view.Vertical ? Shift(item.Y, item.YMax, shown.Y, shown.YMax) : 0f);
            if (shift != Vector2.Zero && content.Canvas is { } canvas)
            {
                view.StopMovement();
                // The shift is in pixels and the position in canvas units: 60 pixels at scale 2
                // move it by 30. The lower bound avoids dividing by zero.
                content.AnchoredPosition += shift / MathF.Max(canvas.ScaleFactor, 1e-3f);
            }

            return;
        }
    }

    /// <summary>How far to move the content along one axis so that [lo, hi] lies inside [min, max] (in pixels).</summary>
    private static float Shift(float lo, float hi, float min, float max) =>
        hi - lo >= max - min ? max - hi : lo < min ? min - lo : hi > max ? max - hi : 0f;

    /// <summary>
    /// A node counts as being under itself.
    /// </summary>
    private static bool IsUnder(SceneObject node, SceneObject ancestor)
    {
        for (SceneObject? o = node; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct Target(SceneObject Element, ISubmitHandler Handler, RectF Area, int SortOrder, int Order, bool First, SceneObject Scope)
    {
        /// <summary>
        /// Zero until SortTargets numbers the rows, from 1 at the top.
        /// </summary>
        public int Row { get; init; }
    }
}
