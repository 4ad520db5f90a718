/*
 * Turns a freshly published game folder into a finished release for its target. Complete strips
 * developer files, then branches by platform: a Mac release gets its bundle's content, icon and
 * Info.plist, the others loose PNG icons, Linux also its scripts and menu entry, and Windows a
 * check on the executable's name resource. The notices and the executable's mode come last for all
 * targets. A returned message means it stopped midway, leaving the folder partly completed.
 */
using System.Runtime.Versioning;

namespace Tamsel.Orbitra.Release;

/// <summary>What a release holds beside the published game: icons, and per platform its desktop files.</summary>
[UnsupportedOSPlatform("windows")]
internal static class ReleaseLayout
{
    private const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>
    /// Adds the platform's files to the published <paramref name="folder"/>; <paramref name="toolFolder"/>
    /// holds the Linux templates. Null when done, else what is wrong with the release.
    /// </summary>
    public static string? Complete(string folder, ReleaseTarget target, string version, string toolFolder, string notices)
    {
        // The API documentation of our assemblies and the native build's debug symbols are for developers.
        var game = Path.Combine(folder, target.GameFolder);
        // Only the top level of the game folder is searched, so XML files deeper down, such as
        // under content, stay.
        foreach (var file in Directory.EnumerateFiles(game, "*.xml").Concat(Directory.EnumerateFiles(game, "*.dbg")))
        {
            File.Delete(file);
        }

        var data = Path.Combine(folder, target.DataFolder);
        if (target.IsMac)
        {
            var contents = Path.Combine(folder, "Orbitra.app", "Contents");
            // Directory.Move creates no parent folders, so the data folder has to exist first. It
            // also refuses an existing target, so this branch runs once per published folder.
            Directory.CreateDirectory(data);
            Directory.Move(Path.Combine(game, "content"), Path.Combine(data, "content"));
            File.WriteAllBytes(Path.Combine(data, "orbitra.icns"), IconFiles.MacIcon());
            var needs = MinimumMacOS(game);
            File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version, needs));
            // Read back from the written file, so the check covers what the plist really says and
            // not just the value handed to InfoPlist.
            var claimed = ClaimedMinimum(Path.Combine(contents, "Info.plist"));
            if (claimed is null || claimed < needs)
            {
                return $"Info.plist claims macOS {claimed?.ToString() ?? "nothing"} while the bundled libraries need {needs}";
            }
        }
        else
        {
            var icons = Path.Combine(folder, "icons");
            Directory.CreateDirectory(icons);
            foreach (var size in AppIcon.Sizes)
            {
                File.WriteAllBytes(Path.Combine(icons, $"orbitra-{size}.png"), IconFiles.Png(size));
            }
        }

        if (target.IsLinux)
        {
            foreach (var name in new[] { "orbitra.desktop", "install.sh", "uninstall.sh" })
            {
                File.Copy(Path.Combine(toolFolder, "linux", name), Path.Combine(folder, name), overwrite: true);
            }

            File.SetUnixFileMode(Path.Combine(folder, "install.sh"), Executable);
            File.SetUnixFileMode(Path.Combine(folder, "uninstall.sh"), Executable);
        }

        // Windows is what remains when the target is neither Linux nor Mac; the && chain keeps
        // NameTheExecutable from running on the others.
        if (!target.IsLinux && !target.IsMac && !WindowsVersionResource.NameTheExecutable(Path.Combine(folder, target.Executable), "Orbitra.dll"))
        {
            return $"{target.Executable} has no OriginalFilename of Orbitra.dll to name it by";
        }

        File.WriteAllText(Path.Combine(data, ThirdPartyNotices.FileName), notices);
        File.SetUnixFileMode(Path.Combine(folder, target.Executable), Executable);
        return null;
    }

    /// <summary>The newest of the minimum macOS versions of every Mach-O file in <paramref name="game"/> (the executable and its libraries).</summary>
    public static Version MinimumMacOS(string game)
    {
        // The floor when no file asks for more: minimums of 10.15 and 12.0 give 12.0.0, 10.15
        // alone leaves 11.0.0. All three parts are set because InfoPlist prints Build, which is -1
        // in a two-part Version.
        var needs = new Version(11, 0, 0);
        foreach (var file in Directory.EnumerateFiles(game))
        {
            // Read gives null for files that are not Mach-O or name no version, so data files
            // beside the libraries are passed over.
            if (MachOMinimumVersion.Read(File.ReadAllBytes(file)) is { } version && version > needs)
            {
                needs = version;
            }
        }

        return needs;
    }

    /// <summary>The LSMinimumSystemVersion an Info.plist claims, or null without one.</summary>
    public static Version? ClaimedMinimum(string plist)
    {
        // A plist dict lists keys and values as siblings, so the value wanted is the element right
        // after its key.
        var keys = System.Xml.Linq.XDocument.Load(plist).Descendants("dict").First().Elements().ToList();
        var at = keys.FindIndex(e => e.Name == "key" && e.Value == "LSMinimumSystemVersion");
        // "11.0" parses with Build -1 and would compare as less than 11.0.0, so a missing third
        // part becomes 0. A key without a following element, or a value that does not parse,
        // counts as no claim.
        return at >= 0 && at + 1 < keys.Count && Version.TryParse(keys[at + 1].Value, out var v) ? (v.Build < 0 ? new Version(v.Major, v.Minor, 0) : v) : null;
    }

    /// <summary>
    /// CFBundleIconFile has to match the orbitra.icns that Complete writes, and ClaimedMinimum
    /// finds LSMinimumSystemVersion by this exact key.
    /// </summary>
    private static string InfoPlist(string version, Version minimum) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleName</key><string>Orbitra</string>
          <key>CFBundleDisplayName</key><string>Orbitra</string>
          <key>CFBundleIdentifier</key><string>com.tamsel.orbitra</string>
          <key>CFBundleVersion</key><string>{version}</string>
          <key>CFBundleShortVersionString</key><string>{version}</string>
          <key>CFBundleExecutable</key><string>Orbitra</string>
          <key>CFBundleIconFile</key><string>orbitra</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
          <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
          <key>LSMinimumSystemVersion</key><string>{minimum.Major}.{minimum.Minor}.{minimum.Build}</string>
          <key>NSHumanReadableCopyright</key><string>Copyright © 2026-2027 Tamsel. All rights reserved.</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;
}
