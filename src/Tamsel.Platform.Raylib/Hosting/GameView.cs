using System.Numerics;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// The part of the window the game draws in, in window pixels from the top-left. A window wider
/// than 9:16 is pillarboxed so the game never sees a landscape screen; a narrower one is used whole.
/// </summary>
public readonly record struct GameView(int X, int Y, int Width, int Height)
{
    public const float PortraitAspect = 9f / 16f;

    public static GameView Fit(int windowWidth, int windowHeight)
    {
        var width = Math.Max(windowWidth, 1);
        var height = Math.Max(windowHeight, 1);
        var portraitWidth = (int)MathF.Round(height * PortraitAspect);
        if (width <= portraitWidth)
        {
            return new GameView(0, 0, width, height);
        }

        return new GameView((width - portraitWidth) / 2, 0, portraitWidth, height);
    }

    /// <summary>A window position (top-left origin) as game-view pixels from the bottom-left, y up.</summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>A game-view position (bottom-left origin, y up) as a window position.</summary>
    public Vector2 ToWindow(Vector2 game) => new(game.X + X, Y + Height - game.Y);
}
