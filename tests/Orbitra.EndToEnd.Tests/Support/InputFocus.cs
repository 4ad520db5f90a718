using System.Runtime.InteropServices;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// Gives the keyboard focus to a window, or to the screen's root window (nothing of the game), the
/// way a player's click on another window would take it away. Xvfb has no window manager to do it.
/// </summary>
internal static class InputFocus
{
    private const string LibX11 = XConnection.LibX11;
    private const int RevertToParent = 2;

    /// <summary>Focuses <paramref name="window"/>, or the root window when it is null; false with a reason on failure.</summary>
    public static bool Set(string display, ulong? window, out string error) =>
        XConnection.Run(display, connection =>
        {
            var target = window is { } w ? (nuint)w : XDefaultRootWindow(connection);
            _ = XSetInputFocus(connection, target, RevertToParent, 0);
            _ = XSync(connection, false);
            return null;
        }, out error);

    [DllImport(LibX11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(LibX11)]
    private static extern int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);

    [DllImport(LibX11)]
    private static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);
}
