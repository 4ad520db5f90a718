/*
 * Tests the packed Linux release rather than the build output: each test unpacks the archive into
 * a folder of its own with Unpack and starts the program or scripts from there. One test follows a
 * run from the menu to a window close, one starts it without a display, and one installs and
 * uninstalls it in a made-up home folder. Shell runs the helper programs and scripts with HOME
 * pointed at a test folder, and FilesUnder lists the home before and after, so that the two lists
 * can be compared.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>The Linux release as a player gets it: unpacked from its archive, run, installed and uninstalled.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ReleaseEndToEndTests(DisplayFixture display)
{
    /// <summary>
    /// Goes into the archive's name, the folder expected inside it and the first log line, so all
    /// three must agree on it.
    /// </summary>
    private const string Rid = "linux-x64";

    [ReleaseFact(needsDisplay: true)]
    public void TheUnpackedReleaseOpensTheMenuAndAWindowManagerCloseSavesAndExitsCleanly()
    {
        using var folders = new PlayFolders(nameof(TheUnpackedReleaseOpensTheMenuAndAWindowManagerCloseSavesAndExitsCleanly));
        // Unpacked beside the data folder, not in it, so the release's own files do not mix with
        // what the game writes.
        var release = Unpack(folders.Data + "-release");
        using var run = GameRun.StartProgram(Path.Combine(release, "Orbitra"), display.Require(), folders.Data, folders.Artifacts);
        run.WaitFor(s => s.Scene == MenuScene.Name && s.Screen == MenuScene.HomeScreenId, TimeSpan.FromSeconds(30), "the release's menu");
        run.FindWindow();
        // The screenshot is null until FindWindow has run, and also when ImageMagick is missing,
        // so this test needs that tool.
        Assert.NotNull(run.Screenshot("release-menu"));

        // Desktops group the window with the menu entry by its class.
        var windowClass = Shell(folders.Data, XServer.FindOnPath("xprop") ?? "xprop", "-display", display.Require(), "-id", run.WindowId!, "WM_CLASS");
        // xprop prints the instance name and the class name, and both must match. The install test
        // expects the same word as StartupWMClass in the menu entry; change them together.
        Assert.Equal("WM_CLASS(STRING) = \"Orbitra\", \"Orbitra\"", windowClass.Output.Trim());

        // The exit has to be awaited before the save and the log are read, as closing is what
        // makes the game save.
        run.RequestClose();
        Assert.Equal(0, run.WaitForExit());
        Assert.Empty(run.Problems);
        Assert.True(File.Exists(folders.SavePath), $"The release wrote no {folders.SavePath}.");
        var log = File.ReadLines(Path.Combine(folders.Data, "player.log")).First();
        // The expected text stops after ".NET " so that the runtime's version may vary.
        Assert.StartsWith($"[info] Orbitra {GameVersion.Number} ({Rid}, .NET ", log, StringComparison.Ordinal);
    }

    [ReleaseFact]
    public void WithoutADisplayTheReleaseSaysSoInOneLineAndExitsWithOne()
    {
        using var folders = new PlayFolders(nameof(WithoutADisplayTheReleaseSaysSoInOneLineAndExitsWithOne));
        var release = Unpack(folders.Data + "-release");
        // Started as a bare process, since GameRun needs a display for its window, pointer and
        // screenshots.
        using var game = GameProcess.Start(display: null, ["--no-audio"], program: Path.Combine(release, "Orbitra"));
        Assert.Equal(1, game.WaitForExit());
        // Fails on no error line as well as on a second one.
        var error = Assert.Single(game.StandardError, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains("No display", error, StringComparison.Ordinal);
    }

    [ReleaseFact]
    public void InstallPutsTheGameIconsAndMenuEntryUnderLocalAndUninstallRemovesExactlyThose()
    {
        var root = Path.Combine(Path.GetTempPath(), $"orbitra-install-{Guid.NewGuid():N}");
        try
        {
            var release = Unpack(Path.Combine(root, "download"));
            // The space in the name is deliberate: a script that leaves a path unquoted breaks on
            // it.
            var home = Path.Combine(root, "home user");

            // What the player already has: a save, another program's menu entry and command.
            WriteFile(Path.Combine(home, ".local/share/orbitra/save.json"), "{}");
            WriteFile(Path.Combine(home, ".local/share/applications/other.desktop"), "[Desktop Entry]");
            WriteFile(Path.Combine(home, ".local/bin/other"), "#!/bin/sh");
            // Taken after the player's own files are written and before the install, so it must
            // come back unchanged after the uninstall.
            var before = FilesUnder(home);

            Assert.Equal(0, Shell(home, Path.Combine(release, "install.sh")).ExitCode);
            var lib = Path.Combine(home, ".local/lib/orbitra");
            var command = Path.Combine(home, ".local/bin/orbitra");
            // LinkTarget is the text stored in the link, so the link must hold this full path, not
            // a relative one.
            Assert.Equal(Path.Combine(lib, "Orbitra"), new FileInfo(command).LinkTarget);
            var entry = File.ReadAllLines(Path.Combine(home, ".local/share/applications/orbitra.desktop"));
            // Compares whole lines; the quotes keep a path with a space together as one program
            // name.
            Assert.Contains($"Exec=\"{Path.Combine(lib, "Orbitra")}\"", entry);
            Assert.Contains("Icon=orbitra", entry);
            Assert.Contains("StartupWMClass=Orbitra", entry);
            foreach (var size in AppIcon.Sizes)
            {
                Assert.True(File.Exists(Path.Combine(home, $".local/share/icons/hicolor/{size}x{size}/apps/orbitra.png")), $"no {size}-pixel icon");
            }

            // The installed command runs.
            var version = Shell(home, command, "--version");
            // Shell appends the error stream to the output, so a stray warning fails this too.
            Assert.Equal((0, GameVersion.Banner), (version.ExitCode, version.Output.Trim()));

            // Runs the installed copy of the script, which shows that uninstalling does not need
            // the downloaded folder.
            Assert.Equal(0, Shell(home, Path.Combine(lib, "uninstall.sh")).ExitCode);
            Assert.Equal(before, FilesUnder(home));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Unpacks the Linux archive into <paramref name="into"/> and returns its release folder.</summary>
    private static string Unpack(string into)
    {
        // The extraction requires its target folder to exist, and it throws rather than overwrite
        // a file already there.
        Directory.CreateDirectory(into);
        using (var file = File.OpenRead(ReleaseFactAttribute.Archive(Rid, ".tar.gz")))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gzip, into, overwriteFiles: false);
        }

        return Path.Combine(into, $"orbitra-{GameVersion.Number}-{Rid}");
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code with standard output followed by
    /// standard error, not interleaved in the order written.
    /// </summary>
    private static (int ExitCode, string Output) Shell(string home, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["HOME"] = home;
        // A value inherited from the tester's session could point the scripts outside the test's
        // home.
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        // One stream is read in the background while the other is read here; reading them in turn
        // could block both sides once the unread pipe fills up.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(GameProcess.Patience), $"{program} did not finish.");
        return (process.ExitCode, output.Result + error);
    }

    private static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Lists relative paths in ordinal order, because enumeration promises none. Plain folders are
    /// left out, so an empty one makes no difference, while a link counts even when it points to a
    /// folder.
    /// </summary>
    private static List<string> FilesUnder(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Where(p => !Directory.Exists(p) || new FileInfo(p).LinkTarget is not null)
            .Select(p => Path.GetRelativePath(folder, p))
            .Order(StringComparer.Ordinal)];
}
