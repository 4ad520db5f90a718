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
        Cleanup();
        Logs.Dispose();
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
