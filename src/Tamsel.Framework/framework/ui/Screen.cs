using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// One full-screen page with an id, shown and hidden through its group alpha by
/// <see cref="ScreenManager"/>. Its scene object stays active; an invisible screen takes no input.
/// </summary>
public partial class Screen : AdjustRectForSafeArea
{
    public TransitionInfo showTransition = new();
    public TransitionInfo hideTransition = new();

    private string id = string.Empty;
    private Action<SceneObject>? setInvisible;
    private UIAnimation? transition;

    /// <summary>The screen's id (scene data); matched exactly.</summary>
    public string Id
    {
        get => id;
        set => id = value ?? string.Empty;
    }

    /// <summary>Scene settings of the screen.</summary>
    public void Configure(string screenId, TransitionInfo show, TransitionInfo hide)
    {
        Id = screenId;
        showTransition = show;
        hideTransition = hide;
    }

    /// <summary>Called once by the manager before the screen is first hidden.</summary>
    public virtual void Initialize()
    {
    }

    /// <param name="back">The move goes backwards through the history (selects the swipe direction).</param>
    /// <param name="immediate">Run the transition with zero duration.</param>
    public virtual void Show(bool back, bool immediate) => Transition(showTransition, back, immediate, true);

    public virtual void Hide(bool back, bool immediate) => Transition(hideTransition, back, immediate, false);

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        showTransition = showTransition.Copy();
        hideTransition = hideTransition.Copy();
        setInvisible = null;
        transition = null;
    }

    private void Transition(TransitionInfo info, bool back, bool immediate, bool show)
    {
        var swipe = info.animate && info.animationType == TransitionInfo.Type.Swipe;
        CancelTransitionOtherThan(!info.animate ? null : swipe ? UIAnimation.Type.PositionX : UIAnimation.Type.Alpha);
        if (!swipe && RectT is { } rect)
        {
            // A swipe that ended or was cut short left the page aside; other transitions happen at rest.
            rect.AnchoredPosition = rect.AnchoredPosition with { X = 0f };
        }

        if (info.animate)
        {
            SetVisibility(true);
            var d = immediate ? 0f : info.animationDuration;
            if (swipe)
            {
                StartSwipeAnimation(info, back, show, d);
            }
            else
            {
                StartFadeAnimation(info, show, d);
            }

            if (immediate && !show)
            {
                SetVisibility(false);
            }
        }
        else
        {
            SetVisibility(show);
        }

        info.onTransition.Invoke();
    }

    // A running transition of another kind would go on moving the page, and its end would hide
    // the screen this transition shows. One of the same kind is reused by the next animation.
    private void CancelTransitionOtherThan(UIAnimation.Type? next)
    {
        if (transition is { IsDestroyed: false } running && running.type != next)
        {
            running.Cancel();
        }
    }

    private void SetVisibility(bool visible)
    {
        var cg = CG;
        cg.Alpha = visible ? 1f : 0f;
        cg.Interactable = visible;
        cg.BlocksInput = visible;
    }

    private void StartFadeAnimation(TransitionInfo info, bool show, float duration)
    {
        var anim = show ? UIAnimation.Alpha(SceneObject, 0f, 1f, duration) : UIAnimation.Alpha(SceneObject, 1f, 0f, duration);
        Play(anim, info, show);
    }

    private void StartSwipeAnimation(TransitionInfo info, bool back, bool show, float duration)
    {
        var rect = RectT;
        if (rect is null)
        {
            Log.Error($"[ScreenController] Screen '{id}' has no rectangle to swipe.");
            return;
        }

        var w = rect.Width;
        var (from, to) = (show, back) switch
        {
            (true, false) => (w, 0f),
            (false, false) => (0f, -w),
            (true, true) => (-w, 0f),
            (false, true) => (0f, w),
        };
        Play(UIAnimation.PositionX(rect, from, to, duration), info, show);
    }

    private void Play(UIAnimation anim, TransitionInfo info, bool show)
    {
        anim.style = info.animationStyle;
        anim.animationCurve = info.animationCurve;
        anim.startOnFirstFrame = true;

        // Replaces the callbacks of an animation this screen may still have running.
        anim.OnAnimationFinished = show ? null : (setInvisible ??= _ => SetVisibility(false));
        transition = anim;
        anim.Play();
    }
}
