using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The first level's hint: an arrow circling the centre of the screen with "DRAG TO TURN" (and, on
/// the desktop, the keys and the wheel) until the player first turns the maze. Once they have, it
/// fades and never shows again, in this run or a later one.
/// </summary>
public sealed class TurnHint : Component
{
    public const string DragText = "DRAG TO TURN";
    public const string KeysText = "\u2190 \u2192 or wheel";
    public const float FadeSeconds = 0.4f;

    public GroupAlpha? root;
    public UIRect? arrow;
    public UIText? label;

    /// <summary>Names the keys and the wheel that also turn the maze on a desktop; hidden elsewhere.</summary>
    public UIText? keysLabel;

    public bool desktopKeys = true;

    /// <summary>Degrees per second the arrow circles, counter-clockwise as the maze follows a finger.</summary>
    public float circleSpeed = 120f;

    private bool showing;
    private bool done;
    private float alpha;

    public bool IsShowing => showing;

    /// <summary>Shows the hint on the first level, unless the player has turned a maze before.</summary>
    public void LevelStarted(int levelNumber)
    {
        done = Engine.Services.Preferences.GetInt(GameIds.TurnHintDonePreference, 0) != 0;
        showing = levelNumber == 1 && !done;
        if (label is not null)
        {
            label.Text = DragText;
        }

        if (keysLabel is not null)
        {
            keysLabel.Text = KeysText;
            keysLabel.SceneObject.SetActive(desktopKeys);
        }

        if (showing)
        {
            root?.SceneObject.SetActive(true);
        }
    }

    /// <summary>The player turned the maze: the hint goes, for good.</summary>
    public void Turned()
    {
        showing = false;
        if (!done)
        {
            done = true;
            Engine.Services.Preferences.SetInt(GameIds.TurnHintDonePreference, 1);
        }
    }

    protected override void OnStart()
    {
        if (root is not null)
        {
            root.Alpha = 0f;
            root.SceneObject.SetActive(showing);
        }
    }

    protected override void OnUpdate()
    {
        if (root is null || (!showing && alpha == 0f))
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        alpha = Math.Clamp(alpha + ((showing ? dt : -dt) / FadeSeconds), 0f, 1f);
        root.Alpha = alpha;
        if (arrow is not null)
        {
            var e = arrow.Transform.LocalEulerAngles;
            arrow.Transform.LocalEulerAngles = e with { Z = (e.Z + (circleSpeed * dt)) % 360f };
        }

        if (!showing && alpha == 0f)
        {
            root.SceneObject.SetActive(false);
        }
    }
}
