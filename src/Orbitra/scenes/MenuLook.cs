using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>The menu's colours, skies and ornament sizes in one place.</summary>
public static class MenuLook
{
    public static readonly Color Text = new(1f, 1f, 1f);
    public static readonly Color TextSoft = new(1f, 1f, 1f, 0.78f);
    public static readonly Color TitleShadow = new(0.05f, 0.02f, 0.16f, 0.45f);
    public static readonly Color Accent = Color.FromHex("#FFC83D");
    public static readonly Color AccentText = Color.FromHex("#2B1E4A");
    public static readonly Color ButtonSecondary = new(1f, 1f, 1f, 0.18f);
    public static readonly Color Chip = new(0.04f, 0.03f, 0.14f, 0.34f);
    public static readonly Color Card = new(0.08f, 0.07f, 0.22f, 0.82f);
    public static readonly Color Wall = Color.FromHex("#F3F1FA");
    public static readonly Color CameraBackground = Color.FromHex("#16123A");
    public static readonly Color Ambient = new(0.55f, 0.55f, 0.62f);

    public static readonly Color[] Balls =
    [
        Color.FromHex("#FF5C7A"),
        Color.FromHex("#FFB547"),
        Color.FromHex("#4FD1C5"),
        Color.FromHex("#5B8CFF"),
        Color.FromHex("#B36BFF"),
        Color.FromHex("#8BE05A"),
        Color.FromHex("#FF7FD1"),
    ];

    /// <summary>The drifting wash: faint, so the sky and the maze show through.</summary>
    public static readonly Color[] Wash =
    [
        Color.FromHex("#FF5C7A").WithAlpha(0.12f),
        Color.FromHex("#4FD1C5").WithAlpha(0.12f),
        Color.FromHex("#5B8CFF").WithAlpha(0.12f),
        Color.FromHex("#B36BFF").WithAlpha(0.12f),
        Color.FromHex("#FFB547").WithAlpha(0.11f),
    ];

    public const float BallRadius = 0.26f;

    /// <summary>A hexagonal block of seven balls, in ball diameters from the maze centre.</summary>
    public static readonly Vector2[] BallSpots =
    [
        new(0, 0), new(1, 0), new(-1, 0), new(0.5f, 0.866f), new(-0.5f, 0.866f), new(0.5f, -0.866f), new(-0.5f, -0.866f),
    ];

    /// <summary>Sky gradients, bottom then top; the picker never takes the last one, kept as a spare.</summary>
    public static List<Material> Skies() =>
    [
        Gradient("sky-dusk", "#5B3FA8", "#16123A"),
        Gradient("sky-lagoon", "#1FA2A8", "#0D2B52"),
        Gradient("sky-ember", "#E8676B", "#3A1C5C"),
        Gradient("sky-forest", "#3FA86B", "#0F2D3A"),
        Gradient("sky-night", "#3A5BD9", "#0B0F2E"),
    ];

    private static Material Gradient(string name, string bottom, string top) =>
        new() { Name = name, Color = Color.FromHex(bottom), SecondColor = Color.FromHex(top), Shading = ShadingModel.VerticalGradient };
}
