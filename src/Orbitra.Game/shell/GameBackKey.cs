using Tamsel;
using Tamsel.Orbitra;
using Tamsel.Platform;

/// <summary>The back key in the game scene: closes the top popup, or opens the settings when none is open.</summary>
public sealed class GameBackKey : Component
{
    public string settingsPopupId = GameIds.SettingsPopup;

    protected override void OnUpdate()
    {
        if (!Engine.Input.BackPressed || !PopupManager.Exists())
        {
            return;
        }

        var popups = PopupManager.Instance!;
        if (!popups.CloseActivePopup())
        {
            popups.Show(settingsPopupId);
        }
    }
}
