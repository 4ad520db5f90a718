using System.Diagnostics.CodeAnalysis;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// The process-wide queue through which any thread hands an action to the main thread; the queue is
/// drained, oldest first, once per frame. Actions run while the lock is held, so producers wait for
/// the frame's actions; an action queued from the main thread during the drain runs in the same frame.
/// </summary>
public sealed class InvokeOnMainThread : Component
{
    private const string ObjectName = "InvokeOnMainThread";

    private static readonly Lock lockObj = new();
    private static InvokeOnMainThread? instance;

    private List<Action<object?>> actions = [];
    private List<object?> args = [];

    /// <summary>True once a dispatcher exists and is alive.</summary>
    public static bool Exists
    {
        get
        {
            lock (lockObj)
            {
                return instance.IsAlive();
            }
        }
    }

    /// <summary>Creates the dispatcher (kept across scene loads) unless one exists; main thread only.</summary>
    public static void CreateInstance()
    {
        lock (lockObj)
        {
            if (instance.IsAlive())
            {
                return;
            }

            var obj = Engine.RequireCurrent().CreateObject(ObjectName);
            var dispatcher = obj.AddComponent<InvokeOnMainThread>();
            obj.KeepAcrossLoads();
            dispatcher.actions = [];
            dispatcher.args = [];
            instance = dispatcher;
        }
    }

    /// <summary>Queues <paramref name="action"/> with <paramref name="arg"/> for the main thread's next frame; from any thread.</summary>
    public static void Action(Action<object?> action, object? arg)
    {
        lock (lockObj)
        {
            if (instance is null || instance.IsDestroyed)
            {
                Log.Error("[InvokeOnMainThread] No dispatcher: call CreateInstance() on the main thread first; the action is dropped.");
                return;
            }

            instance.actions.Add(action);
            instance.args.Add(arg);
        }
    }

    protected override void OnUpdate()
    {
        lock (lockObj)
        {
            // Index walk: actions queued by an action extend the list and run in this pass.
            var i = 0;
            try
            {
                for (; i < actions.Count; i++)
                {
                    Run(actions[i], args[i]);
                }
            }
            finally
            {
                actions.RemoveRange(0, i);
                args.RemoveRange(0, i);
            }
        }
    }

    [SuppressMessage("Design", "CA1031", Justification = "A queued action that fails is logged; the rest of the queue still runs.")]
    private static void Run(Action<object?> action, object? arg)
    {
        try
        {
            action(arg);
        }
        catch (Exception e)
        {
            // A failing action must not stay at the head of the queue and run again every frame.
            Log.Exception(e, "[InvokeOnMainThread] action");
        }
    }
}
