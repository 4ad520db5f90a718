using Tamsel.Platform;

namespace Tamsel;

/// <summary>The scene's popups by id and the stack of open ones (the last on top).</summary>
public sealed partial class PopupManager : SingletonComponent<PopupManager>
{
    private const string LogTag = "[PopupController] ";

    private List<PopupInfo> popupInfos = [];
    private List<Popup> activePopups = [];

    /// <summary>The registry, in order; filled by the scene before the manager's creation step.</summary>
    public List<PopupInfo> PopupInfos => popupInfos;

    /// <summary>The open popups, the last one on top.</summary>
    public IReadOnlyList<Popup> ActivePopups => activePopups;

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, object[]? inData) => Show(id, inData, null);

    public void Show(string id, object[]? inData, PopupClosed? popupClosed)
    {
        var popup = GetPopupById(id);
        if (popup is null)
        {
            Log.Error($"{LogTag}Popup with id {id} does not exist");
            return;
        }

        // Once only: the popup's one hide removes one entry, and a second one would keep
        // taking the back key after the popup has gone.
        if (!activePopups.Contains(popup))
        {
            activePopups.Add(popup);
        }

        popup.Show(inData, popupClosed);
    }

    /// <summary>The back key: true when the top popup used it (closed, or refused to close).</summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0)
        {
            return false;
        }

        var top = activePopups[^1];
        if (top.CanAndroidBackClosePopup)
        {
            top.Hide(true, null);
        }

        return true;
    }

    public void OnPopupHiding(Popup popup)
    {
        var index = activePopups.LastIndexOf(popup);
        if (index >= 0)
        {
            activePopups.RemoveAt(index);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        activePopups = [];
        foreach (var info in popupInfos)
        {
            if (info.popup.IsAlive())
            {
                info.popup!.Initialize();
            }
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        popupInfos = popupInfos.ConvertAll(i => new PopupInfo(i.popupId, i.popup is null ? null : map.Remap(i.popup)));
        activePopups = [];
    }

    internal Popup? GetPopupById(string id)
    {
        foreach (var info in popupInfos)
        {
            if (info.popupId == id)
            {
                return info.popup.IsAlive() ? info.popup : null;
            }
        }

        return null;
    }
}
