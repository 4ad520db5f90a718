/*
 * Replays one recorded frame from a binary file through raylib and rlgl. The constructor reads the
 * file strictly front to back and creates shaders, materials and GPU meshes as it goes, so a
 * window with its GL context must already be open. DrawFrame then draws from that stored state
 * alone and can be called once per frame, between BeginDrawing and EndDrawing. It changes depth,
 * blend and matrix state directly and puts raylib's 2D defaults back before it returns.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Orbitra.Yardstick;

/// <summary>
/// A frame the game wrote with <c>--dump-frame</c>, loaded into GL and drawn as plainly as raylib
/// allows: the sky as a gradient at the far plane with the depth test passing everywhere (so it clears
/// the depth as well), then each draw with the game's own programs and uniforms, opaque ones unblended.
/// </summary>
internal sealed unsafe class SceneDump
{
    private const string Magic = "ORBITRA-FRAME-1";
    private const uint DepthAlways = 0x0207;
    private const uint DepthLessOrEqual = 0x0203;

    private readonly List<Draw> draws = [];
    private readonly Shader sky;
    private readonly Color skyTop;
    private readonly Color skyBottom;
    private readonly bool skyAsClear;
    private readonly float halfWidth;
    private readonly float halfHeight;
    private readonly float near;
    private readonly float far;
    private readonly Matrix4x4 modelView;
    /// <summary>
    /// Stays null when the raylib library or its export can't be resolved; DrawFrame then clears
    /// the screen the ordinary way and leaves the depth function alone.
    /// </summary>
    private readonly delegate* unmanaged<uint, void> depthFunc;

    public SceneDump(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        if (r.ReadString() != Magic)
        {
            throw new InvalidDataException($"{path} is not a frame dump");
        }

        Width = r.ReadInt32();
        Height = r.ReadInt32();
        var c = r.ReadBytes(8);
        skyTop = new Color(c[0], c[1], c[2], c[3]);
        skyBottom = new Color(c[4], c[5], c[6], c[7]);
        skyAsClear = r.ReadBoolean();
        sky = LoadShaderFromMemory(r.ReadString(), r.ReadString());
        (halfWidth, halfHeight, near, far) = (r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        modelView = ReadMatrix(r);
        // Filled in file order and matched by index to the uniform names below, so vectors[2]
        // becomes "ambient". Reordering either list alone would feed the wrong values to the
        // shaders.
        var vectors = new Vector3[6];
        for (var i = 0; i < vectors.Length; i++)
        {
            vectors[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        }

        var depthPerUnit = r.ReadSingle();
        var tint = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var programs = new Material[r.ReadInt32()];
        string[] names = ["lightDirection", "lightColor", "ambient", "viewDirection", "viewRight", "viewUp"];
        for (var p = 0; p < programs.Length; p++)
        {
            var shader = LoadShaderFromMemory(r.ReadString(), r.ReadString());
            for (var i = 0; i < names.Length; i++)
            {
                SetUniform(shader, names[i], vectors[i], ShaderUniformDataType.Vec3);
            }

            SetUniform(shader, "depthPerUnit", depthPerUnit, ShaderUniformDataType.Float);
            SetUniform(shader, "screenTint", tint, ShaderUniformDataType.Vec4);
            // Draws refer to these by index, and copies of a Material still point to the same Maps
            // array, so draws that share a program share its albedo colour too.
            programs[p] = LoadMaterialDefault();
            programs[p].Shader = shader;
        }

        SetUniform(sky, "screenTint", tint, ShaderUniformDataType.Vec4);
        for (var n = r.ReadInt32(); n > 0; n--)
        {
            var program = programs[r.ReadInt32()];
            var color = r.ReadBytes(4);
            var blended = r.ReadBoolean();
            var transform = ReadMatrix(r);
            var mesh = new Mesh(r.ReadInt32(), r.ReadInt32());
            mesh.Vertices = (float*)ReadArray(r);
            mesh.Normals = (float*)ReadArray(r);
            mesh.TexCoords = (float*)ReadArray(r);
            mesh.TexCoords2 = (float*)ReadArray(r);
            mesh.Colors = (byte*)ReadArray(r);
            mesh.Indices = (ushort*)ReadArray(r);
            // Writes the GPU buffer ids into the struct, so it must run before the mesh is copied
            // into a Draw.
            UploadMesh(ref mesh, false);
            draws.Add(new Draw(mesh, program, new Color(color[0], color[1], color[2], color[3]), blended, transform));
        }

        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) && NativeLibrary.TryGetExport(library, "glad_glDepthFunc", out var address))
        {
            // The export is a variable that holds the function pointer, not the function itself,
            // hence the one dereference. The variable is filled when the GL context is created.
            depthFunc = (delegate* unmanaged<uint, void>)*(IntPtr*)address;
        }
    }

    public int Width { get; }

    public int Height { get; }

    public int DrawCount => draws.Count;

    public void DrawFrame()
    {
        if (!skyAsClear || depthFunc == null)
        {
            ClearBackground(Color.Black);
        }

        BeginShaderMode(sky);
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        // OpenGL writes depth only while the depth test is enabled, so the test stays on and is
        // made to pass everywhere instead of being switched off.
        if (skyAsClear && depthFunc != null)
        {
            depthFunc(DepthAlways);
        }

        DrawRectangleGradientV(0, 0, Width, Height, skyTop, skyBottom);
        // Flushes the batched gradient rectangle, which must happen before the depth function
        // changes below.
        EndShaderMode();
        if (depthFunc != null)
        {
            depthFunc(DepthLessOrEqual);
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-halfWidth, halfWidth, -halfHeight, halfHeight, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // A local copy has a fixed address, so its first element can be passed as a pointer
        // without pinning this object.
        var m = modelView;
        Rlgl.MultMatrixf(&m.M11);
        foreach (var d in draws)
        {
            if (d.Blended)
            {
                Rlgl.EnableColorBlend();
            }
            else
            {
                Rlgl.DisableColorBlend();
            }

            var material = d.Material;
            // Set right before each DrawMesh because the map is shared; the previous draw may have
            // left another colour in it.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            DrawMesh(d.Mesh, material, d.Transform);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    private static void SetUniform<T>(Shader shader, string name, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        // The location is -1 when a program doesn't use the uniform, so one list of names can
        // serve every program.
        var location = GetShaderLocation(shader, name);
        if (location >= 0)
        {
            SetShaderValue(shader, location, value, type);
        }
    }

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(Matrix4x4);
        for (var i = 0; i < 16; i++)
        {
            // Keeps the file's order in memory: value 6 goes to row 1, column 2, which is M23, the
            // seventh float.
            m[i / 4, i % 4] = r.ReadSingle();
        }

        return m;
    }

    /// <summary>An array the mesh owns (raylib frees it with the mesh), or null.</summary>
    private static void* ReadArray(BinaryReader r)
    {
        // A length in bytes, not elements: three floats are stored as 12.
        var bytes = r.ReadInt32();
        if (bytes == 0)
        {
            return null;
        }

        var data = MemAlloc((uint)bytes);
        r.ReadBytes(bytes).CopyTo(new Span<byte>(data, bytes));
        return data;
    }

    private readonly record struct Draw(Mesh Mesh, Material Material, Color Color, bool Blended, Matrix4x4 Transform);
}
