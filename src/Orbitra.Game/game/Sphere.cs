using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>A ball: a physical body inside its maze object until it leaves, then a short flight out.</summary>
public sealed class Sphere : Component
{
    public const float FlightSeconds = 0.75f;

    private bool isAnimating;
    private Vector3 fromPos;
    private Vector3 toPos;
    private float timer;
    private Action? finishedCallback;

    /// <summary>Placement index within its maze object (0 for the first ball laid out).</summary>
    public int Index { get; set; }

    /// <summary>Index of the maze object the ball was laid out in.</summary>
    public int LevelObjIndex { get; set; }

    public bool IsFlying => isAnimating;

    /// <summary>The colour the ball is drawn in.</summary>
    public Color Color => GetComponent<MeshRenderer>()?.Material?.Color ?? Color.White;

    public void SetMaterial(Material material)
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material = material;
        }
    }

    /// <summary>Makes the ball a physical body again.</summary>
    public void ResetObj()
    {
        if (GetComponent<SphereCollider>() is { } collider)
        {
            collider.Enabled = true;
        }

        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Ends a flight without its callback (the ball is being laid out again).</summary>
    public void EndFlight()
    {
        isAnimating = false;
        finishedCallback = null;
    }

    public void AnimateTo(Vector3 toPosition, Action? finished)
    {
        isAnimating = true;
        fromPos = Transform.Position;
        toPos = toPosition;
        timer = 0;
        if (GetComponent<SphereCollider>() is { } collider)
        {
            collider.Enabled = false;
        }

        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }

        Transform.SetParent(null, keepWorldPlacement: false);
        Transform.Position = fromPos;
        finishedCallback = finished;
    }

    protected override void OnUpdate()
    {
        if (!isAnimating)
        {
            return;
        }

        timer += Time.DeltaTime;
        var ended = false;
        if (timer >= FlightSeconds)
        {
            isAnimating = false;
            timer = FlightSeconds;
            ended = true;
        }

        Transform.Position = Vector3.Lerp(fromPos, toPos, timer / FlightSeconds);
        if (ended && finishedCallback is { } callback)
        {
            finishedCallback = null;
            callback();
        }
    }
}
