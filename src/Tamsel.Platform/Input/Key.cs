namespace Tamsel.Platform;

/// <summary>Keys the game and its tools read; backends map their own codes onto these.</summary>
public enum Key
{
    None,
    Escape,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    Space,
    Enter,
    F1,
    F2,
    F3,
    F11,
    F12,
    G,
    R,
    P,
    Tab,
    LeftShift,

    /// <summary>Gamepad shoulder buttons, read like keys.</summary>
    LeftShoulder,
    RightShoulder,

    /// <summary>The gamepad's lower face button (A on most pads): presses what has the focus.</summary>
    PadA,

    /// <summary>The gamepad's Start button.</summary>
    PadStart,
}
