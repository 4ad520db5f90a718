/*
 * Turns a canvas's scene tree into a flat list of draw items and finds the object under a screen
 * point. Each public walk starts a static recursion at the canvas's own Transform, and only while
 * the canvas is active and enabled. The nearest UIRect above, the group opacity and the mask clip
 * travel down as parameters, so a change made for one subtree does not reach its siblings.
 * CollectDrawItems runs the layout groups itself; Raycast does not, and works with what the last
 * ApplyLayouts left.
 */
using System.Numerics;

namespace Tamsel.Platform;

// Walks of the UI tree: layout groups (children first), drawing (scene order) and pointer
// hit tests (reverse scene order, so what is drawn on top is hit first).
public sealed partial class Canvas
{
    /// <summary>A canvas inside another canvas's tree is drawn as part of that tree.</summary>
    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>Appends the visible graphics of this canvas in draw order (layout groups applied first).</summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // Has to precede Collect, which reads rectangles and matrices into the items; a group
        // applied afterwards would not be reflected in them.
        ApplyLayouts();
        // With clipped false the default clip is ignored until the first mask sets a real one.
        Collect(Transform, null, 1f, default, false, items);
    }

    /// <summary>Runs every enabled layout group of this canvas, inner groups before outer ones.</summary>
    public void ApplyLayouts()
    {
        if (IsActiveAndEnabled)
        {
            ApplyLayouts(Transform, null);
        }
    }

    /// <summary>The topmost object under <paramref name="screen"/> whose graphic takes pointer input, or null.</summary>
    public SceneObject? Raycast(Vector2 screen) => IsActiveAndEnabled ? Raycast(Transform, null, screen, default, false) : null;

    private static void ApplyLayouts(Transform node, UIRect? parentRect)
    {
        var o = node.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var rect = o.GetComponent<UIRect>();
        if (rect is not null)
        {
            // Rectangles are brought up to date on the way down, parent first; a node without a
            // UIRect hands its children the nearest one above it.
            rect.EnsureLayoutUnder(parentRect);
            parentRect = rect;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            ApplyLayouts(node.GetChild(i), parentRect);
        }

        if (rect is not null && o.GetComponent<UILayoutGroup>() is { Enabled: true } group)
        {
            group.Apply();
        }
    }

    private static void Collect(Transform node, UIRect? parentRect, float alpha, RectF clip, bool clipped, List<UIDrawItem> items)
    {
        var o = node.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        // Nested groups multiply: 0.5 inside 0.5 draws at 0.25. The clamp keeps a group from
        // raising its parent's opacity, and zero skips the whole subtree.
        if (o.GetComponent<GroupAlpha>() is { Enabled: true } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            if (alpha <= 0f)
            {
                return;
            }
        }

        var rect = o.GetComponent<UIRect>();
        if (rect is not null)
        {
            rect.EnsureLayoutUnder(parentRect);
            parentRect = rect;
            // Added before the mask is read and before the children, so a mask does not clip its
            // own object's graphic and children draw over it.
            if (o.GetComponent<UIGraphic>() is { Enabled: true } graphic)
            {
                AddItem(graphic, rect, alpha, clip, clipped, items);
            }

            if (o.GetComponent<UIMask>() is { Enabled: true })
            {
                var bounds = rect.WorldRect;
                // Nested masks only narrow the clip: 0..100 with a mask at 80..200 leaves 80..100.
                clip = clipped ? Intersect(clip, bounds) : bounds;
                clipped = true;
                if (clip.Width <= 0 || clip.Height <= 0)
                {
                    return;
                }
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), parentRect, alpha, clip, clipped, items);
        }
    }

    private static void AddItem(UIGraphic graphic, UIRect rect, float alpha, RectF clip, bool clipped, List<UIDrawItem> items)
    {
        Color color;
        RectF local;
        // Meshes take white with the group opacity alone, ignoring graphic.Color; the others
        // multiply it in, so 0.8 under 0.5 gives 0.4.
        switch (graphic)
        {
            case UIMeshGraphic:
                color = new Color(1, 1, 1, alpha);
                local = rect.Rect;
                break;
            case UIImage image:
                color = graphic.Color with { A = graphic.Color.A * alpha };
                local = image.GetDrawRect();
                break;
            default:
                color = graphic.Color with { A = graphic.Color.A * alpha };
                local = rect.Rect;
                break;
        }

        if (color.A <= 0f)
        {
            return;
        }

        graphic.PrepareForDraw();
        var item = new UIDrawItem(graphic, rect.LocalToScreenMatrix, local, color, clip, clipped);

        // Only images are culled: text and meshes may draw beyond their rectangle.
        if (clipped && graphic is UIImage && !Overlaps(item.ScreenRect, clip))
        {
            return;
        }

        items.Add(item);
    }

    private static SceneObject? Raycast(Transform node, UIRect? parentRect, Vector2 p, RectF clip, bool clipped)
    {
        var o = node.SceneObject;
        // The clip tested here comes from the ancestors; this node's own mask limits just its
        // children, as in Collect.
        if (!o.ActiveSelf || o.IsDestroyed || (clipped && !clip.Contains(p)))
        {
            return null;
        }

        // Opacity is not consulted in this walk: a fully faded group still takes hits unless
        // BlocksInput is false.
        if (o.GetComponent<GroupAlpha>() is { Enabled: true, BlocksInput: false })
        {
            return null;
        }

        var rect = o.GetComponent<UIRect>();
        var childClip = clip;
        var childClipped = clipped;
        if (rect is not null)
        {
            rect.EnsureLayoutUnder(parentRect);
            if (o.GetComponent<UIMask>() is { Enabled: true })
            {
                var bounds = rect.WorldRect;
                childClip = clipped ? Intersect(clip, bounds) : bounds;
                childClipped = true;
            }
        }

        var childParent = rect ?? parentRect;
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = Raycast(node.GetChild(i), childParent, p, childClip, childClipped);
            if (hit is not null)
            {
                return hit;
            }
        }

        // Tested after the children because Collect draws this graphic beneath them.
        if (rect is not null && o.GetComponent<UIGraphic>() is { Enabled: true, RaycastTarget: true } && rect.ContainsScreenPoint(p))
        {
            return o;
        }

        return null;
    }

    /// <summary>
    /// Disjoint rectangles give size zero, not a negative one: 0..10 and 20..30 yield x 20, width
    /// 0.
    /// </summary>
    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return new RectF(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }

    /// <summary>
    /// Edges count as overlap, so an image at 0..10 is kept against a clip at 10..20.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;
}
