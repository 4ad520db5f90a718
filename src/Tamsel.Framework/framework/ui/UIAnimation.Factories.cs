/*
 * Builds, finds and removes the tweens attached to a scene object. The public factories go through
 * CreateAnimation or CreateColorAnimation, which take a live tween of the same type from
 * GetUIAnimation or add one, so a repeated call reuses the running tween instead of adding a
 * rival. The caller then sets style, delay or callbacks and calls Play. Overloads without a from
 * value start from what the property holds when Play runs. The other methods search the object's
 * components by id or type.
 */
using Tamsel.Platform;

namespace Tamsel;

// Factories return a component marked to remove itself when done; they never start it.
public sealed partial class UIAnimation
{
    public static UIAnimation PositionX(UIRect rectT, float to, float duration) => CreateAnimation(Type.PositionX, rectT.SceneObject, true, 0, to, duration);

    public static UIAnimation PositionX(UIRect rectT, float from, float to, float duration) => CreateAnimation(Type.PositionX, rectT.SceneObject, false, from, to, duration);

    public static UIAnimation PositionY(UIRect rectT, float to, float duration) => CreateAnimation(Type.PositionY, rectT.SceneObject, true, 0, to, duration);

    public static UIAnimation PositionY(UIRect rectT, float from, float to, float duration) => CreateAnimation(Type.PositionY, rectT.SceneObject, false, from, to, duration);

    public static UIAnimation ScaleX(UIRect rectT, float to, float duration) => CreateAnimation(Type.ScaleX, rectT.SceneObject, true, 0, to, duration);

    public static UIAnimation ScaleX(UIRect rectT, float from, float to, float duration) => CreateAnimation(Type.ScaleX, rectT.SceneObject, false, from, to, duration);

    public static UIAnimation ScaleY(UIRect rectT, float to, float duration) => CreateAnimation(Type.ScaleY, rectT.SceneObject, true, 0, to, duration);

    public static UIAnimation ScaleY(UIRect rectT, float from, float to, float duration) => CreateAnimation(Type.ScaleY, rectT.SceneObject, false, from, to, duration);

    public static UIAnimation RotationZ(UIRect rectT, float to, float duration) => CreateAnimation(Type.RotationZ, rectT.SceneObject, true, 0, to, duration);

    /// <summary>
    /// The angle is interpolated as a plain number, not along the shorter arc: from 350 to 10 it
    /// passes 180 halfway.
    /// </summary>
    public static UIAnimation RotationZ(UIRect rectT, float from, float to, float duration) => CreateAnimation(Type.RotationZ, rectT.SceneObject, false, from, to, duration);

    public static UIAnimation Width(UIRect rectT, float to, float duration) => CreateAnimation(Type.Width, rectT.SceneObject, true, 0, to, duration);

    public static UIAnimation Width(UIRect rectT, float from, float to, float duration) => CreateAnimation(Type.Width, rectT.SceneObject, false, from, to, duration);

    public static UIAnimation Height(UIRect rectT, float to, float duration) => CreateAnimation(Type.Height, rectT.SceneObject, true, 0, to, duration);

    public static UIAnimation Height(UIRect rectT, float from, float to, float duration) => CreateAnimation(Type.Height, rectT.SceneObject, false, from, to, duration);

    /// <summary>
    /// Play adds a GroupAlpha when the object has none, and that group is destroyed together with
    /// the tween. Add one beforehand if the final alpha must last.
    /// </summary>
    public static UIAnimation Alpha(SceneObject target, float to, float duration) => CreateAnimation(Type.Alpha, target, true, 0, to, duration);

    public static UIAnimation Alpha(SceneObject target, float from, float to, float duration) => CreateAnimation(Type.Alpha, target, false, from, to, duration);

    /// <summary>
    /// White is only a filler, as the start colour is read at Play. It needs the Platform prefix
    /// because plain Color in an expression here means these methods.
    /// </summary>
    public static UIAnimation Color(UIGraphic graphic, Color to, float duration) => CreateColorAnimation(graphic.SceneObject, true, Platform.Color.White, to, duration);

    public static UIAnimation Color(UIGraphic graphic, Color from, Color to, float duration) => CreateColorAnimation(graphic.SceneObject, false, from, to, duration);

    /// <summary>Plays every animation of the object whose id equals <paramref name="animationId"/> exactly.</summary>
    public static void PlayAllById(SceneObject target, string animationId)
    {
        var components = target.Components;
        // Count is read again at each step because Play may add a GroupAlpha to this same object.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIAnimation { IsDestroyed: false } a && a.id == animationId)
            {
                a.Play();
            }
        }
    }

    public static void StopAllById(SceneObject target, string animationId)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIAnimation { IsDestroyed: false } a && a.id == animationId)
            {
                // A stopped tween stays attached and runs no callback; it never reaches the end
                // that would remove it unless it is played again.
                a.Stop();
            }
        }
    }

    /// <summary>The first animation of the type, including one that removed itself this frame.</summary>
    public static UIAnimation? GetAnimation(SceneObject target, Type animType)
    {
        foreach (var c in target.Components)
        {
            if (c is UIAnimation a && a.type == animType)
            {
                return a;
            }
        }

        return null;
    }

    public static List<UIAnimation> GetAnimationsById(SceneObject target, string id)
    {
        // A new list for each call, empty when nothing matches, so the caller can destroy the
        // animations while walking it.
        var result = new List<UIAnimation>();
        foreach (var c in target.Components)
        {
            if (c is UIAnimation { IsDestroyed: false } a && a.id == id)
            {
                result.Add(a);
            }
        }

        return result;
    }

    public static void DestroyAllAnimations(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIAnimation { IsDestroyed: false } a)
            {
                // Properties stay at their current values and OnAnimationFinished is not called,
                // so a fade ended here does not run its follow-up.
                a.DestroyAnimation();
            }
        }
    }

    /// <summary>Fades the label out, swaps its text when the fade-out ends, and fades it in to full opacity.</summary>
    public static void SwapText(UIText uiText, string text, float duration)
    {
        var c = uiText.Color;
        // Each fade gets half the time: a duration of 0.4 gives 0.2 out and 0.2 in.
        var half = duration * 0.5f;
        var fadeOut = Color(uiText, c.WithAlpha(1), c.WithAlpha(0), half);
        fadeOut.style = Style.EaseOut;
        // The finished fade-out is already marked destroyed when this runs, so the Color call
        // below gets a fresh component. If the fade-out is cancelled, the old text stays.
        fadeOut.OnAnimationFinished += _ =>
        {
            uiText.Text = text;
            var fadeIn = Color(uiText, c.WithAlpha(0), c.WithAlpha(1), half);
            fadeIn.style = Style.EaseOut;
            fadeIn.Play();
        };
        fadeOut.Play();
    }

    /// <summary>The live animation of the type on the object, or a new one.</summary>
    private static UIAnimation GetUIAnimation(SceneObject target, Type type)
    {
        // Indexed: an enumerator of the read-only list would be allocated at every call.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // DestroyAnimation sets isDestroyed itself, which keeps a tween that has just ended
            // from being handed out again inside its own callback.
            if (components[i] is UIAnimation { IsDestroyed: false, isDestroyed: false } a && a.type == type)
            {
                return a;
            }
        }

        var created = target.AddComponent<UIAnimation>();
        created.type = type;
        return created;
    }

    /// <summary>
    /// Sets only these fields. A reused tween keeps its earlier style, delay, loop type and
    /// callbacks, and one placed in the scene will now remove itself when it finishes.
    /// </summary>
    private static UIAnimation CreateUIAnimation(SceneObject target, Type type, float duration, bool useCurrentFrom)
    {
        var a = GetUIAnimation(target, type);
        a.useCurrentFrom = useCurrentFrom;
        a.duration = duration;
        a.destroyOnFinish = true;
        return a;
    }

    private static UIAnimation CreateAnimation(Type type, SceneObject target, bool useCurrentFrom, float from, float to, float duration)
    {
        var a = CreateUIAnimation(target, type, duration, useCurrentFrom);
        // When the current value is the start, from is ignored and Play fills fromValue. A tween
        // moving X from 0 to 100 and caught at 70 by a new target of 20 then runs from 70 to 20
        // over the full new duration.
        if (!useCurrentFrom)
        {
            a.fromValue = from;
        }

        // A tween that is still running heads for the new end at once, even before Play restarts
        // its clock.
        a.toValue = to;
        return a;
    }

    private static UIAnimation CreateColorAnimation(SceneObject target, bool useCurrentFrom, Color from, Color to, float duration)
    {
        var a = CreateUIAnimation(target, Type.Color, duration, useCurrentFrom);
        if (!useCurrentFrom)
        {
            a.fromColor = from;
        }

        a.toColor = to;
        return a;
    }
}
