using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A modal panel, inactive while hidden. Shown through <see cref="PopupManager"/> by id; fades or
/// zooms in, always fades out, and reports how it was closed to the caller's callback.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Settings fields keep the toolkit's established names beside their accessors.")]
public class Popup : UIElementBase
{
    protected bool canAndroidBackClosePopup;
    protected float animDuration;
    protected AnimType animType = AnimType.Fade;
    protected AnimationCurve? animCurve;
    protected UIRect? animContainer;

    private bool isShowing;
    private PopupClosed? callback;
    private Action<SceneObject>? deactivateAfterFadeOut;

    public enum AnimType
    {
        Fade = 0,
        Zoom = 1,
    }

    public bool CanAndroidBackClosePopup => canAndroidBackClosePopup;

    /// <summary>True from <see cref="Show()"/> until the start of <see cref="Hide(bool)"/>.</summary>
    public bool IsShowing => isShowing;

    /// <summary>Scene settings of the panel.</summary>
    public void Configure(AnimType animType, float animDuration, UIRect? animContainer = null, AnimationCurve? animCurve = null, bool canAndroidBackClosePopup = false)
    {
        this.animType = animType;
        this.animDuration = animDuration;
        this.animContainer = animContainer;
        this.animCurve = animCurve;
        this.canAndroidBackClosePopup = canAndroidBackClosePopup;
    }

    public void Show() => Show(null, null);

    public void Show(object[]? inData, PopupClosed? callback)
    {
        // The latest caller's callback wins, even when the popup is already showing.
        this.callback = callback;
        if (isShowing)
        {
            return;
        }

        isShowing = true;
        SceneObject.SetActive(true);

        // The panel's own group alpha, which blocks input: one that an animation adds lets the
        // pointer through, and the popup must be modal while it fades in and out too.
        var cg = CG;
        cg.BlocksInput = true;
        cg.Interactable = true;
        switch (animType)
        {
            case AnimType.Zoom:
                ZoomIn();
                break;
            case AnimType.Fade:
                FadeIn();
                break;
            default:
                ShowAtOnce();
                break;
        }

        OnShowing(inData);
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    public void Hide(bool cancelled, object[]? outData)
    {
        if (!isShowing)
        {
            return;
        }

        isShowing = false;

        // Before the fade-out, so the caller can open the next popup while this one fades.
        callback?.Invoke(cancelled, outData);

        var fade = UIAnimation.Alpha(SceneObject, 1, 0, animDuration);
        fade.startOnFirstFrame = true;
        fade.style = UIAnimation.Style.EaseOut;
        fade.OnAnimationFinished += deactivateAfterFadeOut ??= DeactivateAfterFadeOut;
        fade.Play();

        OnHiding();
    }

    public void HideWithAction(string action) => Hide(false, [action]);

    /// <summary>Called once by the popup manager at its creation.</summary>
    public virtual void Initialize()
    {
    }

    protected virtual void OnShowing(object[]? inData)
    {
    }

    /// <summary>Overrides must keep the base call, or the popup stays on the manager's stack.</summary>
    protected virtual void OnHiding()
    {
        if (PopupManager.Exists())
        {
            PopupManager.Instance!.OnPopupHiding(this);
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        deactivateAfterFadeOut = null;
    }

    private void FadeIn()
    {
        var fade = UIAnimation.Alpha(SceneObject, 0, 1, animDuration);
        fade.startOnFirstFrame = true;
        fade.Play();
    }

    // A zero-length fade: it also takes over a fade-out still running from the last hide.
    private void ShowAtOnce()
    {
        var fade = UIAnimation.Alpha(SceneObject, 1, 1, 0);
        fade.startOnFirstFrame = true;
        fade.Play();
    }

    private void ZoomIn()
    {
        var fade = UIAnimation.Alpha(SceneObject, 0, 1, animDuration);
        fade.startOnFirstFrame = true;
        fade.style = UIAnimation.Style.EaseOut;
        fade.Play();

        if (animContainer is null)
        {
            Log.Error($"[PopupController] Popup {SceneObject.Name} has no container to zoom.");
            return;
        }

        ZoomAxis(UIAnimation.ScaleX(animContainer, 0, 1, animDuration));
        ZoomAxis(UIAnimation.ScaleY(animContainer, 0, 1, animDuration));
    }

    private void ZoomAxis(UIAnimation scale)
    {
        scale.startOnFirstFrame = true;
        scale.style = UIAnimation.Style.Custom;
        scale.animationCurve = animCurve;
        scale.Play();
    }

    // A fade-out's component can be reused by a later fade-in (show while fading out): that run
    // carries this callback too, and must not hide the popup that is showing again.
    private void DeactivateAfterFadeOut(SceneObject popupObject)
    {
        if (!isShowing)
        {
            popupObject.SetActive(false);
        }
    }
}
