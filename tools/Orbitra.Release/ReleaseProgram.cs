using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;

namespace Tamsel.Orbitra.Release;

/// <summary>
/// Builds the player's releases: for each platform a self-contained build of the game (native on Linux, ReadyToRun elsewhere) with
/// its content, icons and (on Linux) a menu entry and install scripts, packed as
/// orbitra-VERSION-RID.tar.gz or .zip and checked for what it must hold; for Linux also a Debian package.
/// </summary>
internal static class ReleaseProgram
{
    private const string Usage = """
        Usage: dotnet run --project tools/Orbitra.Release -c Release -- [--out DIR] [--rid RID]...

        Builds release archives of the game, named with its version (the Version in src/Orbitra/Orbitra.csproj):
          --out DIR   where the archives go (default: release)
          --rid RID   only this platform (repeatable): linux-x64, win-x64, osx-arm64, osx-x64 (default: all four)
        """;

    public static int Run(string[] args)
    {
        var output = "release";
        var targets = new List<ReleaseTarget>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // With no value after it, --out fails the guard and is reported as an unknown
                // option; --rid works the same way.
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--rid" when i + 1 < args.Length:
                    var rid = args[++i];
                    // The identifier must match exactly. An unknown one ends the run before
                    // anything is built, even if earlier ones were valid.
                    if (ReleaseTarget.All.FirstOrDefault(t => t.Rid == rid) is not { } target)
                    {
                        Console.Error.WriteLine($"No release is made for '{rid}'.\n\n{Usage}");
                        return 2;
                    }

                    targets.Add(target);
                    break;
                case "--help" or "-h":
                    Console.Write(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.\n\n{Usage}");
                    return 2;
            }
        }

        // Tested after the options, so --help works on Windows too. Build is marked as unsupported
        // there, and this early return is the guard that the platform analyzer recognises.
        if (OperatingSystem.IsWindows())
        {
            // The archives keep Unix file modes (the executables' execute bits), which Windows has not.
            Console.Error.WriteLine("Run the release tool on Linux or macOS.");
            return 1;
        }

        var repository = FindRepository();
        if (repository is null)
        {
            Console.Error.WriteLine("Run the release tool inside the repository (no Orbitra.slnx above the current folder).");
            return 1;
        }

        // Publishing runs with the repository as its working directory, so a relative path would
        // point there and not to the caller's folder.
        output = Path.GetFullPath(output);
        Directory.CreateDirectory(output);
        var version = GameVersion.Number;
        var failed = false;
        // Distinct makes a repeated --rid build once. A failed target is remembered and the
        // remaining ones are still built.
        foreach (var target in targets.Count > 0 ? targets.Distinct() : ReleaseTarget.All)
        {
            var clock = Stopwatch.StartNew();
            if (Build(repository, output, version, target) is { } archive)
            {
                Console.WriteLine($"{Path.GetFileName(archive)}: {new FileInfo(archive).Length / (1024.0 * 1024.0):F1} MB in {clock.Elapsed.TotalSeconds:F0} s");
            }
            else
            {
                failed = true;
            }
        }

        // Build removes only its own subfolder, and not when publishing fails, so the parent is
        // still there to delete. The loop runs at least once, and Build creates the folder.
        Directory.Delete(Path.Combine(output, "staging"), recursive: true);
        return failed ? 1 : 0;
    }

    /// <summary>Publishes, lays out, packs and checks one platform's release; the archive's path, or null after saying why not.</summary>
    [UnsupportedOSPlatform("windows")]
    private static string? Build(string repository, string output, string version, ReleaseTarget target)
    {
        var staging = Path.Combine(output, "staging", target.Rid);
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }

        var folder = Path.Combine(staging, target.FolderName(version));
        var game = Path.Combine(folder, target.GameFolder);
        var windowsIcon = Path.Combine(staging, "orbitra.ico");
        Directory.CreateDirectory(game);
        if (!target.IsLinux && !target.IsMac)
        {
            File.WriteAllBytes(windowsIcon, IconFiles.WindowsIcon());
        }

        if (!Publish(repository, target, game, target.IsLinux || target.IsMac ? null : windowsIcon))
        {
            return null;
        }

        if (ThirdPartyNotices.Write(repository, target.Rid, ThirdPartyNotices.PackagesFolder()) is not { } notices)
        {
            return null;
        }

        if (ReleaseLayout.Complete(folder, target, version, AppContext.BaseDirectory, notices) is { } problem)
        {
            Console.Error.WriteLine($"{target.Rid}: {problem}");
            return null;
        }

        var archive = Path.Combine(output, target.ArchiveName(version));
        ReleaseArchive.Pack(folder, archive, target.Zip);
        if (target.IsLinux)
        {
            if (DebianPackage.Build(folder, staging, output, version) is not { } deb)
            {
                return null;
            }

            Console.WriteLine($"{Path.GetFileName(deb)}: {new FileInfo(deb).Length / (1024.0 * 1024.0):F1} MB");
        }

        Directory.Delete(staging, recursive: true);

        var missing = ReleaseArchive.Missing(archive, target, version);
        if (missing.Count > 0)
        {
            Console.Error.WriteLine($"{Path.GetFileName(archive)} lacks: {string.Join(", ", missing)}");
            return null;
        }

        return archive;
    }

    private static bool Publish(string repository, ReleaseTarget target, string into, string? windowsIcon)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = repository };
        foreach (var arg in new[]
        {
            "publish", Path.Combine("src", "Orbitra", "Orbitra.csproj"), "-c", "Release", "-r", target.Rid, "--self-contained",
            target.CompilesNative ? "-p:PublishAot=true" : "-p:PublishReadyToRun=true", "-p:DebugType=none", "-o", into, "--nologo", "-v", "quiet",
        })
        {
            start.ArgumentList.Add(arg);
        }

        if (windowsIcon is not null)
        {
            start.ArgumentList.Add($"-p:ReleaseWindowsIcon={windowsIcon}");
        }

        // Trimmed where not compiled natively (which trims anyway): the folder is the game and the
        // runtime it uses, not the whole framework's 570 files.
        if (!target.CompilesNative)
        {
            start.ArgumentList.Add("-p:PublishTrimmed=true");
        }

        Console.WriteLine($"Publishing {target.Rid} ({(target.CompilesNative ? "native" : "ReadyToRun")}) ...");
        using var publish = Process.Start(start)!;
        publish.WaitForExit();
        if (publish.ExitCode != 0)
        {
            Console.Error.WriteLine($"dotnet publish for {target.Rid} failed with exit code {publish.ExitCode.ToString(CultureInfo.InvariantCulture)}."
                + (target.CompilesNative ? " The native build needs clang and lld (apt-get install clang lld)." : string.Empty));
            return false;
        }

        return true;
    }

    /// <summary>
    /// Walks up from the current directory, then from the tool's own folder, and returns the first
    /// folder that holds Orbitra.slnx. Started in a repository's tools folder, it finds the
    /// solution one level up. Null means that neither path leads to one.
    /// </summary>
    private static string? FindRepository()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Orbitra.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        return null;
    }
}
