using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

// Turning the maze like a dial, and the slide-and-flip to the next maze object.
public partial class GameManager
{
    /// <summary>Degrees per second for the arrow keys, A/D, the shoulder buttons and a full stick deflection.</summary>
    public float keyTurnSpeed = 180f;

    /// <summary>Degrees per mouse-wheel notch.</summary>
    public float wheelTurnStep = 12f;

    /// <summary>
    /// Radius around the screen centre, as a fraction of the screen's short side, where the pointer's
    /// direction is too unsteady to read: a drag through it turns nothing, and the turn picks up
    /// again from where the pointer leaves it.
    /// </summary>
    public float dialDeadZone = 0.03f;

    private bool isAnimating;
    private int fromObjIndex;
    private int toObjIndex;
    private float timer;
    private Vector2 lastMouseDir;
    private bool pressStartedOnUi;

    public bool IsAnimating => isAnimating;

    protected override void OnUpdate()
    {
        RefitToScreen();
        var covered = HoldGameTimeWhileCovered();
        TrackRun(covered ? 0f : Time.DeltaTime);
        if (isAnimating)
        {
            RunMove();
            return;
        }

        if (!isLevelActive || activeLevelObjs.Count == 0)
        {
            return;
        }

        var input = Engine.Input;
        if (input.GetButtonDown(0))
        {
            lastMouseDir = GetMouseVector();

            // A press on a button, a popup or the ad is the interface's, not a turn of the maze.
            pressStartedOnUi = covered || (Engine.GetSystem<UIEventSystem>()?.LastPressConsumed ?? false);
        }
        else if (input.GetButton(0))
        {
            // Followed while covered too, so a drag held through the cover resumes without a jump.
            var v = GetMouseVector();
            var alpha = SignedAngle(lastMouseDir, v);
            lastMouseDir = v;
            if (!pressStartedOnUi && !covered)
            {
                TurnActiveMaze(rotationMultiplier * alpha);
            }
        }

        if (!covered)
        {
            TurnFromKeys(input);
        }
    }

    /// <summary>Unit vector from the screen centre towards the pointer, in pixels; zero near the centre.</summary>
    private Vector2 GetMouseVector()
    {
        var screen = Engine.Screen;
        var d = Engine.Input.PointerPosition - new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        var deadRadius = dialDeadZone * MathF.Min(screen.Width, screen.Height);

        // A zero reading turns nothing now, and the next one outside only re-anchors the dial.
        return d == Vector2.Zero || d.LengthSquared() < deadRadius * deadRadius ? Vector2.Zero : Vector2.Normalize(d);
    }

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive.</summary>
    internal static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from == Vector2.Zero || to == Vector2.Zero)
        {
            return 0f;
        }

        var cross = (from.X * to.Y) - (from.Y * to.X);
        var dot = Vector2.Dot(from, to);
        return EulerMath.ToDegrees(MathF.Atan2(cross, dot));
    }

    /// <summary>The one turning step every input goes through: a turn about the maze's own z axis.</summary>
    private void TurnActiveMaze(float degrees)
    {
        if (degrees != 0f && ActiveMainLevelObject is { } maze)
        {
            maze.Transform.RotateLocal(Vector3.UnitZ, degrees);
            turnHint?.Turned();
            CountTurn(degrees);
        }
    }

    // Desktop extras: keys, the wheel and a gamepad turn the maze through the same step.
    private void TurnFromKeys(InputState input)
    {
        var rate = 0f;
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.LeftShoulder))
        {
            rate += 1f;
        }

        if (input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D) || input.IsKeyHeld(Key.RightShoulder))
        {
            rate -= 1f;
        }

        rate -= input.Stick.X;
        var degrees = (rate * keyTurnSpeed * Time.DeltaTime) + (input.WheelDelta * wheelTurnStep);
        TurnActiveMaze(degrees);
    }

    private void RunMove()
    {
        timer += Time.DeltaTime;
        if (timer >= 1f)
        {
            timer = 1f;
            isAnimating = false;
        }

        var h = float.Lerp(spaceBetweenLevelObjects * fromObjIndex, spaceBetweenLevelObjects * toObjIndex, timer);
        activeLevelContainer!.Transform.Position = new Vector3(0, h, 0);
        Tilt(activeLevelObjs[fromObjIndex].mainLevelObject, float.Lerp(0f, -90f, timer));
        Tilt(activeLevelObjs[toObjIndex].mainLevelObject, float.Lerp(90f, 0f, timer));
        if (!isAnimating)
        {
            HideLeftMaze();
        }
    }

    // Only the tilt is driven; the y and z angles are read back and kept.
    private static void Tilt(SceneObject mainObject, float x)
    {
        var e = mainObject.Transform.LocalEulerAngles;
        mainObject.Transform.LocalEulerAngles = new Vector3(x, e.Y, e.Z);
    }
}
