/*
 * Checks what a release says of itself against small forged inputs: the minimum macOS read from
 * Mach-O files, the licence notices, and the file name in a Windows version resource. The MachO
 * helper builds headers with a single load command, which the tests read directly, wrap in a
 * universal file, or save as libraries for a folder scan. The notices test instead reads the
 * repository and the packages folder, so both must be present. xUnit makes a new instance for each
 * case, so no two cases share the temporary folder.
 */
using System.Buffers.Binary;
using System.Runtime.Versioning;

namespace Tamsel.Orbitra.Release.Tests;

/// <summary>What a bundle says of itself must be true of what it carries: the oldest macOS its libraries run on, the licences of its packages.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class BundleMetadataTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("orbitra-bundle-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The packed version holds the major number in its upper 16 bits, then minor and patch in a
    /// byte each: 0x000C0300 gives 12, 3 and 0. A command that states no version must give null,
    /// not 0.0.0.
    /// </summary>
    [Theory]
    [InlineData(0x32u, 0x000F0000u, "15.0.0")]
    [InlineData(0x24u, 0x000C0300u, "12.3.0")]
    [InlineData(0x19u, 0u, null)]
    public void TheMinimumMacOSIsReadFromTheLoadCommands(uint command, uint packed, string? expected)
    {
        var file = MachO(command, packed);

        Assert.Equal(expected is null ? null : Version.Parse(expected), MachOMinimumVersion.Read(file));
    }

    [Fact]
    public void AUniversalFileNeedsTheNewestOfItsSlices()
    {
        var arm = MachO(0x32, 0x000F0000);
        var intel = MachO(0x32, 0x000D0000);
        // Eight header bytes and two 20-byte entries put the first slice at 48; a slice is 56
        // bytes, so the second starts at 104 and the file ends at 160.
        var fat = new byte[8 + 40 + arm.Length + intel.Length];
        BinaryPrimitives.WriteUInt32BigEndian(fat, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(4), 2);
        var at = 48;
        // The slice needing only 13.0 comes first, so a reader that stopped there would fail the
        // test.
        foreach (var (slice, i) in new[] { (intel, 0), (arm, 1) })
        {
            BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(8 + (i * 20) + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(8 + (i * 20) + 12), (uint)slice.Length);
            slice.CopyTo(fat, at);
            at += slice.Length;
        }

        Assert.Equal(new Version(15, 0, 0), MachOMinimumVersion.Read(fat));
    }

    [Fact]
    public void ThePlistClaimsWhatTheNewestLibraryNeeds()
    {
        File.WriteAllBytes(Path.Combine(root, "libold.dylib"), MachO(0x32, 0x000C0000));
        File.WriteAllBytes(Path.Combine(root, "libraylib.dylib"), MachO(0x32, 0x000F0000));
        // The scan has to pass over a file that is no library instead of failing on it.
        File.WriteAllText(Path.Combine(root, "readme.txt"), "not a library");

        Assert.Equal(new Version(15, 0, 0), ReleaseLayout.MinimumMacOS(root));
    }

    [Theory]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    public void TheNoticesCarryEveryBundledPackagesLicence(string rid)
    {
        // Five steps up lead from the build output (project, bin, configuration, framework)
        // through tests to the repository root.
        var repository = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
        var notices = ThirdPartyNotices.Write(repository, rid, ThirdPartyNotices.PackagesFolder());

        Assert.NotNull(notices);
        Assert.Contains("Jitter2 2.13.0", notices, StringComparison.Ordinal);
        Assert.Contains("Copyright (c) Thorben Linneweber", notices, StringComparison.Ordinal);
        Assert.Contains("Raylib-cs 7.0.2", notices, StringComparison.Ordinal);
        Assert.Contains("raylib: Copyright (c) 2013-2024 Ramon Santamaria", notices, StringComparison.Ordinal);
        Assert.Contains($"Microsoft.NETCore.App.Runtime.{rid}", notices, StringComparison.Ordinal);
        Assert.Contains("The MIT License (MIT)", notices, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Orbitra.dll", "Orbitra.exe")]
    [InlineData("Other.dll", "Other.dll")]
    public void TheWindowsExecutableIsNamedByItsOwnFileNameInItsVersionResource(string stated, string expected)
    {
        // The tail of a version resource's string table: key, padding to four bytes, value.
        var resource = new List<byte>(new byte[6]);
        resource.AddRange(System.Text.Encoding.Unicode.GetBytes("OriginalFilename\0"));
        // Six bytes and 17 two-byte characters make 40, so nothing is added for this key; a prefix
        // or key of another length would need the padding.
        while (resource.Count % 4 != 0)
        {
            resource.Add(0);
        }

        resource.AddRange(System.Text.Encoding.Unicode.GetBytes(stated + "\0"));
        var exe = Path.Combine(root, "Orbitra.exe");
        File.WriteAllBytes(exe, [.. resource]);

        // Only a resource stating the expected old name is changed and reported as true; any other
        // name stays as it was.
        Assert.Equal(stated == "Orbitra.dll", WindowsVersionResource.NameTheExecutable(exe, "Orbitra.dll"));
        Assert.Equal(expected, WindowsVersionResource.OriginalFilename(exe));
    }

    /// <summary>A 64-bit Mach-O header with one load command of <paramref name="command"/> holding <paramref name="packed"/> as macOS's version.</summary>
    private static byte[] MachO(uint command, uint packed)
    {
        var bytes = new byte[32 + 24];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(32), command);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(36), 24);
        // This command has a platform word before the version, which moves the version from byte 8
        // of the command to byte 12.
        if (command == 0x32)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), 1);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(44), packed);
        }
        else
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), packed);
        }

        return bytes;
    }
}
