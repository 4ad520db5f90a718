using System.Collections;
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>Base of the toolkit's UI components: its rectangle, its group alpha and three attention effects.</summary>
public abstract class UIElementBase : Component
{
    private Routine? shakeRoutine;
    private Routine? pulseRoutine;
    private Routine? twistRoutine;
    private GroupAlpha? groupAlpha;

    /// <summary>The element's rectangle, or null when the scene object is not a UI element.</summary>
    public UIRect? RectT => GetComponent<UIRect>();

    /// <summary>The object's group alpha, added on first use when there is none.</summary>
    public GroupAlpha CG
    {
        get
        {
            if (!groupAlpha.IsAlive())
            {
                groupAlpha = GetComponent<GroupAlpha>() ?? AddComponent<GroupAlpha>();
            }

            return groupAlpha!;
        }
    }

    /// <summary>Shakes horizontally around <paramref name="origX"/>, alternating left and right.</summary>
    public void Shake(float origX, int shakeAmount, float shakeForce, float shakeAnimDuration)
    {
        StopRoutine(shakeRoutine);
        shakeRoutine = StartEffect(ShakeRoutine(origX, shakeAmount, shakeForce, shakeAnimDuration));
    }

    /// <summary>Scales up by <paramref name="pulseForce"/> and back, <paramref name="pulseAmount"/> times.</summary>
    public void Pulse(Vector2 origScale, int pulseAmount, float pulseForce, float pulseAnimDuration)
    {
        StopRoutine(pulseRoutine);
        pulseRoutine = StartEffect(PulseRoutine(origScale, pulseAmount, pulseForce, pulseAnimDuration));
    }

    /// <summary>Wiggles the rotation between −<paramref name="twistForce"/> and +<paramref name="twistForce"/> degrees around 0.</summary>
    public void Twist(int twistAmount, float twistForce, float twistAnimDuration)
    {
        StopRoutine(twistRoutine);
        twistRoutine = StartEffect(TwistRoutine(twistAmount, twistForce, twistAnimDuration));
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        // The original's routines are not the copy's.
        shakeRoutine = null;
        pulseRoutine = null;
        twistRoutine = null;
    }

    // A routine that ends inside its first step has already cleared its field; keep it cleared.
    private Routine? StartEffect(IEnumerator routine)
    {
        var started = StartRoutine(routine);
        return started.IsRunning ? started : null;
    }

    private IEnumerator ShakeRoutine(float origX, int shakeAmount, float shakeForce, float d)
    {
        var rect = RectT;
        if (rect is null)
        {
            LogNotAUIElement(nameof(Shake));
            yield break;
        }

        var wait = Wait.Seconds(d);
        for (var i = 0; i < shakeAmount; i++)
        {
            if (i % 2 == 0)
            {
                ShakeLeft(rect, origX, shakeForce, d);
            }
            else
            {
                ShakeRight(rect, origX, shakeForce, d);
            }

            yield return wait;
        }

        UIAnimation.PositionX(rect, origX, d).Play();
        shakeRoutine = null;
    }

    private static void ShakeLeft(UIRect rect, float origX, float force, float d) => UIAnimation.PositionX(rect, origX - force, d).Play();

    private static void ShakeRight(UIRect rect, float origX, float force, float d) => UIAnimation.PositionX(rect, origX + force, d).Play();

    private IEnumerator PulseRoutine(Vector2 origScale, int pulseAmount, float pulseForce, float pulseAnimDuration)
    {
        var rect = RectT;
        if (rect is null)
        {
            LogNotAUIElement(nameof(Pulse));
            yield break;
        }

        var h = pulseAnimDuration * 0.5f;
        var wait = Wait.Seconds(h);
        for (var i = 0; i < pulseAmount; i++)
        {
            UIAnimation.ScaleX(rect, origScale.X * pulseForce, h).Play();
            UIAnimation.ScaleY(rect, origScale.Y * pulseForce, h).Play();
            yield return wait;
            UIAnimation.ScaleX(rect, origScale.X, h).Play();
            UIAnimation.ScaleY(rect, origScale.Y, h).Play();
            yield return wait;
        }

        pulseRoutine = null;
    }

    private IEnumerator TwistRoutine(int twistAmount, float twistForce, float d)
    {
        var rect = RectT;
        if (rect is null)
        {
            LogNotAUIElement(nameof(Twist));
            yield break;
        }

        var wait = Wait.Seconds(d);
        UIAnimation.RotationZ(rect, 0, -twistForce, d).Play();
        yield return wait;

        var last = twistForce;
        for (var i = 0; i < twistAmount; i++)
        {
            var from = i % 2 == 0 ? -twistForce : twistForce;
            last = -from;
            UIAnimation.RotationZ(rect, from, last, d).Play();
            yield return wait;
        }

        UIAnimation.RotationZ(rect, last, 0, d).Play();
        twistRoutine = null;
    }

    private void LogNotAUIElement(string effect) => Log.Error($"[UIElementBase] Cannot {effect} {SceneObject.Name}: it is not a UI element.");
}
