using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Scrolls its <see cref="Content"/> (a child rectangle, moved through its anchored position) inside
/// <see cref="Viewport"/> by dragging and by the wheel, gliding on after a flick. The viewport
/// clips drawing and input (a mask is added to it). Drags reach the view from anything inside it
/// that does not take drags itself, so a button in the list still clicks on a tap but a drag
/// starting on it scrolls. Positions and velocities are in the content's parent units.
/// </summary>
public sealed partial class UIScrollView : Component, IInitializeDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UIRect? viewport;
    private bool dragging;
    private bool scrolling;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private bool hasPrevious;
    private Vector2 previousPosition;
    private Vector2 previousContentSize;
    private Vector2 previousViewSize;

    // Bounds in viewport space, refreshed by UpdateBounds.
    private Vector2 viewMin;
    private Vector2 viewMax;
    private Vector2 contentMin;
    private Vector2 contentMax;

    public UIRect? Content { get; set; }

    /// <summary>The visible area; this object's own rectangle when not set. Setting it adds a mask to it.</summary>
    public UIRect? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            if (value is not null && value.GetComponent<UIMask>() is null)
            {
                value.AddComponent<UIMask>();
            }
        }
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes (roughly) to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content glides on after a flick.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Distance moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    /// <summary>Called with <see cref="NormalizedPosition"/> in the frame step after the content moved or resized.</summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>The viewport rectangle in use.</summary>
    public UIRect? ViewRect => viewport.IsAlive() ? viewport : GetComponent<UIRect>();

    /// <summary>0 shows the left (bottom) end of the content, 1 the right (top) end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializeDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || ViewRect is not { } view || !view.ScreenPointToLocalPoint(eventData.PressPosition, out pointerStart))
        {
            return;
        }

        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || ViewRect is not { } view || !view.ScreenPointToLocalPoint(eventData.Position, out var pointer))
        {
            return;
        }

        UpdateBounds();
        var position = contentStart + ViewToContent(pointer - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += ViewToContent(offset);
        if (MovementType == ScrollMovementType.Elastic)
        {
            var viewSize = viewMax - viewMin;
            var rubber = new Vector2(
                offset.X != 0 ? RubberDelta(offset.X, viewSize.X) : 0,
                offset.Y != 0 ? RubberDelta(offset.Y, viewSize.Y) : 0);
            position -= ViewToContent(rubber);
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();

        // Turning the wheel away from the user shows what lies above (or to the left).
        var notches = eventData.ScrollDelta.Y;
        var delta = Vertical ? new Vector2(0, -notches) : new Vector2(-notches, 0);
        var position = Content.AnchoredPosition + ViewToContent(delta * ScrollSensitivity);
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += ViewToContent(CalculateOffset(position - Content.AnchoredPosition));
        }

        scrolling = true;
        SetContentPosition(position);
    }

    protected internal override void OnStart()
    {
        if (viewport is null && GetComponent<UIMask>() is null)
        {
            AddComponent<UIMask>();
        }
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        OnValueChanged = OnValueChanged.Copy();
        dragging = false;
        hasPrevious = false;
    }

    protected override void OnEnabledChanged()
    {
        if (!Enabled)
        {
            dragging = false;
        }
    }
}
