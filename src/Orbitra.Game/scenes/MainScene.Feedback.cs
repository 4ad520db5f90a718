using System.Numerics;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

// The moments of play: particles, the flash and the last level's banner, on a canvas above the popups.
public static partial class MainScene
{
    private const int MomentCanvasOrder = 20;

    private static GameFeedback CreateFeedback(Engine engine, SceneObject managers, UIText scoreLabel)
    {
        var canvas = CreateCanvas(engine, "moment-canvas", sortOrder: MomentCanvasOrder).SceneObject;

        var flashObj = new SceneObject("moment-flash", canvas);
        Stretch(flashObj);
        Image(flashObj, Color.White).RaycastTarget = false;
        var flash = flashObj.AddComponent<GroupAlpha>();
        flash.BlocksInput = false;
        flash.Alpha = 0f;

        var particlesObj = new SceneObject("moment-particles", canvas);
        Stretch(particlesObj);
        var particles = particlesObj.AddComponent<UIParticleEmitter>();
        particles.RaycastTarget = false;
        particles.capacity = 400;
        particles.lifetime = new Vector2(0.5f, 1f);
        particles.speed = new Vector2(120f, 900f);
        particles.gravity = new Vector2(0f, -1400f);
        particles.drag = 1.6f;
        particles.startSize = 24f;
        particles.endSize = 4f;
        particles.startColor = Color.White;
        particles.endColor = new Color(1f, 1f, 1f, 0f);

        var bannerObj = new SceneObject("all-levels-cleared", canvas);
        // Over the dimmed HUD, clear of the level-complete card.
        var banner = Place(bannerObj, Center, new Vector2(0, 740), new Vector2(1000, 240));
        var strip = Image(bannerObj, Palette.Card, 40);
        strip.RaycastTarget = false;
        var bannerAlpha = bannerObj.AddComponent<GroupAlpha>();
        bannerAlpha.BlocksInput = false;
        var text = Label(bannerObj, "all-levels-cleared-label", GameFeedback.AllLevelsClearedText, 84, Center, Vector2.Zero, new Vector2(980, 220), Palette.Accent, bold: true);
        text.RaycastTarget = false;

        var feedback = managers.AddComponent<GameFeedback>();
        feedback.particles = particles;
        feedback.scoreLabel = scoreLabel.SceneObject.GetComponent<UIRect>();
        feedback.flash = flash;
        feedback.banner = banner;
        feedback.bannerAlpha = bannerAlpha;
        return feedback;
    }
}
