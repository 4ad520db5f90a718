namespace Tamsel.Orbitra.Bench;

/// <summary>Silences the game's warnings around set-up steps that are expected to warn.</summary>
internal static class BenchLog
{
    public static bool Muted { get; private set; }

    public static IDisposable Mute()
    {
        Muted = true;
        return new Unmute();
    }

    private sealed class Unmute : IDisposable
    {
        public void Dispose() => Muted = false;
    }
}
