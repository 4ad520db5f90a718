using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// A finger held on the screen circling its centre at a steady rate, as a player turns the maze;
/// it reverses every <see cref="ReverseAfterSeconds"/>. Feeds the input before each frame.
/// </summary>
internal sealed class DragTurner(InputState input, int width, int height, float degreesPerSecond)
{
    private const float Radius = 350f;
    private float angle;
    private float sinceReverse;
    private float direction = 1f;
    private bool down;

    public float ReverseAfterSeconds { get; set; } = float.PositiveInfinity;

    public void BeforeFrame(float seconds)
    {
        if (!down)
        {
            input.PressButton(0, Point());
            down = true;
            return;
        }

        sinceReverse += seconds;
        if (sinceReverse >= ReverseAfterSeconds)
        {
            sinceReverse = 0f;
            direction = -direction;
        }

        angle += direction * degreesPerSecond * seconds;
        input.MovePointer(Point());
    }

    public void Lift() => input.ReleaseButton(0, Point());

    private Vector2 Point()
    {
        var a = angle * MathF.PI / 180f;
        return new Vector2((width * 0.5f) + (Radius * MathF.Cos(a)), (height * 0.5f) + (Radius * MathF.Sin(a)));
    }
}
