using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A debugging aid: the last log lines of the game over the top half of the screen, shown and
/// hidden with F3 and hidden at first. Lines are collected while hidden. The overlay lives across
/// scene loads and lets every pointer event through.
/// </summary>
public sealed class DebugLogOverlay : Component
{
    public const Key ToggleKey = Key.F3;

    private const string ObjectName = "debug-log-overlay";
    private const float Margin = 16f;

    private static DebugLogOverlay? instance;

    private SceneObject? canvasObject;

    /// <summary>The logger that fills the label; it copies every platform log line.</summary>
    public Logger? Logger { get; private set; }

    public UIText? Label { get; private set; }

    public bool IsShown => canvasObject.IsAlive() && canvasObject!.ActiveSelf;

    /// <summary>Adds the overlay to <paramref name="engine"/> (the running one) once; later calls return the same overlay.</summary>
    public static DebugLogOverlay AddTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Engine.Current != engine)
        {
            throw new InvalidOperationException("The debug log overlay is added to the running engine only.");
        }

        if (instance.IsAlive() && instance!.SceneObject.Engine == engine)
        {
            return instance;
        }

        var root = engine.CreateObject(ObjectName);
        root.KeepAcrossLoads();
        instance = root.AddComponent<DebugLogOverlay>();
        instance.Build();
        return instance;
    }

    public void SetShown(bool shown) => canvasObject?.SetActive(shown);

    protected override void OnUpdate()
    {
        if (Engine.Input.IsKeyPressed(ToggleKey))
        {
            SetShown(!IsShown);
        }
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
        canvasObject = new SceneObject("debug-log-canvas", SceneObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = int.MaxValue;
        var group = canvasObject.AddComponent<GroupAlpha>();
        group.BlocksInput = false;
        group.Interactable = false;

        // Rectangles first: inside a scene load the graphics' creation steps run later.
        var panel = new SceneObject("debug-log-panel", canvasObject);
        var panelRect = panel.AddComponent<UIRect>();
        var background = panel.AddComponent<UIImage>();
        background.Color = new Color(0, 0, 0, 0.8f);
        background.RaycastTarget = false;
        panel.AddComponent<UIMask>();
        panelRect.AnchorMin = new Vector2(0, 0.5f);
        panelRect.AnchorMax = Vector2.One;
        panelRect.SizeDelta = Vector2.Zero;

        var textObject = new SceneObject("debug-log-text", panel);
        var textRect = textObject.AddComponent<UIRect>();
        var label = textObject.AddComponent<UIText>();
        label.FontSize = 28f;
        label.Alignment = UIAlignment.BottomLeft;
        label.VerticalOverflow = TextOverflow.Overflow;
        label.RaycastTarget = false;
        label.Color = new Color(0.9f, 0.95f, 0.9f);
        textRect.Stretch();
        textRect.OffsetMin = new Vector2(Margin, Margin);
        textRect.OffsetMax = new Vector2(-Margin, -Margin);
        Label = label;

        // Registered before any scene logger, so a scene's own logger stays second and silent.
        Logger = AddComponent<Logger>();
        Logger.logText = label;
        Logger.MirrorAllLines = true;

        canvasObject.SetActive(false);
    }
}
