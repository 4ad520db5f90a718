using System.Runtime.InteropServices;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Finds out whether the X server offers OpenGL through GLX before the window is opened: without it
/// raylib's window creation crashes the process after a GLFW warning.
/// </summary>
internal static partial class GlxCheck
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    // GLFW asks for framebuffer configurations, which arrived with GLX 1.3.
    private const int NeededMinor = 3;

    private const string PackageHint = "install libgl1 libglx-mesa0 libgl1-mesa-dri (software OpenGL is enough)";

    /// <summary>True when <paramref name="display"/> has GLX 1.3 or later; else a one-line reason.</summary>
    public static bool TryGlx(string display, out string reason)
    {
        reason = string.Empty;
        nint connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"No display: the X11 client library ({X11}) is missing; install libx11-6.";
            return false;
        }

        if (connection == 0)
        {
            reason = $"No display: the X server on DISPLAY='{display}' refused the connection.";
            return false;
        }

        try
        {
            if (!XQueryExtension(connection, "GLX", out _, out _, out _))
            {
                reason = $"No OpenGL: the X server on DISPLAY='{display}' has no GLX extension; the game draws with OpenGL 3.3 through GLX.";
                return false;
            }

            return TryVersion(connection, display, out reason);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    private static bool TryVersion(nint connection, string display, out string reason)
    {
        reason = string.Empty;
        try
        {
            if (!glXQueryVersion(connection, out var major, out var minor))
            {
                reason = $"No OpenGL: GLX on DISPLAY='{display}' does not answer; {PackageHint}.";
                return false;
            }

            if (major > 1 || (major == 1 && minor >= NeededMinor))
            {
                return true;
            }

            reason = $"No OpenGL: GLX {major}.{minor} on DISPLAY='{display}' is older than the 1.{NeededMinor} the game needs.";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"No OpenGL: the OpenGL library ({Gl}) is missing; {PackageHint}.";
            return false;
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Gl)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(nint display, out int major, out int minor);
}
