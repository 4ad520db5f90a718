using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A short notice near the bottom of the screen when something the player expects did not happen: the
/// progress cannot be kept (a data file could not be written, or the save or the preferences are there
/// but unreadable and left alone), or a link found no browser to open it. The log says what; the player
/// sees at once that something is wrong. Shown for a few seconds at each new failure; lives across
/// scene loads and lets input through.
/// </summary>
public sealed class ProblemNotice : Component
{
    public const string SaveText = "PROGRESS CANNOT BE SAVED - SEE player.log";
    public const string LinkText = "NO BROWSER COULD OPEN THE LINK";

    private const string ObjectName = "problem-notice";
    private const float ShownSeconds = 5f;

    private static ProblemNotice? instance;

    private SceneObject? canvasObject;
    private UIText? label;
    private int seenFailures;
    private int seenLinkFailures;
    private bool seenUnreadableSave;
    private float hideAt;

    public bool IsShown => canvasObject.IsAlive() && canvasObject!.ActiveSelf;

    /// <summary>Adds the notice to <paramref name="engine"/> once; later calls return the same notice.</summary>
    public static ProblemNotice AddTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (instance.IsAlive() && instance!.SceneObject.Engine == engine)
        {
            return instance;
        }

        var root = engine.CreateObject(ObjectName);
        root.KeepAcrossLoads();
        instance = root.AddComponent<ProblemNotice>();
        instance.Build();
        return instance;
    }

    protected override void OnUpdate()
    {
        var failures = Engine.Services.Storage.FailedWrites;
        var unreadableSave = SaveManager.Instance?.CannotSave == true || Engine.Services.Preferences.CannotSave;
        var linkFailures = Engine.Services.Links.FailedOpens;
        if (failures > seenFailures || (unreadableSave && !seenUnreadableSave))
        {
            Show(SaveText);
        }
        else if (linkFailures > seenLinkFailures)
        {
            Show(LinkText);
        }
        else if (IsShown && Engine.Time.UnscaledTime >= hideAt)
        {
            canvasObject!.SetActive(false);
        }

        seenFailures = failures;
        seenLinkFailures = linkFailures;
        seenUnreadableSave |= unreadableSave;
    }

    /// <summary>The text shown now; empty while hidden.</summary>
    public string Shown => IsShown ? label?.Text ?? string.Empty : string.Empty;

    private void Show(string text)
    {
        hideAt = Engine.Time.UnscaledTime + ShownSeconds;
        label?.Text = text;
        canvasObject?.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Build()
    {
        canvasObject = new SceneObject("problem-notice-canvas", SceneObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = int.MaxValue - 1;
        var group = canvasObject.AddComponent<GroupAlpha>();
        group.BlocksInput = false;
        group.Interactable = false;

        var panel = new SceneObject("problem-notice-panel", canvasObject);
        var panelRect = panel.AddComponent<UIRect>();
        var background = panel.AddComponent<UIImage>();
        background.Color = new Color(0.55f, 0.1f, 0.12f, 0.92f);
        background.Shape = ImageShape.RoundedRectangle;
        background.CornerRadius = 24f;
        background.RaycastTarget = false;
        // Along the bottom edge, over the banner rather than over buttons.
        panelRect.AnchorMin = new Vector2(0.5f, 0f);
        panelRect.AnchorMax = new Vector2(0.5f, 0f);
        panelRect.Pivot = new Vector2(0.5f, 0f);
        panelRect.AnchoredPosition = new Vector2(0, 24f);
        panelRect.SizeDelta = new Vector2(1000f, 96f);

        var textObject = new SceneObject("problem-notice-text", panel);
        var textRect = textObject.AddComponent<UIRect>();
        label = textObject.AddComponent<UIText>();
        label.FontSize = 40f;
        label.Alignment = UIAlignment.MiddleCenter;
        label.RaycastTarget = false;
        label.Color = new Color(1f, 0.96f, 0.94f);
        label.Text = SaveText;
        textRect.Stretch();
        canvasObject.SetActive(false);
    }
}
