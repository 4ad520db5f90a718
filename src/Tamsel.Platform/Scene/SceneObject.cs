namespace Tamsel.Platform;

/// <summary>
/// A node of the scene graph. Objects belong to the running scene of an engine, or to no scene
/// at all when they are templates (see <see cref="CreateTemplate"/>): template components never
/// receive lifecycle calls.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates an object at the root of <paramref name="engine"/>'s scene; see <see cref="Engine.CreateObject"/>.</summary>
    internal SceneObject(Engine engine, string name)
        : this(name, engine)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/>, keeping neutral local values.</summary>
    public SceneObject(string name, SceneObject parent)
        : this(name, parent.Engine)
    {
        Transform.SetParent(parent.Transform, keepWorldPlacement: false);
    }

    private SceneObject(string name, Engine? engine)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = engine;
        engine?.Objects.Register(this);
    }

    public string Name { get; set; }

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The engine this object lives in; null for templates and their children.</summary>
    public Engine? Engine { get; private set; }

    public bool IsTemplate => Engine is null;

    public bool IsDestroyed { get; private set; }

    /// <summary>Set once the end-of-frame destruction of this object has run.</summary>
    internal bool DestroyFinished { get; set; }

    public bool KeptAcrossLoads { get; private set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => components;

    /// <summary>A template object: kept outside the running scene, instantiated as deep copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Engine?)null);

    internal static SceneObject CreateDetached(string name, Engine? engine) => new(name, engine);

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            Engine?.Lifecycle.OnActiveChanged(this, ActiveInHierarchy);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        Bind(component);
        Engine?.Lifecycle.OnComponentAdded(component);
    }

    /// <summary>Adds the component to this object without lifecycle calls (templates, copies).</summary>
    internal void Bind(Component component)
    {
        component.Bind(this);
        components.Add(component);
    }

    internal void SetActiveSilently(bool active) => activeSelf = active;

    internal void DetachDestroyed(Component component) => components.Remove(component);

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (ComponentMatch<T>.Is(c, out var t) && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (ComponentMatch<T>.Is(c, out var t) && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Depth-first search of this object and its descendants, in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy && !IsTemplate))
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public SceneObject? FindChild(string name)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Keeps this root object (and everything under it) when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent is not null)
        {
            Transform.SetParent(null);
        }

        KeptAcrossLoads = true;
    }

    /// <summary>Destroys this object and its subtree at the end of the frame; it reads as destroyed at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        MarkDestroyed();
        if (Engine is { } engine)
        {
            if (wasActive)
            {
                engine.Lifecycle.OnActiveChanged(this, false);
            }

            engine.Lifecycle.QueueDestroy(this);
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components)
        {
            c.MarkDestroyed();
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MarkDestroyed();
        }
    }

    internal void OnParentChanged()
    {
        if (Parent is not null && Parent.IsTemplate && !IsTemplate)
        {
            throw new InvalidOperationException($"Cannot move scene object '{Name}' into template '{Parent.Name}'.");
        }

        if (Parent is not null && !Parent.IsTemplate && IsTemplate)
        {
            throw new InvalidOperationException($"Cannot move template object '{Name}' into the scene; instantiate it instead.");
        }

        if (Parent is not null)
        {
            KeptAcrossLoads = false;
        }

        Engine?.Lifecycle.OnHierarchyChanged(this);
    }

    public override string ToString() => Name;
}
