using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

/// <summary>A fresh headless engine per test, with its log lines captured.</summary>
public abstract class EngineFixture : IDisposable
{
    protected const float FrameTime = 1f / 60f;

    protected EngineFixture()
    {
        Log.WriteToStandardError = false;
        Engine = new Engine();
        Logs = new LogCapture();
    }

    protected Engine Engine { get; }

    protected LogCapture Logs { get; }

    protected void Frame() => Engine.Step(FrameTime);

    /// <summary>Runs before the engine is disposed.</summary>
    protected virtual void Cleanup()
    {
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
            Cleanup();
            Logs.Dispose();
            Engine.Dispose();
        }
    }
}
