using System.Runtime.InteropServices;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// GL state rlgl has no call for, reached through the function pointers raylib loaded for its own
/// context. Where raylib does not export them, <see cref="CanSetDepthFunction"/> is false and callers
/// keep to what rlgl offers.
/// </summary>
internal static unsafe class GlState
{
    private const uint Always = 0x0207;
    private const uint LessOrEqual = 0x0203;

    private static readonly IntPtr* DepthFunc = Find("glad_glDepthFunc");

    public static bool CanSetDepthFunction => DepthFunc != null && *DepthFunc != IntPtr.Zero;

    /// <summary>Every fragment passes the depth test (and writes its depth while the test is on).</summary>
    public static void DepthAlways() => Set(Always);

    /// <summary>rlgl's own depth test.</summary>
    public static void DepthLessOrEqual() => Set(LessOrEqual);

    private static void Set(uint function)
    {
        if (CanSetDepthFunction)
        {
            ((delegate* unmanaged<uint, void>)*DepthFunc)(function);
        }
    }

    /// <summary>The largest viewport the driver draws, as it says; null where it cannot be asked.</summary>
    public static (int Width, int Height)? MaxViewport()
    {
        const uint MaxViewportDims = 0x0D3A;
        if (Function("glad_glGetIntegerv") is not (not 0 and var getIntegers))
        {
            return null;
        }

        var dims = stackalloc int[2];
        ((delegate* unmanaged<uint, int*, void>)getIntegers)(MaxViewportDims, dims);
        return dims[0] > 0 && dims[1] > 0 ? (dims[0], dims[1]) : null;
    }

    /// <summary>A GL function raylib loaded for its context, or zero where it exports none by that name.</summary>
    public static IntPtr Function(string name) => Find(name) is var slot && slot != null ? *slot : IntPtr.Zero;

    private static IntPtr* Find(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library) && NativeLibrary.TryGetExport(library, name, out var address)
            ? (IntPtr*)address
            : null;
}
