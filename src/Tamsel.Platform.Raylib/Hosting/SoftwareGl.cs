using System.Runtime.InteropServices;

namespace Tamsel.Platform.Raylib;

/// <summary>Tells whether the current GL context rasterises on the CPU (Mesa's llvmpipe, softpipe or swrast, as under Xvfb).</summary>
internal static unsafe class SoftwareGl
{
    private const uint GlRenderer = 0x1F01;
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];
    private static bool unreadableLogged;

    /// <summary>The current context's renderer string, or empty when it cannot be read.</summary>
    public static string Renderer()
    {
        // glGetString is GL 1.1, which each system's GL library exports by name.
        if (!NativeLibrary.TryLoad(GlLibrary, out var library) || !NativeLibrary.TryGetExport(library, "glGetString", out var getString))
        {
            if (!unreadableLogged)
            {
                unreadableLogged = true;
                Log.Info($"[Window] The GL renderer's name cannot be read: {GlLibrary} has no glGetString");
            }

            return string.Empty;
        }

        return Marshal.PtrToStringAnsi(((delegate* unmanaged<uint, nint>)getString)(GlRenderer)) ?? string.Empty;
    }

    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static string GlLibrary =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
