using System.Runtime.Versioning;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// The display check's X connection, kept open until the window has opened: asking GLX about the
/// renderer loads GL's driver, which a closed connection would unload for the window to load again.
/// </summary>
public sealed class GlxProbe : IDisposable
{
    private readonly Task<string?> coreContext;
    private nint connection;

    [SupportedOSPlatform("linux")]
    [SupportedOSPlatform("freebsd")]
    internal GlxProbe(nint connection, bool? accelerated, Task<string?> coreContext)
    {
        this.connection = connection;
        Accelerated = accelerated;
        this.coreContext = coreContext;
    }

    /// <summary>Null when GL can make the OpenGL 3.3 core context the window needs, else why not; waits for the trial.</summary>
    public string? CoreContextProblem => coreContext.GetAwaiter().GetResult();

    /// <summary>Whether GL draws on hardware, as Mesa's drivers tell; null when the driver does not say.</summary>
    public bool? Accelerated { get; }

    public void Dispose()
    {
        // Only the X11 check makes one, so a connection is never open elsewhere.
        if (connection != 0 && DisplayCheck.IsNeeded)
        {
            // The trial uses the connection until it ends.
            coreContext.Wait();
            GlxCheck.Close(connection);
            connection = 0;
        }
    }
}
