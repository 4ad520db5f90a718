namespace Tamsel.Platform;

/// <summary>How a renderer draws its mesh. Materials are shared between renderers.</summary>
public sealed class Material
{
    public string Name { get; set; } = "material";

    public Color Color { get; set; } = Color.White;

    public Color SecondColor { get; set; } = Color.White;

    public ShadingModel Shading { get; set; } = ShadingModel.Lit;

    public override string ToString() => Name;
}
