namespace Tamsel.Platform;

/// <summary>A light shining along its object's +z.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;
}
