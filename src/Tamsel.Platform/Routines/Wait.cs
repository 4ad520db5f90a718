namespace Tamsel.Platform;

/// <summary>
/// Values a waiting routine yields. Yielding null waits one frame; yielding an IEnumerator runs it
/// as a nested routine and resumes when it ends. Wait objects hold no state, so they can be cached.
/// </summary>
public static class Wait
{
    /// <summary>Resumes after the routines of this frame, before the frame's destroys and drawing.</summary>
    public static readonly EndOfFrameWait EndOfFrame = new();

    public static SecondsWait Seconds(float seconds) => new(seconds);

    /// <summary>Waits real (unscaled) frame time: it runs on while the game's time scale is 0.</summary>
    public static SecondsWait RealSeconds(float seconds) => new(seconds, unscaled: true);
}

/// <summary>Waits a number of seconds of scaled frame time, or of unscaled time when <see cref="Unscaled"/>.</summary>
public sealed class SecondsWait(float seconds, bool unscaled = false)
{
    public float Seconds { get; } = seconds;

    public bool Unscaled { get; } = unscaled;
}

public sealed class EndOfFrameWait
{
    internal EndOfFrameWait()
    {
    }
}
