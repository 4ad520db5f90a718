namespace Tamsel.Platform.Tests;

/// <summary>A fresh engine per test, an empty journal and a quiet log.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Log.WriteToStandardError = false;
        Journal.Clear();
        Engine = new Engine();
    }

    protected Engine Engine { get; }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            Engine.Dispose();
        }
    }
}
