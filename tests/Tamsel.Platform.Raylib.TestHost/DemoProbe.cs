/*
 * Turns engine state into "[Demo]" lines on standard output, one event per line. OnUpdate compares
 * the current screen size, keys and pointer with what the fields remember from earlier updates,
 * and writes only on a change or an input event. The first update writes "ready" with the size,
 * before its other lines.
 */
using System.Globalization;
using System.Numerics;

namespace Tamsel.Platform.Raylib.TestHost;

/// <summary>Writes what the engine sees (pointer, pause, destruction) to standard output for tests.</summary>
public sealed class DemoProbe : Component
{
    private static readonly Key[] Keys = [Key.Escape, Key.Left, Key.Right, Key.A, Key.D, Key.F11, Key.F12];
    /// <summary>
    /// Parallel to Keys by index: whether that key was down at the end of the previous update.
    /// </summary>
    private readonly bool[] held = new bool[Keys.Length];
    private bool announced;
    private Vector2 lastHeld;
    private (int, int) screen;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var size = (Engine.Screen.Width, Engine.Screen.Height);
        if (!announced)
        {
            announced = true;
            screen = size;
            Write($"ready {size.Width}x{size.Height}");
        }
        else if (size != screen)
        {
            screen = size;
            Write($"screen {size.Width}x{size.Height}");
        }

        if (input.BackPressed)
        {
            Write("back");
        }

        for (var i = 0; i < Keys.Length; i++)
        {
            if (input.IsKeyPressed(Keys[i]))
            {
                Write($"key {Keys[i]}");
            }
            else if (held[i] && !input.IsKeyHeld(Keys[i]))
            {
                Write($"released {Keys[i]}");
            }

            // Stored after the checks above, because the release test needs the previous update's
            // value.
            held[i] = input.IsKeyHeld(Keys[i]);
        }

        if (input.WheelDelta != 0)
        {
            Write(string.Create(CultureInfo.InvariantCulture, $"wheel {input.WheelDelta:0.#}"));
        }

        var p = input.PointerPosition;
        if (input.GetButtonDown(0))
        {
            Write($"pointer down {Format(p)}");
            // Remembering the press point keeps a still pointer quiet: "held" lines start only
            // once it leaves this position.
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

    protected override void OnAppPause(bool paused) => Write($"pause {paused}");

    protected override void OnDestroyed() => Write("destroyed");

    /// <summary>
    /// Whole numbers in the invariant culture, so 12.3 and 45.6 give "12 46" whatever the machine's
    /// locale.
    /// </summary>
    private static string Format(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0} {p.Y:0}");

    private static void Write(string line)
    {
        Console.Out.WriteLine($"[Demo] {line}");
        // Flushed per line, so that a process reading the output sees the event without waiting
        // for a buffer to fill.
        Console.Out.Flush();
    }
}
