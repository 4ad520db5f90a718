namespace Tamsel.Platform;

/// <summary>Alpha and input flags of a UI subtree; nested groups multiply their alpha.</summary>
public sealed class GroupAlpha : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, elements below take no clicks or drags (they still stop the pointer).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the subtree lets pointer input through to what lies behind it.</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>Product of the enabled groups' alphas from <paramref name="start"/> up to the root, clamped to [0, 1].</summary>
    public static float Accumulated(SceneObject start)
    {
        var alpha = 1f;
        for (var o = start; o is not null; o = o.Parent)
        {
            if (o.GetComponent<GroupAlpha>() is { Enabled: true } g)
            {
                alpha *= Math.Clamp(g.Alpha, 0f, 1f);
            }
        }

        return alpha;
    }
}
