namespace Tamsel.Platform.Raylib;

/// <summary>
/// What changed on screen since the frame the window shows, as one rectangle: only it is drawn
/// again. Anything whose place is unknown, or damage over most of the view, makes the whole frame
/// drawn, since a partial frame then saves too little for its bookkeeping.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>Share of the view's area above which the whole frame is drawn.</summary>
    public const float FullShare = 0.7f;

    /// <summary>Pixels added around every change: rasterising and filtering reach a little past exact bounds.</summary>
    public const int Margin = 2;

    private PixelBox view;
    private ScreenBounds changed;
    private bool full;

    /// <summary>The whole frame is to be drawn: nothing to keep, or the damage covers most of the view.</summary>
    public bool IsFull => full || Changed.Area >= FullShare * view.Area;

    /// <summary>Nothing on screen changed: the frame shown is still right.</summary>
    public bool IsEmpty => !full && Changed.IsEmpty;

    /// <summary>The pixels to draw again, within the view; the whole view when <see cref="IsFull"/>.</summary>
    public PixelBox Rect => IsFull ? view : Changed;

    private PixelBox Changed
    {
        get
        {
            if (changed.IsEmpty)
            {
                return default;
            }

            var box = new PixelBox(
                (int)MathF.Floor(changed.Left) - Margin,
                (int)MathF.Floor(changed.Top) - Margin,
                (int)MathF.Ceiling(changed.Right) + Margin,
                (int)MathF.Ceiling(changed.Bottom) + Margin).Intersect(view);
            return box.IsEmpty ? default : box;
        }
    }

    /// <summary>Starts a frame in <paramref name="viewBox"/>; <paramref name="whole"/> when nothing drawn before may be kept.</summary>
    public void Begin(PixelBox viewBox, bool whole)
    {
        view = viewBox;
        changed = ScreenBounds.Empty;
        full = whole;
    }

    public void Add(ScreenBounds bounds)
    {
        if (bounds.IsEmpty)
        {
            return;
        }

        if (!bounds.IsFinite)
        {
            full = true;
            return;
        }

        changed = changed.Union(bounds);
    }

    public void MarkFull() => full = true;
}
