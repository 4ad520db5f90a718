using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// Keeps an object sized for the design aspect inside narrower screens: there it shrinks with the
/// screen's width, by the rule the game's mazes follow, and it is refitted whenever the screen changes.
/// </summary>
public sealed class NarrowScreenFit : Component
{
    public Vector2 designAspectRatio = new(9, 16);

    private Vector3 designScale;
    private int fittedWidth;
    private int fittedHeight;

    protected override void OnStart()
    {
        designScale = Transform.LocalScale;
        Fit();
    }

    protected override void OnUpdate()
    {
        if (Engine.Screen.Width != fittedWidth || Engine.Screen.Height != fittedHeight)
        {
            Fit();
        }
    }

    private void Fit()
    {
        fittedWidth = Engine.Screen.Width;
        fittedHeight = Engine.Screen.Height;
        var scale = MathF.Min(1f, GameManager.ScreenScale(fittedWidth, fittedHeight, designAspectRatio));
        Transform.LocalScale = designScale * scale;
    }
}
