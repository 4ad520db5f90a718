/*
 * Builds the whole menu scene in code. Register ties Build to the scene name, and Build then
 * creates the world objects, two canvases with the screens, and the managers, before connecting
 * buttons to managers. That order matters: the screens must exist before the ScreenManager is
 * configured with them, and the managers before their methods can be click handlers. The remaining
 * methods each create one piece, and the partial class's other members supply the screens and
 * widgets.
 */
using System.Numerics;
using Tamsel.Lexitile;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The menu scene "Menu": a random sky, a small maze spinning in the middle, a drifting colour wash,
/// the home screen (title, next level, play, store links, settings) and a how-to-play screen.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "Menu";
    /// <summary>
    /// Screen ids link the parts: NewScreen gives one to each screen, and ScreenManager.Show is
    /// called with the same string.
    /// </summary>
    public const string HomeScreenId = "home";
    public const string HowToPlayScreenId = "how_to_play";

    /// <summary>Half the view height in world units.</summary>
    public const float OrthographicSize = 10f;

    /// <summary>Where the ornament sits: a little above the middle, between the title and the buttons.</summary>
    public static readonly Vector3 OrnamentPosition = new(0, 2.05f, 0);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = MenuLook.Ambient;
        CreateCamera();
        CreateLight();
        new SceneObject("sky").AddComponent<SkyboxChanger>().skyboxes = MenuLook.Skies();
        CreateOrnament();

        var canvas = CreateCanvas("menu-canvas", 0);
        // Sort order 10 against 0 keeps popups above the screens and the back button.
        var popupCanvas = CreateCanvas("menu-popup-canvas", 10);
        // The wash is the canvas's first child and the back button its last, with the screens
        // between them; keep this order, since the wash covers the full canvas.
        CreateColorWash(canvas.SceneObject);
        var home = CreateHomeScreen(canvas.SceneObject);
        var howToPlay = CreateHowToPlayScreen(canvas.SceneObject);
        CreateBackButton(canvas.SceneObject);

        // Survives every load after the first; later copies remove themselves.
        new SceneObject("app-info").AddComponent<AppInfo>();

        // The advertising controller comes first: its start-up requests the banner the menu then hides.
        var managers = new SceneObject("menu-managers");
        managers.AddComponent<Adcontrol>();
        managers.AddComponent<SaveManager>();
        managers.AddComponent<SoundManager>().soundInfos = GameSounds.CreateSoundInfos();
        var popups = managers.AddComponent<PopupManager>();
        var screens = managers.AddComponent<ScreenManager>();
        screens.Configure(HomeScreenId, home.Screen, howToPlay);
        var menu = managers.AddComponent<MenuManager>();
        // The level label shows its built-in "LEVEL 1" until something writes to it through this
        // reference.
        menu.LevelText = home.LevelLabel;

        home.Play.OnClick.AddListener(menu.StartGame);
        home.RateUs.OnClick.AddListener(menu.RateUs);
        home.MoreGames.OnClick.AddListener(menu.MoreGames);
        // The lambda captures this build's ScreenManager, so the button works with the manager
        // that was configured with these screens.
        home.HowToPlay.OnClick.AddListener(() => screens.Show(HowToPlayScreenId));
        AddSettings(popupCanvas.SceneObject, popups, home.Settings);
    }

    private static void CreateCamera()
    {
        var obj = new SceneObject("main-camera");
        obj.Transform.Position = new Vector3(0, 0, -40);
        var camera = obj.AddComponent<Camera>();
        // Half the height is 10, so the view is 20 world units tall at any distance; the camera's
        // z of -40 only has to keep the scene in front of it.
        camera.OrthographicSize = OrthographicSize;
        camera.Background = MenuLook.CameraBackground;
    }

    private static void CreateLight()
    {
        var obj = new SceneObject("directional-light");
        obj.Transform.LocalEulerAngles = new Vector3(35, 25, 0);
        obj.AddComponent<DirectionalLight>().Intensity = 0.95f;
    }

    /// <summary>The spinning maze with a block of balls resting in its central room.</summary>
    private static void CreateOrnament()
    {
        // Maze and balls are children of this one object, so its position, tilt and spin apply to
        // both and the balls keep their places in the maze.
        var ornament = new SceneObject("menu-ornament");
        ornament.Transform.LocalPosition = OrnamentPosition;
        ornament.Transform.LocalEulerAngles = new Vector3(-16, 0, 0);
        ornament.AddComponent<MenuSpin>().speed = 50f;

        var maze = new SceneObject("menu-maze", ornament);
        var renderer = maze.AddComponent<MeshRenderer>();
        renderer.Mesh = MenuDecoration.CircleMazeMesh(MenuDecoration.Level(), 3.35f, 1.0f, 0.11f, 0.4f, 6);
        renderer.Material = new Material { Name = "menu-maze", Color = MenuLook.Wall, Shading = ShadingModel.Lit };

        // One sphere mesh serves all balls; only the materials are made per ball, as their colours
        // differ.
        var ball = MeshFactory.Sphere(MenuLook.BallRadius, 16, 10);
        var colors = MenuLook.Balls;
        for (var i = 0; i < MenuLook.BallSpots.Length; i++)
        {
            var obj = new SceneObject("menu-ball", ornament);
            // Spots are in ball diameters: 0.26 * 2.05 gives a step of 0.533 against a true
            // diameter of 0.52, so neighbours stay about 0.013 apart. Spot (0.5, 0.866) lands near
            // (0.27, 0.46).
            obj.Transform.LocalPosition = new Vector3(MenuLook.BallSpots[i] * MenuLook.BallRadius * 2.05f, 0);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = ball;
            // The remainder wraps round the palette, so there may be more spots than colours.
            r.Material = new Material { Name = "menu-ball", Color = colors[i % colors.Length], Shading = ShadingModel.Glossy };
        }
    }

    private static Canvas CreateCanvas(string name, int sortOrder)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A faint full-screen colour over the sky that drifts from one palette colour to another.</summary>
    private static void CreateColorWash(SceneObject canvas)
    {
        var obj = new SceneObject("menu-background", canvas);
        Stretch(obj);
        var image = obj.AddComponent<UIImage>();
        // The image covers the whole canvas and must not catch pointer events meant for other
        // things.
        image.RaycastTarget = false;
        var drift = obj.AddComponent<ColorBackground>();
        // The spread makes a new collection, so the component does not hold the shared
        // MenuLook.Wash array itself.
        drift.colors = [.. MenuLook.Wash];
        drift.startDelay = 0.5f;
        drift.stayDuration = 2.5f;
        drift.phaseDuration = 3f;
        drift.animationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    }

    /// <summary>
    /// Sits on the canvas itself rather than in a screen, so one button serves them all and does
    /// not move with a screen's swipe. GroupAlpha is added before ScreenBackButton, so it is
    /// already there when that component is created.
    /// </summary>
    private static void CreateBackButton(SceneObject canvas)
    {
        var button = PillButton(canvas, "screen-back-button", "BACK", TopLeft, new Vector2(48, -64), new Vector2(250, 116), MenuLook.ButtonSecondary, MenuLook.Text, 50f);
        button.SceneObject.AddComponent<GroupAlpha>();
        button.SceneObject.AddComponent<ScreenBackButton>().fadeDuration = 0.3f;
    }

    /// <summary>
    /// Builds a new value per call, so the two transitions of a screen can be changed separately.
    /// </summary>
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

    /// <summary>
    /// Creates a full-canvas screen object with the given id and a swipe for both of its
    /// transitions. Callers add their content to the returned screen's SceneObject.
    /// </summary>
    private static Screen NewScreen(SceneObject canvas, string name, string id)
    {
        var obj = new SceneObject(name, canvas);
        Stretch(obj);
        var screen = obj.AddComponent<Screen>();
        screen.Configure(id, Swipe(), Swipe());
        return screen;
    }
}
