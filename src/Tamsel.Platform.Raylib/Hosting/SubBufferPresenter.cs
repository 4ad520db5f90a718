using System.Runtime.InteropServices;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Presents only the part of the frame that changed, where GL draws on the CPU and its GLX driver
/// can copy part of the back buffer to the window (GLX_MESA_copy_sub_buffer). The back buffer is
/// never swapped, so it always holds the whole last frame and the next one need only be drawn
/// where it differs. On software GL a swap copies and a clear touches every pixel of the window;
/// a menu whose ornament turns changes a fifth of them.
/// </summary>
internal sealed unsafe partial class SubBufferPresenter
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;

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
            return copy == IntPtr.Zero ? null : new SubBufferPresenter((delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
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
