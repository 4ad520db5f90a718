/*
 * Polls input once per update and turns presses, pointer moves and lifecycle callbacks into single
 * tagged lines, which all go through one writer that flushes after each.
 */
using System.Globalization;
using System.Numerics;

namespace Tamsel.Platform.Raylib;

/// <summary>Writes what the engine sees (pointer, pause, destruction) to standard output for tests.</summary>
internal sealed class DemoProbe : Component
{
    private bool announced;
    /// <summary>
    /// Last position written while button 0 was down. The press sets it too, so a still pointer
    /// adds no held lines.
    /// </summary>
    private Vector2 lastHeld;

    protected internal override void OnUpdate()
    {
        var input = Engine.Input;
        if (!announced)
        {
            announced = true;
            Write($"ready {Engine.Screen.Width}x{Engine.Screen.Height}");
        }

        if (input.BackPressed)
        {
            Write("back");
        }

        if (input.IsKeyPressed(Key.F12))
        {
            Write("key F12");
        }

        var p = input.PointerPosition;
        // At most one pointer line per update: a press wins over a release, and a release over a
        // move.
        if (input.GetButtonDown(0))
        {
            Write($"pointer down {Format(p)}");
            lastHeld = p;
        }
        else if (input.GetButtonUp(0))
        {
            Write($"pointer up {Format(p)}");
        }
        else if (input.GetButton(0) && p != lastHeld)
        {
            Write($"pointer held {Format(p)}");
            lastHeld = p;
        }
    }

    protected internal override void OnAppPause(bool paused) => Write($"pause {paused}");

    protected internal override void OnDestroyed() => Write("destroyed");

    /// <summary>
    /// Rounds to whole numbers in the invariant culture, so (12.6, 40.2) gives "13 40" under any
    /// locale.
    /// </summary>
    private static string Format(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0} {p.Y:0}");

    private static void Write(string line)
    {
        Console.Out.WriteLine($"[Demo] {line}");
        Console.Out.Flush();
    }
}
