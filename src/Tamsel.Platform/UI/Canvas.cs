using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Root of a UI tree drawn over the screen. Its rectangle covers the game view; canvas units are
/// pixels divided by <see cref="ScaleFactor"/>, y up, origin at the bottom-left. The scale fits the
/// reference resolution inside the screen (the smaller of the width and height ratios), so a
/// 9:16 layout never overflows: a narrower screen gains canvas height, a wider one canvas width.
/// </summary>
public sealed partial class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private UIEventSystem? system;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Canvases draw in ascending order (later ones on top); equal orders keep creation order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var engine = SceneObject.Engine;
            var w = engine?.Screen.Width ?? (int)DefaultReferenceResolution.X;
            var h = engine?.Screen.Height ?? (int)DefaultReferenceResolution.Y;
            var s = MathF.Min(w / ReferenceResolution.X, h / ReferenceResolution.Y);
            return s > 0 && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The canvas rectangle (present from creation; added when missing).</summary>
    public UIRect Rect => GetComponent<UIRect>() ?? AddComponent<UIRect>();

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    internal int RegistrationOrder { get; set; }

    protected internal override void OnCreate()
    {
        _ = Rect;
        system = UIEventSystem.For(Engine);
        system.Register(this);
    }

    protected internal override void OnDestroyed() => system?.Unregister(this);
}
