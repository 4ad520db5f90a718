using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Finds out whether the X server offers OpenGL through GLX before the window is opened: without it
/// raylib's window creation crashes the process after a GLFW warning. Mesa's drivers also tell here
/// whether they draw on the CPU, which decides multisampling before the window is made.
/// </summary>
[SupportedOSPlatform("linux")]
[SupportedOSPlatform("freebsd")]
internal static unsafe partial class GlxCheck
{
    // GLX_MESA_query_renderer's attribute: 1 for a hardware renderer, 0 for llvmpipe and the like.
    private const int RendererAccelerated = 0x8186;

    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    // GLFW asks for framebuffer configurations, which arrived with GLX 1.3.
    private const int NeededMinor = 3;

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    private static int xErrors;

    private const string PackageHint = "install libgl1 libglx-mesa0 libgl1-mesa-dri (software OpenGL is enough)";

    /// <summary>
    /// The connection to <paramref name="display"/>, held open (see <see cref="GlxProbe"/>), when it has
    /// GLX 1.3 or later; else null and a one-line reason.
    /// </summary>
    public static GlxProbe? Connect(string display, out string reason)
    {
        reason = string.Empty;
        GlxProbe? probe = null;
        nint connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"No display: the X11 client library ({X11}) is missing; install libx11-6.";
            return null;
        }

        if (connection == 0)
        {
            reason = $"No display: the X server on DISPLAY='{display}' refused the connection.";
            return null;
        }

        try
        {
            if (!XQueryExtension(connection, "GLX", out _, out _, out _))
            {
                reason = $"No OpenGL: the X server on DISPLAY='{display}' has no GLX extension; the game draws with OpenGL 3.3 through GLX.";
                return null;
            }

            if (!TryVersion(connection, display, out reason))
            {
                return null;
            }

            var accelerated = Accelerated(connection);

            // Loading GL's driver for the trial context takes tens of milliseconds; it runs while the
            // game sets up, on this connection alone, and is awaited before the window opens.
            probe = new GlxProbe(connection, accelerated, Task.Run(() => CoreContextProblem(connection, display)));
            return probe;
        }
        finally
        {
            if (probe is null)
            {
                _ = XCloseDisplay(connection);
            }
        }
    }

    internal static void Close(nint connection) => _ = XCloseDisplay(connection);

    /// <summary>
    /// Whether GL draws on hardware by the driver's own word (Mesa's renderer query); null when the
    /// driver has no such query, or the server offers no direct rendering (DRI), as Xvfb: GL there
    /// draws on the CPU or through a vendor's own driver, and asking would load a driver for this
    /// connection as well as the window's (some 20 ms on software GL) where GL is asked after the window opens anyway.
    /// </summary>
    private static bool? Accelerated(nint connection)
    {
        if (!XQueryExtension(connection, "DRI3", out _, out _, out _) && !XQueryExtension(connection, "DRI2", out _, out _, out _))
        {
            return null;
        }

        try
        {
            var screen = XDefaultScreen(connection);
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(connection, screen)) ?? string.Empty;
            if (Array.IndexOf(extensions.Split(' '), "GLX_MESA_query_renderer") < 0 || glXGetProcAddressARB("glXQueryRendererIntegerMESA") is not (not 0 and var query))
            {
                return null;
            }

            uint value = 0;
            return ((delegate* unmanaged<nint, int, int, int, uint*, int>)query)(connection, screen, 0, RendererAccelerated, &value) != 0 ? value != 0 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Null when GL makes the OpenGL 3.3 core context raylib asks for (made and dropped again here),
    /// else the one-line reason why not. Tried first because raylib goes on without one and crashes at its first GL call. A driver that cannot (an
    /// old or indirect GLX, MESA_GL_VERSION_OVERRIDE below 3.3, no driver at all) refuses with an X
    /// error, which is caught instead of ending the process.
    /// </summary>
    private static string? CoreContextProblem(nint connection, string display)
    {
        var create = glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (create == 0)
        {
            return $"No OpenGL 3.3: GLX on DISPLAY='{display}' cannot make versioned contexts; {PackageHint}.";
        }

        var screen = XDefaultScreen(connection);
        int* fbAttributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
        var configs = glXChooseFBConfig(connection, screen, fbAttributes, out var count);
        if (configs == 0 || count <= 0)
        {
            return $"No OpenGL: GLX on DISPLAY='{display}' offers no double-buffered RGBA window configuration; {PackageHint}.";
        }

        int* contextAttributes = stackalloc int[] { GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
        xErrors = 0;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&CountXError);
        nint context;
        try
        {
            context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(connection, *(nint*)configs, 0, 1, contextAttributes);
            _ = XSync(connection, 0);
        }
        finally
        {
            _ = XSetErrorHandler(previous);
            _ = XFree(configs);
        }

        if (context == 0 || xErrors > 0)
        {
            return $"No OpenGL 3.3: the OpenGL driver on DISPLAY='{display}' cannot make the OpenGL 3.3 core context the game draws with; update the graphics driver or {PackageHint}.";
        }

        glXDestroyContext(connection, context);
        return null;
    }

    [UnmanagedCallersOnly]
    private static int CountXError(nint display, nint error)
    {
        xErrors++;
        return 0;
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

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(Gl)]
    private static partial nint glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(Gl)]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(nint display, out int major, out int minor);
}
