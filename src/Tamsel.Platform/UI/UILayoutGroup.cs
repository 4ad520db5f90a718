using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Arranges the active child elements in a row or a column, in sibling order. Children are anchored
/// at the group's top-left corner; their anchored positions and sizes are written by the group. The
/// canvas applies every group at the start of each frame and before drawing, inner groups first;
/// <see cref="Apply"/> lays out at once.
/// </summary>
public sealed class UILayoutGroup : Component
{
    private static readonly Vector2 TopLeft = new(0, 1);

    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;

    /// <summary>Gap between neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; }

    public UIPadding Padding { get; set; }

    /// <summary>Where the children as a block sit inside the padded rectangle.</summary>
    public UIAlignment ChildAlignment { get; set; } = UIAlignment.TopLeft;

    /// <summary>Children take the full inner width (a column) or share it equally (a row).</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Children take the full inner height (a row) or share it equally (a column).</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>The group's own size along its direction follows its children (a scroll view's content).</summary>
    public bool FitToChildren { get; set; }

    /// <summary>Lays out the children now.</summary>
    public void Apply()
    {
        if (GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        var vertical = Direction == LayoutDirection.Vertical;
        var count = 0;
        var total = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (LaidOut(Transform.GetChild(i)) is { } child)
            {
                total += vertical ? child.Height : child.Width;
                count++;
            }
        }

        var p = Padding;
        if (count == 0 && !FitToChildren)
        {
            return;
        }

        var inner = rect.Size - new Vector2(p.Left + p.Right, p.Top + p.Bottom);
        var mainInner = vertical ? inner.Y : inner.X;
        var crossInner = vertical ? inner.X : inner.Y;
        var spacingTotal = Spacing * Math.Max(0, count - 1);
        var controlMain = vertical ? ControlChildHeight : ControlChildWidth;
        var controlCross = vertical ? ControlChildWidth : ControlChildHeight;
        var shared = count > 0 ? (mainInner - spacingTotal) / count : 0f;
        if (controlMain)
        {
            total = shared * count;
        }

        var content = total + spacingTotal;
        if (FitToChildren && !controlMain)
        {
            var padding = vertical ? p.Top + p.Bottom : p.Left + p.Right;
            rect.SetSizeWithCurrentAnchors(vertical ? RectAxis.Vertical : RectAxis.Horizontal, content + padding);
            mainInner = content;
        }

        // Fractions along the main axis measured from the start edge (top for columns, left for rows).
        var mainAlign = vertical ? 1f - ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        var crossAlign = vertical ? ChildAlignment.Horizontal() : 1f - ChildAlignment.Vertical();
        var offset = (mainInner - content) * mainAlign;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (LaidOut(Transform.GetChild(i)) is not { } child)
            {
                continue;
            }

            var size = child.Size;
            var main = controlMain ? shared : (vertical ? size.Y : size.X);
            var cross = controlCross ? crossInner : (vertical ? size.X : size.Y);
            var crossOffset = (crossInner - cross) * crossAlign;
            var w = vertical ? cross : main;
            var h = vertical ? main : cross;

            // (left, top) of the child measured from the group's top-left corner, y downward.
            var left = p.Left + (vertical ? crossOffset : offset);
            var top = p.Top + (vertical ? offset : crossOffset);
            child.AnchorMin = TopLeft;
            child.AnchorMax = TopLeft;
            child.SizeDelta = new Vector2(w, h);
            var pivot = child.Pivot;
            child.AnchoredPosition = new Vector2(left + (pivot.X * w), -(top + ((1f - pivot.Y) * h)));
            offset += main + Spacing;
        }
    }

    private static UIRect? LaidOut(Transform child)
    {
        var o = child.SceneObject;
        return o.ActiveSelf && !o.IsDestroyed ? o.GetComponent<UIRect>() : null;
    }
}
