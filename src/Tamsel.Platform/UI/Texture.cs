namespace Tamsel.Platform;

/// <summary>An image file by path (relative to the content folder) with its size in pixels; backends load it.</summary>
public sealed record Texture(string Path, int Width, int Height)
{
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
