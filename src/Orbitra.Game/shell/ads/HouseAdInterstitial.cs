using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Ads;

/// <summary>The full-screen house ad: a card over a dark backdrop that takes all input, and a close button.</summary>
public sealed class HouseAdInterstitial : HouseAdPanel
{
    public const string Title = "ORBITRA";
    public const string Tagline = "More puzzles soon";
    public const string Line = "Turn the maze. Free the balls.";
    public const string ContinueLabel = "CONTINUE";

    private const int SortOrder = 1000;

    /// <summary>The round close button in the card's corner.</summary>
    public UIButton? CloseButton { get; private set; }

    /// <summary>The wide button under the text, which closes the ad as well.</summary>
    public UIButton? ContinueButton { get; private set; }

    /// <summary>
    /// Puts the ad on or off the screen. While it covers the screen it holds the app's pause, as a
    /// phone's full-screen ad takes the app's focus: saves, sound and game time follow that pause.
    /// </summary>
    internal void Cover(bool shown)
    {
        SetShown(shown);
        if (shown)
        {
            Engine.HoldAppPause(this);
        }
        else
        {
            Engine.ReleaseAppPause(this);
        }
    }

    internal static HouseAdInterstitial Create(Action close)
    {
        var root = CreateRoot("house-ad-interstitial", SortOrder);
        var view = root.AddComponent<HouseAdInterstitial>();
        var content = AdArt.Stretched("interstitial", root).SceneObject;
        content.SetActive(false);
        view.Content = content;
        view.Build(content, close);
        return view;
    }

    // The back key (Escape, a gamepad's B) closes the ad and is used up, so nothing beneath it acts.
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (IsShown && Engine.Input.BackPressed && CloseButton is { } close)
        {
            Engine.Input.UseBack();
            close.OnClick.Invoke();
        }
    }

    protected override void OnDestroyed() => Engine.ReleaseAppPause(this);

    private static UIButton Button(UIImage image, Action close)
    {
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<UIButton>();
        button.PressedScale = 0.92f;
        button.OnClick.AddListener(close);
        return button;
    }

    private void Build(SceneObject content, Action close)
    {
        var backdrop = AdArt.Stretched("backdrop", content).SceneObject.AddComponent<UIImage>();
        backdrop.Color = AdArt.Night.WithAlpha(0.94f);
        backdrop.RaycastTarget = true;

        var centre = new Vector2(0.5f, 0.5f);
        var card = AdArt.Image("card", content, centre, new Vector2(0, 20), new Vector2(860, 1240), AdArt.Card, ImageShape.RoundedRectangle);
        card.CornerRadius = 56;
        var c = card.SceneObject;

        // Three orbits with a ball on each, around a bright centre.
        var orbitCentre = new Vector2(0, 250);
        (float Diameter, Color Color, float Angle)[] orbits = [(520, AdArt.Teal, 35), (380, AdArt.Coral, 160), (240, AdArt.Gold, 280)];
        foreach (var (diameter, color, angle) in orbits)
        {
            AdArt.Ring("orbit", c, centre, orbitCentre, diameter, 10, color.WithAlpha(0.85f));
            var a = angle * MathF.PI / 180f;
            var at = orbitCentre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (diameter * 0.5f));
            AdArt.Image("ball", c, centre, at, new Vector2(46, 46), color, ImageShape.Circle);
        }

        AdArt.Image("core", c, centre, orbitCentre, new Vector2(92, 92), AdArt.Lavender, ImageShape.Circle);

        AdArt.Label("title", c, centre, new Vector2(0, -150), new Vector2(760, 140), Title, 120, Color.White, UIAlignment.MiddleCenter, bold: true);
        AdArt.Label("tagline", c, centre, new Vector2(0, -260), new Vector2(760, 80), Tagline, 60, AdArt.Lavender, UIAlignment.MiddleCenter);
        AdArt.Label("line", c, centre, new Vector2(0, -350), new Vector2(760, 60), Line, 40, AdArt.Muted, UIAlignment.MiddleCenter);
        AdArt.Label("ad-label", c, new Vector2(0f, 1f), new Vector2(80, -60), new Vector2(100, 50), "AD", 32, AdArt.Muted, UIAlignment.MiddleCenter, bold: true);

        // The cross is drawn from two bars, so it needs no glyph from the font.
        var closeImage = AdArt.Image("close", c, new Vector2(1f, 1f), new Vector2(-72, -72), new Vector2(100, 100), Color.White.WithAlpha(0.14f), ImageShape.Circle);
        foreach (var angle in (ReadOnlySpan<float>)[45f, -45f])
        {
            var bar = AdArt.Image("cross", closeImage.SceneObject, centre, Vector2.Zero, new Vector2(46, 7), Color.White, ImageShape.RoundedRectangle);
            bar.CornerRadius = 3.5f;
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        }

        CloseButton = Button(closeImage, close);

        var pill = AdArt.Image("continue", c, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, 120), AdArt.Teal, ImageShape.RoundedRectangle);
        pill.CornerRadius = 60;
        AdArt.Label("continue-label", pill.SceneObject, centre, Vector2.Zero, new Vector2(520, 120), ContinueLabel, 48, AdArt.Night, UIAlignment.MiddleCenter, bold: true);
        ContinueButton = Button(pill, close);
        ContinueButton.SceneObject.AddComponent<FocusHint>().first = true;
    }
}
