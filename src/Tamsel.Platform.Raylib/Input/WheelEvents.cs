using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// The wheel movement of a frame, every event of it summed. raylib keeps only the last scroll event
/// it saw in a frame, so a fast wheel loses most of its notches. GLFW is linked inside raylib without
/// exported symbols: its scroll setter is found through the library's symbol table, and our callback
/// sums the events before handing each on to raylib's own. Where that cannot be done, raylib's one
/// move per frame serves.
/// </summary>
internal static unsafe class WheelEvents
{
    private const string Library = "libraylib.so";
    private const string ScrollSetter = "glfwSetScrollCallback";

    // An exported function of the same library: its address gives the load address.
    private const string Anchor = nameof(GetMouseWheelMove);

    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibCallback;
    private static double sumX;
    private static double sumY;
    private static bool tried;
    private static bool summing;

    /// <summary>The wheel's movement since the last call: vertical, or horizontal where that is larger.</summary>
    public static float TakeMove()
    {
        if (!tried && IsWindowReady())
        {
            tried = true;
            summing = TryInstall();
        }

        if (!summing)
        {
            return GetMouseWheelMove();
        }

        var move = Math.Abs(sumX) > Math.Abs(sumY) ? sumX : sumY;
        sumX = 0;
        sumY = 0;
        return (float)move;
    }

    private static bool TryInstall()
    {
        // The symbol table is read from the ELF file raylib was mapped from, as /proc lists it.
        if (!OperatingSystem.IsLinux())
        {
            Log.Info("[Input] The wheel is read once per frame: its events are summed on Linux only");
            return false;
        }

        try
        {
            var path = LoadedLibraryPath();
            if (path is null)
            {
                return false;
            }

            var symbols = ElfSymbols.FindFunctions(path, ScrollSetter, Anchor);
            if (!symbols.TryGetValue(ScrollSetter, out var setterAt) || !symbols.TryGetValue(Anchor, out var anchorAt))
            {
                return false;
            }

            var loadAddress = NativeLibrary.GetExport(NativeLibrary.Load(path), Anchor) - (nint)anchorAt;
            var setter = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)(loadAddress + (nint)setterAt);
            raylibCallback = setter((nint)GetWindowHandle(), &OnScroll);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or OverflowException)
        {
            Log.Info($"[Input] The wheel is read once per frame: {e.Message}");
            return false;
        }
    }

    // The mapped file raylib was loaded from.
    [SupportedOSPlatform("linux")]
    private static string? LoadedLibraryPath()
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps))
        {
            return null;
        }

        foreach (var line in File.ReadLines(maps))
        {
            var start = line.IndexOf('/', StringComparison.Ordinal);
            if (start >= 0 && line.EndsWith("/" + Library, StringComparison.Ordinal))
            {
                return line[start..];
            }
        }

        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        sumX += x;
        sumY += y;
        if (raylibCallback != null)
        {
            raylibCallback(window, x, y);
        }
    }
}
