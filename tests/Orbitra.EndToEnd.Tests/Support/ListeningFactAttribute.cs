using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// A test that plays the game into a sound server of its own and listens: it needs what window tests
/// need, and PulseAudio. Outside CI it is skipped, naming the package, when any is missing; in CI it runs.
/// </summary>
public sealed class ListeningFactAttribute : FactAttribute
{
    public ListeningFactAttribute() => Skip = SkipReason();

    /// <summary>Why a listening test cannot run here, or null.</summary>
    internal static string? SkipReason() =>
        DisplayFactAttribute.SkipReason(needsXdotool: true)
            ?? (XServer.IsCi || SoundServer.MissingProgram is not { } missing ? null : $"{missing} is missing: {SoundServer.InstallHint}");
}
