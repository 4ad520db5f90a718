using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Keyboard and gamepad focus for every screen and popup of a scene. The arrow keys, a gamepad's
/// D-pad or left stick move the focus to the nearest element that way; Tab goes on in order and
/// Shift+Tab back; Enter, Space or a gamepad's A submit the focused element. Escape and B stay the
/// back key. The focus shows as a ring this component draws around the element, over everything;
/// mouse use hides it until the next key, and a submit while it is hidden only shows it.
/// <para>
/// Any active element with an <see cref="ISubmitHandler"/> takes part: buttons, switches, list rows,
/// the cells of a grid. What can be reached is the top open popup, or else the topmost canvas that
/// has reachable elements, and of a screen manager's screens only the current one. Elements in a
/// group that is not interactable or fully faded, or off the screen, are passed over. The order is
/// <see cref="FocusHint.order"/>, then the layout: rows from the top, each from the left. A screen or
/// popup coming up takes the focus at its <see cref="FocusHint.first"/> element (else the first in
/// order), or where the focus last was on it.
/// </para>
/// </summary>
public sealed partial class FocusNavigator : Component
{
    private const float StickPress = 0.6f;
    private const float StickRest = 0.3f;
    private const float FadedAlpha = 0.05f;

    /// <summary>
    /// How long a popup that just came up ignores the arrows: a player turning the maze with them as
    /// the last ball leaves means the maze, not the popup's buttons.
    /// </summary>
    private const float ArrowsSettleSeconds = 0.4f;

    /// <summary>
    /// Whether the page (canvases of sort order <see cref="pageSortOrder"/> or below) takes the focus
    /// when nothing covers it. A game whose arrow keys turn the world leaves this off: there the focus
    /// lives only in popups and overlays.
    /// </summary>
    public bool navigatePage = true;

    public int pageSortOrder;

    public Color ringColor = new(1f, 1f, 1f);

    /// <summary>
    /// The ring's edge on both sides: a light ring alone vanishes next to a light button and a dark one
    /// next to a dark button, so the ring is light inside a dark edge and stands out from either.
    /// </summary>
    public Color ringEdgeColor = new(0.05f, 0.03f, 0.12f);

    /// <summary>Thickness of the ring and its gap around the element, in canvas units.</summary>
    public float ringThickness = 9f;

    public float ringEdge = 4f;

    public float ringGap = 10f;

    private SceneObject? focused;
    private bool ringVisible;

    // The focus was put where a screen or popup starts it, not moved by the player: while it stays
    // so, a screen still sliding in can move it to its main action once that comes into view.
    private bool placedByScope;
    private bool stickArmed = true;
    private Vector2 lastPointer;
    private UIImage? ring;
    private UIImage? ringEdgeImage;
    private Popup? lastTopPopup;
    private float topPopupSince;

    /// <summary>The element that has the focus, or null.</summary>
    public SceneObject? Focused => focused;

    public bool RingVisible => ringVisible && focused is not null;

    /// <summary>The drawn ring's light line (its object inactive while hidden).</summary>
    public UIImage? Ring => ring;

    private enum Move
    {
        None,
        Next,
        Previous,
        Up,
        Down,
        Left,
        Right,
    }

    protected override void OnStart()
    {
        var canvasObject = Engine.CreateObject("focus-ring-canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 30000;
        // The two frames are placed in canvas units from the canvas's corner, as their parent covers it.
        var ringObject = new SceneObject("focus-ring", canvasObject);
        ringObject.AddComponent<UIRect>().Stretch();
        ringEdgeImage = Frame(new SceneObject("focus-ring-edge", ringObject));
        ring = Frame(new SceneObject("focus-ring-line", ringObject));
        ringObject.SetActive(false);
        lastPointer = Engine.Input.PointerPosition;
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (PointerUsed(input))
        {
            ringVisible = false;
        }
        else if (input.BackPressed)
        {
            // A player on the keys: what the back key opens shows its focus at once.
            ringVisible = true;
        }

        var top = TopPopup();
        if (top != lastTopPopup)
        {
            lastTopPopup = top;
            topPopupSince = Engine.Time.UnscaledTime;
        }

        var move = top is not null && Engine.Time.UnscaledTime - topPopupSince < ArrowsSettleSeconds ? Move.None : ReadMove(input);
        var submit = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.PadA);
        if (move != Move.None || submit || ringVisible)
        {
            Navigate(move, submit);
        }

        PlaceRing();
    }

    protected override void OnDestroyed()
    {
        if (ring is not null && ring.SceneObject.Parent is { } canvas)
        {
            canvas.Destroy();
        }
    }

    private void Navigate(Move move, bool submit)
    {
        CollectTargets();
        if (focused is null || IndexOf(focused) < 0 || (placedByScope && move == Move.None && !submit))
        {
            // A new screen or popup: its first focus, shown by the key that asked for it.
            focused = FirstFocus();
            placedByScope = true;
            if (move != Move.None)
            {
                ringVisible = true;
                move = Move.None;
            }
        }
        else if (!ringVisible && move != Move.None)
        {
            ringVisible = true;
            move = Move.None;
        }

        if (move != Move.None)
        {
            focused = Step(move);
            placedByScope = false;
        }

        if (focused is null)
        {
            return;
        }

        if (ringVisible)
        {
            ScrollIntoView(focused);
        }

        if (!placedByScope)
        {
            Remember(focused);
        }

        // Enter while the ring is hidden (after the mouse was used) shows what it would press, and
        // presses nothing: the player cannot see where the focus is.
        if (submit && !ringVisible)
        {
            ringVisible = true;
            return;
        }

        if (submit && HandlerOf(focused) is { } handler)
        {
            ringVisible = true;
            placedByScope = false;
            Remember(focused);
            handler.OnSubmit();
        }
    }

    private bool PointerUsed(InputState input)
    {
        var moved = input.PointerPosition != lastPointer;
        lastPointer = input.PointerPosition;
        return moved || input.GetButtonDown(0) || input.WheelDelta != 0;
    }

    private Move ReadMove(InputState input)
    {
        if (input.IsKeyPressed(Key.Tab))
        {
            return input.IsKeyHeld(Key.LeftShift) ? Move.Previous : Move.Next;
        }

        if (input.IsKeyPressed(Key.Up))
        {
            return Move.Up;
        }

        if (input.IsKeyPressed(Key.Down))
        {
            return Move.Down;
        }

        if (input.IsKeyPressed(Key.Left))
        {
            return Move.Left;
        }

        if (input.IsKeyPressed(Key.Right))
        {
            return Move.Right;
        }

        return StickMove(input.Stick);
    }

    // The stick moves one step per push: it must come back to rest before the next.
    private Move StickMove(Vector2 stick)
    {
        var size = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (size < StickRest)
        {
            stickArmed = true;
            return Move.None;
        }

        if (!stickArmed || size < StickPress)
        {
            return Move.None;
        }

        stickArmed = false;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0 ? Move.Right : Move.Left) : (stick.Y > 0 ? Move.Up : Move.Down);
    }

    private static UIImage Frame(SceneObject frame)
    {
        var rect = frame.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        var image = frame.AddComponent<UIImage>();
        image.Shape = ImageShape.RoundedFrame;
        image.RaycastTarget = false;
        return image;
    }

    private void PlaceRing()
    {
        if (ring is null || ringEdgeImage is null || ring.SceneObject.Parent is not { } ringObject)
        {
            return;
        }

        var show = RingVisible && focused!.GetComponent<UIRect>() is not null;
        if (ringObject.ActiveSelf != show)
        {
            ringObject.SetActive(show);
        }

        if (!show || ringObject.Parent?.GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        var target = focused!.GetComponent<UIRect>()!;
        var scale = MathF.Max(canvas.ScaleFactor, 1e-3f);
        var world = target.WorldRect;
        var corner = CornerOf(focused!, world.Width / scale, world.Height / scale);
        Place(ringEdgeImage, world, scale, ringGap - ringEdge, ringThickness + (2 * ringEdge), corner, ringEdgeColor);
        Place(ring, world, scale, ringGap, ringThickness, corner, ringColor);
    }

    /// <summary>A frame <paramref name="thickness"/> wide at <paramref name="gap"/> outside <paramref name="world"/>.</summary>
    private static void Place(UIImage frame, RectF world, float scale, float gap, float thickness, float corner, Color color)
    {
        var pad = gap + thickness;
        var rect = frame.GetComponent<UIRect>()!;
        rect.AnchoredPosition = new Vector2((world.X / scale) - pad, (world.Y / scale) - pad);
        rect.SizeDelta = new Vector2((world.Width / scale) + (2 * pad), (world.Height / scale) + (2 * pad));
        frame.RingThickness = thickness;
        frame.Color = color;
        frame.CornerRadius = corner + pad;
    }

    // The ring follows the element's own rounding: a pill stays a pill, a circle a circle.
    private static float CornerOf(SceneObject element, float width, float height) => element.GetComponent<UIImage>() switch
    {
        { Shape: ImageShape.Circle or ImageShape.Ring } => MathF.Min(width, height) * 0.5f,
        { Shape: ImageShape.RoundedRectangle } image => MathF.Min(image.CornerRadius, MathF.Min(width, height) * 0.5f),
        _ => 8f,
    };
}
