namespace Tamsel.Platform;

/// <summary>
/// An image with its size in pixels: a file by path (relative to the content folder), or pixels made
/// in code (<see cref="Pixels"/> set, path empty). Backends load or upload it when it is first drawn.
/// </summary>
public sealed record Texture(string Path, int Width, int Height)
{
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Pixels made in code: 8 bits per channel in R, G, B, A order, rows from the bottom; null for a file.</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>Nearest-pixel sampling instead of bilinear filtering.</summary>
    public bool PointFilter { get; init; }

    public bool Mipmaps { get; init; }
}
