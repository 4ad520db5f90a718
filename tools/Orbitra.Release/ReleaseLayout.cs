/*
 * Turns a freshly published game folder into the complete release folder, in place, before it is
 * packed. Complete first removes developer files, then adds the icons and desktop files of the
 * platform, and sets the execute modes last. The game must already be published into the folder,
 * since setting the mode of an absent executable throws. The names written here must agree with
 * ReleaseTarget.RequiredFiles, against which the finished archive is checked.
 */
using System.Runtime.Versioning;

namespace Tamsel.Orbitra.Release;

/// <summary>What a release holds beside the published game: icons, and per platform its desktop files.</summary>
[UnsupportedOSPlatform("windows")]
internal static class ReleaseLayout
{
    /// <summary>
    /// Mode 755 (rwxr-xr-x): everyone may read and run the file, and only its owner may change it.
    /// </summary>
    private const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>Adds the platform's files to the published <paramref name="folder"/>; <paramref name="toolFolder"/> holds the Linux templates.</summary>
    public static void Complete(string folder, ReleaseTarget target, string version, string toolFolder)
    {
        // The API documentation of our assemblies and the native build's debug symbols are for developers.
        var game = Path.Combine(folder, target.GameFolder);
        // This searches the top of the game folder and not its subfolders, so files under content
        // are left alone.
        foreach (var file in Directory.EnumerateFiles(game, "*.xml").Concat(Directory.EnumerateFiles(game, "*.dbg")))
        {
            File.Delete(file);
        }

        if (target.IsMac)
        {
            var contents = Path.Combine(folder, "Orbitra.app", "Contents");
            // Publishing fills Contents/MacOS; Resources beside it has to be created before the
            // icon can be written.
            Directory.CreateDirectory(Path.Combine(contents, "Resources"));
            File.WriteAllBytes(Path.Combine(contents, "Resources", "orbitra.icns"), IconFiles.MacIcon());
            File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version));
        }
        else
        {
            var icons = Path.Combine(folder, "icons");
            Directory.CreateDirectory(icons);
            // RequiredFiles walks the same size list, so a new size is both written and demanded.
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

            // The modes are set explicitly, so they do not depend on those of the templates; the
            // tar archive carries them to the player.
            File.SetUnixFileMode(Path.Combine(folder, "install.sh"), Executable);
            File.SetUnixFileMode(Path.Combine(folder, "uninstall.sh"), Executable);
        }

        // Executable is a path inside the release folder, so on macOS this reaches into the
        // bundle.
        File.SetUnixFileMode(Path.Combine(folder, target.Executable), Executable);
    }

    /// <summary>
    /// CFBundleExecutable must match the file name in Contents/MacOS, and CFBundleIconFile names
    /// orbitra.icns without its extension. The closing quotes set the indent that is stripped from
    /// each line, so the XML declaration starts at the very first character, as XML requires.
    /// </summary>
    private static string InfoPlist(string version) => $"""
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
          <key>LSMinimumSystemVersion</key><string>12.0</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;
}
