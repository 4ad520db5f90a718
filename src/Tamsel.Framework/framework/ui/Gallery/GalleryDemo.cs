using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Keeps the gallery moving: the progress displays loop, the button pulses, the popup opens and
/// closes on its own in a cycle until the player uses a key or the pointer (a popup opening by itself
/// would take the focus from under them), and the back key closes it.
/// </summary>
public sealed class GalleryDemo : Component
{
    private const float ProgressLoopSeconds = 4f;
    private const int ProgressSteps = 40;
    private const float PulseEverySeconds = 3f;
    private const float PopupCycleSeconds = 6.5f;

    public ProgressBar? bar;
    public ProgressRing? ring;
    public UIText? toggleLabel;
    public UIElementBase? pulseTarget;
    public Popup? popup;

    private static readonly Key[] NavigationKeys = [Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space];

    private int shownStep = -1;
    private float nextPulse = PulseEverySeconds;
    private bool autoOpen;
    private bool playerHere;

    public void ShowToggleState(bool on)
    {
        if (toggleLabel is not null)
        {
            toggleLabel.Text = on ? "Switch is on" : "Switch is off";
        }
    }

    protected override void OnUpdate()
    {
        if (Engine.Input.BackPressed && PopupManager.Exists())
        {
            PopupManager.Instance!.CloseActivePopup();
        }

        playerHere |= PlayerActed(Engine.Input);
        if (!playerHere)
        {
            CyclePopup();
        }

        // Whole steps only: the bar is set through a routine, so it is not restarted every frame.
        var step = (int)(Time.Time % ProgressLoopSeconds / ProgressLoopSeconds * ProgressSteps);
        if (step != shownStep)
        {
            shownStep = step;
            var p = step / (float)(ProgressSteps - 1);
            bar?.SetProgress(p);
            ring?.SetProgress(p);
        }

        if (Time.Time >= nextPulse && pulseTarget is not null)
        {
            nextPulse += PulseEverySeconds;
            pulseTarget.Pulse(System.Numerics.Vector2.One, 1, 1.08f, 0.3f);
        }
    }

    // Keys and clicks, not the pointer's position: the first frame moves it to wherever the mouse is.
    private static bool PlayerActed(InputState input)
    {
        if (input.GetButtonDown(0) || input.BackPressed || input.WheelDelta != 0)
        {
            return true;
        }

        foreach (var key in NavigationKeys)
        {
            if (input.IsKeyPressed(key))
            {
                return true;
            }
        }

        return false;
    }

    private void CyclePopup()
    {
        var phase = Time.Time % PopupCycleSeconds;
        var wantOpen = phase >= GalleryScene.PopupAutoOpenSeconds && phase < GalleryScene.PopupAutoCloseSeconds;
        if (wantOpen == autoOpen || popup is null || !PopupManager.Exists())
        {
            return;
        }

        autoOpen = wantOpen;
        if (wantOpen && !popup.IsShowing)
        {
            PopupManager.Instance!.Show(GalleryScene.PopupId);
        }
        else if (!wantOpen)
        {
            popup.Hide(false);
        }
    }
}
