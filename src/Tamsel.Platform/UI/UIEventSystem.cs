using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Pointer input for the UI canvases of one engine. At the start of every frame (before any
/// component's step) it hit-tests the pointer against the canvases and sends press, release,
/// click, drag, hover and wheel events to the handlers of the topmost element that takes input.
/// An event goes to the nearest object at or above the hit that has an enabled handler for it;
/// handlers inside a non-interactable group are passed over. Game code asks
/// <see cref="IsPointerOverUI"/> and <see cref="LastPressConsumed"/> so that a press on a button
/// does not also act on the game.
/// </summary>
public sealed partial class UIEventSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = [];
    private readonly PointerEventData data = new();
    private int nextRegistration;

    private UIEventSystem(Engine engine) => this.engine = engine;

    /// <summary>Font metrics for text layout; the drawing backend sets the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Root canvases in draw order (the last one is on top).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The UI system of <paramref name="engine"/>, created and added on first use.</summary>
    public static UIEventSystem For(Engine engine)
    {
        var system = engine.GetSystem<UIEventSystem>();
        if (system is null)
        {
            system = new UIEventSystem(engine);
            engine.AddSystem(system, SystemStage.InterfaceEvents);
        }

        return system;
    }

    /// <summary>The topmost object under <paramref name="screen"/> that takes pointer input, over all canvases.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.IsRootCanvas)
            {
                var hit = c.Raycast(screen);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with every canvas's graphics in draw order.</summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRootCanvas)
            {
                canvases[i].CollectDrawItems(items);
            }
        }
    }

    public void OnFrameStart()
    {
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRootCanvas)
            {
                canvases[i].ApplyLayouts();
            }
        }

        ProcessPointer();
    }

    public void OnFrameEnd()
    {
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.RegistrationOrder = nextRegistration++;
            canvases.Add(canvas);
            SortCanvases();
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    // Stable insertion sort: orders rarely change, so this is a single pass in steady play.
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);
}
