/*
 * Builds the menu's levels page: a card of four statistics above a scrolling grid of level cells.
 * CreateLevelsScreen puts a LevelsScreen component on the page and gives it the level list, the
 * records, the text labels, the scroll view and one row template. The template comes from
 * CreateLevelRowTemplate, which fills a row with cells from CreateLevelCell. Build must set the
 * menu's level list before it calls this, and it later finds the LevelsScreen on the returned
 * screen's own object to set its focus navigator.
 */
using System.Numerics;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

public static partial class MenuScene
{
    public const string LevelsScreenId = GameIds.LevelsScreen;

    /// <summary>
    /// CellGap separates cells within a row. GridTop and GridBottom are the distances kept free
    /// between the grid and the page's top and bottom edges.
    /// </summary>
    private const float CellSize = 210f;
    private const float CellGap = 40f;
    private const float GridTop = 430f;
    private const float GridBottom = 60f;

    /// <summary>
    /// The order matters: CreateLevelsScreen hands the labels to the LevelsScreen fields by index,
    /// so moving an entry here without changing that assignment shows a number under the wrong
    /// caption.
    /// </summary>
    private static readonly (string Name, string Caption)[] Statistics =
    [
        ("stat-completed", "COMPLETED"),
        ("stat-balls-freed", "BALLS FREED"),
        ("stat-time-played", "TIME PLAYED"),
        ("stat-highest", "HIGHEST"),
    ];

    /// <summary>The player's statistics over a scrolling grid of every level.</summary>
    private static Screen CreateLevelsScreen(SceneObject canvas, MenuManager menu, RecordKeeper records, bool showNow)
    {
        var screen = NewScreen(canvas, "levels-screen", LevelsScreenId);
        var page = screen.SceneObject;
        Label(page, "title", "LEVELS", 96f, TopCenter, new Vector2(0, -56), new Vector2(560, 130), Palette.Text, bold: true);

        var levels = page.AddComponent<LevelsScreen>();
        levels.levelInfos = menu.levelInfos;
        levels.records = records;
        // True when the previous scene left a request to open the menu on this screen; Build takes
        // that request from SceneHandoff, so it counts once.
        levels.showOnStart = showNow;

        var card = Panel(page, "statistics", TopCenter, new Vector2(0, -212), new Vector2(1000, 180), MenuLook.Card, 40f);
        card.RaycastTarget = false;
        var values = new UIText[Statistics.Length];
        for (var i = 0; i < Statistics.Length; i++)
        {
            // 1.5 is the middle index of four entries, which centres the columns at -367.5,
            // -122.5, 122.5 and 367.5. Another entry needs a new middle and a narrower step to
            // stay on the 1000 wide card.
            var x = (i - 1.5f) * 245f;
            values[i] = Label(card.SceneObject, Statistics[i].Name, "0", 58f, Center, new Vector2(x, 22), new Vector2(240, 80), Palette.Text, bold: true);
            Label(card.SceneObject, Statistics[i].Name + "-caption", Statistics[i].Caption, 27f, Center, new Vector2(x, -44), new Vector2(240, 44), Palette.TextSoft);
        }

        (levels.completedText, levels.ballsFreedText, levels.timePlayedText, levels.highestText) = (values[0], values[1], values[2], values[3]);
        levels.scrollView = CreateLevelGridView(page);
        levels.rowTemplate = CreateLevelRowTemplate();
        return screen;
    }

    /// <summary>The grid's scrolling view, between the statistics and the bottom of the screen at any height.</summary>
    private static UIScrollView CreateLevelGridView(SceneObject page)
    {
        var view = new SceneObject("level-grid", page);
        var rect = view.AddComponent<UIRect>();
        // The anchors span the page's full height, so the size's height is a difference from the
        // page: 430 + 60 = 490 less. Centring the pivot then needs a shift of (60 - 430) / 2 =
        // -185, which puts the top edge 430 below the page's top and the bottom edge 60 above its
        // bottom.
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = Center;
        rect.SizeDelta = new Vector2(1040, -(GridTop + GridBottom));
        rect.AnchoredPosition = new Vector2(0, (GridBottom - GridTop) / 2);

        // A card under the cells, so the spinning maze behind stays in the background; it also takes
        // the drags that start between the cells.
        Image(view, MenuLook.Card, 40f);
        var scroll = view.AddComponent<UIScrollView>();
        scroll.MovementType = ScrollMovementType.Elastic;

        var content = new SceneObject("level-grid-content", view);
        var contentRect = content.AddComponent<UIRect>();
        // Anchored and pivoted at the view's top edge with the view's width, so the content grows
        // downwards as rows are added and the first row stays at the top.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<UILayoutGroup>();
        layout.ControlChildWidth = true;
        layout.FitToChildren = true;
        layout.Spacing = CellGap - 10f;
        layout.Padding = new UIPadding(0, 0, 24, 24);
        scroll.Content = contentRect;
        return scroll;
    }

    private static LevelGridRow CreateLevelRowTemplate()
    {
        // Made as a template with no parent, unlike the page's other objects; LevelsScreen
        // receives it as its rowTemplate.
        var row = SceneObject.CreateTemplate("level-row");
        row.AddComponent<UIRect>().SizeDelta = new Vector2(1040, CellSize);

        // Every list row has a button; here the cells take the presses.
        row.AddComponent<UIButton>().Interactable = false;
        var component = row.AddComponent<LevelGridRow>();
        component.cells = new LevelCell[LevelsScreen.Columns];
        for (var i = 0; i < LevelsScreen.Columns; i++)
        {
            // Centres the cells on the row with a step of 210 + 40 = 250. Four columns, for
            // example, would sit at -375, -125, 125 and 375; five would span 1210 and overflow the
            // 1040 wide row.
            var x = (i - ((LevelsScreen.Columns - 1) / 2f)) * (CellSize + CellGap);
            component.cells[i] = CreateLevelCell(row, new Vector2(x, 0));
        }

        return component;
    }

    private static LevelCell CreateLevelCell(SceneObject row, Vector2 position)
    {
        // The empty caption makes Button skip its label, so the font size of 0 is not used and the
        // cell adds its own number and detail texts below. NoAction does nothing on a press; the
        // cell component gets the button itself.
        var button = SoundButton(row, "level-cell", string.Empty, Center, position, new Vector2(CellSize, CellSize), MenuLook.OpenCell, Palette.Text, NoAction, 0f);
        var obj = button.SceneObject;
        var cell = obj.AddComponent<LevelCell>();
        cell.button = button;
        cell.background = obj.GetComponent<UIImage>();
        // Button rounds by half the shorter side, which would make this square cell a circle of
        // radius 105.
        cell.background!.CornerRadius = 44f;
        cell.focusHint = obj.AddComponent<FocusHint>();
        cell.number = Label(obj, "number", "1", 84f, Center, new Vector2(0, 18), new Vector2(200, 110), Palette.Text, bold: true);
        cell.detail = Label(obj, "detail", string.Empty, 32f, Center, new Vector2(0, -58), new Vector2(200, 50), Palette.TextSoft);
        // The cell keeps the mark's object rather than its text, as it does with the lock, so
        // either can be switched as a whole.
        cell.mark = Label(obj, "mark", "✓", 40f, TopRight, new Vector2(-12, -8), new Vector2(56, 56), Palette.Good, bold: true).SceneObject;
        cell.lockIcon = CreateLock(obj);
        return cell;
    }

    /// <summary>A padlock from two shapes, where a completed level shows its time.</summary>
    private static SceneObject CreateLock(SceneObject cell)
    {
        var icon = new SceneObject("lock", cell);
        Place(icon, Center, new Vector2(0, -58), new Vector2(46, 56));
        // The 38 high ring hangs from the top and the 34 high body stands on the bottom of a 56
        // high icon, so they overlap by 16 and read as one shape.
        var shackle = Panel(icon, "shackle", TopCenter, Vector2.Zero, new Vector2(32, 38), MenuLook.LockedText);
        shackle.Shape = ImageShape.Ring;
        shackle.RingThickness = 6f;
        shackle.RaycastTarget = false;
        Panel(icon, "body", BottomCenter, Vector2.Zero, new Vector2(46, 34), MenuLook.LockedText, 7f).RaycastTarget = false;
        // Starts hidden; the cell component holds it as lockIcon.
        icon.SetActive(false);
        return icon;
    }
}
