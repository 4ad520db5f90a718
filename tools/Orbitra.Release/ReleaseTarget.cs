using System.Runtime.InteropServices;

namespace Tamsel.Orbitra.Release;

/// <summary>One platform a release is built for: its runtime identifier and what its archive must hold.</summary>
/// <param name="Rid">The .NET runtime identifier.</param>
/// <param name="Executable">The game's executable inside the release folder.</param>
/// <param name="NativeLibrary">raylib's native library, next to the executable.</param>
/// <param name="Zip">A .zip archive (Windows) instead of a .tar.gz, which keeps the executable's mode.</param>
/// <param name="NativeAot">Compiled ahead of time to one native executable (only where it is built: Linux); else ReadyToRun.</param>
public sealed record ReleaseTarget(string Rid, string Executable, string NativeLibrary, bool Zip, bool NativeAot)
{
    // Native code starts faster than ReadyToRun (bench/README.md); it can only be compiled for the machine's own platform.
    public static readonly ReleaseTarget LinuxX64 = new("linux-x64", "Orbitra", "libraylib.so", Zip: false, NativeAot: true);
    public static readonly ReleaseTarget WindowsX64 = new("win-x64", "Orbitra.exe", "raylib.dll", Zip: true, NativeAot: false);
    public static readonly ReleaseTarget MacArm64 = new("osx-arm64", "Orbitra.app/Contents/MacOS/Orbitra", "Orbitra.app/Contents/MacOS/libraylib.dylib", Zip: false, NativeAot: false);
    public static readonly ReleaseTarget MacX64 = new("osx-x64", "Orbitra.app/Contents/MacOS/Orbitra", "Orbitra.app/Contents/MacOS/libraylib.dylib", Zip: false, NativeAot: false);

    public static IReadOnlyList<ReleaseTarget> All { get; } = [LinuxX64, WindowsX64, MacArm64, MacX64];

    /// <summary>Whether this machine compiles it natively: the ahead-of-time compiler targets only its own platform.</summary>
    public bool CompilesNative => NativeAot && OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64;

    public bool IsLinux => Rid.StartsWith("linux", StringComparison.Ordinal);

    public bool IsMac => Rid.StartsWith("osx", StringComparison.Ordinal);

    /// <summary>The release's folder name inside its archive, and the archive's name without extension.</summary>
    public string FolderName(string version) => $"orbitra-{version}-{Rid}";

    public string ArchiveName(string version) => FolderName(version) + (Zip ? ".zip" : ".tar.gz");

    /// <summary>Where the game's files sit inside the release folder (the bundle's MacOS folder on macOS).</summary>
    public string GameFolder => IsMac ? "Orbitra.app/Contents/MacOS" : string.Empty;

    /// <summary>Where the content and the notices sit inside the release folder (the bundle's Resources folder on macOS).</summary>
    public string DataFolder => IsMac ? "Orbitra.app/Contents/Resources" : string.Empty;

    /// <summary>Paths every archive must hold, from inside its release folder.</summary>
    public IEnumerable<string> RequiredFiles()
    {
        yield return Executable;
        yield return NativeLibrary;
        var data = DataFolder.Length == 0 ? string.Empty : DataFolder + "/";
        yield return data + "content/levels/001/1.json";
        yield return data + "content/fonts/DejaVuSans.ttf";
        yield return data + "content/fonts/DejaVu-LICENSE.txt";
        yield return data + ThirdPartyNotices.FileName;
        if (IsLinux)
        {
            yield return "orbitra.desktop";
            yield return "install.sh";
            yield return "uninstall.sh";
        }

        if (IsMac)
        {
            yield return "Orbitra.app/Contents/Info.plist";
            yield return "Orbitra.app/Contents/Resources/orbitra.icns";
        }
        else
        {
            foreach (var size in AppIcon.Sizes)
            {
                yield return $"icons/orbitra-{size}.png";
            }
        }
    }
}
