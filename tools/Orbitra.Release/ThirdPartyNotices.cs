using System.Text;
using System.Xml.Linq;

namespace Tamsel.Orbitra.Release;

/// <summary>
/// THIRD-PARTY-NOTICES.txt of a release: the licence of each NuGet package whose code it carries, read
/// from the restored packages (the licence file a package names, or the standard text of the licence
/// expression it declares, with its copyright), beside the font licence that ships with the content.
/// </summary>
internal static class ThirdPartyNotices
{
    public const string FileName = "THIRD-PARTY-NOTICES.txt";

    /// <summary>
    /// raylib (and GLFW inside it) ship as the native library of Raylib-cs, which declares only its own
    /// licence: the same zlib terms, their holders named here.
    /// </summary>
    private static readonly string[] NativeHolders =
    [
        "raylib: Copyright (c) 2013-2024 Ramon Santamaria (@raysan5)",
        "GLFW (built into raylib): Copyright (c) 2002-2006 Marcus Geelnard, Copyright (c) 2006-2019 Camilla Löwy",
    ];

    private const string Zlib = """
        This software is provided 'as-is', without any express or implied warranty. In no event will the
        authors be held liable for any damages arising from the use of this software.

        Permission is granted to anyone to use this software for any purpose, including commercial
        applications, and to alter it and redistribute it freely, subject to the following restrictions:

          1. The origin of this software must not be misrepresented; you must not claim that you wrote the
             original software. If you use this software in a product, an acknowledgment in the product
             documentation would be appreciated but is not required.
          2. Altered source versions must be plainly marked as such, and must not be misrepresented as
             being the original software.
          3. This notice may not be removed or altered from any source distribution.
        """;

    /// <summary>The packages a release of <paramref name="rid"/> carries code of, by NuGet id and version.</summary>
    public static IEnumerable<(string Id, string Version)> Packages(string repository, string rid)
    {
        var versions = XDocument.Load(Path.Combine(repository, "Directory.Packages.props")).Descendants("PackageVersion")
            .ToDictionary(p => (string)p.Attribute("Include")!, p => (string)p.Attribute("Version")!, StringComparer.OrdinalIgnoreCase);
        yield return ("Jitter2", versions["Jitter2"]);
        yield return ("Raylib-cs", versions["Raylib-cs"]);
        yield return ($"Microsoft.NETCore.App.Runtime.{rid}", Environment.Version.ToString());
    }

    /// <summary>The notices text, or null after saying which package's licence could not be found.</summary>
    public static string? Write(string repository, string rid, string packagesFolder)
    {
        var text = new StringBuilder("Orbitra bundles the following third-party software. Their licences follow.\n");
        foreach (var (id, version) in Packages(repository, rid))
        {
            var folder = Path.Combine(packagesFolder, id.ToLowerInvariant(), version);
            var nuspec = Path.Combine(folder, id.ToLowerInvariant() + ".nuspec");
            if (!File.Exists(nuspec))
            {
                Console.Error.WriteLine($"No restored package {id} {version} in {packagesFolder}: run dotnet restore first.");
                return null;
            }

            if (Licence(folder, nuspec) is not { } licence)
            {
                Console.Error.WriteLine($"The package {id} {version} names no licence the release tool can read.");
                return null;
            }

            text.Append("\n\n").Append(Heading($"{id} {version}")).Append(licence.Trim()).Append('\n');
            if (id == "Raylib-cs")
            {
                foreach (var holder in NativeHolders)
                {
                    text.Append('\n').Append(holder).Append(", under the zlib licence above.\n");
                }
            }

            // A package's notices of what it took from others travel with it.
            foreach (var notices in Directory.EnumerateFiles(folder).Where(f => Path.GetFileName(f).StartsWith("THIRD-PARTY-NOTICES", StringComparison.OrdinalIgnoreCase)))
            {
                text.Append("\n\n").Append(Heading($"{id} {version}: third-party notices")).Append(File.ReadAllText(notices).Trim()).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>The folder NuGet restores packages into: NUGET_PACKAGES, else ~/.nuget/packages.</summary>
    public static string PackagesFolder() =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    private static string? Licence(string folder, string nuspec)
    {
        var metadata = XDocument.Load(nuspec).Root!.Elements().First(e => e.Name.LocalName == "metadata");
        var licence = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        var type = (string?)licence?.Attribute("type");
        if (type == "file" && File.Exists(Path.Combine(folder, licence!.Value)))
        {
            return File.ReadAllText(Path.Combine(folder, licence.Value));
        }

        if (type == "expression" && licence!.Value.Trim() == "Zlib")
        {
            var copyright = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "copyright")?.Value;
            var authors = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "authors")?.Value;
            return $"zlib License\n\nCopyright (c) {copyright ?? authors}\n\n{Zlib}";
        }

        // The runtime packs carry LICENSE.TXT without naming it in their metadata.
        return Directory.EnumerateFiles(folder).FirstOrDefault(f => Path.GetFileName(f).Equals("LICENSE.TXT", StringComparison.OrdinalIgnoreCase)) is { } file
            ? File.ReadAllText(file)
            : null;
    }

    private static string Heading(string title) => $"{title}\n{new string('=', title.Length)}\n\n";
}
