namespace Tamsel.Platform.Raylib.Tests;

/// <summary>
/// A test that needs an X display (a running one, or Xvfb to start). Outside CI it is skipped with
/// the package to install when neither is there; in CI it runs and fails.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute(bool needsXdotool = false)
    {
        if (XServer.IsCi)
        {
            return;
        }

        if (XServer.ExistingDisplay is null && XServer.Xvfb is null)
        {
            Skip = $"No X display and no Xvfb: {XServer.InstallHint}";
        }
        else if (needsXdotool && XServer.Xdotool is null)
        {
            Skip = $"xdotool is missing: {XServer.InstallHint}";
        }
    }
}
