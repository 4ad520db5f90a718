namespace Tamsel.Platform;

/// <summary>Scene-wide drawing settings.</summary>
public sealed class RenderSettings
{
    /// <summary>Drawn behind everything; usually a <see cref="ShadingModel.VerticalGradient"/> material.</summary>
    public Material? Sky { get; set; }

    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
}
