using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Feeds raylib's mouse, keyboard and gamepad into the engine's input once per frame. The left mouse
/// button is pointer button 0 and also stands for the first touch; positions are game-view pixels
/// from the bottom-left with y up.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Compared with the length of the stick vector, not with each axis: (0.1, 0.1) has length
    /// 0.141 and counts as rest, while (0.12, 0.12) has 0.170 and passes unscaled.
    /// </summary>
    private const float StickDeadZone = 0.15f;
    private const int Gamepad = 0;

    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.KpEnter, Key.Enter),
    ];

    private static readonly (MouseButton From, int To)[] Buttons =
    [
        (MouseButton.Left, 0),
        (MouseButton.Right, 1),
        (MouseButton.Middle, 2),
    ];

    private static readonly (GamepadButton From, Key To)[] PadButtons =
    [
        (GamepadButton.LeftTrigger1, Key.LeftShoulder),
        (GamepadButton.RightTrigger1, Key.RightShoulder),
        (GamepadButton.RightFaceDown, Key.PadA),
        (GamepadButton.MiddleRight, Key.PadStart),

        // The D-pad moves like the arrow keys.
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
    ];

    private readonly Touch[] touch = new Touch[1];
    /// <summary>
    /// True from a touch's first frame until the one that reports Ended; while true, touch[0] holds
    /// the position of the poll before.
    /// </summary>
    private bool touchDown;

    /// <summary>
    /// Reads the devices into <paramref name="input"/>; with <paramref name="readPointer"/> false the
    /// mouse buttons and position (and the touch they stand for) are left to an in-process driver.
    /// </summary>
    public void Poll(InputState input, GameView view, bool readPointer = true)
    {
        if (readPointer)
        {
            PollPointer(input, view);
        }

        foreach (var (from, to) in Keys)
        {
            if (IsKeyPressed(from))
            {
                input.PressKey(to);
            }

            if (IsKeyReleased(from))
            {
                input.ReleaseKey(to);
            }
        }

        ReadTaps(input);

        var wheel = WheelEvents.TakeMove();
        if (wheel != 0f)
        {
            input.Scroll(wheel);
        }

        PollGamepad(input);
    }

    /// <summary>
    /// A key pressed and released between two frames (a quick tap at the idle rate) leaves the key's
    /// state unchanged, but raylib queues its press: such a press counts, with its release next frame.
    /// </summary>
    private static void ReadTaps(InputState input)
    {
        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            if (IsKeyPressed(key))
            {
                continue;
            }

            foreach (var (from, to) in Keys)
            {
                if (from == key)
                {
                    input.PressKey(to);
                    if (!IsKeyDown(key))
                    {
                        input.ReleaseKey(to);
                    }
                }
            }
        }
    }

    private void PollPointer(InputState input, GameView view)
    {
        var position = view.ToGame(GetMousePosition());
        input.MovePointer(position);
        foreach (var (from, to) in Buttons)
        {
            if (IsMouseButtonPressed(from))
            {
                input.PressButton(to, position);
            }

            if (IsMouseButtonReleased(from))
            {
                input.ReleaseButton(to, position);
            }
        }

        PollTouch(input, position);
    }

    private static Vector2 DeadZone(Vector2 stick) => stick.Length() < StickDeadZone ? Vector2.Zero : stick;

    private void PollTouch(InputState input, Vector2 position)
    {
        var pressed = IsMouseButtonPressed(MouseButton.Left);
        var released = IsMouseButtonReleased(MouseButton.Left);
        var held = IsMouseButtonDown(MouseButton.Left);
        if (!touchDown && !pressed && !held)
        {
            // An Ended touch stays listed until the next idle poll, which clears it here.
            if (input.TouchCount > 0)
            {
                input.SetTouches([]);
            }

            return;
        }

        // A touch with no past takes the current position as its previous one, so a button already
        // held when polling resumes starts as Stationary, not Moved.
        var previous = touchDown ? touch[0].Position : position;
        // The order decides: a press on a new touch wins, then the end, then movement. Testing
        // !held as well ends a touch whose release edge fell in a frame without pointer polling. A
        // press at (10, 5), a hold, a drag to (12, 5) and a release give Began, Stationary, Moved,
        // Ended.
        var phase = pressed && !touchDown ? TouchPhase.Began
            : released || !held ? TouchPhase.Ended
            : previous == position ? TouchPhase.Stationary
            : TouchPhase.Moved;
        touch[0] = new Touch(0, position, phase);
        touchDown = phase != TouchPhase.Ended;
        input.SetTouches(touch);
    }

    private static void PollGamepad(InputState input)
    {
        if (!IsGamepadAvailable(Gamepad))
        {
            // Centres the stick, so a deflection sent before the pad was unplugged does not stand.
            input.SetStick(Vector2.Zero);
            return;
        }

        // raylib's stick y grows downward; ours grows upward.
        var stick = new Vector2(GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        input.SetStick(DeadZone(stick));
        foreach (var (from, to) in PadButtons)
        {
            if (IsGamepadButtonPressed(Gamepad, from))
            {
                input.PressKey(to);
            }

            if (IsGamepadButtonReleased(Gamepad, from))
            {
                input.ReleaseKey(to);
            }
        }

        // Kept out of PadButtons because back has its own call and forwards the press alone.
        if (IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceRight))
        {
            input.PressBack();
        }
    }
}
