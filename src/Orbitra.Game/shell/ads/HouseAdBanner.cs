/*
 * Draws the banner strip from AdArt shapes and labels on a canvas of its own. Create adds the
 * component to the root and keeps the strip that Build returns, a child of that root, as Content.
 * Because only the child is switched off, the countdown inherited from HouseAdPanel still runs on
 * the root, and its callback lets BannerView switch the strip on.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Ads;

/// <summary>The house banner: a full-width strip advertising the game itself. It takes no input.</summary>
public sealed class HouseAdBanner : HouseAdPanel
{
    public const string Title = "ORBITRA";
    public const string Tagline = "More puzzles soon";

    /// <summary>The smart-banner height a phone of the reference size gets.</summary>
    public const float Height = 150f;

    /// <summary>
    /// Below the interstitial's 1000, so a full-screen ad covers the banner.
    /// </summary>
    private const int SortOrder = 900;

    internal static HouseAdBanner Create(AdPosition position)
    {
        var root = CreateRoot("house-ad-banner", SortOrder);
        var panel = root.AddComponent<HouseAdBanner>();
        panel.Content = Build(root, position);
        panel.Content.SetActive(false);
        return panel;
    }

    private static SceneObject Build(SceneObject root, AdPosition position)
    {
        // One number sets both anchor and pivot: Top gives 1, so the strip hangs down from the top
        // edge, and Bottom gives 0, so it rises from the bottom. 1 - edge is then the opposite
        // side, used for the accent.
        var edge = position == AdPosition.Top ? 1f : 0f;
        var strip = new SceneObject("banner", root).AddComponent<UIRect>();
        strip.AnchorMin = new Vector2(0, edge);
        strip.AnchorMax = new Vector2(1, edge);
        strip.Pivot = new Vector2(0.5f, edge);
        strip.SizeDelta = new Vector2(0, Height);
        var o = strip.SceneObject;

        var background = AdArt.Stretched("background", o).SceneObject.AddComponent<UIImage>();
        background.Color = AdArt.Night;
        background.RaycastTarget = false;

        // A thin accent on the side that faces the game.
        var accent = AdArt.Image("accent", o, new Vector2(0.5f, 1f - edge), Vector2.Zero, new Vector2(0, 4), AdArt.Teal).Rect!;
        // The accent was created with a width of 0; spreading its anchors from 0 to 1 makes it as
        // wide as the strip.
        accent.AnchorMin = new Vector2(0, 1f - edge);
        accent.AnchorMax = new Vector2(1, 1f - edge);
        accent.Pivot = new Vector2(0.5f, 1f - edge);

        var left = new Vector2(0f, 0.5f);
        AdArt.Ring("orbit-outer", o, left, new Vector2(95, 0), 100, 7, AdArt.Coral);
        AdArt.Ring("orbit-inner", o, left, new Vector2(95, 0), 60, 6, AdArt.Teal);
        // Offset (33, 30) from the rings' centre, about 45 units out, which puts it between the
        // inner radius of 30 and the outer radius of 50.
        AdArt.Image("planet", o, left, new Vector2(128, 30), new Vector2(26, 26), AdArt.Gold, ImageShape.Circle);

        AdArt.Label("title", o, left, new Vector2(440, 24), new Vector2(520, 60), Title, 50, Color.White, UIAlignment.MiddleLeft, bold: true);
        AdArt.Label("tagline", o, left, new Vector2(440, -28), new Vector2(520, 48), Tagline, 38, AdArt.Lavender, UIAlignment.MiddleLeft);

        var right = new Vector2(1f, 0.5f);
        var tag = AdArt.Image("ad-tag", o, right, new Vector2(-70, 0), new Vector2(76, 44), AdArt.Muted.WithAlpha(0.25f), ImageShape.RoundedRectangle);
        tag.CornerRadius = 10;
        AdArt.Label("ad-label", tag.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 44), "AD", 26, AdArt.Muted, UIAlignment.MiddleCenter, bold: true);
        return o;
    }
}
