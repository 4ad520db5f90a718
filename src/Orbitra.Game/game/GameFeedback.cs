using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// What play feels like on the HUD: a burst where a ball leaves, a pulse of the score label when the
/// score changes, a flash and a burst when a maze object is emptied and when a level is complete,
/// and the "ALL LEVELS CLEARED" banner after the last level. Everything is set up in the scene and
/// animated here from timers on real time (it plays over the popup that covers the game), so no
/// moment creates anything.
/// </summary>
public sealed class GameFeedback : Component
{
    public const string AllLevelsClearedText = "ALL LEVELS CLEARED";

    public const float PulseSeconds = 0.25f;
    public const float FlashSeconds = 0.45f;
    public const float BannerSeconds = 3.2f;
    public const float BannerFadeSeconds = 0.5f;

    public UIParticleEmitter? particles;
    public UIRect? scoreLabel;
    public GroupAlpha? flash;
    public UIRect? banner;
    public GroupAlpha? bannerAlpha;

    public int particlesPerBall = 14;
    public int particlesPerMaze = 48;
    public float pulseScale = 1.18f;
    public float flashPeak = 0.35f;
    public Color celebration = Palette.Accent;

    private float pulseLeft;
    private float flashLeft;
    private float bannerTime = -1f;
    private int bannerBursts;

    public bool IsBannerShowing => bannerTime >= 0f;

    /// <summary>A burst of the ball's colour where it left the maze.</summary>
    public void BallOut(Vector3 ballWorldPosition, Color color)
    {
        if (particles is not null && ToLocal(ballWorldPosition) is { } p)
        {
            particles.Emit(p, particlesPerBall, color);
        }
    }

    public void ScoreChanged() => pulseLeft = PulseSeconds;

    /// <summary>The last ball of a maze object is out.</summary>
    public void MazeCleared(Vector3 mazeWorldPosition)
    {
        flashLeft = FlashSeconds;
        if (particles is not null && ToLocal(mazeWorldPosition) is { } p)
        {
            particles.Emit(p, particlesPerMaze, celebration);
        }
    }

    /// <summary>A level is complete; after the last level of the list, the banner too.</summary>
    public void LevelCompleted(bool allLevelsCleared)
    {
        flashLeft = FlashSeconds;
        Burst(new Vector2(0.5f, 0.62f), particlesPerMaze);
        if (allLevelsCleared && banner is not null)
        {
            bannerTime = 0f;
            bannerBursts = 0;
            banner.SceneObject.SetActive(true);
        }
    }

    /// <summary>The next level is in play: a banner still up goes into its fade, off the new level's labels.</summary>
    public void LevelStarted()
    {
        if (bannerTime >= 0f && bannerTime < BannerSeconds - BannerFadeSeconds)
        {
            bannerTime = BannerSeconds - BannerFadeSeconds;
        }
    }

    protected override void OnStart()
    {
        if (flash is not null)
        {
            flash.Alpha = 0f;
        }

        banner?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        StepPulse(dt);
        StepFlash(dt);
        StepBanner(dt);
    }

    private void StepPulse(float dt)
    {
        if (scoreLabel is null || pulseLeft <= 0f)
        {
            return;
        }

        pulseLeft = MathF.Max(0f, pulseLeft - dt);
        var up = MathF.Sin(MathF.PI * (1f - (pulseLeft / PulseSeconds)));
        scoreLabel.Transform.LocalScale = new Vector3(1f + ((pulseScale - 1f) * up), 1f + ((pulseScale - 1f) * up), 1f);
    }

    private void StepFlash(float dt)
    {
        if (flash is null || (flashLeft <= 0f && flash.Alpha == 0f))
        {
            return;
        }

        flashLeft = MathF.Max(0f, flashLeft - dt);
        var t = flashLeft / FlashSeconds;
        flash.Alpha = flashPeak * t * t;
    }

    // The banner pops in, stays while three bursts go off around it, and fades out.
    private void StepBanner(float dt)
    {
        if (banner is null || bannerTime < 0f)
        {
            return;
        }

        bannerTime += dt;
        if (bannerTime >= BannerSeconds)
        {
            bannerTime = -1f;
            banner.SceneObject.SetActive(false);
            return;
        }

        var popIn = Math.Clamp(bannerTime / 0.35f, 0f, 1f);
        var scale = 0.6f + (0.4f * EaseOutBack(popIn));
        banner.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (bannerAlpha is not null)
        {
            bannerAlpha.Alpha = MathF.Min(popIn, Math.Clamp((BannerSeconds - bannerTime) / BannerFadeSeconds, 0f, 1f));
        }

        while (bannerBursts < 3 && bannerTime >= bannerBursts * 0.45f)
        {
            Burst(new Vector2(0.25f + (0.25f * ((bannerBursts + 1) % 3)), 0.86f - (0.04f * bannerBursts)), particlesPerMaze);
            bannerBursts++;
        }
    }

    private static float EaseOutBack(float t)
    {
        const float c = 1.7f;
        var u = t - 1f;
        return 1f + ((c + 1f) * u * u * u) + (c * u * u);
    }

    /// <summary>A burst at a point given as a fraction of the particles' area.</summary>
    private void Burst(Vector2 where, int count)
    {
        if (particles?.SceneObject.GetComponent<UIRect>() is { } area)
        {
            var r = area.Rect;
            particles.Emit(new Vector2(r.X + (r.Width * where.X), r.Y + (r.Height * where.Y)), count, celebration);
        }
    }

    private Vector2? ToLocal(Vector3 world)
    {
        if (particles?.SceneObject.GetComponent<UIRect>() is not { } area || Camera.Main(Engine) is not { } camera)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(world);
        return area.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out var local) ? local : null;
    }
}
