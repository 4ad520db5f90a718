using Tamsel;
using Tamsel.Orbitra;
using Tamsel.Platform;

/// <summary>
/// The game scene's keys for the pause menu. The back key (Escape, a gamepad's B) closes the top
/// popup, or opens the pause menu when none is open; P and a gamepad's Start open the pause menu
/// in a level and close it again.
/// </summary>
public sealed class GameBackKey : Component
{
    public string settingsPopupId = GameIds.SettingsPopup;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var back = input.BackPressed;
        var toggle = input.IsKeyPressed(Key.P) || input.IsKeyPressed(Key.PadStart);

        // While the app is paused (the full-screen ad up) the keys belong to what covers the game.
        if ((!back && !toggle) || Engine.IsPaused || !PopupManager.Exists())
        {
            return;
        }

        var popups = PopupManager.Instance!;
        var open = popups.ActivePopups;
        if (back)
        {
            input.UseBack();
            if (!popups.CloseActivePopup())
            {
                popups.Show(settingsPopupId);
            }
        }
        else if (open.Count == 0)
        {
            popups.Show(settingsPopupId);
        }
        else if (open[^1].SceneObject == PauseMenuObject(popups))
        {
            open[^1].Hide(true);
        }
    }

    private SceneObject? PauseMenuObject(PopupManager popups)
    {
        foreach (var info in popups.PopupInfos)
        {
            if (info.popupId == settingsPopupId)
            {
                return info.popup?.SceneObject;
            }
        }

        return null;
    }
}
