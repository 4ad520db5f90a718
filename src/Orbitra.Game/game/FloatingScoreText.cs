using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// A pooled "+N" text: it rises 100 units over a second, stays opaque for 0.75 s, fades out in
/// 0.25 s and hands itself back to its pool. A ball leaving where a text is still opaque adds its
/// points to that text, which counts up and starts its rise and wait over, instead of piling a second
/// text on it. Its two tweens live on the template and are replayed by every copy, and the wait
/// before the fade is its own timer, so showing or adding to a text creates nothing.
/// </summary>
public sealed class FloatingScoreText : Component
{
    public const float RiseDistance = 100f;
    public const float RiseSeconds = 1f;
    public const float FadeDelaySeconds = 0.75f;
    public const float FadeSeconds = 0.25f;

    // Created once and shared by every floating text.
    private static readonly Action<SceneObject> ReturnToPool = ObjectPool.ReturnObjectToPool;

    public UIText? label;
    public UIRect? rect;
    public GroupAlpha? group;
    public UIAnimation? rise;
    public UIAnimation? fade;

    private int shownPoints;
    private bool waitingToFade;
    private float fadeWait;

    /// <summary>Adds the text's tweens (and the group alpha its fade drives) to a template holding a label.</summary>
    public static FloatingScoreText AddTo(SceneObject template)
    {
        var text = template.AddComponent<FloatingScoreText>();
        text.label = template.GetComponent<UIText>();

        // The template's number buffer is the size every copy's own is made with.
        text.label?.SetText("+", 0);
        text.rect = template.GetComponent<UIRect>();
        text.group = template.AddComponent<GroupAlpha>();
        text.group.BlocksInput = false;

        var rise = template.AddComponent<UIAnimation>();
        rise.type = UIAnimation.Type.PositionY;
        rise.useCurrentFrom = true;
        rise.duration = RiseSeconds;

        // The game's own tweens hold while the game is paused.
        rise.useGameTime = true;
        text.rise = rise;

        var fade = template.AddComponent<UIAnimation>();
        fade.type = UIAnimation.Type.Alpha;
        fade.FromValue = 1f;
        fade.ToValue = 0f;
        fade.duration = FadeSeconds;
        fade.useGameTime = true;
        fade.OnAnimationFinished = ReturnToPool;
        text.fade = fade;
        return text;
    }

    /// <summary>Shows "+<paramref name="points"/>" at <paramref name="position"/> and starts the rise and the wait before the fade.</summary>
    public void Show(int points, Vector2 position)
    {
        if (label is null || rect is null || rise is null || fade is null)
        {
            return;
        }

        shownPoints = points;
        label.SetText("+", points);
        rect.AnchoredPosition = position;

        // A reused text was left faded out.
        if (group is not null)
        {
            group.Alpha = 1f;
        }

        rise.ToValue = position.Y + RiseDistance;
        rise.Play();
        WaitToFade();
    }

    /// <summary>
    /// True when a text shown at <paramref name="position"/> would overlap this one while it is still
    /// opaque: the two then read as one.
    /// </summary>
    public bool Overlaps(Vector2 position)
    {
        if (rect is null || !waitingToFade || !SceneObject.ActiveSelf)
        {
            return false;
        }

        var d = rect.AnchoredPosition - position;
        return MathF.Abs(d.X) < rect.SizeDelta.X * 0.9f && MathF.Abs(d.Y) < rect.SizeDelta.Y;
    }

    /// <summary>Counts <paramref name="points"/> more into this text where it is, and starts its rise and wait over.</summary>
    public void Add(int points)
    {
        if (label is null || rect is null || rise is null)
        {
            return;
        }

        shownPoints += points;
        label.SetText("+", shownPoints);

        // The rise is still running (the text is opaque): it goes on from here, a whole rise again.
        var y = rect.AnchoredPosition.Y;
        rise.FromValue = y;
        rise.ToValue = y + RiseDistance;
        rise.elapsedTime = 0f;
        WaitToFade();
    }

    protected override void OnUpdate()
    {
        if (!waitingToFade)
        {
            return;
        }

        // The fade starts in the frame after the wait ran out, as a delayed tween would.
        if (fadeWait <= 0f)
        {
            waitingToFade = false;
            fade?.Play();
            return;
        }

        fadeWait -= Time.DeltaTime;
    }

    private void WaitToFade()
    {
        waitingToFade = true;
        fadeWait = FadeDelaySeconds;
    }
}
