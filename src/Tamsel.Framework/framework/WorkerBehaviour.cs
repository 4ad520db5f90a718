using Tamsel.Platform;

namespace Tamsel;

/// <summary>Starts a worker and calls back on the main thread in the first frame after it has stopped.</summary>
public sealed class WorkerBehaviour : Component
{
    private const string ObjectName = "worker";

    public Worker? worker;

    public Action<Worker>? finishedCallback;

    /// <summary>Starts <paramref name="worker"/> watched by a new "worker" scene object, which removes itself after the callback.</summary>
    public static WorkerBehaviour StartWorker(Worker worker, Action<Worker> finishedCallback)
    {
        var behaviour = Engine.RequireCurrent().CreateObject(ObjectName).AddComponent<WorkerBehaviour>();
        behaviour.Run(worker, finishedCallback);
        return behaviour;
    }

    public void Run(Worker worker, Action<Worker> finishedCallback)
    {
        this.worker = worker;
        this.finishedCallback = finishedCallback;
        worker.StartWorker();
    }

    protected override void OnUpdate()
    {
        if (worker is not { Stopped: true } done)
        {
            return;
        }

        worker = null;
        SceneObject.Destroy();
        finishedCallback?.Invoke(done);
    }
}
