using System.Numerics;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

/// <summary>
/// While the window is away (unfocused or minimised) the level stands still; this says so over it,
/// dimmed, instead of a frozen game with no sign. Not over the full-screen ad, which pauses the app
/// too and covers the game itself.
/// </summary>
public sealed class AwayNotice : Component
{
    public const string Text = "PAUSED - CLICK TO RESUME";

    private SceneObject? cover;

    public bool IsShown => cover.IsAlive() && cover!.ActiveSelf;

    /// <summary>Builds the notice on a canvas of its own above the game's popups.</summary>
    public static AwayNotice Create(Engine engine, int sortOrder)
    {
        var canvas = CreateCanvas(engine, "away-canvas", sortOrder).SceneObject;
        var group = canvas.AddComponent<GroupAlpha>();
        group.BlocksInput = false;
        group.Interactable = false;
        var cover = new SceneObject("away-cover", canvas);
        Stretch(cover);
        Image(cover, new Color(0.04f, 0.03f, 0.1f, 0.62f)).RaycastTarget = false;
        Label(cover, "away-label", Text, 64f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 120), Palette.Text, bold: true).RaycastTarget = false;
        cover.SetActive(false);
        var notice = canvas.AddComponent<AwayNotice>();
        notice.cover = cover;
        return notice;
    }

    protected override void OnUpdate()
    {
        var away = Engine.IsPaused && Adcontrol.instance?.interstitial?.IsShowing != true;
        if (cover is not null && cover.ActiveSelf != away)
        {
            cover.SetActive(away);
        }
    }
}
