using System.Numerics;

namespace Tamsel.Platform;

public sealed partial class UIRect
{
    private static readonly Vector2 DefaultScreen = new(1080, 1920);

    private RectF rect;
    private Matrix3x2 localToScreen = Matrix3x2.Identity;
    private Matrix3x2 screenToLocal = Matrix3x2.Identity;
    private bool invertible = true;
    private int layoutVersion;

    // What the cached layout was computed from.
    private int usedSettings = -1;
    private int usedTransform = -1;
    private UIRect? usedParent;
    private int usedParentLayout = -1;
    private Vector2 usedScreen;
    private float usedRootScale = -1;

    /// <summary>The rectangle in local space (origin at the pivot), in canvas units.</summary>
    public RectF Rect
    {
        get
        {
            EnsureLayout();
            return rect;
        }
    }

    /// <summary>Maps local points to screen pixels (System.Numerics row-vector convention).</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            EnsureLayout();
            return localToScreen;
        }
    }

    /// <summary>Maps screen pixels to local points; meaningless when a scale is zero.</summary>
    public Matrix3x2 ScreenToLocalMatrix
    {
        get
        {
            EnsureLayout();
            return screenToLocal;
        }
    }

    /// <summary>Screen position of the pivot in pixels.</summary>
    public Vector2 WorldPosition => LocalToScreenMatrix.Translation;

    /// <summary>Counts up whenever the computed layout changes; renderers may cache by it.</summary>
    public int LayoutVersion
    {
        get
        {
            EnsureLayout();
            return layoutVersion;
        }
    }

    /// <summary>Bounds of the element on screen, in pixels (axis-aligned, also under rotation).</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        var r = Rect;
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.X, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.Y);
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        GetLocalCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector2.Transform(corners[i], localToScreen);
        }
    }

    /// <summary>Converts a screen point (pixels, bottom-left origin) to this element's local space.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        if (!invertible)
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, screenToLocal);
        return true;
    }

    public Vector2 LocalPointToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreenMatrix);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocalPoint(screen, out var local) && Rect.Contains(local);

    /// <summary>The nearest UI element above this one (objects without a rectangle are skipped).</summary>
    public UIRect? FindParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<UIRect>();
            if (r is not null)
            {
                return r;
            }
        }

        return null;
    }

    internal void EnsureLayout()
    {
        var parent = FindParentRect();
        parent?.EnsureLayout();
        EnsureLayoutUnder(parent);
    }

    /// <summary>Brings the layout up to date when <paramref name="parent"/> is known to be current.</summary>
    internal void EnsureLayoutUnder(UIRect? parent)
    {
        if (!IsCurrent(parent))
        {
            Compute(parent);
        }
    }

    private bool IsCurrent(UIRect? parent)
    {
        if (usedSettings != settingsVersion || usedTransform != Transform.Version || !ReferenceEquals(usedParent, parent))
        {
            return false;
        }

        if (parent is not null)
        {
            return usedParentLayout == parent.layoutVersion;
        }

        return ScreenSize() == usedScreen && RootScale() == usedRootScale;
    }

    private void Compute(UIRect? parent)
    {
        usedSettings = settingsVersion;
        usedTransform = Transform.Version;
        usedParent = parent;
        usedParentLayout = parent?.layoutVersion ?? -1;
        layoutVersion++;

        RectF parentRect;
        Matrix3x2 parentToScreen;
        if (parent is not null)
        {
            parentRect = parent.rect;
            parentToScreen = parent.localToScreen;
        }
        else
        {
            usedScreen = ScreenSize();
            usedRootScale = RootScale();
            if (usedRootScale > 0)
            {
                // A canvas root covers the screen; its own anchors, offsets, scale and rotation do not apply.
                var size = usedScreen / usedRootScale;
                rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
                SetMatrix(Matrix3x2.CreateScale(usedRootScale) * Matrix3x2.CreateTranslation(pivot * usedScreen));
                return;
            }

            parentRect = RootParentSpace(out parentToScreen, out _);
        }

        var aMin = parentRect.Min + (anchorMin * parentRect.Size);
        var aMax = parentRect.Min + (anchorMax * parentRect.Size);
        var own = aMax - aMin + sizeDelta;
        var position = aMin + ((aMax - aMin) * pivot) + anchoredPosition;
        rect = new RectF(-pivot.X * own.X, -pivot.Y * own.Y, own.X, own.Y);

        var scale = Transform.LocalScale;
        var angle = Transform.LocalEulerAngles.Z * (MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position);
        SetMatrix(local * parentToScreen);
    }

    private void SetMatrix(Matrix3x2 m)
    {
        localToScreen = m;
        invertible = Matrix3x2.Invert(m, out screenToLocal);
    }

    /// <summary>An element outside any canvas is laid out against the whole screen in pixels.</summary>
    private RectF RootParentSpace(out Matrix3x2 toScreen, out Vector2 screen)
    {
        screen = ScreenSize();
        toScreen = Matrix3x2.Identity;
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            var s = canvas.ScaleFactor;
            return new RectF(0, 0, screen.X / s, screen.Y / s);
        }

        return new RectF(0, 0, screen.X, screen.Y);
    }

    private float RootScale() => GetComponent<Canvas>() is { } canvas ? canvas.ScaleFactor : 0f;

    private Vector2 ScreenSize() => SceneObject.Engine is { } engine ? new Vector2(engine.Screen.Width, engine.Screen.Height) : DefaultScreen;
}
