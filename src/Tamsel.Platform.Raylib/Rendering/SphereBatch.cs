using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Opaque renderers of sphere meshes of one shading model (the balls), drawn as the exact spheres:
/// one square facing the camera per sphere, whose fragment shader finds the surface under each
/// pixel, lights it and writes its depth. Under the renderer's orthographic projection a sphere's
/// outline is a circle as wide as the sphere, so the square just covers it. Two triangles a sphere
/// instead of the mesh's facing ones: software GL pays per triangle more than per pixel at this size.
/// </summary>
internal sealed class SphereBatch(ShadingModel shading)
{
    private const int Corners = 4;

    /// <summary>Corners in radii along the camera's right and up, counter-clockwise on screen (GL's front faces).</summary>
    private static readonly Vector2[] CornerOffsets = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    private readonly DynamicMeshSet meshes = new();
    private Vector3[] centres = [];
    private float[] radii = [];
    private Raylib_cs.Color[] tints = [];
    private Color[] shown = [];
    private float[] vertices = [];
    private float[] radiusCoords = [];
    private byte[] colors = [];
    private int perPart;
    private int capacity;

    public ShadingModel Shading { get; } = shading;

    /// <summary>Spheres added this frame.</summary>
    public int Count { get; private set; }

    public long Frame { get; set; } = -1;

    /// <summary>The squares as drawn this frame, their corners in the world.</summary>
    public GpuMesh Merged => meshes.Drawn;

    /// <summary>
    /// The centre and radius in the world of a sphere mesh of <paramref name="meshRadius"/> about its
    /// origin placed by <paramref name="world"/>; false when the placement stretches or skews it
    /// (then it is not a sphere any more).
    /// </summary>
    public static bool TryPlace(Matrix4x4 world, float meshRadius, out Vector3 centre, out float radius)
    {
        const float Tolerance = 1e-4f;
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var scale = (x.LengthSquared() + y.LengthSquared() + z.LengthSquared()) / 3f;
        centre = world.Translation;
        radius = meshRadius * MathF.Sqrt(scale);
        var bound = Tolerance * scale;
        return scale > 0 && float.IsFinite(radius)
            && MathF.Abs(x.LengthSquared() - scale) <= bound && MathF.Abs(y.LengthSquared() - scale) <= bound && MathF.Abs(z.LengthSquared() - scale) <= bound
            && MathF.Abs(Vector3.Dot(x, y)) <= bound && MathF.Abs(Vector3.Dot(y, z)) <= bound && MathF.Abs(Vector3.Dot(z, x)) <= bound;
    }

    /// <summary>Sphere <paramref name="index"/> of this frame: its centre and radius in the world and its colour.</summary>
    public (Vector3 Centre, float Radius, Color Color) Get(int index) => (centres[index], radii[index], shown[index]);

    /// <summary>Starts a frame's list of spheres.</summary>
    public void Clear() => Count = 0;

    public void Add(Vector3 centre, float radius, Color color)
    {
        if (Count == centres.Length)
        {
            var size = Math.Max(16, Count * 2);
            Array.Resize(ref centres, size);
            Array.Resize(ref radii, size);
            Array.Resize(ref tints, size);
            Array.Resize(ref shown, size);
        }

        centres[Count] = centre;
        radii[Count] = radius;
        tints[Count] = ShadingPrograms.ToRaylib(color);
        shown[Count] = color;
        Count++;
    }

    /// <summary>Writes this frame's squares, facing a camera with <paramref name="view"/>, into the merged meshes.</summary>
    public void Refresh(Matrix4x4 view)
    {
        if (Count > capacity)
        {
            Allocate(Math.Max(Count, capacity * 2));
        }

        // The view's columns are the camera's axes in the world.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        Merged.Parts.Clear();
        for (var first = 0; first < Count; first += perPart)
        {
            var n = Math.Min(perPart, Count - first);
            for (var i = first; i < first + n; i++)
            {
                Place(i, right, up);
            }

            var mesh = meshes.Owned[first / perPart];
            var corner = first * Corners;
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, vertices.AsSpan(corner * 3, n * Corners * 3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexTexCoords2, radiusCoords.AsSpan(corner * 2, n * Corners * 2), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, colors.AsSpan(corner * 4, n * Corners * 4), 0);
            mesh.TriangleCount = n * 2;
            Merged.Parts.Add(mesh);
        }
    }

    public void Unload()
    {
        meshes.Unload();
        capacity = 0;
    }

    private void Place(int i, Vector3 right, Vector3 up)
    {
        var centre = centres[i];
        var radius = radii[i];
        var tint = tints[i];
        for (var k = 0; k < Corners; k++)
        {
            var c = (i * Corners) + k;
            var offset = CornerOffsets[k];
            var p = centre + (((right * offset.X) + (up * offset.Y)) * radius);
            vertices[c * 3] = p.X;
            vertices[(c * 3) + 1] = p.Y;
            vertices[(c * 3) + 2] = p.Z;
            radiusCoords[c * 2] = radius;
            colors[c * 4] = tint.R;
            colors[(c * 4) + 1] = tint.G;
            colors[(c * 4) + 2] = tint.B;
            colors[(c * 4) + 3] = tint.A;
        }
    }

    /// <summary>Dynamic meshes for <paramref name="spheres"/> squares, as many per mesh as 16-bit indices reach; corners and indices never change.</summary>
    private void Allocate(int spheres)
    {
        Unload();
        perPart = Math.Min(MeshUploader.MaxVerticesPerPart / Corners, spheres);
        var parts = (spheres + perPart - 1) / perPart;
        for (var p = 0; p < parts; p++)
        {
            var mesh = new RlMesh(perPart * Corners, perPart * 2);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocTexCoords2();
            mesh.AllocColors();
            mesh.AllocIndices();
            var offsets = mesh.TexCoordsAs<Vector2>();
            var indices = mesh.IndicesAs<ushort>();
            for (var s = 0; s < perPart; s++)
            {
                for (var k = 0; k < Corners; k++)
                {
                    offsets[(s * Corners) + k] = CornerOffsets[k];
                }

                var first = (ushort)(s * Corners);
                indices[s * 6] = first;
                indices[(s * 6) + 1] = (ushort)(first + 1);
                indices[(s * 6) + 2] = (ushort)(first + 2);
                indices[(s * 6) + 3] = first;
                indices[(s * 6) + 4] = (ushort)(first + 2);
                indices[(s * 6) + 5] = (ushort)(first + 3);
            }

            Raylib_cs.Raylib.UploadMesh(ref mesh, true);
            meshes.Owned.Add(mesh);
        }

        capacity = parts * perPart;
        vertices = new float[capacity * Corners * 3];
        radiusCoords = new float[capacity * Corners * 2];
        colors = new byte[capacity * Corners * 4];
    }
}
