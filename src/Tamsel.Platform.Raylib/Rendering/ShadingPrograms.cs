using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// One raylib material (with its own shader) per shading model, and their per-frame uniforms; the
/// lit and unlit models also in a variant coloured per vertex, and the lit ones in a variant that
/// draws spheres as camera-facing squares (<see cref="SphereBatch"/>).
/// </summary>
internal sealed unsafe class ShadingPrograms : IDisposable
{
    private const int Models = 4;
    private const string VertexColor = "#version 330\n#define VERTEX_COLOR\n";
    private const int LitSpheres = Models * 2;
    private const int GlossySpheres = LitSpheres + 1;
    private const int LitFlat = GlossySpheres + 1;
    private const int GlossyFlat = LitFlat + 1;
    private const int Programs = GlossyFlat + 1;

    // The plain programs by shading model, then the per-vertex coloured ones, then the lit and glossy
    // spheres and the lit and glossy flat-faced meshes.
    private readonly Raylib_cs.Material[] materials = new Raylib_cs.Material[Programs];
    private readonly int[] lightDirectionLoc = new int[Programs];
    private readonly int[] lightColorLoc = new int[Programs];
    private readonly int[] ambientLoc = new int[Programs];
    private readonly int[] viewDirectionLoc = new int[Programs];
    private readonly int[] viewRightLoc = new int[Programs];
    private readonly int[] viewUpLoc = new int[Programs];
    private readonly int[] depthPerUnitLoc = new int[Programs];
    private readonly int[] screenTintLoc = new int[Programs];
    private readonly int skyTintLoc;
    private readonly Dictionary<uint, (string Vertex, string Fragment)> sourcesOf = [];
    private readonly bool canLightFlat;
    private readonly int secondColorLoc;
    private readonly int heightRangeLoc;

    public ShadingPrograms()
    {
        var glossy = Glossy(ShaderSources.LitFragment);
        Load((int)ShadingModel.Lit, ShaderSources.LitVertex, ShaderSources.LitFragment);
        Load((int)ShadingModel.Glossy, ShaderSources.LitVertex, glossy);
        Load((int)ShadingModel.Unlit, ShaderSources.UnlitVertex, ShaderSources.UnlitFragment);
        Load((int)ShadingModel.VerticalGradient, ShaderSources.GradientVertex, ShaderSources.GradientFragment);
        Load(Models + (int)ShadingModel.Lit, Coloured(ShaderSources.LitVertex), Coloured(ShaderSources.LitFragment));
        Load(Models + (int)ShadingModel.Glossy, Coloured(ShaderSources.LitVertex), Coloured(glossy));
        Load(Models + (int)ShadingModel.Unlit, Coloured(ShaderSources.UnlitVertex), Coloured(ShaderSources.UnlitFragment));
        Load(LitSpheres, ShaderSources.SphereVertex, ShaderSources.SphereFragment);
        Load(GlossySpheres, ShaderSources.SphereVertex, Glossy(ShaderSources.SphereFragment));
        Load(LitFlat, ShaderSources.FlatVertex, ShaderSources.FlatFragment);
        Load(GlossyFlat, Glossy(ShaderSources.FlatVertex), ShaderSources.FlatFragment);
        canLightFlat = IsShaderValid(materials[LitFlat].Shader) && IsShaderValid(materials[GlossyFlat].Shader);
        CanDrawSpheres = IsShaderValid(materials[LitSpheres].Shader) && IsShaderValid(materials[GlossySpheres].Shader);
        var skyFragment = ShaderSources.Tinted(ShaderSources.VertexColorFragment);
        Sky = LoadShaderFromMemory(ShaderSources.SkyVertex, skyFragment);
        sourcesOf[Sky.Id] = (ShaderSources.SkyVertex, skyFragment);
        skyTintLoc = GetShaderLocation(Sky, "screenTint");
        SkyAtFarPlane = IsShaderValid(Sky);
        if (!SkyAtFarPlane)
        {
            Log.Error("[Renderer] The sky shader did not compile; using raylib's default shader.");
        }

        var gradient = materials[(int)ShadingModel.VerticalGradient].Shader;
        secondColorLoc = GetShaderLocation(gradient, "secondColor");
        heightRangeLoc = GetShaderLocation(gradient, "heightRange");
    }

    /// <summary>The 2D shader the sky is drawn with.</summary>
    public Shader Sky { get; }

    /// <summary>Whether the sky shader puts the sky at the far plane (raylib's default shader does not).</summary>
    public bool SkyAtFarPlane { get; }

    /// <summary>Whether the sphere programs compiled; without them spheres are drawn as their meshes.</summary>
    public bool CanDrawSpheres { get; }

    /// <summary>Whether <paramref name="shading"/> has a sphere program.</summary>
    public static bool HasSphereProgram(ShadingModel shading) => shading is ShadingModel.Lit or ShadingModel.Glossy;

    /// <summary>Light travelling along <paramref name="lightDirection"/> (unit, world frame) and the camera's forward direction.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewDirection)
    {
        for (var i = 0; i < materials.Length; i++)
        {
            var shader = materials[i].Shader;
            SetVector(shader, lightDirectionLoc[i], lightDirection);
            SetVector(shader, lightColorLoc[i], lightColor);
            SetVector(shader, ambientLoc[i], ambient);
            SetVector(shader, viewDirectionLoc[i], viewDirection);
        }
    }

    /// <summary>
    /// The camera's right and up directions (unit, world frame) for the sphere programs, and how far
    /// the depth buffer's value moves per world unit along the view.
    /// </summary>
    public void SetSphereView(Vector3 right, Vector3 up, float depthPerUnit)
    {
        for (var i = LitSpheres; i < Programs; i++)
        {
            var shader = materials[i].Shader;
            SetVector(shader, viewRightLoc[i], right);
            SetVector(shader, viewUpLoc[i], up);
            if (depthPerUnitLoc[i] >= 0)
            {
                SetShaderValue(shader, depthPerUnitLoc[i], depthPerUnit, ShaderUniformDataType.Float);
            }
        }
    }

    /// <summary>
    /// A colour every program mixes into what it draws by the colour's alpha, as a translucent
    /// rectangle over the whole view would; transparent for none.
    /// </summary>
    public void SetScreenTint(Color tint)
    {
        var value = new Vector4(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < materials.Length; i++)
        {
            if (screenTintLoc[i] >= 0)
            {
                SetShaderValue(materials[i].Shader, screenTintLoc[i], value, ShaderUniformDataType.Vec4);
            }
        }

        if (skyTintLoc >= 0)
        {
            SetShaderValue(Sky, skyTintLoc, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>The GLSL a program of ours was built from (for a frame dump); empty for another.</summary>
    public (string Vertex, string Fragment) SourcesOf(uint shaderId) => sourcesOf.GetValueOrDefault(shaderId, (string.Empty, string.Empty));

    /// <summary>Whether <paramref name="shading"/> has a variant coloured per vertex.</summary>
    public static bool HasVertexColored(ShadingModel shading) => shading is ShadingModel.Lit or ShadingModel.Glossy or ShadingModel.Unlit;

    /// <summary>The raylib material for <paramref name="material"/>, coloured and ready to draw <paramref name="mesh"/>.</summary>
    public Raylib_cs.Material Prepare(Material material, GpuMesh mesh)
    {
        var index = (int)material.Shading;
        if ((uint)index >= Models)
        {
            index = (int)ShadingModel.Lit;
        }

        if (canLightFlat && mesh.FlatFaces && (index == (int)ShadingModel.Lit || index == (int)ShadingModel.Glossy))
        {
            index = index == (int)ShadingModel.Glossy ? GlossyFlat : LitFlat;
        }

        var m = materials[index];
        m.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
        if (index == (int)ShadingModel.VerticalGradient)
        {
            var second = material.SecondColor;
            SetShaderValue(m.Shader, secondColorLoc, new Vector4(second.R, second.G, second.B, second.A), ShaderUniformDataType.Vec4);
            SetShaderValue(m.Shader, heightRangeLoc, new Vector2(mesh.MinY, mesh.MaxY), ShaderUniformDataType.Vec2);
        }

        return m;
    }

    /// <summary>The white raylib material of <paramref name="shading"/>'s variant that takes its colour from the vertices.</summary>
    public Raylib_cs.Material PrepareVertexColored(ShadingModel shading)
    {
        var m = materials[Models + (HasVertexColored(shading) ? (int)shading : (int)ShadingModel.Lit)];
        m.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return m;
    }

    /// <summary>The white raylib material that draws spheres of <paramref name="shading"/> (lit or glossy) as squares.</summary>
    public Raylib_cs.Material PrepareSpheres(ShadingModel shading)
    {
        var m = materials[shading == ShadingModel.Glossy ? GlossySpheres : LitSpheres];
        m.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return m;
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        if (IsShaderValid(Sky))
        {
            UnloadShader(Sky);
        }

        for (var i = 0; i < materials.Length; i++)
        {
            if (materials[i].Maps != null)
            {
                UnloadMaterial(materials[i]);
                materials[i] = default;
            }
        }
    }

    private static void SetVector(Shader shader, int location, Vector3 value)
    {
        if (location >= 0)
        {
            SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    private static string Coloured(string source) => source.Replace("#version 330\n", VertexColor, StringComparison.Ordinal);

    private static string Glossy(string source) => source.Replace("#version 330\n", "#version 330\n#define GLOSSY\n", StringComparison.Ordinal);

    private void Load(int i, string vertex, string fragment)
    {
        var tinted = ShaderSources.Tinted(fragment);
        var shader = LoadShaderFromMemory(vertex, tinted);
        sourcesOf[shader.Id] = (vertex, tinted);
        if (!IsShaderValid(shader))
        {
            var model = i is GlossySpheres or GlossyFlat ? ShadingModel.Glossy : (ShadingModel)(i % Models);
            var variant = i >= LitFlat ? " flat" : i >= LitSpheres ? " sphere" : i >= Models ? " vertex-coloured" : string.Empty;
            Log.Error($"[Renderer] The {model}{variant} shader did not compile; {(i >= LitFlat ? "lit per pixel instead" : i >= LitSpheres ? "spheres are drawn as their meshes" : "using raylib's default shader")}.");
        }

        var material = LoadMaterialDefault();
        material.Shader = shader;
        materials[i] = material;
        lightDirectionLoc[i] = GetShaderLocation(shader, "lightDirection");
        lightColorLoc[i] = GetShaderLocation(shader, "lightColor");
        ambientLoc[i] = GetShaderLocation(shader, "ambient");
        viewDirectionLoc[i] = GetShaderLocation(shader, "viewDirection");
        viewRightLoc[i] = GetShaderLocation(shader, "viewRight");
        viewUpLoc[i] = GetShaderLocation(shader, "viewUp");
        depthPerUnitLoc[i] = GetShaderLocation(shader, "depthPerUnit");
        screenTintLoc[i] = GetShaderLocation(shader, "screenTint");
    }
}
