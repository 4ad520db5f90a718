using System.Diagnostics.CodeAnalysis;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A unit of work repeated on a thread of its own until a stop is asked for. The stop flags and the
/// progress value have separate locks, so reading progress never waits for a stop request.
/// </summary>
public abstract class Worker
{
    private readonly Lock stopLock;
    private readonly Lock progressLock;
    private bool stopping;
    private bool stopped;
    private float progress;

    protected Worker()
    {
        stopLock = new Lock();
        progressLock = new Lock();
    }

    /// <summary>Called once on the worker's thread after the loop has ended.</summary>
    public Action? OnStopped { get; set; }

    public bool Stopping
    {
        get
        {
            lock (stopLock)
            {
                return stopping;
            }
        }
    }

    public bool Stopped
    {
        get
        {
            lock (stopLock)
            {
                return stopped;
            }
        }
    }

    /// <summary>Published by the work; its scale is the subclass's choice.</summary>
    public float Progress
    {
        get
        {
            lock (progressLock)
            {
                return progress;
            }
        }

        protected set
        {
            lock (progressLock)
            {
                progress = value;
            }
        }
    }

    /// <summary>Starts the work on a background thread, which never keeps the process alive on its own.</summary>
    public virtual void StartWorker() => new Thread(Run) { IsBackground = true, Name = GetType().Name }.Start();

    /// <summary>The thread's body: preparation, units of work until stopped, then the end mark.</summary>
    [SuppressMessage("Design", "CA1031", Justification = "An exception escaping a worker thread would end the whole process.")]
    public void Run()
    {
        try
        {
            Begin();
            while (!Stopping)
            {
                DoWork();
            }
        }
        catch (Exception e)
        {
            // An exception escaping a thread would end the whole process; the work just ends instead.
            Log.Exception(e, LogContext);
        }

        try
        {
            SetStopped();
        }
        catch (Exception e)
        {
            // OnStopped is the caller's code, run on this thread: the same rule holds.
            Log.Exception(e, LogContext);
        }
    }

    private string LogContext => "[Worker] " + GetType().Name;

    /// <summary>The loop ends after the unit of work in progress.</summary>
    public void Stop()
    {
        lock (stopLock)
        {
            stopping = true;
        }
    }

    /// <summary>One unit of work.</summary>
    protected abstract void DoWork();

    /// <summary>Preparation before the first unit of work.</summary>
    protected abstract void Begin();

    protected virtual void SetStopped()
    {
        lock (stopLock)
        {
            stopped = true;
        }

        OnStopped?.Invoke();
    }
}
