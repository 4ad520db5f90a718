using System.Runtime.InteropServices;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// Asks a window to close the way a window manager does when its close button is pressed: a
/// WM_DELETE_WINDOW message. Xvfb has no window manager, and xdotool's windowclose destroys the
/// window under the game instead, which kills it with an X error before anything is saved.
/// </summary>
internal static class WindowManagerClose
{
    private const string LibX11 = XConnection.LibX11;
    private const int ClientMessage = 33;

    /// <summary>Sends the close request; false with a reason when the display or the message failed.</summary>
    public static bool Request(string display, ulong window, out string error) =>
        XConnection.Run(display, connection =>
        {
            // XClientMessageEvent laid out as the 24 longs of an XEvent (LP64).
            var message = new long[24];
            message[0] = ClientMessage;
            message[2] = 1;
            message[3] = connection;
            message[4] = (long)window;
            message[5] = (long)XInternAtom(connection, "WM_PROTOCOLS", false);
            message[6] = 32;
            message[7] = (long)XInternAtom(connection, "WM_DELETE_WINDOW", false);
            if (XSendEvent(connection, (nuint)window, false, 0, message) == 0)
            {
                return $"XSendEvent to window {window} failed.";
            }

            _ = XFlush(connection);
            return null;
        }, out error);

    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(LibX11)]
    private static extern int XSendEvent(IntPtr display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, long[] message);

    [DllImport(LibX11)]
    private static extern int XFlush(IntPtr display);
}
