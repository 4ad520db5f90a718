/*
 * Takes the built .deb through its whole life on this machine: unpacked to validate its metadata,
 * installed with apt-get, its command played as far as the menu, then purged. The list of
 * installed paths is read while the package is present and checked against the disk after the
 * removal. External tools go through Run, which returns the exit code and the collected output;
 * Elevated supplies the prefix for the commands that need root.
 */
using System.Diagnostics;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// The Debian package as a Debian player gets it: its AppStream metadata valid, installed with apt,
/// the installed command run, and removed again leaving nothing behind. It installs into the machine
/// itself (as root, or with sudo without a password), so outside CI it runs only when asked.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class DebianPackageEndToEndTests(DisplayFixture display)
{
    private const string Command = "/usr/games/orbitra";
    /// <summary>
    /// Limits each command separately, not the test as a whole.
    /// </summary>
    private static readonly TimeSpan AptPatience = TimeSpan.FromMinutes(3);

    [InstallFact]
    public void ThePackageIsValidInstallsRunsAndRemovesCleanly()
    {
        var deb = DebianPackage();
        using var folders = new PlayFolders(nameof(ThePackageIsValidInstallsRunsAndRemovesCleanly));
        // A sibling of the data folder, so the unpacked package does not mix with the files the
        // game writes there.
        var extracted = Path.Combine(folders.Data + "-deb");
        // Option -x only unpacks the files: no root is needed and nothing is registered with dpkg,
        // so the metadata is checked before the machine is changed.
        Assert.Equal(0, Run("dpkg-deb", "-x", deb, extracted).ExitCode);
        var metainfo = Assert.Single(Directory.GetFiles(Path.Combine(extracted, "usr/share/metainfo")));
        var validation = Run("appstreamcli", "validate", "--no-net", metainfo);
        Assert.True(validation.ExitCode == 0, $"appstreamcli validate failed:\n{validation.Output}");

        var install = Run(Elevated(), "apt-get", "install", "-y", "--no-install-recommends", deb);
        Assert.True(install.ExitCode == 0, $"apt-get install failed:\n{install.Output}");
        // Must be read before the removal, since dpkg no longer lists the files of a purged
        // package. Only lines starting with '/' are paths; dpkg can print other remarks among
        // them.
        var installed = Run("dpkg", "-L", "orbitra").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(p => p.StartsWith('/')).ToList();
        try
        {
            Assert.Contains(Command, installed);
            Assert.Contains("/usr/share/icons/hicolor/scalable/apps/orbitra.svg", installed);
            using var run = GameRun.StartProgram(Command, display.Require(), folders.Data, folders.Artifacts);
            run.WaitFor(s => s.Scene == MenuScene.Name && s.Screen == MenuScene.HomeScreenId, TimeSpan.FromSeconds(30), "the installed game's menu");
            run.FindWindow();
            Assert.NotNull(run.Screenshot("installed-menu"));
            run.RequestClose();
            Assert.Equal(0, run.WaitForExit());
            Assert.Empty(run.Problems);
        }
        finally
        {
            // In the finally block, so a failed check of the running game still does not leave the
            // package installed.
            var remove = Run(Elevated(), "apt-get", "remove", "--purge", "-y", "orbitra");
            Assert.True(remove.ExitCode == 0, $"apt-get remove failed:\n{remove.Output}");
        }

        // Files and the folders of our own; shared folders (/usr/games, hicolor's) stay.
        Assert.DoesNotContain(installed, p => File.Exists(p) || (p.Contains("orbitra", StringComparison.Ordinal) && Directory.Exists(p)));
    }

    private static string DebianPackage()
    {
        var folder = Environment.GetEnvironmentVariable(ReleaseFactAttribute.FolderVariable);
        // A missing variable fails the test rather than skipping it.
        Assert.False(string.IsNullOrEmpty(folder), $"{ReleaseFactAttribute.FolderVariable} is not set (.ci/run builds the releases before the tests).");
        var deb = Path.Combine(folder, $"orbitra_{GameVersion.Number}_amd64.deb");
        Assert.True(File.Exists(deb), $"No Debian package {deb}.");
        return deb;
    }

    /// <summary>What runs a command as root here: nothing for root, sudo without a password otherwise.</summary>
    private static string[] Elevated()
    {
        if (Environment.UserName == "root")
        {
            return [];
        }

        // With -n sudo fails instead of asking for a password, which would hang an unattended run.
        Assert.True(Run("sudo", "-n", "true").ExitCode == 0, "Installing the package needs root or sudo without a password.");
        return ["sudo", "-n"];
    }

    /// <summary>
    /// Puts the prefix in front: ["sudo", "-n"] and "apt-get" start sudo, while root's empty prefix
    /// starts apt-get itself.
    /// </summary>
    private static (int ExitCode, string Output) Run(string[] prefix, params string[] command) => Run([.. prefix, .. command]);

    private static (int ExitCode, string Output) Run(params string[] command)
    {
        // No shell is involved: the first element is the program and each other one reaches it as
        // a single argument, spaces included.
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }

        // Keeps debconf from stopping for questions nobody would answer.
        start.Environment["DEBIAN_FRONTEND"] = "noninteractive";
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Reading one to its end first could
        // deadlock once the other's pipe is full and the process blocks on writing.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(AptPatience), $"{string.Join(' ', command)} did not finish.");
        process.WaitForExit();
        // Each Result waits for its stream to end. Errors follow all the normal output, so the
        // text is not in the order it was written.
        return (process.ExitCode, output.Result + error.Result);
    }
}
