namespace Tamsel;

public sealed partial class PopupManager
{
    /// <summary>One registered popup and the id it is shown by (unique in the scene).</summary>
    public sealed class PopupInfo
    {
        public string popupId = "";
        public Popup? popup;

        public PopupInfo()
        {
        }

        public PopupInfo(string popupId, Popup? popup)
        {
            this.popupId = popupId;
            this.popup = popup;
        }
    }
}
