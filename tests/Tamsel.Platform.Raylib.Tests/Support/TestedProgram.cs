namespace Tamsel.Platform.Raylib.Tests;

/// <summary>The program the window tests start: the backend's own test host, no game.</summary>
internal static class TestedProgram
{
    public const string Name = "Tamsel.Platform.Raylib.TestHost";

    public static AppIdentity Identity => TestHostIdentity.Identity;
}
