using Tamsel.Platform;

namespace Tamsel.Orbitra;

// Nothing moves under what covers the game: a popup, the full-screen ad or a window without focus.
public partial class GameManager
{
    /// <summary>
    /// True while play is covered: the app is paused (the window unfocused or minimised, or the
    /// full-screen ad up, which pauses the app as a focus loss does) or a popup is open. Game time
    /// then stands still: no physics step, no ball flight, slide or floating text moves, and no input
    /// turns the maze. The interface runs on real time, so the covering popup or ad animates as usual.
    /// </summary>
    public bool IsPaused => Engine.IsPaused || (PopupManager.Exists() && PopupManager.Instance!.ActivePopups.Count > 0);

    /// <summary>
    /// Raised with <see cref="IsPaused"/> when it changes, seen in the controller's frame step (for
    /// what should quieten under a cover, such as music). Focus loss and the ad also reach every
    /// component at once through the app-pause step.
    /// </summary>
    public event Action<bool>? PausedChanged;

    // Units per second under which a ball counts as resting: about a pixel a second at 1080 x 1920.
    private const float RestSpeed = 0.01f;

    private bool wasPaused;

    /// <summary>
    /// Game time follows the cover from the next frame on; input is gated at once. A still game, under
    /// a cover or with every ball come to rest, may be drawn at a lower rate once the player leaves it alone.
    /// Returns whether play is covered this frame.
    /// </summary>
    private bool HoldGameTimeWhileCovered()
    {
        var covered = IsPaused;
        if (covered != wasPaused)
        {
            wasPaused = covered;
            PausedChanged?.Invoke(covered);
        }

        Time.TimeScale = covered ? 0f : 1f;
        Time.IdleFrameRate = covered || IsAtRest() ? FrameClock.StillSceneFrameRate : 0;
        return covered;
    }

    /// <summary>Nothing in play moves by itself: every ball sleeps, none is flying and the stack is not sliding.</summary>
    private bool IsAtRest()
    {
        if (isAnimating || !Engine.Physics.IsAtRest(RestSpeed))
        {
            return false;
        }

        foreach (var s in activeSpheres)
        {
            if (s.IsFlying)
            {
                return false;
            }
        }

        return true;
    }

    // The next scene runs at normal speed whatever covered this one when it went.
    protected override void OnDestroyed() => Time.TimeScale = 1f;
}
