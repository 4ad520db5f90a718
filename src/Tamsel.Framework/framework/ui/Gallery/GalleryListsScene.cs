/*
 * Builds the lists screen in one pass: a canvas with captions and a status line, two scroll views,
 * a Back button, and a GalleryLists component that is handed the views, the status label and one
 * row template for each list. The views are left empty here; the text helpers turn zero-based
 * indices into one-based wording, so row 0 reads "Row 1". The scene must be registered before it
 * can be loaded by name, which GalleryScene.Register does along with its own scene.
 */
using System.Numerics;
using Tamsel.Platform;
using static Tamsel.GalleryKit;

namespace Tamsel;

/// <summary>
/// The gallery's list screen: a recycling list of a thousand rows and an expandable list, both
/// scrolled by dragging and by the mouse wheel. Reached from the gallery's "Lists" button.
/// </summary>
public static class GalleryListsScene
{
    public const string Name = "GalleryLists";

    private const float RowHeight = 110f;
    /// <summary>
    /// Both the closed height of a folding row and the depth at which its details start, so the
    /// details begin exactly at the closed row's bottom edge.
    /// </summary>
    private const float ItemHeight = 120f;

    private static readonly Color Background = Color.FromHex("#14213D");
    private static readonly Color Panel = Color.FromHex("#0F1A30");
    private static readonly Color Item = Color.FromHex("#2B3F6B");
    private static readonly Color Accent = Color.FromHex("#FCA311");
    private static readonly Color Light = Color.FromHex("#E5E5E5");

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static string RowText(int row) => "Row " + (row + 1);

    public static string ItemTitle(int item, bool isExpanded) => "Item " + (item + 1) + (isExpanded ? "   (tap to close)" : "   (tap to open)");

    public static string ItemDetails(int item) => "Details of item " + (item + 1) + ": the row grew by an animation and the list scrolled to keep it in view.";

    public static void Build(Engine engine)
    {
        var canvas = engine.CreateObject("gallery-lists-canvas");
        canvas.AddComponent<Canvas>();
        Image(canvas, "background", Background).Rect!.Stretch();

        Label(canvas, "title", "Lists", new(0, 850), new(1000, 100), 72, Light, UIAlignment.MiddleCenter);
        Label(canvas, "recycling-caption", "1000 rows, built only while in view", new(0, 765), new(1000, 60), 36, Light, UIAlignment.MiddleCenter);
        var recycling = ScrollView(canvas, "recycling-list", new(0, 370), new(940, 700));
        var status = Label(canvas, "status", "Tap a row", new(0, -30), new(1000, 60), 40, Accent, UIAlignment.MiddleCenter);
        Label(canvas, "expandable-caption", "Tap an item to open it", new(0, -100), new(1000, 60), 36, Light, UIAlignment.MiddleCenter);
        // Spans -160 to -800 vertically, which leaves 30 units above the Back button's top edge at
        // -830.
        var expandable = ScrollView(canvas, "expandable-list", new(0, -480), new(940, 640));

        var back = Image(canvas, "back-button", Accent, ImageShape.RoundedRectangle);
        Place(back.Rect!, new(0, -880), new(360, 100));
        back.CornerRadius = 30;
        Label(back.SceneObject, "back-label", "Back", Vector2.Zero, new(360, 100), 44, Background, UIAlignment.MiddleCenter);
        var backButton = back.SceneObject.AddComponent<UIButton>();
        backButton.PressedScale = 0.95f;
        backButton.OnClick.AddListener(() => engine.Scenes.Load(GalleryScene.Name));

        var lists = engine.CreateObject("gallery-lists").AddComponent<GalleryLists>();
        lists.SceneObject.AddComponent<FocusNavigator>();
        lists.rowTemplate = RowTemplate();
        lists.foldingTemplate = FoldingTemplate();
        lists.recyclingView = recycling;
        lists.expandableView = expandable;
        lists.status = status;
    }

    private static UIScrollView ScrollView(SceneObject canvas, string name, Vector2 at, Vector2 size)
    {
        var view = Image(canvas, name, Panel);
        Place(view.Rect!, at, size);
        var scroll = view.SceneObject.AddComponent<UIScrollView>();

        var content = new SceneObject(name + "-content", view.SceneObject);
        var rect = content.AddComponent<UIRect>();
        // Anchors and pivot both lie on the viewport's top edge, so the content is as wide as the
        // viewport, grows downwards and has an anchored y of 0 at the top of the list, as
        // ListHandlerBase requires of its container.
        rect.AnchorMin = new(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new(0.5f, 1);
        rect.SizeDelta = Vector2.Zero;
        // ListHandlerBase uses a layout group it finds on its container and adds its own only when
        // there is none, so the spacing set here is kept.
        var layout = content.AddComponent<UILayoutGroup>();
        layout.ControlChildWidth = true;
        layout.FitToChildren = true;
        layout.Spacing = 4;
        scroll.Content = rect;
        return scroll;
    }

    private static GalleryListRow RowTemplate()
    {
        var template = SceneObject.CreateTemplate("gallery-row");
        // ListHandlerBase reads its row size from the template's rect, so a handler given this
        // template spaces its placeholders by this height.
        template.AddComponent<UIRect>().SizeDelta = new(940, RowHeight);
        var background = template.AddComponent<UIImage>();
        template.AddComponent<UIButton>();
        var label = Label(template, "gallery-row-label", string.Empty, Vector2.Zero, Vector2.Zero, 44, Light, UIAlignment.MiddleLeft);
        Inset(label.Rect!, 40, 0);

        var row = template.AddComponent<GalleryListRow>();
        row.label = label;
        row.background = background;
        return row;
    }

    private static GalleryFoldingRow FoldingTemplate()
    {
        var template = SceneObject.CreateTemplate("gallery-item");
        template.AddComponent<UIRect>().SizeDelta = new(940, ItemHeight);
        template.AddComponent<UIImage>().Color = Item;

        // The details lie below the title and show as the row grows.
        template.AddComponent<UIMask>();
        var button = template.AddComponent<UIButton>();

        var title = Label(template, "gallery-item-title", string.Empty, Vector2.Zero, Vector2.Zero, 44, Light, UIAlignment.MiddleLeft);
        TopBand(title.Rect!, 0, ItemHeight);
        var details = Label(template, "gallery-item-details", string.Empty, Vector2.Zero, Vector2.Zero, 34, Accent, UIAlignment.TopLeft);
        // Starts 120 below the row's top, so the mask hides it all at the closed height; a row
        // grown by DetailsHeight keeps 20 units free beneath it.
        TopBand(details.Rect!, ItemHeight, GalleryFoldingRow.DetailsHeight - 20);

        var row = template.AddComponent<GalleryFoldingRow>();
        row.title = title;
        row.details = details;
        row.button = button;
        return row;
    }

    /// <summary>A band across the parent's width, <paramref name="top"/> below its top edge.</summary>
    private static void TopBand(UIRect rect, float top, float height)
    {
        // Tied to the parent's top edge, so the band stays where it is while the row's height
        // animates.
        rect.AnchorMin = new(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new(0.5f, 1);
        // With anchors at both sides, x is relative to the parent's width: -80 leaves 40 free on
        // each side, or 860 of a 940 wide row.
        rect.SizeDelta = new(-80, height);
        rect.AnchoredPosition = new(0, -top);
    }

    private static void Inset(UIRect rect, float x, float y)
    {
        // Stretch goes first because the offsets are measured from the anchors it sets.
        rect.Stretch();
        rect.OffsetMin = new(x, y);
        rect.OffsetMax = new(-x, -y);
    }
}
