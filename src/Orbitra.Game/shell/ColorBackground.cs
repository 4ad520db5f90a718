using Tamsel.Platform;

namespace Tamsel.Lexitile;

/// <summary>
/// Drifts the colour of the image on its own object between random palette colours forever: wait,
/// fade to a colour other than the current one, repeat. A palette with fewer than two distinct
/// colours keeps the colour it shows.
/// </summary>
public sealed class ColorBackground : Component
{
    public List<Color> colors = [];
    public float startDelay;
    public float phaseDuration = 1f;
    public float stayDuration = 1f;
    public AnimationCurve? animationCurve;

    private List<Color> candidates = [];
    private UIImage? image;
    private Color lastColor;
    private Action<SceneObject>? onPhaseFinished;

    /// <summary>The colour shown now or being faded to.</summary>
    public Color LastColor => lastColor;

    protected override void OnStart()
    {
        image = GetComponent<UIImage>();
        if (image is null)
        {
            Log.Error($"[ColorBackground] '{SceneObject.Name}' has no image to colour.");
            return;
        }

        if (colors.Count == 0)
        {
            Log.Error($"[ColorBackground] '{SceneObject.Name}' has no colours; its image keeps its colour.");
            return;
        }

        lastColor = colors[Engine.Services.RandomInt(0, colors.Count)];
        image.Color = lastColor;
        PhaseToNextColor(startDelay);
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        colors = [.. colors];
        candidates = [];
        onPhaseFinished = null;
    }

    private void PhaseToNextColor(float delay)
    {
        if (!PickRandColor(out var next))
        {
            // Nothing to drift to: the background keeps its one colour and no animation runs.
            return;
        }

        lastColor = next;
        // The factory finds the one tween kept on the image, so the drift allocates nothing per change.
        var anim = UIAnimation.Color(image!, next, phaseDuration);
        anim.RemoveWhenFinished = false;
        anim.style = UIAnimation.Style.Custom;
        anim.animationCurve = animationCurve;
        anim.startDelay = stayDuration + delay;
        anim.OnAnimationFinished = onPhaseFinished ??= _ => PhaseToNextColor(0);
        anim.Play();
    }

    /// <summary>A palette entry other than the first one equal to <see cref="lastColor"/>; false when none differs from it.</summary>
    private bool PickRandColor(out Color picked)
    {
        candidates.Clear();
        candidates.AddRange(colors);
        candidates.Remove(lastColor);
        var distinct = false;
        foreach (var c in candidates)
        {
            distinct |= c != lastColor;
        }

        if (!distinct)
        {
            picked = lastColor;
            return false;
        }

        picked = candidates[Engine.Services.RandomInt(0, candidates.Count)];
        return true;
    }
}
