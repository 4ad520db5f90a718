using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// A test that installs the Debian package into the machine itself. CI runs it (and fails without the
/// package or the rights); elsewhere it runs only when asked with ORBITRA_TEST_INSTALL=1, since it
/// changes the developer's system, and is skipped otherwise, saying why.
/// </summary>
public sealed class InstallFactAttribute : FactAttribute
{
    public const string AskVariable = "ORBITRA_TEST_INSTALL";

    public InstallFactAttribute()
    {
        if (XServer.IsCi)
        {
            return;
        }

        Skip = Environment.GetEnvironmentVariable(AskVariable) != "1"
            ? $"Installs a package into this machine: set {AskVariable}=1 (and {ReleaseFactAttribute.FolderVariable}) to run it"
            : string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ReleaseFactAttribute.FolderVariable))
            ? $"{ReleaseFactAttribute.FolderVariable} is not set: build the releases with tools/Orbitra.Release and point it at their folder"
            : DisplayFactAttribute.SkipReason(needsXdotool: true);
    }
}
