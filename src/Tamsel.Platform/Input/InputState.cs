using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Input as game code sees it during one frame. Positions are pixels of the game view with the origin
/// at the bottom-left and y growing upward. Backends (or tests) feed it between frames; edges
/// (pressed and released this frame) last exactly one frame.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private const int KeyCount = 32;
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] pressed = new bool[ButtonCount];
    private readonly bool[] released = new bool[ButtonCount];
    private readonly bool[] pendingDown = new bool[ButtonCount];
    private readonly bool[] pendingUp = new bool[ButtonCount];
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] pendingKeyDown = new bool[KeyCount];
    private readonly bool[] pendingKeyUp = new bool[KeyCount];
    private readonly Touch[] touches = new Touch[10];
    private int touchCount;
    private Vector2 pendingPosition;
    private float pendingWheel;
    private Vector2 pendingStick;
    private bool pendingBack;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Mouse wheel notches this frame; positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Gamepad left stick in [-1, 1]; (0, 0) without a gamepad.</summary>
    public Vector2 Stick { get; private set; }

    public bool BackPressed { get; private set; }

    public int TouchCount => touchCount;

    /// <summary>Whether anything came in this frame: a button, key or touch down or let go, the pointer moved, the wheel, the stick or back.</summary>
    public bool HadInput { get; private set; }

    /// <summary>Uses the back key up for the rest of the frame, so one press acts once.</summary>
    public void UseBack() => BackPressed = false;

    public bool GetButtonDown(int button) => (uint)button < ButtonCount && pressed[button];

    public bool GetButton(int button) => (uint)button < ButtonCount && held[button];

    public bool GetButtonUp(int button) => (uint)button < ButtonCount && released[button];

    public bool IsKeyHeld(Key key) => keysHeld[(int)key];

    public bool IsKeyPressed(Key key) => keysPressed[(int)key];

    public Touch GetTouch(int index) => (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    // Feeding, by a backend or a test, between frames.

    public void MovePointer(Vector2 position) => pendingPosition = position;

    public void PressButton(int button, Vector2 position)
    {
        pendingPosition = position;
        pendingDown[button] = true;
    }

    public void ReleaseButton(int button, Vector2 position)
    {
        pendingPosition = position;
        pendingUp[button] = true;
    }

    public void PressButton(int button) => PressButton(button, pendingPosition);

    public void ReleaseButton(int button) => ReleaseButton(button, pendingPosition);

    public void PressKey(Key key) => pendingKeyDown[(int)key] = true;

    public void ReleaseKey(Key key) => pendingKeyUp[(int)key] = true;

    public void PressBack() => pendingBack = true;

    public void Scroll(float notches) => pendingWheel += notches;

    public void SetStick(Vector2 value) => pendingStick = value;

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touchCount = Math.Min(current.Length, touches.Length);
        current[..touchCount].CopyTo(touches);
    }

    /// <summary>Applies what was fed since the last frame. A press and release fed together still
    /// give a press this frame and a release the next, so a quick click is never lost.</summary>
    internal void BeginFrame()
    {
        var had = pendingPosition != PointerPosition || touchCount > 0;
        PointerPosition = pendingPosition;
        for (var b = 0; b < ButtonCount; b++)
        {
            pressed[b] = false;
            released[b] = false;
            if (pendingDown[b] && !held[b])
            {
                pressed[b] = true;
                held[b] = true;
                pendingDown[b] = false;
            }
            else if (pendingUp[b] && held[b])
            {
                released[b] = true;
                held[b] = false;
                pendingUp[b] = false;
            }
            else
            {
                // A release of a button not held, or a press of one held, changes nothing.
                pendingDown[b] = false;
                pendingUp[b] = false;
            }

            had |= held[b] || released[b];
        }

        for (var k = 0; k < KeyCount; k++)
        {
            keysPressed[k] = false;
            if (pendingKeyDown[k])
            {
                keysPressed[k] = !keysHeld[k];
                keysHeld[k] = true;
                pendingKeyDown[k] = false;
            }
            else if (pendingKeyUp[k])
            {
                keysHeld[k] = false;
                pendingKeyUp[k] = false;
                had = true;
            }

            had |= keysHeld[k];
        }

        WheelDelta = pendingWheel;
        pendingWheel = 0;
        Stick = pendingStick;
        BackPressed = pendingBack || keysPressed[(int)Key.Escape];
        pendingBack = false;
        HadInput = had || WheelDelta != 0 || Stick != Vector2.Zero || BackPressed;
    }
}
