namespace Tamsel.Platform;

/// <summary>Size of the game view in pixels (the pillarboxed area on a wide window).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// <summary>The part of the view not covered by notches or system bars; the whole view on desktop.</summary>
    public RectF SafeArea => SafeAreaOverride ?? new RectF(0, 0, Width, Height);

    public RectF? SafeAreaOverride { get; set; }

    /// <summary>Pixels per inch, for code that sizes things physically; 96 on desktop.</summary>
    public float Dpi { get; set; } = 96f;
}
