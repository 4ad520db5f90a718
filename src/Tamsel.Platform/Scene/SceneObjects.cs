namespace Tamsel.Platform;

/// <summary>The live scene objects of an engine and its root objects, in creation order.</summary>
public sealed class SceneObjects
{
    private readonly List<SceneObject> roots = [];

    /// <summary>Objects registered and not yet destroyed at the end of a frame.</summary>
    public int LiveCount { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void Register(SceneObject o)
    {
        LiveCount++;

        // Room for every live object, so moving one to the root in play (a ball flying out) never grows the list.
        roots.EnsureCapacity(LiveCount);
        roots.Add(o);
    }

    internal void Unregister(SceneObject o)
    {
        LiveCount--;
        if (o.Parent is null)
        {
            roots.Remove(o);
        }
    }

    internal void OnHierarchyChanged(SceneObject o)
    {
        if (o.IsDestroyed && o.Parent is null && !roots.Contains(o))
        {
            // A destroyed object leaving its parent stays out of the roots.
            return;
        }

        if (o.Parent is null)
        {
            if (!roots.Contains(o))
            {
                roots.Add(o);
            }
        }
        else
        {
            roots.Remove(o);
        }
    }
}
