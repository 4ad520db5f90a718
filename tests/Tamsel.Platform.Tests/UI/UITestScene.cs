using System.Numerics;

namespace Tamsel.Platform.Tests.UI;

/// <summary>An engine with one canvas on a small screen, and a scripted pointer.</summary>
internal sealed class UITestScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public UITestScene(int width = 540, int height = 960)
    {
        Engine = new Engine();
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Canvas = Engine.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Engine Engine { get; }

    public Canvas Canvas { get; }

    public UIEventSystem UI => UIEventSystem.For(Engine);

    public InputState Input => Engine.Input;

    /// <summary>A point-anchored element at the parent's centre, offset by <paramref name="position"/>.</summary>
    public UIRect Element(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var rect = new SceneObject(name, parent ?? Canvas.SceneObject).AddComponent<UIRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public UIImage Image(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var rect = Element(name, position, size, parent);
        return rect.AddComponent<UIImage>();
    }

    public UIButton Button(string name, Vector2 position, Vector2 size, List<string> clicks, SceneObject? parent = null)
    {
        var image = Image(name, position, size, parent);
        var button = image.AddComponent<UIButton>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Screen pixel of a canvas point given relative to the canvas centre.</summary>
    public Vector2 Pixel(Vector2 fromCentre) =>
        new Vector2(Engine.Screen.Width, Engine.Screen.Height) * 0.5f + (fromCentre * Canvas.ScaleFactor);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    public void Click(Vector2 screen)
    {
        Input.PressButton(0, screen);
        Step();
        Input.ReleaseButton(0, screen);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps (one frame each) and releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Input.PressButton(0, from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, (float)i / steps));
            Step();
        }

        if (release)
        {
            Input.ReleaseButton(0, to);
            Step();
        }
    }

    public void Dispose() => Engine.Dispose();
}
