using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Menu;

/// <summary>A headless host (with its own data folder) and the log lines, for one test.</summary>
public abstract class MenuFixture : IDisposable
{
    protected MenuFixture()
    {
        Log.WriteToStandardError = false;
        Host = new HeadlessHost();
        Logs = new LogCapture();
    }

    protected HeadlessHost Host { get; }

    protected Engine Engine => Host.Engine;

    protected LogCapture Logs { get; }

    /// <summary>Registers <paramref name="build"/> as a scene, loads it and runs its first frame.</summary>
    protected void Load(string name, Action<Engine> build)
    {
        Engine.Scenes.Register(name, build);
        Host.LoadScene(name);
        Host.RunFrames(1);
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
