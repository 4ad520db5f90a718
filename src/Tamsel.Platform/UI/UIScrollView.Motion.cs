/*
 * Moves a scroll view's content after input lets go of it and converts between its position and a
 * 0..1 fraction. Each update measures content and view in the viewport's local space, springs,
 * glides or clamps the content, then raises the change event if anything moved or resized. The
 * bounds fields are a snapshot that UpdateBounds refreshes, so it has to run before anything reads
 * them. Limits are worked out in viewport units, while the anchored position is in the units of
 * the content's parent, so displacements are converted on the way in and out.
 */
using System.Numerics;

namespace Tamsel.Platform;

// Bounds, spring-back, gliding and the normalized position.
public sealed partial class UIScrollView
{
    protected internal override void OnUpdate()
    {
        if (Content is null || ViewRect is null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = ContentOffset(CalculateOffset(Vector2.Zero));
        // While a drag is on, the position is left alone here; at rest inside the limits there is
        // nothing to do, and a zero dt would divide by zero in the velocity measurement below.
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!AxisEnabled(axis))
                {
                    velocity = With(velocity, axis, 0);
                    continue;
                }

                var v = Get(velocity, axis);
                var p = Get(position, axis);
                var o = Get(offset, axis);
                if (MovementType == ScrollMovementType.Elastic && o != 0)
                {
                    // A spring three times slower while scrolling is set; the flag is cleared at
                    // the end of this update, so it has to be set again to last.
                    var smoothTime = scrolling ? Elasticity * 3f : Elasticity;
                    p = SmoothDamp(p, p + o, ref v, smoothTime, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    // The rate is the share of velocity left after one second, whatever the frame
                    // rate: at 0.25, half a second leaves 0.25^0.5 = 0.5 of it.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Exponential decay does not reach zero by itself, so speeds below one unit
                    // per second are cut off to let the glide end.
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                velocity = With(velocity, axis, v);
                position = With(position, axis, p);
            }

            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
            {
                // The bounds still describe the content before this step, so the planned move is
                // passed as a delta and the correction is found before anything is written. An
                // axis that hits its limit also loses its velocity.
                var clamp = ContentOffset(CalculateOffset(ContentToView(position - Content.AnchoredPosition)));
                if (clamp.X != 0)
                {
                    Velocity = With(Velocity, 0, 0);
                }

                if (clamp.Y != 0)
                {
                    Velocity = With(Velocity, 1, 0);
                }

                position += clamp;
            }

            SetContentPosition(position);
        }

        if (dragging && Inertia && dt > 0)
        {
            // previousPosition still holds the value from the last report, so this must come
            // before ReportChange overwrites it. The blend smooths uneven drags: a dt of 0.02
            // takes 20% of the new measurement, 0.1 or more takes it whole.
            var measured = (Content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
        }

        ReportChange();
        scrolling = false;
    }

    /// <summary>
    /// The first call only records a baseline and raises nothing. The new values are stored before
    /// the event, so a handler that moves the content is compared with the state just reported.
    /// </summary>
    private void ReportChange()
    {
        UpdateBounds();
        var position = Content!.AnchoredPosition;
        var contentSize = contentMax - contentMin;
        var viewSize = viewMax - viewMin;
        var changed = hasPrevious && (position != previousPosition || contentSize != previousContentSize || viewSize != previousViewSize);
        hasPrevious = true;
        previousPosition = position;
        previousContentSize = contentSize;
        previousViewSize = viewSize;
        if (changed)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// 0 means the lower or left edges meet, 1 the upper or right ones. With a view of 0..100 and
    /// content of -50..250, the result is 50 / 200 = 0.25.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (Content is null || ViewRect is null)
        {
            return 0;
        }

        UpdateBounds();
        var contentSize = Get(contentMax - contentMin, axis);
        var viewSize = Get(viewMax - viewMin, axis);
        var min = Get(viewMin, axis);
        var cmin = Get(contentMin, axis);
        // UpdateBounds widens small content to the view's size, so no hidden length is left to
        // divide by and only the side of the shift is reported.
        if (contentSize <= viewSize)
        {
            return min > cmin ? 1 : 0;
        }

        return (min - cmin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverse of GetNormalized: 0.25 with 200 units hidden puts the content's minimum 50 below the
    /// view's. The value is not clamped, and Velocity is left as it is.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (Content is null || ViewRect is null)
        {
            return;
        }

        UpdateBounds();
        var hidden = Get(contentMax - contentMin, axis) - Get(viewMax - viewMin, axis);
        var targetMin = Get(viewMin, axis) - (value * hidden);
        var delta = ViewToContent(With(Vector2.Zero, axis, targetMin - Get(contentMin, axis)));
        var position = Content.AnchoredPosition + delta;
        SetContentPosition(position);
    }

    /// <summary>
    /// Keeps the current coordinate on a disabled axis, which a converted delta can otherwise
    /// change when the view and the content's parent are rotated differently.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        Content.AnchoredPosition = position;
    }

    /// <summary>Content and viewport bounds in viewport space; content smaller than the view counts as view-sized, placed by its pivot.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect!;
        var r = view.Rect;
        viewMin = r.Min;
        viewMax = r.Max;

        Span<Vector2> corners = stackalloc Vector2[4];
        Content!.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            if (view.ScreenPointToLocalPoint(corners[i], out var p))
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        // Still inverted only if no corner could be converted, as when the view has a zero scale;
        // the bounds then collapse to the origin.
        if (min.X > max.X)
        {
            min = max = Vector2.Zero;
        }

        var size = max - min;
        var centre = (min + max) * 0.5f;
        var excess = r.Size - size;
        var pivot = Content.Pivot;
        // Padding keeps the pivot's side in place: content 0..60 with pivot 0 in a view 100 wide
        // moves its centre from 30 to 50 and becomes 0..100.
        if (excess.X > 0)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = r.Width;
        }

        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = r.Height;
        }

        contentMin = centre - (size * 0.5f);
        contentMax = centre + (size * 0.5f);
    }

    /// <summary>How far (in viewport units) the content, moved by <paramref name="deltaInView"/>, must go back to fill the view.</summary>
    private Vector2 CalculateOffset(Vector2 deltaInView)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        // Content is at least view-sized after UpdateBounds, so at most one edge per axis can
        // leave a gap. Content at 20..220 in a view of 0..100 gives -20.
        var min = contentMin + deltaInView;
        var max = contentMax + deltaInView;
        if (Horizontal)
        {
            if (min.X > viewMin.X)
            {
                offset.X = viewMin.X - min.X;
            }
            else if (max.X < viewMax.X)
            {
                offset.X = viewMax.X - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < viewMax.Y)
            {
                offset.Y = viewMax.Y - max.Y;
            }
            else if (min.Y > viewMin.Y)
            {
                offset.Y = viewMin.Y - min.Y;
            }
        }

        return offset;
    }

    private Vector2 ContentOffset(Vector2 viewOffset) => ViewToContent(viewOffset);

    /// <summary>A displacement in viewport units as seen by the content's anchored position.</summary>
    private Vector2 ViewToContent(Vector2 delta)
    {
        var view = ViewRect!;
        var parent = Content!.FindParentRect();
        if (parent is null || parent == view)
        {
            return delta;
        }

        // TransformNormal ignores translation, as a displacement needs; only scale and rotation
        // are carried through screen space.
        var screen = Vector2.TransformNormal(delta, view.LocalToScreenMatrix);
        return Vector2.TransformNormal(screen, parent.ScreenToLocalMatrix);
    }

    private Vector2 ContentToView(Vector2 delta)
    {
        var view = ViewRect!;
        var parent = Content!.FindParentRect();
        if (parent is null || parent == view)
        {
            return delta;
        }

        var screen = Vector2.TransformNormal(delta, parent.LocalToScreenMatrix);
        return Vector2.TransformNormal(screen, view.ScreenToLocalMatrix);
    }

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>Resistance of an over-pull: grows ever slower, never past the view size.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward <paramref name="target"/> that never overshoots it.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an elasticity of zero from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Polynomial approximation of e^-x: x = 1 gives 1 / 2.715, about 0.368.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        // True when the step reached or passed the target from either side; it then lands exactly
        // there and stops.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0;
        }

        return output;
    }
}
