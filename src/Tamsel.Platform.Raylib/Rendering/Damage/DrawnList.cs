namespace Tamsel.Platform.Raylib;

/// <summary>
/// What one kind of drawing put on screen last frame and this frame, in drawing order, each entry
/// with its bounds. Entries are compared by position: where the two frames differ (another thing
/// drawn there, or the same thing changed) both the old and the new bounds are damaged, so every
/// pixel outside the damage is covered by the same draws in the same order as before.
/// </summary>
internal sealed class DrawnList<T>
    where T : struct, IEquatable<T>
{
    private List<T> previous = [];
    private List<ScreenBounds> previousBounds = [];
    private List<T> current = [];
    private List<ScreenBounds> currentBounds = [];

    public int Count => current.Count;

    /// <summary>Starts this frame's list; last frame's is kept for <see cref="AddDamage"/>.</summary>
    public void Begin()
    {
        (previous, current) = (current, previous);
        (previousBounds, currentBounds) = (currentBounds, previousBounds);
        current.Clear();
        currentBounds.Clear();
    }

    public void Add(in T entry, ScreenBounds bounds)
    {
        current.Add(entry);
        currentBounds.Add(bounds);
    }

    /// <summary>Adds to <paramref name="damage"/> the bounds of every entry that is not as it was.</summary>
    public void AddDamage(FrameDamage damage)
    {
        var shared = Math.Min(previous.Count, current.Count);
        for (var i = 0; i < shared; i++)
        {
            if (!current[i].Equals(previous[i]) || currentBounds[i] != previousBounds[i])
            {
                damage.Add(previousBounds[i]);
                damage.Add(currentBounds[i]);
            }
        }

        for (var i = shared; i < previous.Count; i++)
        {
            damage.Add(previousBounds[i]);
        }

        for (var i = shared; i < current.Count; i++)
        {
            damage.Add(currentBounds[i]);
        }
    }
}
