/*
 * Describes touches as immutable values, which InputState copies in and returns.
 */
namespace Tamsel.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, TouchPhase Phase);
