using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Hands out an object from its pool every <see cref="spawnRate"/> seconds, the first one in its
/// first frame. Idle objects wait under the spawner, invisible (group alpha pool).
/// </summary>
public class ObjectSpawner : UIElementBase
{
    private const string LogTag = "[ObjectSpawner] ";

    public SpawnObject? spawnObjectPrefab;
    public float spawnRate;
    public ObjectPool? spawnObjectPool;

    /// <summary>Seconds left until the next spawn.</summary>
    public float timer;

    protected override void OnStart()
    {
        if (spawnObjectPrefab is null)
        {
            Log.Error(LogTag + SceneObject.Name + " has no object to spawn.");
            return;
        }

        spawnObjectPool = new ObjectPool(spawnObjectPrefab.SceneObject, 0, SceneObject, ObjectPool.PoolBehaviour.GroupAlpha);
    }

    protected override void OnUpdate()
    {
        timer -= Time.DeltaTime;
        if (timer <= 0)
        {
            SpawnObject();

            // What the frame overshot is dropped: the next spawn is a whole interval away.
            timer = spawnRate;
        }
    }

    public virtual void SpawnObject() => spawnObjectPool?.GetObject<SpawnObject>()?.Spawned();
}
