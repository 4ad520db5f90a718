/*
 * Checks the ScreenManager: navigation and its back stack, swipe and fade transitions, the back
 * button, and the back key shared with popups. The constructor only registers four scenes, which
 * differ in their show and hide transitions; Start loads one, and Build then fills the fields with
 * four screens, two popups, a back button and the manager. Tests navigate by direct calls or by
 * step strings given to Run, move time with Frames, and compare positions, visibility and the
 * events counted in the shared fields.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class ScreenManagerTests : EngineFixture
{
    /// <summary>
    /// Ten steps of 0.05 make one transition of 0.5, so five frames are its midpoint.
    /// </summary>
    private const float Dt = 1f / 20f;
    private const float Duration = 0.5f;
    /// <summary>
    /// The width of the canvas, and so the distance a full swipe covers.
    /// </summary>
    private const float Width = 1080f;

    /// <summary>
    /// Filled by Build when a scene loads; the fields below stay null until a test has called
    /// Start.
    /// </summary>
    private readonly Dictionary<string, Screen> screens = [];
    private readonly List<(string From, string To)> switches = [];
    private readonly List<string> shown = [];
    private ScreenManager manager = null!;
    private ScreenBackButton backButton = null!;
    private PopupManager popups = null!;
    private Popup closable = null!;
    private Popup modal = null!;
    /// <summary>
    /// Shows and hides both count, so one change of screen adds two.
    /// </summary>
    private int transitions;

    public ScreenManagerTests()
    {
        var swipe = TransitionInfoFor(Screen.TransitionInfo.Type.Swipe);
        var fade = TransitionInfoFor(Screen.TransitionInfo.Type.Fade);
        // The first argument is the show transition, the second the hide transition. Nothing is
        // built before the load.
        Engine.Scenes.Register("screens", _ => Build(swipe, swipe));
        Engine.Scenes.Register("fading", _ => Build(fade, fade));
        Engine.Scenes.Register("fade-in-swipe-out", _ => Build(fade, swipe));
        Engine.Scenes.Register("swipe-in-fade-out", _ => Build(swipe, fade));
    }

    private static readonly string[] SceneKinds = ["screens", "fading", "fade-in-swipe-out", "swipe-in-fade-out"];

    // Every navigation case in every mix of show and hide transitions.
    public static TheoryData<string, string, string, string[]> Navigation
    {
        get
        {
            var data = new TheoryData<string, string, string, string[]>();
            // Crosses 17 step cases with four scenes, 68 in all. The mixes matter because a swipe
            // moves the position and a fade the alpha: a screen hidden one way and shown the other
            // must have both put right.
            foreach (var scene in SceneKinds)
            {
                foreach (var (steps, current, stack) in NavigationCases)
                {
                    data.Add(scene, steps, current, stack);
                }
            }

            return data;
        }
    }

    // (steps, expected screen, expected back stack); "wait:N" runs N frames between steps.
    private static readonly (string, string, string[])[] NavigationCases =
    [
        ("", "main", []),
        ("show:a show:b", "b", ["main", "a"]),
        ("show:a show:b back", "a", ["main"]),
        ("show:a show:b back back", "main", []),
        ("show:a show:a", "a", ["main"]),
        ("show:a show:b show:a", "a", ["main", "a", "b"]),
        ("show:a show:b show:c backto:a", "a", ["main"]),
        ("show:a show:b show:c backto:b", "b", ["main", "a"]),
        ("show:a show:b backto:zz", "main", []),
        ("show:a show:b home", "main", []),
        ("show:a show:main home", "main", ["main", "a"]),
        ("back", "main", []),
        ("show:zz", "main", []),
        ("show:a wait:5 back", "main", []),
        ("show:a wait:20 back", "main", []),
        ("show:a wait:5 back wait:5 show:b", "b", ["main"]),
        ("show:a wait:20 show:b wait:5 home", "main", []),
    ];

    // Back key outcome: (popup shown before the key, expected screen, quit requested, popups left).
    public static TheoryData<string, string, string, bool, int> BackKey => new()
    {
        { "", "none", "main", true, 0 },
        { "show:a", "none", "main", false, 0 },
        { "show:a show:b", "none", "a", false, 0 },
        { "", "closable", "main", false, 0 },
        { "show:a", "closable", "a", false, 0 },
        { "", "modal", "main", false, 1 },
        { "show:a", "modal", "a", false, 1 },
    };

    private Screen Main => screens["main"];

    private Screen A => screens["a"];

    private Screen B => screens["b"];

    private static float X(Screen s) => s.RectT!.AnchoredPosition.X;

    private static float Alpha(Screen s) => s.CG.Alpha;

    /// <summary>
    /// All three must hold: a screen that is drawn but takes no input does not count as visible.
    /// </summary>
    private static bool Visible(Screen s) => s.CG is { Alpha: 1f, Interactable: true, BlocksInput: true };

    private static bool Invisible(Screen s) => s.CG is { Alpha: 0f, Interactable: false, BlocksInput: false };

    [Fact]
    public void StartUpHidesEveryScreenAtOnceThenShowsTheHomeScreenAtOnce()
    {
        Start();
        Assert.Equal("main", manager.CurrentScreenId);
        Assert.Empty(manager.BackStack);
        // Showing the home screen at start-up is not a switch, as there is no screen to come from;
        // only the showing event is raised.
        Assert.Empty(switches);
        Assert.Equal(["main"], shown);
        Assert.Equal(["[ScreenController] Showing screen main"], InfoLines());
        Assert.True(Visible(Main));
        Assert.Equal(0f, X(Main));
        foreach (var id in new[] { "a", "b", "c" })
        {
            Assert.True(Invisible(screens[id]));
            // A screen is hidden through its group and not by deactivating its object.
            Assert.True(screens[id].SceneObject.ActiveSelf);
        }

        // Hiding four screens, then showing one.
        Assert.Equal(5, transitions);
    }

    [Theory]
    [MemberData(nameof(Navigation))]
    public void NavigationKeepsTheBackStackAndEndsWithOnlyTheCurrentScreenShownAtRest(string scene, string steps, string current, string[] stack)
    {
        Start(scene);
        // Show pushes the current screen, even if the target is on the stack already, so a, b, a
        // leaves main, a, b. BackTo pops down to its target, and an unknown target ends at main
        // with an empty stack. Home does nothing if main is current, which is why show:main then
        // home keeps main, a.
        Run(steps);
        Assert.Equal(current, manager.CurrentScreenId);
        Assert.Equal(stack, manager.BackStack);
        // Twice the length of a transition, so those started by the last step have ended, as have
        // any it interrupted.
        Frames(20);
        foreach (var (id, screen) in screens)
        {
            Assert.True(id == current ? Visible(screen) : Invisible(screen), id);
        }

        // A screen that was swiped out lies one width to the side, so showing it again by a fade
        // has to bring it back to 0 as well.
        Assert.Equal(0f, X(screens[current]));
    }

    [Fact]
    public void FailuresLogTheirLinesAndChangeNothing()
    {
        Start();
        // Ends the fixture's capture and starts a fresh one, so the lines compared below leave out
        // those of the start-up.
        Logs.Dispose();
        using var logs = new LogCapture();
        // Gives three of the lines: the info line comes before the lookup, then both the
        // transition part and the manager report the missing id. Back adds the warning.
        manager.Show("zz");
        manager.Back();
        Assert.Equal(
            [
                (LogLevel.Info, "[ScreenController] Showing screen zz"),
                (LogLevel.Error, "[ScreenTransitionController] No Screen exists with the id zz"),
                (LogLevel.Error, "[ScreenController] Could not find screen with the given screenId: zz"),
                (LogLevel.Warning, "[ScreenController] There is no screen on the back stack to go back to."),
            ],
            logs.Lines);
        Assert.Equal("main", manager.CurrentScreenId);
        Assert.Empty(switches);
    }

    [Fact]
    public void ShowingTheCurrentScreenDoesNothing()
    {
        Start();
        manager.Show("a");
        // Taken while the swipe to a is still running, so the second call must not restart the
        // transition either.
        var before = (Logs.Lines.Count, transitions, switches.Count);
        manager.Show("a");
        Assert.Equal(before, (Logs.Lines.Count, transitions, switches.Count));
    }

    [Fact]
    public void ASwipeForwardMovesBothScreensLeftTogetherAndBackMovesThemRight()
    {
        Start();
        manager.Show("a");
        // Within the call the entering screen is placed one width to the right, before a frame
        // could draw it over the old one.
        Assert.Equal((0f, Width), (X(Main), X(A)));
        Frames(5);
        Assert.Equal((-Width / 2, Width / 2), (X(Main), X(A)));
        Assert.True(Visible(Main));
        Frames(5);
        Assert.Equal((-Width, 0f), (X(Main), X(A)));
        // The hiding screen stays visible during the swipe and turns invisible only when it ends.
        Assert.True(Invisible(Main));

        manager.Show("b");
        // Lets the swipe finish, so that Back starts with B at rest at 0 and A one width to the
        // left.
        Frames(10);
        Assert.Equal([("main", "a"), ("a", "b")], switches);

        // Back: A enters from the left, B leaves to the right.
        manager.Back();
        Assert.Equal((-Width, 0f), (X(A), X(B)));
        Frames(5);
        Assert.Equal((-Width / 2, Width / 2), (X(A), X(B)));
        Frames(5);
        Assert.Equal((0f, Width), (X(A), X(B)));
        Assert.True(Visible(A));
        Assert.True(Invisible(B));
        Assert.Equal(["main"], manager.BackStack);
    }

    [Fact]
    public void AFadeKeepsTheHidingScreenVisibleAndInteractableUntilItEnds()
    {
        Start("fading");
        manager.Show("a");
        Assert.Equal((1f, 0f), (Alpha(Main), Alpha(A)));
        Frames(5);
        // Both fades are linear and run together, so at five of ten frames each screen is at a
        // half; the tolerance takes up rounding in the steps.
        Assert.Equal(0.5f, Alpha(Main), 3);
        Assert.Equal(0.5f, Alpha(A), 3);
        Assert.True(Main.CG.Interactable);
        Frames(5);
        Assert.True(Invisible(Main));
        Assert.True(Visible(A));
    }

    [Theory]
    [InlineData(Screen.TransitionInfo.Type.Swipe)]
    [InlineData(Screen.TransitionInfo.Type.Fade)]
    public void AnImmediateHideIsInvisibleWithinTheCallAndHiddenAgainWhenItsAnimationEnds(Screen.TransitionInfo.Type type)
    {
        Start(type == Screen.TransitionInfo.Type.Swipe ? "screens" : "fading");
        // The immediate hide acts twice: within the call, and once more when its zero-length
        // animation ends.
        Main.Hide(false, true);
        Assert.True(Invisible(Main));

        // Something shows it again before the zero-length animation has run its frame.
        Main.CG.Alpha = 1f;
        Main.CG.Interactable = true;
        Frame();
        Assert.True(Invisible(Main));
    }

    [Fact]
    public void EveryTransitionRaisesItsEvent()
    {
        Start();
        // Drops the five transitions of the start-up.
        transitions = 0;
        manager.Show("a");
        manager.Back();
        manager.Show("b");
        manager.Home();
        // Four changes of screen with a show and a hide each. No frame runs between them, so the
        // event is raised for transitions that get cut short too.
        Assert.Equal(8, transitions);
    }

    [Theory]
    [MemberData(nameof(BackKey))]
    public void TheBackKeyClosesTheTopPopupElseGoesBackElseQuitsOnTheHomeScreen(
        string steps, string popup, string current, bool quit, int popupsLeft)
    {
        Start();
        Run(steps);
        // Lets the screens come to rest before the key is pressed.
        Frames(20);
        if (popup != "none")
        {
            popups.Show(popup);
        }

        var stackBefore = manager.BackStack.Count;
        // A popup comes first, even one that refuses to close: modal stays open, yet the screen
        // does not change and no quit is requested. Without a popup the key goes back one screen,
        // and quits only on the home screen.
        Engine.Input.PressBack();
        Frame();
        Assert.Equal(current, manager.CurrentScreenId);
        Assert.Equal(quit, Engine.QuitRequested);
        Assert.Equal(popupsLeft, popups.ActivePopups.Count);
        // Checked only with a popup, because without one the key may rightly take an entry off the
        // stack.
        if (popup != "none")
        {
            Assert.Equal(stackBefore, manager.BackStack.Count);
        }
    }

    [Fact]
    public void TheBackButtonFadesInAwayFromHomeAndOutOnTheWayHome()
    {
        Start();
        var alpha = backButton.SceneObject.GetComponent<GroupAlpha>()!;
        Assert.Equal(0f, alpha.Alpha);

        manager.Show("a");
        Assert.Equal(0f, alpha.Alpha);
        Frames(5);
        // The lower bound above one half shows an eased fade: a linear one would stand at 0.5
        // after five of ten frames.
        Assert.InRange(alpha.Alpha, 0.51f, 0.99f);
        Frames(5);
        Assert.Equal(1f, alpha.Alpha);

        // Between two other screens it stays as it is.
        manager.Show("b");
        Frames(10);
        Assert.Equal(1f, alpha.Alpha);

        manager.Home();
        // The fade-out starts from full alpha, so nothing changes within the call.
        Assert.Equal(1f, alpha.Alpha);
        Frames(10);
        Assert.Equal(0f, alpha.Alpha);
        Assert.True(alpha.Interactable);
    }

    [Fact]
    public void ClickingTheBackButtonGoesBack()
    {
        Start();
        manager.Show("a");
        manager.Show("b");
        Frames(20);
        // Raises the click event itself, without pointer input, so only the link from the button
        // to the manager is tested.
        backButton.GetComponent<UIButton>()!.OnClick.Invoke();
        Assert.Equal("a", manager.CurrentScreenId);
    }

    private void Start(string scene = "screens")
    {
        Engine.Scenes.Load(scene);
        // Lets the zero-length animations of the start-up finish; otherwise they would end during
        // the test's own first frame.
        Frame();
    }

    /// <summary>
    /// Steps are separated by spaces, with an argument after a colon. An empty string runs nothing,
    /// and an unknown word is skipped in silence, so a typing error shows only in the expected
    /// result. Steps without a wait between them interrupt the transition before.
    /// </summary>
    private void Run(string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(':');
            switch (parts[0])
            {
                case "show":
                    manager.Show(parts[1]);
                    break;
                case "back":
                    manager.Back();
                    break;
                case "backto":
                    manager.BackTo(parts[1]);
                    break;
                case "home":
                    manager.Home();
                    break;
                case "wait":
                    Frames(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Step(Dt);
        }
    }

    private string[] InfoLines() => [.. Logs.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message)];

    /// <summary>
    /// Returns a factory and not a finished object, so that every screen gets transition infos of
    /// its own and no listener is shared between them.
    /// </summary>
    private Func<Screen.TransitionInfo> TransitionInfoFor(Screen.TransitionInfo.Type type) => () =>
    {
        var info = new Screen.TransitionInfo
        {
            animate = true,
            animationType = type,
            animationDuration = Duration,
            animationStyle = UIAnimation.Style.Linear,
        };
        info.onTransition.AddListener(() => transitions++);
        return info;
    };

    private void Build(Func<Screen.TransitionInfo> show, Func<Screen.TransitionInfo> hide)
    {
        var canvas = Engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var list = new List<Screen>();
        foreach (var id in new[] { "main", "a", "b", "c" })
        {
            var obj = new SceneObject("screen-" + id, canvas);
            // Stretched over the canvas, which makes a swipe exactly 1080 long.
            obj.AddComponent<UIRect>().Stretch();
            var screen = obj.AddComponent<Screen>();
            // Both factories are called anew for each screen.
            screen.Configure(id, show(), hide());
            screens[id] = screen;
            list.Add(screen);
        }

        closable = MakePopup(canvas, "closable", true);
        modal = MakePopup(canvas, "modal", false);
        popups = Engine.CreateObject("popup-manager").AddComponent<PopupManager>();
        popups.PopupInfos.Add(new("closable", closable));
        popups.PopupInfos.Add(new("modal", modal));

        var button = new SceneObject("back-button", canvas);
        button.AddComponent<UIRect>();
        button.AddComponent<UIButton>();
        backButton = button.AddComponent<ScreenBackButton>();

        // Created last, when the screens, popups and back button it works with are in the scene.
        manager = Engine.CreateObject("screen-manager").AddComponent<ScreenManager>();
        manager.Configure("main", [.. list]);
        // Subscribed while the scene is being built, before the manager shows its home screen;
        // that is how the start-up test can see main in the shown list.
        manager.OnSwitchingScreens += (from, to) => switches.Add((from, to));
        manager.OnShowingScreen += shown.Add;
    }

    private static Popup MakePopup(SceneObject parent, string name, bool backCloses)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>();
        // Inactive until shown, so it does not cover the screens or count as open.
        obj.SetActive(false);
        var p = obj.AddComponent<Popup>();
        // The fade lasts two frames of 0.05.
        p.Configure(Popup.AnimType.Fade, 0.1f, canAndroidBackClosePopup: backCloses);
        return p;
    }
}
