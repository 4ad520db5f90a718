/*
 * Builds the widget gallery on one canvas, from the background up to the popup, since later
 * children lie over earlier ones. Each helper creates one widget at a given place and, where
 * something else needs it, returns the part to be wired. Build then registers the popup with a
 * PopupManager, hands the bar, ring, toggle label, popup and button effects to a GalleryDemo, and
 * finally connects the toggle to it. The Show popup button reaches the popup only through the
 * manager and PopupId, while the popup's Close button calls the popup directly.
 */
using System.Numerics;
using Tamsel.Platform;
using static Tamsel.GalleryKit;

namespace Tamsel;

/// <summary>
/// A debug scene showing the toolkit's widgets: a zooming popup, a toggle slider, a progress bar
/// and ring, and a line. Reached from a debug key or the command line, never from the menu.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    /// <summary>
    /// The key that ties the popup's entry in the manager to the request in ShowPopup; both must
    /// use the same value.
    /// </summary>
    public const string PopupId = "gallery_popup";

    public static readonly Color Background = Color.FromHex("#14213D");
    public static readonly Color Panel = Color.FromHex("#22335A");
    public static readonly Color Accent = Color.FromHex("#FCA311");
    public static readonly Color Light = Color.FromHex("#E5E5E5");
    public static readonly Color Dim = new(0, 0, 0, 0.6f);

    // Places in canvas units from the canvas centre (1080 x 1920 reference), for tests reading screenshots.
    public static readonly Vector2 TogglePosition = new(0, 560);
    public static readonly Vector2 ToggleTrackSize = new(260, 100);
    public static readonly Vector2 BarPosition = new(0, 330);
    /// <summary>
    /// The height of 56 is repeated in BuildProgressBar as the fill's height and minimum width, and
    /// halved as the corner radius, so they have to change together.
    /// </summary>
    public static readonly Vector2 BarAreaSize = new(760, 56);
    public static readonly Vector2 RingPosition = new(0, 20);
    public const float RingSize = 300;
    public const float RingThickness = 36;
    public static readonly Vector2 LinePosition = new(0, -330);
    /// <summary>
    /// Offsets from the line's centre; they reach 380 sideways and 120 up or down, inside the 800 x
    /// 300 rect that BuildLine creates.
    /// </summary>
    public static readonly Vector2[] LinePoints = [new(-380, -100), new(-200, 110), new(-40, -60), new(120, 120), new(260, -110), new(380, 40)];
    public static readonly Vector2 PopupContainerSize = new(820, 620);

    /// <summary>The gallery opens its popup on its own at this time and closes it at <see cref="PopupAutoCloseSeconds"/>.</summary>
    public const float PopupAutoOpenSeconds = 0.5f;
    public const float PopupAutoCloseSeconds = 5f;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Name, Build);
        // The Lists button loads that scene by name, so it is registered together with this one.
        GalleryListsScene.Register(engine);
    }

    public static void Build(Engine engine)
    {
        var canvas = engine.CreateObject("gallery-canvas");
        canvas.AddComponent<Canvas>();

        Stretch(Image(canvas, "background", Background).Rect!);
        Label(canvas, "title", "Toolkit gallery", new(0, 820), new(1000, 100), 72, Light);

        var toggle = BuildToggle(canvas, TogglePosition);
        var bar = BuildProgressBar(canvas, BarPosition);
        var ring = BuildProgressRing(canvas, RingPosition);
        BuildLine(canvas, LinePosition);

        var show = Button(canvas, "show-popup-button", "Show popup", new(0, -700), new(460, 130));
        show.OnClick.AddListener(ShowPopup);
        // Sits on the button's own object and is passed to the demo below as its pulse target.
        var effects = show.SceneObject.AddComponent<UIAnimationBehaviour>();

        var lists = Button(canvas, "lists-button", "Lists", new(0, -870), new(460, 110));
        lists.OnClick.AddListener(() => engine.Scenes.Load(GalleryListsScene.Name));

        // Last, so it lies over everything else.
        var popup = BuildPopup(canvas);

        var manager = engine.CreateObject("popup-manager").AddComponent<PopupManager>();
        // The popup is inactive at this point, so the manager holds a reference to it instead of
        // having to find it in the scene.
        manager.PopupInfos.Add(new PopupManager.PopupInfo(PopupId, popup));

        var demo = engine.CreateObject("gallery-demo").AddComponent<GalleryDemo>();
        demo.SceneObject.AddComponent<FocusNavigator>();
        demo.bar = bar;
        demo.ring = ring;
        demo.toggleLabel = toggle.label;
        demo.pulseTarget = effects;
        demo.popup = popup;
        // Connected last, when the demo has all its references, so a value change cannot reach it
        // half wired.
        toggle.slider.OnValueChanged += demo.ShowToggleState;
    }

    /// <summary>
    /// Looks the manager up at each click; without a live instance the click does nothing.
    /// </summary>
    private static void ShowPopup() => PopupManager.Instance?.Show(PopupId);

    private static (ToggleSlider slider, UIText label) BuildToggle(SceneObject canvas, Vector2 at)
    {
        const float knobSize = 84;
        var track = Image(canvas, "toggle-track", Panel, ImageShape.RoundedRectangle);
        Place(track.Rect!, at, ToggleTrackSize);
        // Half the height, 50, makes the track's ends full semicircles.
        track.CornerRadius = ToggleTrackSize.Y / 2;

        // The knob rests at the ends of this inner area, so it stays inside the visible track.
        var slideArea = new SceneObject("toggle-slide-area", track.SceneObject).AddComponent<UIRect>();
        // The area is 260 - 100 = 160 wide, so the knob's centre travels 80 to either side. With
        // its radius of 42 it reaches 122 of the track's 130, leaving the same 8 units at the ends
        // as above and below.
        Place(slideArea, Vector2.Zero, new(ToggleTrackSize.X - ToggleTrackSize.Y, knobSize));

        var knobObject = new SceneObject("toggle-knob", slideArea.SceneObject);
        Place(knobObject.AddComponent<UIRect>(), Vector2.Zero, new(knobSize, knobSize));
        var knob = knobObject.AddComponent<UIImage>();
        knob.Shape = ImageShape.Circle;
        knobObject.AddComponent<ToggleSliderHandle>();

        // Placed from the track's centre: the label spans -310 to -150, 20 units clear of the
        // track's left edge at -130. The ON label mirrors it.
        var off = Label(track.SceneObject, "toggle-off", "OFF", new(-230, 0), new(160, 80), 40, Light);
        var on = Label(track.SceneObject, "toggle-on", "ON", new(230, 0), new(160, 80), 40, Accent);
        // A child of the canvas, not of the track, so the toggle's own position has to be added.
        var state = Label(canvas, "toggle-state", "", at + new Vector2(0, -100), new(600, 60), 36, Light);

        var slider = track.SceneObject.AddComponent<ToggleSlider>();
        slider.defaultIsOn = true;
        slider.handle = knobObject.GetComponent<UIRect>();
        slider.handleSlideArea = slideArea;
        slider.handleAnimSpeed = 0.2f;
        slider.handleColorGraphic = knob;
        slider.handleOnColor = Accent;
        slider.handleOffColor = Light;
        slider.onText = on;
        slider.offText = off;
        return (slider, state);
    }

    private static ProgressBar BuildProgressBar(SceneObject canvas, Vector2 at)
    {
        var area = Image(canvas, "progress-area", Panel, ImageShape.RoundedRectangle);
        Place(area.Rect!, at, BarAreaSize);
        area.CornerRadius = 28;

        var fill = Image(area.SceneObject, "progress-bar", Accent, ImageShape.RoundedRectangle);
        fill.CornerRadius = 28;
        var fillRect = fill.Rect!;
        // Anchor and pivot lie on the area's left edge, so a change of width moves only the fill's
        // right end.
        fillRect.AnchorMin = new(0, 0.5f);
        fillRect.AnchorMax = new(0, 0.5f);
        fillRect.Pivot = new(0, 0.5f);
        fillRect.SizeDelta = new(56, 56);

        var bar = area.SceneObject.AddComponent<ProgressBar>();
        bar.barFillArea = area.Rect;
        bar.bar = fillRect;
        // Equal to twice the corner radius: at its shortest the fill is a circle, and any narrower
        // its round ends would no longer fit.
        bar.minSize = 56;
        return bar;
    }

    // Two half rings, each turning inside a mask over one half of the ring.
    private static ProgressRing BuildProgressRing(SceneObject canvas, Vector2 at)
    {
        var back = Image(canvas, "progress-ring", Panel, ImageShape.Ring);
        Place(back.Rect!, at, new(RingSize, RingSize));
        back.RingThickness = RingThickness;

        var ring = back.SceneObject.AddComponent<ProgressRing>();
        ring.firstHalf = HalfRing(back.SceneObject, "ring-right", RingSize, right: true);
        ring.secondHalf = HalfRing(back.SceneObject, "ring-left", RingSize, right: false);
        return ring;
    }

    /// <summary>
    /// The mask covers one half of the ring and the arc inside it spans 180 degrees. Unturned, the
    /// arc fills its window; turned half way round about the ring's centre, it lies wholly outside
    /// and is hidden, and angles between show a part.
    /// </summary>
    private static UIRect HalfRing(SceneObject ring, string name, float size, bool right)
    {
        var mask = new SceneObject(name + "-mask", ring);
        Place(mask.AddComponent<UIRect>(), new(right ? size / 4 : -size / 4, 0), new(size / 2, size));
        mask.AddComponent<UIMask>();

        var half = Image(mask, name, Accent, ImageShape.Ring);
        // Undoes the mask's offset so that the arc is centred on the whole ring and turns about
        // its centre: for size 300 the right mask sits at 75 and its arc at -75 within it.
        Place(half.Rect!, new(right ? -size / 4 : size / 4, 0), new(size, size));
        half.RingThickness = RingThickness;
        half.FillMethod = ImageFillMethod.Radial;
        half.FillAmount = 0.5f;

        // Clockwise from 12 o'clock covers the right half, counter-clockwise the left.
        half.FillFromEnd = !right;
        half.RaycastTarget = false;
        return half.Rect!;
    }

    private static void BuildLine(SceneObject canvas, Vector2 at)
    {
        var lineObject = new SceneObject("line", canvas);
        Place(lineObject.AddComponent<UIRect>(), at, new(800, 300));
        var line = lineObject.AddComponent<UILine>();
        line.Color = Accent;
        line.thickness = 10;
        line.lineRoundness = 8;
        line.RaycastTarget = false;
        line.SetPoints(LinePoints);
    }

    /// <summary>
    /// The full-screen dim image is the popup's root and the container its child, so activating or
    /// deactivating the root shows or hides both.
    /// </summary>
    private static Popup BuildPopup(SceneObject canvas)
    {
        var dim = Image(canvas, "gallery-popup", Dim);
        Stretch(dim.Rect!);
        var panel = dim.SceneObject;

        var container = Image(panel, "popup-container", Light, ImageShape.RoundedRectangle);
        Place(container.Rect!, new(0, 0), PopupContainerSize);
        container.CornerRadius = 40;
        Label(container.SceneObject, "popup-title", "Popup", new(0, 200), new(700, 110), 72, Background);
        Label(container.SceneObject, "popup-text", "Zoomed in over 0.35 s.\nThe back key closes it too.", new(0, 30), new(700, 180), 40, Background);
        var close = Button(container.SceneObject, "popup-close-button", "Close", new(0, -200), new(360, 120));

        var popup = panel.AddComponent<Popup>();
        // Only the container is passed for the zoom, not the dim root. The popup's text quotes the
        // 0.35 s, so change both together.
        popup.Configure(Popup.AnimType.Zoom, 0.35f, container.Rect, AnimationCurve.Overshoot(0.12f, 0.7f), canAndroidBackClosePopup: true);
        close.OnClick.AddListener(() => popup.HideWithAction("close"));
        // Done once everything is built and wired, so the scene starts with the popup hidden.
        panel.SetActive(false);
        return popup;
    }

    private static UIButton Button(SceneObject parent, string name, string text, Vector2 at, Vector2 size)
    {
        var image = Image(parent, name, Accent, ImageShape.RoundedRectangle);
        Place(image.Rect!, at, size);
        image.CornerRadius = 30;
        var label = Label(image.SceneObject, name + "-label", text, Vector2.Zero, size, 48, Background);
        // The label covers the whole button, so it must not take the pointer hits meant for the
        // image beneath it.
        label.RaycastTarget = false;
        var button = image.SceneObject.AddComponent<UIButton>();
        button.PressedScale = 0.95f;
        return button;
    }

    /// <summary>
    /// Makes the rect match its parent and follow its size: with the anchors in opposite corners, a
    /// zero size delta means no difference from the parent.
    /// </summary>
    private static void Stretch(UIRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
