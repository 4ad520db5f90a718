using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// A test of the release archives in the folder named by ORBITRA_RELEASE_DIR (.ci/run builds them
/// there with tools/Orbitra.Release). Outside CI it is skipped when the variable is not set; in CI it
/// runs and fails without the archives.
/// </summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public const string FolderVariable = "ORBITRA_RELEASE_DIR";

    public ReleaseFactAttribute(bool needsDisplay = false)
    {
        if (XServer.IsCi)
        {
            return;
        }

        Skip = string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FolderVariable))
            ? $"{FolderVariable} is not set: build the releases with tools/Orbitra.Release and point it at their folder"
            : needsDisplay ? DisplayFactAttribute.SkipReason(needsXdotool: true) : null;
    }

    /// <summary>The release archive of <paramref name="rid"/> for this version; fails naming what is missing.</summary>
    public static string Archive(string rid, string extension)
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        Assert.False(string.IsNullOrEmpty(folder), $"{FolderVariable} is not set (.ci/run builds the releases before the tests).");
        var path = Path.Combine(folder, $"orbitra-{GameVersion.Number}-{rid}{extension}");
        Assert.True(File.Exists(path), $"No release archive {path}.");
        return path;
    }
}
