using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// A test of the Windows release archive under Wine. Outside CI it is skipped without the archives
/// (ORBITRA_RELEASE_DIR), Wine, Xvfb or xdotool, naming what to install; in CI it runs and fails.
/// </summary>
public sealed class WindowsReleaseFactAttribute : FactAttribute
{
    public WindowsReleaseFactAttribute(bool listening = false)
    {
        if (XServer.IsCi)
        {
            return;
        }

        Skip = string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ReleaseFactAttribute.FolderVariable))
            ? $"{ReleaseFactAttribute.FolderVariable} is not set: build the releases with tools/Orbitra.Release and point it at their folder"
            : WineRelease.Wine is null ? $"No Wine: {WineRelease.InstallHint}"
            : DisplayFactAttribute.SkipReason(needsXdotool: true)
            ?? (listening && SoundServer.MissingProgram is { } missing ? $"{missing} is missing: {SoundServer.InstallHint}" : null);
    }
}
