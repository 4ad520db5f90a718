/*
 * Builds the on-screen objects for the moments of play and for the turn hint, then connects them
 * to components on the managers object. CreateFeedback makes a canvas of its own for the flash,
 * the particles and the banner and hands them to GameFeedback; CreateTurnHint draws an arrow and
 * two labels on the canvas it is given and hands them to TurnHint. Nothing is animated here. The
 * graphics are not raycast targets and the groups do not block input, so these overlays leave
 * dragging and buttons to what lies under them.
 */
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
        // The flash covers the whole canvas in white, so it has to start fully transparent or it
        // would hide the game.
        flash.Alpha = 0f;

        var particlesObj = new SceneObject("moment-particles", canvas);
        Stretch(particlesObj);
        var particles = particlesObj.AddComponent<UIParticleEmitter>();
        particles.RaycastTarget = false;
        particles.capacity = 400;
        particles.lifetime = new Vector2(0.5f, 1f);
        particles.speed = new Vector2(120f, 900f);
        // Up is positive y on these canvases, so the negative value pulls particles down.
        particles.gravity = new Vector2(0f, -1400f);
        particles.drag = 1.6f;
        particles.startSize = 24f;
        particles.endSize = 4f;
        particles.startColor = Color.White;
        // The same white as the start with zero alpha, so particles fade out without changing hue.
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

    /// <summary>An arc arrow circling the centre and the words under the maze, on the HUD canvas.</summary>
    private static TurnHint CreateTurnHint(SceneObject managers, SceneObject canvas)
    {
        const float radius = 300f;
        const float sweep = 110f;
        var rootObj = new SceneObject("turn-hint", canvas);
        Stretch(rootObj);
        // The arrow and both labels are children of this object, so one alpha shows or hides the
        // whole hint.
        var root = rootObj.AddComponent<GroupAlpha>();
        root.BlocksInput = false;

        var arrowObj = new SceneObject("turn-hint-arrow", rootObj);
        // The box is 600 by 600 and shares its centre with the arc, so turning this object about
        // its centre carries the arrow around the circle.
        var arrow = Place(arrowObj, Center, Vector2.Zero, new Vector2(2 * radius, 2 * radius));
        var arc = new List<Vector2>();
        // Both ends are included: 25 points in steps of about 4.6 degrees, from 0 to exactly 110.
        // The float sweep comes first in the product, so the division is not a whole-number one.
        for (var i = 0; i <= 24; i++)
        {
            arc.Add(Polar(radius, sweep * i / 24));
        }

        Line(arrowObj, "turn-hint-arc", arc);

        // The head points along the turn, counter-clockwise.
        var tip = Polar(radius, sweep + 8);
        // The tip lies at 118 degrees, 8 past the end of the arc, and the two barbs at 104 degrees
        // on radii 344 and 256, which makes an open chevron across the line.
        Line(arrowObj, "turn-hint-head", [Polar(radius + 44, sweep - 6), tip, Polar(radius - 44, sweep - 6)]);

        // Between the maze and the balls-left label.
        var label = Label(rootObj, "turn-hint-label", TurnHint.DragText, 56, Center, new Vector2(0, -568), new Vector2(1000, 76), Palette.Accent, bold: true);
        label.RaycastTarget = false;
        var keys = Label(rootObj, "turn-hint-keys", TurnHint.KeysText, 44, Center, new Vector2(0, -632), new Vector2(1000, 60), Palette.Text);
        keys.RaycastTarget = false;

        var hint = managers.AddComponent<TurnHint>();
        hint.root = root;
        hint.arrow = arrow;
        hint.label = label;
        hint.keysLabel = keys;
        return hint;
    }

    /// <summary>
    /// Degrees run counter-clockwise from the positive x axis: 0 gives (radius, 0) and 90 gives (0,
    /// radius).
    /// </summary>
    private static Vector2 Polar(float radius, float degrees) =>
        new(radius * MathF.Cos(degrees * MathF.PI / 180f), radius * MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>
    /// Each line is a child stretched over its parent, so the arc and the head share one frame and
    /// turn together with the arrow object.
    /// </summary>
    private static void Line(SceneObject parent, string name, List<Vector2> points)
    {
        var obj = new SceneObject(name, parent);
        Stretch(obj);
        var line = obj.AddComponent<UILine>();
        line.RaycastTarget = false;
        line.Color = Palette.Accent;
        line.thickness = 10f;
        line.lineRoundness = 4;
        line.SetPoints(points);
    }
}
