using System.Runtime.InteropServices;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>A short-lived Xlib connection for the few requests a window manager would otherwise make.</summary>
internal static class XConnection
{
    public const string LibX11 = "libX11.so.6";

    /// <summary>
    /// Runs <paramref name="request"/> on a new connection to <paramref name="display"/>; it returns null
    /// when it succeeded, else the reason. False with the reason when the display or the request failed.
    /// </summary>
    public static bool Run(string display, Func<IntPtr, string?> request, out string error)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            error = $"Could not open display {display}.";
            return false;
        }

        try
        {
            error = request(connection) ?? string.Empty;
            return error.Length == 0;
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string display);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(IntPtr display);
}
