namespace Tamsel.Platform.Raylib.Tests;

/// <summary>The program the end-to-end tests start: the game's executable.</summary>
internal static class TestedProgram
{
    public const string Name = "Orbitra";

    public static AppIdentity Identity => Tamsel.Orbitra.GameIdentity.Identity;
}
