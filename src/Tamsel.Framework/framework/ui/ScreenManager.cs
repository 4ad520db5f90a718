using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// The scene's screens: which one is shown, the back stack of ids to return to, and the back key
/// (close the top popup, else go back, else quit on the home screen).
/// </summary>
public sealed class ScreenManager : SingletonComponent<ScreenManager>
{
    private const string ShowingScreen = "[ScreenController] Showing screen ";
    private const string NoScreenWithId = "[ScreenTransitionController] No Screen exists with the id ";
    private const string CouldNotFindScreen = "[ScreenController] Could not find screen with the given screenId: ";
    private const string NothingToGoBackTo = "[ScreenController] There is no screen on the back stack to go back to.";

    private List<Screen> screens = [];
    private List<string> backStack = [];
    private string homeScreenId = "main";
    private Screen? currentScreen;

    /// <summary>Raised with (fromScreenId, toScreenId) when a shown screen is replaced by another.</summary>
    public Action<string, string>? OnSwitchingScreens;

    /// <summary>Raised with the screen's id after it is shown.</summary>
    public Action<string>? OnShowingScreen;

    public string HomeScreenId => homeScreenId;

    /// <summary>
    /// The popup the back key opens on the home screen to ask before quitting (a desktop player
    /// expects the question); the back key again quits. Empty: the back key on the home screen quits
    /// at once.
    /// </summary>
    public string quitConfirmPopupId = string.Empty;

    public string CurrentScreenId => currentScreen?.Id ?? string.Empty;

    /// <summary>All screens, searched in this order (scene data).</summary>
    public List<Screen> Screens => screens;

    /// <summary>The ids to return to, the top last.</summary>
    public IReadOnlyList<string> BackStack => backStack;

    /// <summary>Scene settings: the home screen's id and the screens.</summary>
    public void Configure(string homeId, params Screen[] pages)
    {
        homeScreenId = homeId ?? string.Empty;
        screens.Clear();
        screens.AddRange(pages);
    }

    /// <summary>Switches forward to the screen; nothing happens when it is already shown.</summary>
    public void Show(string screenId)
    {
        if (screenId != CurrentScreenId)
        {
            Show(screenId, false, false);
        }
    }

    /// <summary>Returns to the screen on top of the back stack.</summary>
    public void Back()
    {
        if (backStack.Count == 0)
        {
            Log.Warning(NothingToGoBackTo);
            return;
        }

        var screenId = backStack[^1];
        backStack.RemoveAt(backStack.Count - 1);
        Show(screenId, true, false);
    }

    /// <summary>Returns to the named screen, dropping what lies above it; home when it is not on the stack.</summary>
    public void BackTo(string screenId)
    {
        while (backStack.Count > 0)
        {
            if (backStack[^1] == screenId)
            {
                Back();
                return;
            }

            backStack.RemoveAt(backStack.Count - 1);
        }

        Home();
    }

    /// <summary>Goes back to the home screen and forgets the history; nothing happens on the home screen.</summary>
    public void Home()
    {
        if (CurrentScreenId == homeScreenId)
        {
            return;
        }

        Show(homeScreenId, true, false);
        ClearBackStack();
    }

    protected override void OnStart()
    {
        backStack = [];
        foreach (var screen in screens)
        {
            _ = screen.CG;
            screen.Initialize();
            screen.SceneObject.SetActive(true);
            screen.Hide(false, true);
        }

        Show(homeScreenId, false, true);
    }

    protected override void OnUpdate()
    {
        if (Engine.Input.BackPressed)
        {
            OnBackKey();
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        // The copy's screens are those the copy map gives; share nothing with the original.
        var own = new List<Screen>(screens.Count);
        foreach (var s in screens)
        {
            own.Add(map.Remap(s));
        }

        screens = own;
        backStack = [];
        currentScreen = null;
        OnSwitchingScreens = null;
        OnShowingScreen = null;
    }

    // The back key on the quit question means NO, as on any popup: Escape pressed a few times to
    // leave a screen must not close the game.
    private void OnBackKey()
    {
        var popups = PopupManager.Instance;
        if (popups is not null && popups.CloseActivePopup())
        {
            return;
        }

        if (CurrentScreenId == homeScreenId)
        {
            if (quitConfirmPopupId.Length > 0 && popups is not null)
            {
                popups.Show(quitConfirmPopupId);
                return;
            }

            Engine.RequestQuit();
            return;
        }

        Back();
    }

    private void Show(string screenId, bool back, bool immediate)
    {
        Log.Info(ShowingScreen + screenId);
        var screen = GetScreenById(screenId);
        if (screen is null)
        {
            Log.Error(CouldNotFindScreen + screenId);
            return;
        }

        if (currentScreen is not null)
        {
            currentScreen.Hide(back, immediate);
            if (!back)
            {
                backStack.Add(currentScreen.Id);
            }

            OnSwitchingScreens?.Invoke(currentScreen.Id, screenId);
        }

        screen.Show(back, immediate);
        currentScreen = screen;
        OnShowingScreen?.Invoke(screenId);
    }

    private void ClearBackStack() => backStack.Clear();

    private Screen? GetScreenById(string id)
    {
        foreach (var screen in screens)
        {
            if (screen.Id == id)
            {
                return screen;
            }
        }

        Log.Error(NoScreenWithId + id);
        return null;
    }
}
