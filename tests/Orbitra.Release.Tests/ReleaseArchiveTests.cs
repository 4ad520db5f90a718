/*
 * Packs made-up release folders and checks which required files the archive check reports as
 * missing. Pack writes the chosen files under a temporary root, sets the executable's mode and
 * calls the release tool's own packer; the tests then compare the result of ReleaseArchive.Missing
 * with an exact list. The required names come from the target itself, so a file added there is
 * packed here without a change.
 */
using System.Runtime.Versioning;

namespace Tamsel.Orbitra.Release.Tests;

/// <summary>The release tool's own check refuses an archive that lacks what its platform needs.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReleaseArchiveTests : IDisposable
{
    private const string Version = "9.8.7";

    /// <summary>
    /// Only a path at first: Pack creates the folder with its first file. A test that never packs
    /// would make Dispose throw, as Directory.Delete needs an existing folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), $"orbitra-release-tests-{Guid.NewGuid():N}");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("linux-x64", null)]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("linux-x64", "content/levels/001/1.json")]
    [InlineData("linux-x64", "content/fonts/DejaVu-LICENSE.txt")]
    [InlineData("linux-x64", "install.sh")]
    [InlineData("linux-x64", "icons/orbitra-16.png")]
    [InlineData("win-x64", null)]
    [InlineData("win-x64", "raylib.dll")]
    [InlineData("win-x64", "Orbitra.exe")]
    [InlineData("osx-arm64", null)]
    [InlineData("osx-arm64", "Orbitra.app/Contents/MacOS/libraylib.dylib")]
    [InlineData("osx-arm64", "Orbitra.app/Contents/Info.plist")]
    [InlineData("osx-arm64", "Orbitra.app/Contents/Resources/content/levels/001/1.json")]
    [InlineData("osx-x64", "Orbitra.app/Contents/Resources/THIRD-PARTY-NOTICES.txt")]
    [InlineData("win-x64", "THIRD-PARTY-NOTICES.txt")]
    public void AnArchiveWithoutARequiredFileIsNamedAsLackingIt(string rid, string? left)
    {
        var target = ReleaseTarget.All.Single(t => t.Rid == rid);
        // A null leaves the list whole. A name that the target does not require would remove
        // nothing, so its row would fail: each named row also proves that the file is required.
        var archive = Pack(target, target.RequiredFiles().Where(f => f != left));
        Assert.Equal(left is null ? [] : [left], ReleaseArchive.Missing(archive, target, Version));
    }

    [Fact]
    public void ALinuxExecutableWithoutItsExecuteBitCountsAsMissing()
    {
        var target = ReleaseTarget.LinuxX64;
        var archive = Pack(target, target.RequiredFiles(), executable: false);
        Assert.Equal(["Orbitra (as an executable)"], ReleaseArchive.Missing(archive, target, Version));
    }

    [Fact]
    public void FilesOutsideTheVersionedFolderDoNotCount()
    {
        var target = ReleaseTarget.LinuxX64;
        // The folder name lacks the version, so although the files are all packed, the whole
        // required list comes back, in its own order.
        var archive = Pack(target, target.RequiredFiles(), folderName: "orbitra-linux-x64");
        Assert.Equal(target.RequiredFiles(), ReleaseArchive.Missing(archive, target, Version));
    }

    /// <summary>A release folder holding <paramref name="files"/> (placeholder bytes), packed as the tool packs it.</summary>
    private string Pack(ReleaseTarget target, IEnumerable<string> files, bool executable = true, string? folderName = null)
    {
        var folder = Path.Combine(root, folderName ?? target.FolderName(Version));
        foreach (var file in files)
        {
            var path = Path.Combine(folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, file);
        }

        var exe = Path.Combine(folder, target.Executable);
        // A row may leave out the executable itself, and setting the mode of an absent file would
        // throw.
        if (File.Exists(exe))
        {
            // A newly written text file has no execute bit, so it is set here before packing, for
            // the archive to record.
            File.SetUnixFileMode(exe, executable ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        // The archive lies beside the folder, not in it, so it cannot become part of what it
        // packs.
        var archive = Path.Combine(root, target.ArchiveName(Version));
        ReleaseArchive.Pack(folder, archive, target.Zip);
        return archive;
    }
}
