namespace Tamsel.Platform.Raylib;

/// <summary>
/// What the desktop host's last frame cost, for diagnostics: its work (input, step, drawing and
/// presenting) apart from the pacing wait before the next one. Find it with
/// <c>engine.GetSystem&lt;HostFrameTimes&gt;()</c>; read at frame start it describes the frame before.
/// </summary>
public sealed class HostFrameTimes : IEngineSystem
{
    /// <summary>Seconds from the frame's start to the end of its presenting.</summary>
    public double WorkSeconds { get; internal set; }

    /// <summary>Seconds of that share spent presenting (swapping buffers; software GL rasterises there too).</summary>
    public double PresentSeconds { get; internal set; }

    /// <summary>Seconds waited before the next frame's start to keep the frame rate.</summary>
    public double WaitSeconds { get; internal set; }

    /// <summary>The rate frames are paced at, after the monitor's cap; 0 when uncapped.</summary>
    public int PacedFrameRate { get; internal set; }

    /// <summary>The monitor's refresh rate; 0 when it reports none (Xvfb).</summary>
    public int MonitorRefreshRate { get; internal set; }

    void IEngineSystem.OnFrameStart()
    {
    }

    void IEngineSystem.OnFrameEnd()
    {
    }
}
