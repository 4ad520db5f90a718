namespace Tamsel.Platform.Raylib;

/// <summary>
/// Keeps libX11 from reading the locale's compose table while the window opens. GLFW opens an X input
/// method as it starts, and libX11 then parses the table of dead-key sequences (some 5,700 lines, the
/// same file for every UTF-8 locale) twice: about 30 ms of the start. The game reads keys, never typed
/// text, so the table is never used. XCOMPOSEFILE names the table to read; it points at an empty file
/// while the window opens and is put back afterwards, so programs the game starts (a browser for a
/// link) see the player's own setting.
/// </summary>
internal sealed class ComposeTableSkip : IDisposable
{
    private const string Variable = "XCOMPOSEFILE";
    private readonly string? previous;
    private readonly bool active;

    private ComposeTableSkip()
    {
        if (!DisplayCheck.IsNeeded)
        {
            return;
        }

        try
        {
            previous = UnixEnvironment.Get(Variable);
            active = UnixEnvironment.Set(Variable, "/dev/null", overwrite: true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            active = false;
        }
    }

    /// <summary>Skips the table until disposed (on X11 desktops; elsewhere it does nothing).</summary>
    public static ComposeTableSkip WhileOpening() => new();

    public void Dispose()
    {
        if (!active)
        {
            return;
        }

        if (DisplayCheck.IsNeeded)
        {
            _ = previous is null ? UnixEnvironment.Unset(Variable) : UnixEnvironment.Set(Variable, previous, overwrite: true);
        }
    }
}
