using Tamsel.Platform;

namespace Tamsel;

/// <summary>Keeps the gallery moving: the progress displays loop, the button pulses, the back key closes the popup.</summary>
public sealed class GalleryDemo : Component
{
    private const float ProgressLoopSeconds = 4f;
    private const int ProgressSteps = 40;
    private const float PulseEverySeconds = 3f;

    public ProgressBar? bar;
    public ProgressRing? ring;
    public UIText? toggleLabel;
    public UIElementBase? pulseTarget;

    private int shownStep = -1;
    private float nextPulse = PulseEverySeconds;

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
}
