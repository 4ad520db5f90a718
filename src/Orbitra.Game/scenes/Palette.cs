using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>The game's colours in one place.</summary>
public static class Palette
{
    public static readonly Color Text = new(1f, 1f, 1f);
    public static readonly Color TextSoft = new(1f, 1f, 1f, 0.82f);
    public static readonly Color Accent = Color.FromHex("#FFC83D");
    public static readonly Color AccentText = Color.FromHex("#2B1E4A");
    public static readonly Color Good = Color.FromHex("#7CF2A6");
    // Opaque, over a darker backdrop: maze corners and a "+18" showed through the popups.
    public static readonly Color Card = new(0.10f, 0.11f, 0.22f, 1f);
    public static readonly Color Backdrop = new(0.02f, 0.02f, 0.06f, 0.7f);
    public static readonly Color ButtonSecondary = new(1f, 1f, 1f, 0.16f);
    public static readonly Color HudChip = new(0.04f, 0.05f, 0.14f, 0.5f);
    public static readonly Color Wall = Color.FromHex("#F3F1FA");
    public static readonly Color Cylinder = Color.FromHex("#3A3F66");

    /// <summary>Ball colours, one band of balls each: each reaches 3:1 contrast against every sky, top to bottom.</summary>
    public static readonly Color[] Balls =
    [
        Color.FromHex("#FF6E89"),
        Color.FromHex("#FFB547"),
        Color.FromHex("#4FD1C5"),
        Color.FromHex("#709BFF"),
        Color.FromHex("#BF83FF"),
        Color.FromHex("#8BE05A"),
        Color.FromHex("#FF7FD1"),
    ];

    /// <summary>Sky gradients, bottom then top: deep enough that every ball colour stands out on them.</summary>
    public static readonly (string Name, Color Bottom, Color Top)[] Skies =
    [
        ("sky-dusk", Color.FromHex("#513896"), Color.FromHex("#16123A")),
        ("sky-lagoon", Color.FromHex("#0F5154"), Color.FromHex("#0D2B52")),
        ("sky-ember", Color.FromHex("#763537"), Color.FromHex("#3A1C5C")),
        ("sky-forest", Color.FromHex("#1F5234"), Color.FromHex("#0F2D3A")),
        ("sky-night", Color.FromHex("#2A429C"), Color.FromHex("#0B0F2E")),
    ];
}
