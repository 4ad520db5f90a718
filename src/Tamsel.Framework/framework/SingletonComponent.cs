using System.Diagnostics.CodeAnalysis;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>A scene component of which one instance per class is addressed globally.</summary>
public abstract class SingletonComponent<T> : Component
    where T : Component
{
    private static T? instance;

    /// <summary>The registered instance, found by a scene search when none is registered; may be null.</summary>
    [SuppressMessage("Design", "CA1000", Justification = "The singleton is reached through its own type: Foo.Instance is the whole point.")]
    public static T? Instance
    {
        get
        {
            if (!IsRegistered())
            {
                instance = Engine.Current?.FindFirst<T>();
            }

            if (!IsRegistered())
            {
                Log.Warning($"[SingletonComponent] Returning null instance for component of type {typeof(T).FullName}.");
                return null;
            }

            return instance;
        }
    }

    /// <summary>True when an instance is registered and alive; never searches.</summary>
    [SuppressMessage("Design", "CA1000", Justification = "The singleton is reached through its own type: Foo.Instance is the whole point.")]
    public static bool Exists() => IsRegistered();

    /// <summary>Registers this object's component of class T unless another one is registered.</summary>
    public bool SetInstance()
    {
        var own = SceneObject.GetComponent<T>();
        if (IsRegistered() && instance != own)
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).FullName);
            return false;
        }

        instance = own;
        return true;
    }

    protected override void OnCreate() => SetInstance();

    // A component of an engine that is no longer the running one counts as absent, like a destroyed one.
    private static bool IsRegistered() => instance.IsAlive() && instance!.SceneObject.Engine == Engine.Current;
}
