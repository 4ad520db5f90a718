/*
 * Collects one frame's 3D scene in memory and writes it out as a single binary file. The sky,
 * projection and uniform setters keep only their latest values, while each Draw is serialised at
 * once into a memory stream, its mesh arrays read back from GL buffers, so the GL context must be
 * current then. TrySave wraps Save, which writes the magic, the frame-wide values, the shader
 * sources, the draw count and last the draw records. Fields carry no tags, so a reader must take
 * them in exactly this order and with these types.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Records what one frame hands to GL for its 3D scene: the sky, the projection, the programs' sources
/// and per-frame uniforms, every draw's mesh arrays, colour, transform and blending. The bench's bare
/// raylib program draws the file again, so the game's frame can be set against the least any program
/// drawing the same scene would pay. Written by <c>--dump-frame PATH</c>.
/// </summary>
internal sealed unsafe class FrameDump : IDisposable
{
    public const string Magic = "ORBITRA-FRAME-1";

    /// <summary>
    /// A copy target of its own, so reading a buffer back leaves the array and element bindings
    /// that drawing uses alone.
    /// </summary>
    private const uint CopyReadBuffer = 0x8F36;
    /// <summary>
    /// Both pointers are fetched once, when the type is initialised, so raylib must have loaded its
    /// GL functions by then; a null stays null, and WriteBuffer then records every array as absent.
    /// </summary>
    private static readonly delegate* unmanaged<uint, uint, void> BindBuffer = (delegate* unmanaged<uint, uint, void>)GlState.Function("glad_glBindBuffer");
    private static readonly delegate* unmanaged<uint, nint, nint, void*, void> GetBufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)GlState.Function("glad_glGetBufferSubData");

    private readonly MemoryStream draws = new();
    private readonly BinaryWriter drawWriter;
    /// <summary>
    /// Maps a shader id to its index in sources, so draws sharing a shader store its text once.
    /// </summary>
    private readonly Dictionary<uint, int> programOfShader = [];
    private readonly List<(string Vertex, string Fragment)> sources = [];
    private int drawCount;
    private (Raylib_cs.Color Top, Raylib_cs.Color Bottom, bool AsClear, string Vertex, string Fragment) sky;
    private (float HalfWidth, float HalfHeight, float Near, float Far, Matrix4x4 ModelView, int Width, int Height) projection;
    private (Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 ViewDirection, Vector3 ViewRight, Vector3 ViewUp, float DepthPerUnit, Color Tint) uniforms;

    public FrameDump() => drawWriter = new BinaryWriter(draws, Encoding.UTF8);

    /// <summary>
    /// Needed before saving: the default tuple holds null strings, which BinaryWriter rejects with
    /// an ArgumentNullException, and TrySave then returns false.
    /// </summary>
    public void Sky(Raylib_cs.Color top, Raylib_cs.Color bottom, bool asClear, string vertex, string fragment) => sky = (top, bottom, asClear, vertex, fragment);

    public void Projection(float halfWidth, float halfHeight, float near, float far, Matrix4x4 modelView, int width, int height) =>
        projection = (halfWidth, halfHeight, near, far, modelView, width, height);

    /// <summary>
    /// Lighting, SphereView and Tint each replace only their own fields through with, so they may
    /// come in any order.
    /// </summary>
    public void Lighting(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewDirection) =>
        uniforms = uniforms with { LightDirection = lightDirection, LightColor = lightColor, Ambient = ambient, ViewDirection = viewDirection };

    public void SphereView(Vector3 right, Vector3 up, float depthPerUnit) => uniforms = uniforms with { ViewRight = right, ViewUp = up, DepthPerUnit = depthPerUnit };

    public void Tint(Color tint) => uniforms = uniforms with { Tint = tint };

    /// <summary>One <c>DrawMesh</c>: the program by its sources, the material's colour, the transform as raylib takes it.</summary>
    public void Draw(RlMesh mesh, Raylib_cs.Material material, Matrix4x4 transform, bool blended, Func<uint, (string Vertex, string Fragment)> sourcesOf)
    {
        var id = material.Shader.Id;
        if (!programOfShader.TryGetValue(id, out var program))
        {
            // The index is the count before adding: shader ids 7, 9, 7 become programs 0, 1, 0.
            // The sources are asked for before anything of the record is written.
            program = sources.Count;
            sources.Add(sourcesOf(id));
            programOfShader.Add(id, program);
        }

        var w = drawWriter;
        w.Write(program);
        var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        // A byte array is written raw, with no length in front: four bytes here.
        w.Write(new[] { c.R, c.G, c.B, c.A });
        w.Write(blended);
        WriteMatrix(w, transform);
        w.Write(mesh.VertexCount);
        w.Write(mesh.TriangleCount);
        var vbo = mesh.VboId;
        var n = mesh.VertexCount;
        // Sizes follow from the mesh's counts: 100 vertices and 50 triangles give 1200 bytes of
        // positions, 800 per texture coordinate set, 400 of colours and 300 of indices.
        WriteBuffer(w, vbo, RlMesh.VboIdIndexVertices, n * 3 * sizeof(float));
        WriteBuffer(w, vbo, RlMesh.VboIdIndexNormals, n * 3 * sizeof(float));
        WriteBuffer(w, vbo, RlMesh.VboIdIndexTexCoords, n * 2 * sizeof(float));
        WriteBuffer(w, vbo, RlMesh.VboIdIndexTexCoords2, n * 2 * sizeof(float));
        WriteBuffer(w, vbo, RlMesh.VboIdIndexColors, n * 4);
        WriteBuffer(w, vbo, RlMesh.VboIdIndexIndices, mesh.TriangleCount * 3 * sizeof(ushort));
        // Must match the number of records in the stream, as the reader learns from it how many
        // follow.
        drawCount++;
    }

    /// <summary>Writes the dump to <paramref name="path"/>; false, with one error line, when it cannot be written.</summary>
    public bool TrySave(string path)
    {
        try
        {
            Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save the frame dump to '{path}': {e.Message}");
            return false;
        }
    }

    private void Save(string path)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file, Encoding.UTF8);
        w.Write(Magic);
        w.Write(projection.Width);
        w.Write(projection.Height);
        w.Write(new[] { sky.Top.R, sky.Top.G, sky.Top.B, sky.Top.A, sky.Bottom.R, sky.Bottom.G, sky.Bottom.B, sky.Bottom.A });
        w.Write(sky.AsClear);
        w.Write(sky.Vertex);
        w.Write(sky.Fragment);
        foreach (var f in new[] { projection.HalfWidth, projection.HalfHeight, projection.Near, projection.Far })
        {
            w.Write(f);
        }

        WriteMatrix(w, projection.ModelView);
        foreach (var v in new[] { uniforms.LightDirection, uniforms.LightColor, uniforms.Ambient, uniforms.ViewDirection, uniforms.ViewRight, uniforms.ViewUp })
        {
            WriteVector(w, v);
        }

        w.Write(uniforms.DepthPerUnit);
        foreach (var f in new[] { uniforms.Tint.R, uniforms.Tint.G, uniforms.Tint.B, uniforms.Tint.A })
        {
            w.Write(f);
        }

        w.Write(sources.Count);
        foreach (var (vertex, fragment) in sources)
        {
            w.Write(vertex);
            w.Write(fragment);
        }

        w.Write(drawCount);
        // The records go to the file stream directly, past w; this keeps the order because
        // BinaryWriter passes its bytes straight on to the stream.
        drawWriter.Flush();
        // Copying starts at the current position, which is the end after the last draw.
        draws.Position = 0;
        draws.CopyTo(file);
    }

    public void Dispose()
    {
        drawWriter.Dispose();
        draws.Dispose();
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        for (var i = 0; i < 16; i++)
        {
            // Row by row, M11, M12 and on: i = 6 gives row 1, column 2, which is M23.
            w.Write(m[i / 4, i % 4]);
        }
    }

    private static void WriteBuffer(BinaryWriter w, uint* vbo, int index, int bytes)
    {
        var id = vbo == null ? 0 : vbo[index];
        if (id == 0 || BindBuffer == null || GetBufferSubData == null)
        {
            // A length of zero stands for an absent array, so the record keeps its six slots.
            w.Write(0);
            return;
        }

        var data = new byte[bytes];
        fixed (byte* p = data)
        {
            BindBuffer(CopyReadBuffer, id);
            GetBufferSubData(CopyReadBuffer, 0, bytes, p);
            BindBuffer(CopyReadBuffer, 0);
        }

        // The length goes first because the raw bytes carry none.
        w.Write(bytes);
        w.Write(data);
    }
}
