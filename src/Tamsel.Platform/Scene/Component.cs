using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tamsel.Platform;

/// <summary>
/// A behaviour attached to one scene object. Override only the lifecycle calls a component needs:
/// the engine schedules each call only for types that override it.
/// </summary>
/// <remarks>
/// The engine reads every component type's methods (which calls it overrides) and fields (references
/// remapped when a template is copied); the annotation keeps them in trimmed and ahead-of-time builds.
/// </remarks>
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    /// <summary>The members of every component type that the engine reads through reflection.</summary>
    internal const DynamicallyAccessedMemberTypes ComponentMembers = DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private SceneObject? sceneObject;
    private bool enabled = true;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is part of a template.");

    public FrameClock Time => Engine.Time;

    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject is { ActiveInHierarchy: true };

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal int CreationOrder { get; set; }

    /// <summary>Runs once, when the component is added (for a scene load: after the whole scene is built).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs once, before the component's first per-frame step.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>A collider (not necessarily this object's) entered a trigger volume on this object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnPointerEnter()
    {
    }

    protected internal virtual void OnPointerOver()
    {
    }

    protected internal virtual void OnPointerExit()
    {
    }

    /// <summary>True when the app loses focus or is minimised, false when it returns.</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Called on engine-side components (renderers, colliders) when Enabled changes.</summary>
    protected virtual void OnEnabledChanged()
    {
    }

    /// <summary>
    /// Called on the copy after a template (or scene object) was instantiated. The copy starts as a
    /// member-wise clone: references to objects and components inside the copied tree are already
    /// remapped; override to give the copy its own mutable state (lists, meshes) where sharing is wrong.
    /// </summary>
    protected internal virtual void OnCloned(Component original, CloneMap map)
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Destroys this component at the end of the frame; it reads as destroyed at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        MarkDestroyed();
        sceneObject?.Engine?.Lifecycle.QueueDestroy(this);
    }

    /// <summary>Starts a waiting routine on this component; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts a waiting routine that gives back no handle (it ends with the component, or with
    /// <see cref="StopAllRoutines"/>). Its bookkeeping is reused, so with a reused body it allocates nothing.
    /// </summary>
    public void StartUntrackedRoutine(IEnumerator routine) => Engine.Routines.StartUntracked(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => sceneObject?.Engine?.Routines.StopAll(this);

    internal void Bind(SceneObject owner) => sceneObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetForClone()
    {
        sceneObject = null;
        Created = false;
        Started = false;
        IsDestroyed = false;
    }

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name ?? "(detached)"}";
}
