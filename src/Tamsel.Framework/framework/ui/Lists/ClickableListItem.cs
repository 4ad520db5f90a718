/*
 * Connects a row's button to a callback when the row starts. Index, Data and OnListItemClicked are
 * read at the moment of the click, so a reused row can be given new values without listening
 * again.
 */
using Tamsel.Platform;

namespace Tamsel;

/// <summary>A list row that reports a click on its button with its index and data.</summary>
public abstract class ClickableListItem : UIElementBase
{
    private const string LogTag = "[ClickableListItem] ";

    private UIButton? uiButton;
    private Action? onClick;

    /// <summary>The button of the row's scene object (cached).</summary>
    public UIButton? UIButton
    {
        get
        {
            // Looked up again if the cached button has been destroyed, not only on first use.
            if (!uiButton.IsAlive())
            {
                uiButton = GetComponent<UIButton>();
            }

            return uiButton;
        }
    }

    public int Index { get; set; }

    public object? Data { get; set; }

    public Action<int, object?>? OnListItemClicked { get; set; }

    protected override void OnStart()
    {
        if (UIButton is not { } button)
        {
            Log.Error(LogTag + "The object " + SceneObject.Name + " has no UIButton component, so it cannot report clicks.");
            return;
        }

        onClick ??= OnClicked;
        button.OnClick.AddListener(onClick);
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        // A clone must find its own button and bind the handler to itself, not keep the
        // original's.
        uiButton = null;
        onClick = null;
    }

    private void OnClicked()
    {
        if (OnListItemClicked is null)
        {
            Log.Warning(LogTag + "OnListItemClicked has not been set on object " + SceneObject.Name);
            return;
        }

        OnListItemClicked(Index, Data);
    }
}
