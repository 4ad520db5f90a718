namespace Tamsel.Platform.Raylib.Tests;

/// <summary>
/// A test that needs an X display of its own (Xvfb). Outside CI it is skipped with the package to
/// install when Xvfb is missing; in CI it runs and fails.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute(bool needsXdotool = false) => Skip = SkipReason(needsXdotool);

    /// <summary>Why a display test cannot run here, or null.</summary>
    internal static string? SkipReason(bool needsXdotool)
    {
        if (XServer.IsCi)
        {
            return null;
        }

        if (XServer.Xvfb is null)
        {
            return $"No Xvfb: {XServer.InstallHint}";
        }

        return needsXdotool && XServer.Xdotool is null ? $"xdotool is missing: {XServer.InstallHint}" : null;
    }
}
