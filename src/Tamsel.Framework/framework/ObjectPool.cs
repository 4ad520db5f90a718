using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Reusable scene objects made from one template: created once, then only hidden and shown again.
/// A pool never destroys what it created; it grows by one member whenever all are in use.
/// </summary>
public sealed class ObjectPool
{
    private const string NotInPoolStart = "[ObjectPool] ReturnToPool: The ";
    private const string NotInPoolEnd = " does not belong to any pool.";
    private const string OtherPoolEnd = " belongs to another pool.";

    private readonly Engine engine;
    private readonly SceneObject objectPrefab;
    private readonly List<PoolObject> poolObjects = [];
    private readonly SceneObject? parent;
    private readonly PoolBehaviour poolBehaviour;

    /// <summary>
    /// Creates <paramref name="initialSize"/> idle members. Members live in the engine of
    /// <paramref name="parent"/>, or in the current engine when the pool has no parent.
    /// </summary>
    public ObjectPool(SceneObject objectPrefab, int initialSize, SceneObject? parent = null, PoolBehaviour poolBehaviour = PoolBehaviour.ActiveFlag)
    {
        ArgumentNullException.ThrowIfNull(objectPrefab);
        this.objectPrefab = objectPrefab;
        this.parent = parent;
        this.poolBehaviour = poolBehaviour;
        engine = parent?.Engine ?? Engine.RequireCurrent();

        for (var i = 0; i < initialSize; i++)
        {
            CreateObject();
        }
    }

    /// <summary>How members are hidden while idle and shown when handed out.</summary>
    public enum PoolBehaviour
    {
        /// <summary>Idle members are inactive.</summary>
        ActiveFlag = 0,

        /// <summary>Idle members stay active but are invisible and take no input.</summary>
        GroupAlpha = 1,
    }

    /// <summary>Every member in creation order, idle or in use.</summary>
    public IReadOnlyList<PoolObject> PoolObjects => poolObjects;

    public SceneObject? Parent => parent;

    public PoolBehaviour Behaviour => poolBehaviour;

    /// <summary>An inactive object under <paramref name="containerParent"/> (keeping its world placement), meant as the parent of a pool's idle members.</summary>
    public static SceneObject CreatePoolContainer(SceneObject? containerParent, string name)
    {
        var container = (containerParent?.Engine ?? Engine.RequireCurrent()).CreateObject(name);
        container.SetActive(false);
        container.Transform.SetParent(containerParent?.Transform, keepWorldPlacement: true);
        return container;
    }

    /// <summary>Hands any scene object back to the pool it belongs to.</summary>
    public static void ReturnObjectToPool(SceneObject obj)
    {
        var member = obj.GetComponent<PoolObject>();
        if (member is null || member.pool is null)
        {
            Log.Warning(NotInPoolStart + obj.Name + NotInPoolEnd);
            return;
        }

        member.pool.ReturnObjectToPool(member);
    }

    public SceneObject GetObject() => GetObject(out _);

    public SceneObject GetObject(SceneObject parent) => GetObject(parent, out _);

    public SceneObject GetObject(SceneObject parent, out bool instantiated)
    {
        var obj = GetObject(out instantiated);
        obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>The oldest idle member made visible, or a new member when none is idle.</summary>
    public SceneObject GetObject(out bool instantiated)
    {
        instantiated = false;
        PoolObject? member = null;
        for (var i = 0; i < poolObjects.Count; i++)
        {
            var candidate = poolObjects[i];

            // A member destroyed with an outside parent can never be handed out again.
            if (candidate.isInPool && candidate.IsAlive())
            {
                member = candidate;
                break;
            }
        }

        if (member is null)
        {
            member = CreateObject();
            instantiated = true;
        }

        Show(member);
        member.isInPool = false;
        return member.SceneObject;
    }

    public T? GetObject<T>()
        where T : class => GetObject().GetComponent<T>();

    public T? GetObject<T>(out bool instantiated)
        where T : class => GetObject(out instantiated).GetComponent<T>();

    public T? GetObject<T>(SceneObject parent)
        where T : class => GetObject(parent).GetComponent<T>();

    public T? GetObject<T>(SceneObject parent, out bool instantiated)
        where T : class => GetObject(parent, out instantiated).GetComponent<T>();

    /// <summary>Makes one member idle: back under the pool's parent, hidden. Returning an idle member again only repeats this.</summary>
    public void ReturnObjectToPool(PoolObject poolObject)
    {
        if (!poolObject.IsAlive())
        {
            return;
        }

        // Filed here, it would be hidden our way and later shown its own pool's way: never visible.
        if (poolObject.pool != this)
        {
            Log.Warning(NotInPoolStart + poolObject.SceneObject.Name + OtherPoolEnd);
            return;
        }

        poolObject.Transform.SetParent(parent?.Transform, keepWorldPlacement: false);
        Hide(poolObject);
        poolObject.isInPool = true;
    }

    /// <summary>Makes every member idle, in creation order.</summary>
    public void ReturnAllObjectsToPool()
    {
        for (var i = 0; i < poolObjects.Count; i++)
        {
            ReturnObjectToPool(poolObjects[i]);
        }
    }

    /// <summary>Releases every member from the pool: their markers go, the objects stay in the scene as ordinary objects.</summary>
    public void DestroyAllObjects()
    {
        for (var i = 0; i < poolObjects.Count; i++)
        {
            poolObjects[i].Destroy();
        }

        poolObjects.Clear();
    }

    private PoolObject CreateObject()
    {
        var obj = engine.Instantiate(objectPrefab);
        var member = obj.AddComponent<PoolObject>();
        member.pool = this;
        if (poolBehaviour == PoolBehaviour.GroupAlpha)
        {
            member.groupAlpha = obj.GetComponent<GroupAlpha>() ?? obj.AddComponent<GroupAlpha>();
        }

        poolObjects.Add(member);
        ReturnObjectToPool(member);
        return member;
    }

    private void Show(PoolObject member)
    {
        if (poolBehaviour == PoolBehaviour.GroupAlpha)
        {
            SetGroup(member, 1f, true);
        }
        else
        {
            member.SceneObject.SetActive(true);
        }
    }

    private void Hide(PoolObject member)
    {
        if (poolBehaviour == PoolBehaviour.GroupAlpha)
        {
            SetGroup(member, 0f, false);
        }
        else
        {
            member.SceneObject.SetActive(false);
        }
    }

    private static void SetGroup(PoolObject member, float alpha, bool live)
    {
        if (member.groupAlpha is not { } group)
        {
            return;
        }

        group.Alpha = alpha;
        group.Interactable = live;
        group.BlocksInput = live;
    }
}
