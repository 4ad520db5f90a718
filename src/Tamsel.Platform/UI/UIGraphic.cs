namespace Tamsel.Platform;

/// <summary>
/// Something the canvas draws in its element's rectangle: one graphic per scene object. Draw order
/// is the scene order (a parent before its children, siblings in order), so later ones lie on top
/// and take pointer input first. A graphic adds the rectangle it needs when it is created.
/// </summary>
public abstract class UIGraphic : Component
{
    private long lookVersion;

    /// <summary>Tint; the canvas multiplies its alpha by the group alphas above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer input stops at this graphic (and goes to its handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UIRect? Rect => GetComponent<UIRect>();

    /// <summary>Product of the alphas of the enabled group alpha components on this object and above, in [0, 1].</summary>
    public float EffectiveAlpha => GroupAlpha.Accumulated(SceneObject);

    /// <summary>The tint with the group alphas applied: what is drawn.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color;
            return c with { A = c.A * EffectiveAlpha };
        }
    }

    /// <summary>Base class keeps the rectangle present; overrides must call it.</summary>
    protected internal override void OnCreate()
    {
        if (GetComponent<UIRect>() is null)
        {
            AddComponent<UIRect>();
        }
    }

    /// <summary>
    /// Changes whenever what the graphic draws changes, other than its tint and its placement (which
    /// the canvas's draw list carries): a renderer that keeps last frame's pixels draws it again then.
    /// </summary>
    internal virtual long ContentVersion => lookVersion;

    /// <summary>Sets a property that changes the look; the content version moves only on a real change.</summary>
    protected void SetLook<T>(ref T slot, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(slot, value))
        {
            slot = value;
            lookVersion++;
        }
    }

    /// <summary>Brings derived data (meshes) up to date before the graphic is drawn.</summary>
    internal virtual void PrepareForDraw()
    {
    }
}
