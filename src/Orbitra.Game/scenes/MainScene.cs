using System.Numerics;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

/// <summary>The game scene "Main": camera, lights, skies, templates, the HUD, popups and the managers.</summary>
public static partial class MainScene
{
    public const string Name = GameIds.MainScene;
    public const string LevelCompletePopupId = GameIds.LevelCompletePopup;

    /// <summary>The in-game settings popup is the pause menu.</summary>
    public const string PausePopupId = GameIds.SettingsPopup;

    /// <summary>Half the view height in world units: the largest maze, turned, fits the 9:16 width.</summary>
    public const float OrthographicSize = 13.5f;

    /// <summary>
    /// A slight look from above and the left, so the walls read as solid blocks. It stays under about
    /// 6 degrees in all: a wall's side face then never covers the centre of a ball lying against it,
    /// even at the back of the 2.3-deep maze, and the flat mazes one step above and below stay out of view.
    /// </summary>
    public static readonly Vector3 CameraTilt = new(-3, 3.5f, 0);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    /// <summary>
    /// The physics step length, 1/120 s. A crowd of 150 balls pressing on thin walls pushes some through at 60;
    /// at 120 none cross (measured with the bot over every shipped level).
    /// </summary>
    public const float PhysicsStepSeconds = 1f / 120f;

    public static void Build(Engine engine)
    {
        engine.Time.FixedDeltaTime = PhysicsStepSeconds;
        var settings = MazeSettings.Shipped;
        var skies = CreateSkies();
        engine.Render.Sky = skies[^1];
        engine.Render.Ambient = new Color(0.52f, 0.52f, 0.6f);
        CreateCamera(engine, OrthographicSize, Color.Black, CameraTilt);
        CreateLight(engine, new Vector3(35, 25, 0), 0.9f);

        var canvas = CreateCanvas(engine, "hud-canvas");
        var popupCanvas = CreateCanvas(engine, "popup-canvas", sortOrder: 10);
        AwayNotice.Create(engine, sortOrder: 30);
        var hud = CreateHud(canvas.SceneObject);

        var managers = engine.CreateObject("managers");
        var popups = managers.AddComponent<PopupManager>();
        managers.AddComponent<SaveManager>();
        var sounds = AddSound(managers);
        managers.AddComponent<Adcontrol>();
        var records = managers.AddComponent<RecordKeeper>();
        var game = managers.AddComponent<GameManager>();
        game.PausedChanged += sounds.DuckMusic;
        game.records = records;
        game.replayLevelIndex = SceneHandoff.TakeReplay(engine);
        game.returnToLevels = () =>
        {
            SceneHandoff.RequestMenuScreen(engine, GameIds.LevelsScreen);
            engine.Scenes.Load(GameIds.MenuScene);
        };
        settings.ApplyTo(game);
        game.skyboxes = skies;
        game.levelInfos = StartupWork.Levels(engine.Services.Content);
        game.ballPrefab = CreateBallTemplate(settings.BallSize);
        game.cylinderPrefab = CreateCylinderTemplate();
        game.wallMaterial = new Material { Name = "wall", Color = Palette.Wall, Shading = ShadingModel.Lit };
        game.ballMaterials = [.. Array.ConvertAll(Palette.Balls, c => new Material { Name = "ball", Color = c, Shading = ShadingModel.Glossy })];
        game.levelNumberText = hud.Level;
        game.scoreText = hud.Score;
        game.ballsLeftText = hud.BallsLeft;
        game.ballScoreTextPrefab = CreateFloatingTextTemplate();
        game.ballScoreTextContainer = hud.FloatingTexts;
        game.levelNotchPrefab = CreateNotchTemplate();
        game.levelNotchContainer = hud.Notches;
        game.noLevelText = hud.NoLevel;
        game.replayText = hud.Replay;
        game.feedback = CreateFeedback(engine, managers, hud.Score);
        game.turnHint = CreateTurnHint(managers, canvas.SceneObject);

        var levelComplete = CreateLevelCompletePopup(popupCanvas.SceneObject);
        popups.PopupInfos.Add(new PopupManager.PopupInfo(LevelCompletePopupId, levelComplete));
        AddPauseMenu(popupCanvas.SceneObject, popups, hud.PauseButton, game);
        // Keys and gamepads reach the popups and the ad; in play the arrow keys turn the maze. It
        // comes before the game's keys, so it sees the back key before they use it up.
        managers.AddComponent<FocusNavigator>().navigatePage = false;
        managers.AddComponent<GameBackKey>();
    }

    private static Material[] CreateSkies() =>
        Array.ConvertAll(Palette.Skies, s => Gradient(s.Name, s.Bottom, s.Top));

    private static SceneObject CreateBallTemplate(float size)
    {
        var ball = SceneObject.CreateTemplate("ball");
        ball.Transform.LocalScale = new Vector3(size);
        var renderer = ball.AddComponent<MeshRenderer>();

        // A ball is about 18 pixels across at 1080 x 1920: ten sides stay within half a pixel of a
        // circle, and software GL pays for every extra triangle of 150 balls.
        renderer.Mesh = MeshFactory.Sphere(0.5f, 10, 7);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 1f;
        ball.AddComponent<Sphere>();
        return ball;
    }

    private static SceneObject CreateCylinderTemplate()
    {
        var cylinder = SceneObject.CreateTemplate("cylinder");
        var renderer = cylinder.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Cylinder(2.5f, 1.5f, 24);
        renderer.Material = new Material { Name = "cylinder", Color = Palette.Cylinder, Shading = ShadingModel.Lit };
        return cylinder;
    }

    private static SceneObject CreateFloatingTextTemplate()
    {
        var text = SceneObject.CreateTemplate("ball-score-text");
        Place(text, Center, Vector2.Zero, new Vector2(260, 110));
        var label = text.AddComponent<UIText>();
        label.FontSize = 64;
        label.Bold = true;
        label.Color = Palette.Text;
        label.Alignment = UIAlignment.MiddleCenter;
        label.RaycastTarget = false;
        FloatingScoreText.AddTo(text);
        return text;
    }

    private static SceneObject CreateNotchTemplate()
    {
        var notch = SceneObject.CreateTemplate("level-notch");
        Place(notch, Center, Vector2.Zero, new Vector2(64, 18));
        Image(notch, new Color(1, 1, 1, 0.28f), 9).RaycastTarget = false;
        var component = notch.AddComponent<LevelNotch>();
        component.completed = NotchMarker(notch, "completed", Palette.Accent);
        component.active = NotchMarker(notch, "active", Palette.Text);
        return notch;
    }

    private static SceneObject NotchMarker(SceneObject notch, string name, Color color)
    {
        var marker = new SceneObject(name, notch);
        Stretch(marker);
        Image(marker, color, 9).RaycastTarget = false;
        marker.SetActive(false);
        return marker;
    }

    private static LevelCompletePopup CreateLevelCompletePopup(SceneObject canvas)
    {
        var root = new SceneObject("level-complete-popup", canvas);
        Stretch(root);
        root.AddComponent<GroupAlpha>();
        Image(root, Palette.Backdrop);
        var card = Panel(root, "card", Center, new Vector2(0, 40), new Vector2(880, 1100), Palette.Card, 56);
        var c = card.SceneObject;
        var popup = root.AddComponent<LevelCompletePopup>();
        popup.levelNumberText = Label(c, "level", "LEVEL 1", 104, TopCenter, new Vector2(0, -80), new Vector2(800, 130), Palette.Text, bold: true);
        Label(c, "complete", "COMPLETE!", 68, TopCenter, new Vector2(0, -205), new Vector2(800, 90), Palette.Accent, bold: true);
        popup.scoreText = Label(c, "score", "SCORE:  0", 60, TopCenter, new Vector2(0, -320), new Vector2(800, 90), Palette.TextSoft);
        popup.timeText = Label(c, "run-time", LevelCompletePopup.TimePrefix + "0:00.00", 54, TopCenter, new Vector2(0, -410), new Vector2(800, 80), Palette.TextSoft);
        popup.newBestText = Label(c, "new-best", LevelCompletePopup.NewBest, 56, TopCenter, new Vector2(0, -480), new Vector2(800, 80), Palette.Accent, bold: true);
        popup.ballIncreaseText = Label(c, "ball-increase", "+0 BALLS!", 64, TopCenter, new Vector2(0, -565), new Vector2(800, 90), Palette.Good, bold: true);
        var continueButton = FocusFirst(SoundButton(c, "continue-button", LevelCompletePopup.ContinueCaption, BottomCenter, new Vector2(0, 250), new Vector2(640, 160), Palette.Accent, Palette.AccentText, () => popup.Hide(false), 64));
        popup.continueText = continueButton.SceneObject.FindChild("caption")?.GetComponent<UIText>();
        SoundButton(c, "menu-button", "MENU", BottomCenter, new Vector2(0, 80), new Vector2(640, 130), Palette.ButtonSecondary, Palette.Text, popup.LoadMenu, 52);
        popup.Configure(Popup.AnimType.Zoom, 0.35f, card.Rect, AnimationCurve.Overshoot(0.08f, 0.7f), canAndroidBackClosePopup: true);
        root.SetActive(false);
        return popup;
    }

    private sealed record Hud(UIText Level, UIText Score, UIText BallsLeft, UIRect Notches, UIRect FloatingTexts, UIButton PauseButton, UIText NoLevel, UIText Replay);

    private static Hud CreateHud(SceneObject canvas)
    {
        var floating = new SceneObject("ball-score-texts", canvas);
        var floatingRect = Stretch(floating);

        var chip = Panel(canvas, "top-chip", TopCenter, new Vector2(0, -40), new Vector2(560, 300), Palette.HudChip, 48);
        chip.RaycastTarget = false;
        var level = Label(canvas, "level-label", "LEVEL 1", 88, TopCenter, new Vector2(0, -60), new Vector2(800, 110), Palette.Text, bold: true);
        var score = Label(canvas, "score-label", "SCORE: 0", 54, TopCenter, new Vector2(0, -175), new Vector2(800, 80), Palette.TextSoft);

        var notches = new SceneObject("level-notches", canvas);
        var notchRect = Place(notches, TopCenter, new Vector2(0, -275), new Vector2(520, 24));
        var layout = notches.AddComponent<UILayoutGroup>();
        layout.Direction = LayoutDirection.Horizontal;
        layout.Spacing = 16;
        layout.ChildAlignment = UIAlignment.MiddleCenter;

        var ballsLeft = Label(canvas, "balls-left-label", "BALLS LEFT: 0", 56, BottomCenter, new Vector2(0, 210), new Vector2(800, 90), Palette.Text, bold: true);
        var pauseButton = PauseButton(canvas, new Vector2(-36, -46), 116, Palette.HudChip, static () => { });
        var noLevel = Label(canvas, "no-level-label", string.Empty, 58, Center, Vector2.Zero, new Vector2(900, 600), Palette.Text, bold: true);
        noLevel.SceneObject.SetActive(false);

        // Under the chip while a level chosen on the LEVELS screen is replayed: the saved game waits.
        var replay = Label(canvas, "replay-label", "REPLAY", 40, TopCenter, new Vector2(0, -352), new Vector2(400, 60), Palette.Accent, bold: true);
        replay.SceneObject.SetActive(false);
        return new Hud(level, score, ballsLeft, notchRect, floatingRect, pauseButton, noLevel, replay);
    }
}
