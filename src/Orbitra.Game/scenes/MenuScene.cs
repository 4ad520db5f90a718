using System.Numerics;
using Tamsel.Lexitile;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

/// <summary>
/// The menu scene "Menu": a random sky, a small maze spinning in the middle, a drifting colour wash,
/// the home screen (title, next level, play, store links, settings) and a how-to-play screen.
/// </summary>
public static partial class MenuScene
{
    public const string Name = GameIds.MenuScene;
    public const string HomeScreenId = "home";
    public const string HowToPlayScreenId = "how_to_play";
    public const string VersionLabelName = "version-label";

    /// <summary>Half the view height in world units.</summary>
    public const float OrthographicSize = 10f;

    /// <summary>Where the ornament sits: a little above the middle, between the title and the buttons.</summary>
    public static readonly Vector3 OrnamentPosition = new(0, 2.05f, 0);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = MenuLook.Ambient;

        // Left alone, only the slow spin and the colour drift move: no need for the full rate.
        engine.Time.IdleFrameRate = FrameClock.StillSceneFrameRate;
        CreateCamera(engine, OrthographicSize, MenuLook.CameraBackground);
        CreateLight(engine, new Vector3(35, 25, 0), 0.95f);
        engine.CreateObject("sky").AddComponent<SkyboxChanger>().skyboxes = MenuLook.Skies();
        CreateOrnament(engine);

        // Survives every load after the first; later copies remove themselves.
        engine.CreateObject("app-info").AddComponent<AppInfo>();

        // The advertising controller comes first: its start-up requests the banner the menu then
        // hides. The save manager comes before the sound manager, which reads its switches from it.
        var managers = engine.CreateObject("menu-managers");
        managers.AddComponent<Adcontrol>();
        managers.AddComponent<SaveManager>();
        managers.AddComponent<SoundManager>().soundInfos = GameSounds.CreateSoundInfos();
        var popups = managers.AddComponent<PopupManager>();
        var screens = managers.AddComponent<ScreenManager>();
        var menu = managers.AddComponent<MenuManager>();
        menu.levelInfos = StartupWork.Levels(engine.Services.Content);
        var records = managers.AddComponent<RecordKeeper>();

        var canvas = CreateCanvas(engine, "menu-canvas");
        var popupCanvas = CreateCanvas(engine, "menu-popup-canvas", sortOrder: 10);
        CreateColorWash(canvas.SceneObject);
        var home = CreateHomeScreen(canvas.SceneObject, menu, screens, popups);
        var howToPlay = CreateHowToPlayScreen(canvas.SceneObject, screens);
        var levels = CreateLevelsScreen(canvas.SceneObject, menu, records, SceneHandoff.TakeMenuScreen(engine) == LevelsScreenId);
        CreateBackButton(canvas.SceneObject);
        CreateVersionLabel(canvas.SceneObject, engine.Services.Identity.Version);
        SettingsPanel.Create(popupCanvas.SceneObject, popups, opener: null);
        CreateQuitQuestion(popupCanvas.SceneObject, popups);

        screens.Configure(HomeScreenId, home, howToPlay, levels);
        screens.quitConfirmPopupId = QuitPopupId;
        levels.GetComponent<LevelsScreen>()!.focus = managers.AddComponent<FocusNavigator>();
    }

    /// <summary>The spinning maze with a block of balls resting in its central room.</summary>
    private static void CreateOrnament(Engine engine)
    {
        var ornament = engine.CreateObject("menu-ornament");
        ornament.Transform.LocalPosition = OrnamentPosition;
        ornament.Transform.LocalEulerAngles = new Vector3(-16, 0, 0);
        ornament.AddComponent<MenuSpin>().speed = 50f;
        ornament.AddComponent<NarrowScreenFit>();

        var maze = new SceneObject("menu-maze", ornament);
        var renderer = maze.AddComponent<MeshRenderer>();
        renderer.Mesh = MenuDecoration.CircleMazeMesh(MenuDecoration.Level(), 3.35f, 1.0f, 0.11f, 0.4f, 6);
        renderer.Material = new Material { Name = "menu-maze", Color = Palette.Wall, Shading = ShadingModel.Lit };

        var ball = MeshFactory.Sphere(MenuLook.BallRadius, 16, 10);
        var colors = Palette.Balls;
        for (var i = 0; i < MenuLook.BallSpots.Length; i++)
        {
            var obj = new SceneObject("menu-ball", ornament);
            obj.Transform.LocalPosition = new Vector3(MenuLook.BallSpots[i] * MenuLook.BallRadius * 2.05f, 0);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = ball;
            r.Material = new Material { Name = "menu-ball", Color = colors[i % colors.Length], Shading = ShadingModel.Glossy };
        }
    }

    /// <summary>A faint full-screen colour over the sky that drifts from one palette colour to another.</summary>
    private static void CreateColorWash(SceneObject canvas)
    {
        var obj = new SceneObject("menu-background", canvas);
        Stretch(obj);
        var image = obj.AddComponent<UIImage>();
        image.RaycastTarget = false;
        var drift = obj.AddComponent<ColorBackground>();
        drift.colors = [.. MenuLook.Wash];
        drift.startDelay = 0.5f;
        drift.stayDuration = 2.5f;
        drift.phaseDuration = 3f;
        drift.animationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    }

    /// <summary>The program's version, small in the bottom right corner; nothing when it has none.</summary>
    private static void CreateVersionLabel(SceneObject canvas, string version)
    {
        if (version.Length == 0)
        {
            return;
        }

        var label = Label(canvas, VersionLabelName, "v" + version, 30f, BottomRight, new Vector2(-28, 18), new Vector2(360, 44), MenuLook.VersionText);
        label.Alignment = UIAlignment.MiddleRight;
    }

    private static void CreateBackButton(SceneObject canvas)
    {
        var button = SoundButton(canvas, "screen-back-button", "BACK", TopLeft, new Vector2(48, -64), new Vector2(250, 116), Palette.ButtonSecondary, Palette.Text, NoAction, 50f);
        button.SceneObject.AddComponent<GroupAlpha>();
        button.SceneObject.AddComponent<ScreenBackButton>().fadeDuration = 0.3f;
    }

    // The back button's click handler is its own component's.
    private static void NoAction()
    {
    }

    private static Screen.TransitionInfo Swipe()
    {
        return new Screen.TransitionInfo
        {
            animate = true,
            animationType = Screen.TransitionInfo.Type.Swipe,
            animationDuration = 0.35f,
            animationStyle = UIAnimation.Style.EaseOut,
        };
    }

    private static Screen NewScreen(SceneObject canvas, string name, string id)
    {
        var obj = new SceneObject(name, canvas);
        Stretch(obj);
        var screen = obj.AddComponent<Screen>();
        screen.Configure(id, Swipe(), Swipe());
        return screen;
    }
}
