/*
 * Copies a scene object with its components and children in four passes: build the tree, remap
 * reference fields, call OnCloned, and register the components with the lifecycle. Each pass
 * finishes for the whole tree before the next begins, so a field can point to a later sibling and
 * OnCloned finds every copy already remapped.
 */
namespace Tamsel.Platform;

internal static class Cloner
{
    public static SceneObject Instantiate(Engine engine, SceneObject original, SceneObject? parent)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        }

        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CopyTree(engine, original, parent?.Transform, map, pairs);

        foreach (var (_, c) in pairs)
        {
            map.RemapFields(c);
        }

        foreach (var (o, c) in pairs)
        {
            c.OnCloned(o, map);
        }

        engine.Lifecycle.BeginBatch();
        try
        {
            foreach (var (_, c) in pairs)
            {
                engine.Lifecycle.OnComponentAdded(c);
            }
        }
        finally
        {
            // In a finally block, so the batch is closed even when registering a component throws.
            engine.Lifecycle.EndBatch();
        }

        return copy;
    }

    private static SceneObject CopyTree(Engine engine, SceneObject source, Transform? parent, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateDetached(source.Name, engine);
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalValues(source.Transform);
        if (parent is not null)
        {
            // Keeps the local values just copied, so the copy takes its place relative to the new
            // parent.
            copy.Transform.SetParent(parent, keepWorldPlacement: false);
        }

        copy.SetActiveSilently(source.ActiveSelf);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);

        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                // It gets no map entry, so copied references to it still lead to the destroyed
                // original.
                continue;
            }

            var clone = c.CloneShallow();
            // Clears the scene object carried over by the member-wise clone, so it must come
            // before Bind. Enabled keeps its copied value.
            clone.ResetForClone();
            copy.Bind(clone);
            map.Add(c, clone);
            pairs.Add((c, clone));
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyTree(engine, source.Transform.GetChild(i).SceneObject, copy.Transform, map, pairs);
        }

        return copy;
    }
}
