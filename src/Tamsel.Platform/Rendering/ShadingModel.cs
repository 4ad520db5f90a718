namespace Tamsel.Platform;

public enum ShadingModel
{
    /// <summary>Directional light plus ambient.</summary>
    Lit,

    /// <summary>Lit with a soft specular highlight (balls).</summary>
    Glossy,

    /// <summary>The colour as it is.</summary>
    Unlit,

    /// <summary>A vertical gradient from <see cref="Material.Color"/> at the bottom to <see cref="Material.SecondColor"/> at the top (skies).</summary>
    VerticalGradient,
}
