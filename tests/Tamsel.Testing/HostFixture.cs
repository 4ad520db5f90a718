using Tamsel.Platform;

namespace Tamsel.Testing;

/// <summary>A headless host per test with its own data folder, and its log lines captured.</summary>
public abstract class HostFixture : IDisposable
{
    protected HostFixture()
    {
        Log.WriteToStandardError = false;
        Host = new HeadlessHost();
        Logs = new LogCapture();
    }

    protected HeadlessHost Host { get; }

    protected Engine Engine => Host.Engine;

    protected LogCapture Logs { get; }

    /// <summary>The host's own temporary data folder.</summary>
    protected string DataFolder => Host.TemporaryDataFolder!;

    protected void Frame() => Host.RunFrames(1);

    /// <summary>Registers <paramref name="build"/> as a scene, loads it and runs its first frame.</summary>
    protected void Load(string name, Action<Engine> build)
    {
        Engine.Scenes.Register(name, build);
        Host.LoadScene(name);
        Frame();
    }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            Logs.Dispose();
            Host.Dispose();
        }
    }
}
