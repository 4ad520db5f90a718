namespace Tamsel.Platform;

/// <summary>Frame time of one engine. Logic reads time from here, never from a wall clock.</summary>
public sealed class FrameClock
{
    /// <summary>A stall never becomes one huge step.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started, at the current frame.</summary>
    public float Time => (float)TimeAsDouble;

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>
    /// The same time, summed in double precision: a float sum of 1/60 s steps runs visibly slow (or fast)
    /// after an hour of play, and waits measured against it come late.
    /// </summary>
    public double TimeAsDouble { get; private set; }

    public double UnscaledTimeAsDouble { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>
    /// A rate for a scene that stands still but for slow motion of its own (a spinning ornament, a
    /// colour drift, a popup over a paused game): smooth enough for that, half a 60 Hz monitor's cost.
    /// </summary>
    public const int StillSceneFrameRate = 30;

    /// <summary>Seconds without input after which a scene that allows it draws at its <see cref="IdleFrameRate"/>.</summary>
    public const float IdleAfterSeconds = 2f;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Frames per second the host may drop to once no input has come for <see cref="IdleAfterSeconds"/>
    /// (the next input brings the full rate back at once); 0, the default each scene starts with, never
    /// lowers the rate. Only a scene that nothing but the player changes quickly should set it.
    /// </summary>
    public int IdleFrameRate { get; set; }

    public long FrameCount { get; private set; }

    /// <summary>True while fixed physics steps run (DeltaTime then reads the step length).</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// Moves both clocks to <paramref name="seconds"/> since the start, as if the game had run that
    /// long, so a test reaches an hour of play without stepping every frame of it. Never backwards.
    /// </summary>
    public void SetTime(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(seconds, TimeAsDouble);
        var unscaledAhead = (seconds - TimeAsDouble) / (TimeScale > 0f ? TimeScale : 1f);
        TimeAsDouble = seconds;
        UnscaledTimeAsDouble += unscaledAhead;
    }

    internal void BeginFrame(float unscaledSeconds)
    {
        UnscaledDeltaTime = Math.Clamp(unscaledSeconds, 0f, MaxFrameSeconds);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        FrameCount++;
    }
}
