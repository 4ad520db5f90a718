using System.Diagnostics;
using System.IO.Compression;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// The Windows release as a Windows player gets it, run under Wine: the archive unpacked once and a
/// Wine prefix of its own made up front (Wine's first-run set-up takes seconds and belongs to no
/// test), both in a temporary folder removed at the end together with the prefix's Wine server.
/// </summary>
public sealed class WineRelease : IDisposable
{
    public const string Rid = "win-x64";
    public const string InstallHint = "install the Debian package wine64";

    private static readonly TimeSpan SetUpPatience = TimeSpan.FromSeconds(180);
    private readonly string root = Path.Combine(Path.GetTempPath(), $"orbitra-wine-{Guid.NewGuid():N}");
    private bool prepared;

    /// <summary>The Wine loader on this machine: `wine` on the path, else Debian's wine64 binary; null without Wine.</summary>
    public static string? Wine =>
        XServer.FindOnPath("wine") ?? XServer.FindOnPath("wine64") ?? (File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : null);

    public string Prefix => Path.Combine(root, "prefix");

    /// <summary>The unpacked release folder, holding Orbitra.exe.</summary>
    public string Folder => Path.Combine(root, "release", $"orbitra-{GameVersion.Number}-{Rid}");

    public string Executable => Path.Combine(Folder, "Orbitra.exe");

    /// <summary>%APPDATA%\Orbitra of the prefix's user, as a Linux path.</summary>
    public string DataFolder => Path.Combine(Prefix, "drive_c", "users", System.Environment.UserName, "AppData", "Roaming", "Orbitra");

    /// <summary>Removes what earlier runs left in the data folder.</summary>
    public void ClearDataFolder()
    {
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    /// <summary>The environment every run in the prefix gets: its prefix, Wine's debug output off, no desktop menu entries written.</summary>
    public Dictionary<string, string> RunEnvironment() => new()
    {
        ["WINEPREFIX"] = Prefix,
        ["WINEDEBUG"] = "-all",
        ["WINEDLLOVERRIDES"] = "winemenubuilder.exe=d",
    };

    /// <summary>Unpacks the archive and makes the prefix, once; fails naming what went wrong.</summary>
    public void Prepare()
    {
        if (prepared)
        {
            return;
        }

        Assert.True(Wine is not null, $"No Wine: {InstallHint}");
        ZipFile.ExtractToDirectory(ReleaseFactAttribute.Archive(Rid, ".zip"), Path.Combine(root, "release"));
        Directory.CreateDirectory(Prefix);
        var boot = RunWine(["wineboot", "-i"]);
        Assert.True(boot.ExitCode == 0, $"wineboot -i failed ({boot.ExitCode}):\n{boot.Output}");
        prepared = true;
    }

    /// <summary>Runs Wine with <paramref name="args"/> in the release folder to its end; its exit code and all it printed.</summary>
    public (int ExitCode, string Output) RunWine(string[] args)
    {
        var start = new ProcessStartInfo(Wine!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Directory.Exists(Folder) ? Folder : root };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in RunEnvironment())
        {
            start.Environment[key] = value;
        }

        // A run with no display of its own must not reach the caller's.
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(SetUpPatience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"wine {string.Join(' ', args)} did not finish in {SetUpPatience.TotalSeconds} s.");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result + error.Result);
    }

    public void Dispose()
    {
        // The prefix's server outlives the programs it ran; it lies beside the loader.
        var server = prepared ? Path.Combine(Path.GetDirectoryName(Wine!)!, "wineserver") : string.Empty;
        if (File.Exists(server))
        {
            var start = new ProcessStartInfo(server) { UseShellExecute = false, ArgumentList = { "-k" } };
            start.Environment["WINEPREFIX"] = Prefix;
            using var kill = Process.Start(start);
            kill?.WaitForExit(10_000);
        }

        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
