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
}

/// <summary>Waits a number of seconds of scaled frame time.</summary>
public sealed class SecondsWait(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class EndOfFrameWait
{
    internal EndOfFrameWait()
    {
    }
}
