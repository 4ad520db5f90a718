/*
 * Writes a release archive with Pack and reads it back with Missing. The two share one rule: the
 * packed folder is the archive's top entry, and its name must equal target.FolderName, because
 * Missing looks for each required path below it. Missing picks the reader by target.Zip, so Pack
 * must have been given the same choice.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Tamsel.Orbitra.Release;

/// <summary>Packs a release folder (the folder itself at the archive's top) and checks what an archive holds.</summary>
internal static class ReleaseArchive
{
    public static void Pack(string folder, string archive, bool zip)
    {
        // ZipFile.CreateFromDirectory throws when the archive already exists. Deleting a file that
        // is not there does nothing.
        File.Delete(archive);
        if (zip)
        {
            ZipFile.CreateFromDirectory(folder, archive, CompressionLevel.Optimal, includeBaseDirectory: true);
            return;
        }

        using var file = File.Create(archive);
        // Disposal runs in reverse order, so gzip writes its last block before the file closes.
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        TarFile.CreateFromDirectory(folder, gzip, includeBaseDirectory: true);
    }

    /// <summary>The files <paramref name="target"/>'s release must hold that <paramref name="archive"/> lacks (an executable without its execute bit counts as missing).</summary>
    public static List<string> Missing(string archive, ReleaseTarget target, string version)
    {
        // For version 1.2.0 on linux-x64 this is "orbitra-1.2.0-linux-x64/".
        var prefix = target.FolderName(version) + "/";
        var present = new HashSet<string>(StringComparer.Ordinal);
        var executables = new HashSet<string>(StringComparer.Ordinal);
        if (target.Zip)
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                // Required paths use forward slashes, so entry names are brought to the same form
                // before comparing.
                present.Add(entry.FullName.Replace('\\', '/'));
            }
        }
        else
        {
            using var file = File.OpenRead(archive);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                present.Add(entry.Name);
                if (entry.Mode.HasFlag(UnixFileMode.UserExecute))
                {
                    executables.Add(entry.Name);
                }
            }
        }

        var missing = target.RequiredFiles().Where(f => !present.Contains(prefix + f)).ToList();
        // The execute bit is looked at only if the file is present; an absent executable is
        // already in the list and would be named twice.
        if (!target.Zip && present.Contains(prefix + target.Executable) && !executables.Contains(prefix + target.Executable))
        {
            missing.Add(target.Executable + " (as an executable)");
        }

        return missing;
    }
}
