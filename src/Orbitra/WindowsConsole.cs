using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tamsel.Orbitra;

/// <summary>
/// The Windows build has no console of its own (a double-click opens no black window beside the game);
/// started from a command prompt it writes --help, --version and its log lines there instead.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [SupportedOSPlatform("windows")]
    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
