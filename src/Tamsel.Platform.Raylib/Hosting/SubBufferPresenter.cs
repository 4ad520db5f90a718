using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Presents only the part of the frame that changed, where GL draws on the CPU and its GLX driver
/// can copy part of the back buffer to the window (GLX_MESA_copy_sub_buffer). The back buffer is
/// never swapped, so it always holds the whole last frame and the next one need only be drawn
/// where it differs. On software GL a swap copies and a clear touches every pixel of the window;
/// a menu whose ornament turns changes a fifth of them.
/// </summary>
[SupportedOSPlatform("linux")]
[SupportedOSPlatform("freebsd")]
internal sealed unsafe partial class SubBufferPresenter
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;
    private const int LoggedRefusals = 3;
    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;
    private static bool errorHandlerSet;
    private static bool refused;
    private static int refusals;

    private SubBufferPresenter(delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer) => this.copySubBuffer = copySubBuffer;

    /// <summary>A presenter for the current GL context, or null where its driver cannot copy part of the back buffer.</summary>
    public static SubBufferPresenter? TryCreate()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var display = GetCurrentDisplay();
            if (display == IntPtr.Zero || GetCurrentDrawable() == IntPtr.Zero)
            {
                return null;
            }

            var extensions = Marshal.PtrToStringAnsi(QueryExtensionsString(display, DefaultScreen(display))) ?? string.Empty;
            if (!extensions.Split(' ').Contains(Extension))
            {
                return null;
            }

            var copy = GetProcAddress("glXCopySubBufferMESA");
            if (copy == IntPtr.Zero)
            {
                return null;
            }

            KeepXErrorsFromEndingTheGame();
            return new SubBufferPresenter((delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the X server refused a request since the last call: what was presented may be lost.</summary>
    public static bool TakeRefusal()
    {
        var was = refused;
        refused = false;
        return was;
    }

    /// <summary>
    /// Whether the window is <paramref name="width"/> x <paramref name="height"/> on the X server now.
    /// GL sizes the back buffer by the server's word, the window's own size events come later: only
    /// while the two agree is the back buffer the one the last frames were drawn into.
    /// </summary>
    public static bool WindowSizeIs(int width, int height)
    {
        var display = GetCurrentDisplay();
        var drawable = GetCurrentDrawable();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero)
        {
            return false;
        }

        uint w = 0, h = 0;
        QueryDrawable(display, drawable, GlxWidth, &w);
        QueryDrawable(display, drawable, GlxHeight, &h);
        return w == width && h == height;
    }

    /// <summary>Shows <paramref name="box"/> of the back buffer in the window, whose framebuffer is <paramref name="renderHeight"/> high.</summary>
    public void Present(PixelBox box, int renderHeight)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!box.IsEmpty)
        {
            // GLX counts rows from the bottom; the copy flushes GL first.
            copySubBuffer(GetCurrentDisplay(), GetCurrentDrawable(), box.Left, renderHeight - box.Bottom, box.Width, box.Height);
        }
    }

    /// <summary>
    /// Xlib's default handler ends the process on any error. A copy asked for just as the window
    /// shrinks can reach past the back buffer (BadValue); that frame is lost, not the game.
    /// </summary>
    private static void KeepXErrorsFromEndingTheGame()
    {
        if (!errorHandlerSet)
        {
            SetErrorHandler(&OnXError);
            errorHandlerSet = true;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        // XErrorEvent: type, display, resource id and serial take a word each, then the error code.
        var code = Marshal.ReadByte(error, 4 * IntPtr.Size);
        if (refusals++ < LoggedRefusals)
        {
            Log.Warning($"[Window] The X server refused a request (error code {code}); the next frame is drawn whole");
        }

        refused = true;
        return 0;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static partial IntPtr SetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryDrawable")]
    private static partial void QueryDrawable(IntPtr display, IntPtr drawable, int attribute, uint* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static partial IntPtr GetCurrentDisplay();

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    private static partial IntPtr GetCurrentDrawable();

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static partial IntPtr QueryExtensionsString(IntPtr display, int screen);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetProcAddress(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);
}
