using System.Diagnostics.CodeAnalysis;
using Tamsel.Platform;

/// <summary>App-wide scene loading and the interstitial counter, which lives as long as the process.</summary>
public static class Dize
{
    /// <summary>Times the game controller reached its interstitial point since the process started; never saved.</summary>
    [SuppressMessage("Usage", "CA2211", Justification = "A process-wide counter the game's controller and tests read and write by this name.")]
    public static int countInterstitial;

    /// <summary>Loads the scene called <paramref name="name"/> (at the start of the next frame when called in one).</summary>
    public static void LoadSceneName(string name) => Engine.Current?.Scenes.Load(name);
}
