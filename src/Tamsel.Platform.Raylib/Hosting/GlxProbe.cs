namespace Tamsel.Platform.Raylib;

/// <summary>
/// The display check's X connection, kept open until the window has opened: asking GLX about the
/// renderer loads GL's driver, which a closed connection would unload for the window to load again.
/// </summary>
public sealed class GlxProbe : IDisposable
{
    private nint connection;

    internal GlxProbe(nint connection, bool? accelerated)
    {
        this.connection = connection;
        Accelerated = accelerated;
    }

    /// <summary>Whether GL draws on hardware, as Mesa's drivers tell; null when the driver does not say.</summary>
    public bool? Accelerated { get; }

    public void Dispose()
    {
        if (connection != 0)
        {
            GlxCheck.Close(connection);
            connection = 0;
        }
    }
}
