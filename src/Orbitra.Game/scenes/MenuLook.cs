using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>The menu's own colours and ornament sizes; the colours both scenes share are in <see cref="Palette"/>.</summary>
public static class MenuLook
{
    public static readonly Color TitleShadow = new(0.05f, 0.02f, 0.16f, 0.45f);
    public static readonly Color Chip = new(0.04f, 0.03f, 0.14f, 0.34f);

    /// <summary>Lighter than the popups' card, so the spinning maze shows through.</summary>
    // Nearly opaque: the spinning maze and its balls behind a panel made its text hard to read.
    public static readonly Color Card = new(0.08f, 0.07f, 0.22f, 0.96f);
    public static readonly Color CameraBackground = Color.FromHex("#16123A");
    public static readonly Color Ambient = new(0.55f, 0.55f, 0.62f);

    /// <summary>The version in the corner: readable, but quieter than anything the player acts on.</summary>
    public static readonly Color VersionText = new(1f, 1f, 1f, 0.45f);

    /// <summary>The drifting wash: faint, so the sky and the maze show through.</summary>
    public static readonly Color[] Wash =
    [
        Color.FromHex("#FF5C7A").WithAlpha(0.12f),
        Color.FromHex("#4FD1C5").WithAlpha(0.12f),
        Color.FromHex("#5B8CFF").WithAlpha(0.12f),
        Color.FromHex("#B36BFF").WithAlpha(0.12f),
        Color.FromHex("#FFB547").WithAlpha(0.11f),
    ];

    /// <summary>The LEVELS grid: completed levels a little brighter than open ones; locked ones barely there.</summary>
    public static readonly Color CompletedCell = new(1f, 1f, 1f, 0.24f);
    public static readonly Color OpenCell = new(1f, 1f, 1f, 0.13f);
    public static readonly Color LockedCell = new(1f, 1f, 1f, 0.05f);
    public static readonly Color LockedText = new(1f, 1f, 1f, 0.32f);

    public const float BallRadius = 0.26f;

    /// <summary>A hexagonal block of seven balls, in ball diameters from the maze centre.</summary>
    public static readonly Vector2[] BallSpots =
    [
        new(0, 0), new(1, 0), new(-1, 0), new(0.5f, 0.866f), new(-0.5f, 0.866f), new(0.5f, -0.866f), new(-0.5f, -0.866f),
    ];

    /// <summary>The game's skies; the picker never takes the last one.</summary>
    public static List<Material> Skies() => [.. Array.ConvertAll(Palette.Skies, s => SceneKit.Gradient(s.Name, s.Bottom, s.Top))];
}
