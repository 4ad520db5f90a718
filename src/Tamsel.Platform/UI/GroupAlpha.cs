namespace Tamsel.Platform;

/// <summary>Alpha and input flags of a UI subtree; nested groups multiply their alpha.</summary>
public sealed class GroupAlpha : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, elements below take no clicks or drags.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the subtree lets pointer input through to what lies behind it.</summary>
    public bool BlocksInput { get; set; } = true;
}
