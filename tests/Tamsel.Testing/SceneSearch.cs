using Tamsel.Platform;

namespace Tamsel.Testing;

/// <summary>Finds scene objects by name, as tests address the controls a scene builds.</summary>
public static class SceneSearch
{
    /// <summary>The first object named <paramref name="name"/>, inside the first one named <paramref name="under"/> when given; null when there is none.</summary>
    public static SceneObject? Find(Engine engine, string name, string? under = null)
    {
        foreach (var root in engine.Objects.Roots)
        {
            var scope = under is null ? root : FindIn(root, under);
            if (scope is not null && FindIn(scope, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public static SceneObject? FindIn(SceneObject node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            if (FindIn(node.Transform.GetChild(i).SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The centre of <paramref name="target"/> on screen, where a tap must reach it first (throws when something covers it).</summary>
    public static System.Numerics.Vector2 TapPoint(Engine engine, SceneObject target)
    {
        var centre = target.GetComponent<UIRect>()!.WorldRect.Center;
        var hit = UIEventSystem.For(engine).Raycast(centre);
        return hit is not null && IsAtOrBelow(hit, target) ? centre : throw new InvalidOperationException($"'{target.Name}' is covered by '{hit?.Name}'.");
    }

    /// <summary>Whether <paramref name="node"/> is <paramref name="ancestor"/> or lies below it.</summary>
    public static bool IsAtOrBelow(SceneObject node, SceneObject ancestor)
    {
        for (SceneObject? o = node; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
