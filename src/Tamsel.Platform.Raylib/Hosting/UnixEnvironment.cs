using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// The C library's copy of the process environment, the one native libraries read (.NET keeps its
/// own and never writes it back). Linux and FreeBSD only: Windows has no such libc, and macOS
/// libraries that read it (none we ship) would be named here.
/// </summary>
[SupportedOSPlatform("linux")]
[SupportedOSPlatform("freebsd")]
internal static partial class UnixEnvironment
{
    private const string Library = "libc";

    public static string? Get(string name) => Marshal.PtrToStringUTF8(getenv(name));

    /// <summary>Sets <paramref name="name"/>; an existing value stays unless <paramref name="overwrite"/>. False when libc refused.</summary>
    public static bool Set(string name, string value, bool overwrite) => setenv(name, value, overwrite ? 1 : 0) == 0;

    public static bool Unset(string name) => unsetenv(name) == 0;

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
