using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;

namespace Tamsel.Orbitra.Release;

/// <summary>
/// orbitra_VERSION_amd64.deb, made with dpkg-deb from the Linux release: the game under /usr/lib/orbitra,
/// the command /usr/games/orbitra, a menu entry, hicolor icons (and a scalable one), AppStream metadata
/// for software centres, and the licences. raylib opens GL, X11 and PulseAudio's libraries at run time,
/// which dpkg-shlibdeps cannot see, so they are named here.
/// </summary>
[UnsupportedOSPlatform("windows")]
internal static class DebianPackage
{
    /// <summary>
    /// Names the desktop and metainfo files and fills the component id and launchable, which have
    /// to agree for software centres to tie them together. ReleaseLayout.InfoPlist spells out the
    /// same id itself.
    /// </summary>
    public const string AppId = "com.tamsel.orbitra";

    /// <summary>
    /// Control joins these with commas into the Depends field; a library newly opened at run time
    /// has to be added by hand.
    /// </summary>
    public static readonly string[] Depends =
        ["libc6 (>= 2.35)", "libgl1", "libx11-6", "libxrandr2", "libxcursor1", "libxi6", "libxinerama1", "libpulse0"];

    /// <summary>
    /// Mode 0644: the owner may still write, the group and others only read.
    /// </summary>
    private const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Executable = ReadOnly | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>
    /// Version 1.2.0 gives orbitra_1.2.0_amd64.deb; amd64 has to match the Architecture field in
    /// Control.
    /// </summary>
    public static string FileName(string version) => $"orbitra_{version}_amd64.deb";

    /// <summary>Builds the package from the Linux release <paramref name="release"/> into <paramref name="output"/>; its path, or null after saying why not.</summary>
    public static string? Build(string release, string staging, string output, string version)
    {
        var root = Path.Combine(staging, "deb");
        var lib = Path.Combine(root, "usr", "lib", "orbitra");
        CopyGame(release, lib);
        var games = Path.Combine(root, "usr", "games");
        Directory.CreateDirectory(games);
        // The target is relative to usr/games, so it leads to usr/lib/orbitra/Orbitra in the
        // staging tree and once installed alike; an absolute staging path would dangle on the
        // player's machine.
        File.CreateSymbolicLink(Path.Combine(games, "orbitra"), "../lib/orbitra/Orbitra");

        var share = Path.Combine(root, "usr", "share");
        Write(Path.Combine(share, "applications", AppId + ".desktop"), DesktopEntry());
        foreach (var size in AppIcon.Sizes)
        {
            // Icon=orbitra in the desktop entry finds this file by its name without extension;
            // size 48 would land in hicolor/48x48/apps.
            var icon = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "orbitra.png");
            Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
            File.WriteAllBytes(icon, IconFiles.Png(size));
        }

        Write(Path.Combine(share, "icons", "hicolor", "scalable", "apps", "orbitra.svg"), AppIcon.Svg());
        Write(Path.Combine(share, "metainfo", AppId + ".metainfo.xml"), MetaInfo(version));
        Write(Path.Combine(share, "doc", "orbitra", "copyright"), Copyright(File.ReadAllText(Path.Combine(release, ThirdPartyNotices.FileName))));
        // The size is measured before this file is written, so the control file is not counted and
        // everything to be installed has to be in the tree by now.
        Write(Path.Combine(root, "DEBIAN", "control"), Control(version, InstalledKilobytes(root)));

        var deb = Path.Combine(output, FileName(version));
        var start = new ProcessStartInfo("dpkg-deb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // --root-owner-group records the files as root's without the build running as root, and
        // -Zxz picks xz compression. Passed as a list, paths with spaces need no quoting.
        foreach (var arg in new[] { "--root-owner-group", "-Zxz", "--build", root, deb })
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using var build = Process.Start(start)!;
            var said = build.StandardError.ReadToEnd() + build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            if (build.ExitCode != 0)
            {
                Console.Error.WriteLine($"dpkg-deb failed ({build.ExitCode.ToString(CultureInfo.InvariantCulture)}): {said.Trim()}");
                return null;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws when the program cannot be started, as when it is not
            // installed; the caller gets null, just as for a failed build.
            Console.Error.WriteLine("No dpkg-deb: the Debian package is built on Debian or Ubuntu (apt-get install dpkg).");
            return null;
        }

        return deb;
    }

    public static string DesktopEntry() => """
        [Desktop Entry]
        Type=Application
        Name=Orbitra
        GenericName=Puzzle Game
        Comment=Turn the maze, let the balls roll out
        Exec=/usr/games/orbitra
        Icon=orbitra
        Terminal=false
        Categories=Game;LogicGame;
        Keywords=maze;marble;ball;physics;puzzle;
        StartupWMClass=Orbitra

        """;

    /// <summary>
    /// The release date is the UTC day of the build, so the same version built a day later gives a
    /// different text.
    /// </summary>
    public static string MetaInfo(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{AppId}</id>
          <metadata_license>CC0-1.0</metadata_license>
          <project_license>LicenseRef-proprietary</project_license>
          <name>Orbitra</name>
          <summary>Turn the maze, let the balls roll out</summary>
          <developer id="com.tamsel">
            <name>Tamsel</name>
          </developer>
          <description>
            <p>
              A 3D physics puzzle: a stack of flat mazes of rings and spokes, square grids and triangular
              lattices, with a block of balls in the middle. Turn the maze like a dial and let gravity roll
              the balls out through the gaps in its walls; each emptied maze slides away and the next flips up.
            </p>
            <p>
              Play with the mouse, the keyboard, the mouse wheel or a gamepad. Progress, records and the
              sound switches are kept between games.
            </p>
          </description>
          <launchable type="desktop-id">{AppId}.desktop</launchable>
          <icon type="stock">orbitra</icon>
          <categories>
            <category>Game</category>
            <category>LogicGame</category>
          </categories>
          <supports>
            <control>pointing</control>
            <control>keyboard</control>
            <control>gamepad</control>
          </supports>
          <content_rating type="oars-1.1"/>
          <provides>
            <binary>orbitra</binary>
          </provides>
          <releases>
            <release version="{version}" date="{DateTime.UtcNow:yyyy-MM-dd}"/>
          </releases>
        </component>

        """;

    /// <summary>
    /// Lines of the long description keep one leading space, which marks them as a continuation of
    /// the field. The empty last line makes the text end in a newline, which dpkg demands of a
    /// control file.
    /// </summary>
    private static string Control(string version, long kilobytes) => $"""
        Package: orbitra
        Version: {version}
        Architecture: amd64
        Maintainer: Tamsel <games@tamsel.invalid>
        Installed-Size: {kilobytes.ToString(CultureInfo.InvariantCulture)}
        Depends: {string.Join(", ", Depends)}
        Section: games
        Priority: optional
        Description: portrait 3D physics puzzle game
         Turn a stack of flat mazes like a dial and let the balls roll out through the
         gaps in their walls. Ring, square and triangular mazes, 120 levels.

        """;

    /// <summary>
    /// Notices go in as continuation lines: each gets a leading space and an empty one becomes "
    /// .", because a bare empty line would end the paragraph. "A", "", "B" turns into " A", " .", "
    /// B".
    /// </summary>
    private static string Copyright(string notices) => $"""
        Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
        Upstream-Name: Orbitra

        Files: *
        Copyright: 2026-2027 Tamsel
        License: proprietary
         All rights reserved.

        Files: usr/lib/orbitra/content/fonts/*
        Copyright: Bitstream, Inc. and the DejaVu fonts team
        License: Bitstream-Vera
         See /usr/lib/orbitra/content/fonts/DejaVu-LICENSE.txt.

        Comment: the bundled libraries' licences follow.
         .
        {string.Join("\n", notices.Split('\n').Select(l => l.Length == 0 ? " ." : " " + l))}

        """;

    /// <summary>The game's own files of the release, without the archive's installer, menu entry and loose icons.</summary>
    private static void CopyGame(string release, string into)
    {
        // These are the names ReleaseLayout.Complete adds at the top of a Linux release; another
        // desktop file added there ends up in the package unless listed here. Only top-level
        // entries are compared, so a nested folder called icons is still copied.
        string[] archiveOnly = ["install.sh", "uninstall.sh", "orbitra.desktop", "icons"];
        foreach (var entry in Directory.EnumerateFileSystemEntries(release))
        {
            var name = Path.GetFileName(entry);
            if (archiveOnly.Contains(name))
            {
                continue;
            }

            var target = Path.Combine(into, name);
            if (Directory.Exists(entry))
            {
                CopyFolder(entry, target);
            }
            else
            {
                Directory.CreateDirectory(into);
                File.Copy(entry, target);

                // As Debian's policy has them: the program executable, libraries and data read-only to others.
                File.SetUnixFileMode(target, name == "Orbitra" ? Executable : ReadOnly);
            }
        }
    }

    /// <summary>
    /// Rebuilds the tree from each file's path relative to the source, so content/fonts/x lands in
    /// fonts/x under the target. Empty subfolders are not carried over, as only files are listed.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Adding 1023 before dividing rounds up to whole KiB: 1024 bytes give 1, 1025 give 2.
    /// </summary>
    private static long InstalledKilobytes(string root) =>
        (Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) + 1023) / 1024;

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
