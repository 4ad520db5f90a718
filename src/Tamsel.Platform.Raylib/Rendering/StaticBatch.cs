/*
 * Collapses many static renderers into a few meshes, so drawing costs one mesh per material rather
 * than one per member. A caller fills the member list, then calls Refresh, which hashes the inputs
 * and returns early if nothing differs. Otherwise the old meshes are unloaded and each material's
 * members are appended in the owner's local frame and uploaded. Materials and meshes are then read
 * back by index.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// The static renderers under one <see cref="MeshBatch"/>, merged into one GPU mesh per material in
/// the batch object's frame and drawn with its world matrix. Rebuilt when the batch's version, its
/// members, their meshes or materials change.
/// </summary>
internal sealed class StaticBatch
{
    /// <summary>
    /// Parallel to the merged list: entry i here is the material that merged mesh i is drawn with.
    /// </summary>
    private readonly List<Material> materials = [];
    private readonly List<GpuMesh> merged = [];
    private int builtSignature;
    /// <summary>
    /// Kept apart from the signature because any int, zero included, can be a real hash.
    /// </summary>
    private bool built;

    public StaticBatch(MeshBatch owner) => Owner = owner;

    public MeshBatch Owner { get; }

    /// <summary>Members seen this frame, in creation order.</summary>
    public List<MeshRenderer> Members { get; } = [];

    public long Frame { get; set; } = -1;

    public int MaterialCount => materials.Count;

    public Material GetMaterial(int i) => materials[i];

    public GpuMesh GetMesh(int i) => merged[i];

    /// <summary>Rebuilds the merged meshes when this frame's members differ from the last build.</summary>
    public void Refresh(MeshUploader uploader)
    {
        var signature = Signature();
        if (built && signature == builtSignature)
        {
            return;
        }

        Rebuild(uploader);
        builtSignature = signature;
        // Set after the rebuild, since Rebuild starts with Unload, which resets it.
        built = true;
    }

    public void Unload()
    {
        foreach (var m in merged)
        {
            m.Unload();
        }

        merged.Clear();
        materials.Clear();
        built = false;
    }

    /// <summary>
    /// Hashes object identities in list order, so reordering members also rebuilds. Member
    /// transforms are not hashed: moving one member alone leaves the merged mesh as it was. Each
    /// member needs a non-null mesh here.
    /// </summary>
    private int Signature()
    {
        var hash = default(HashCode);
        hash.Add(Owner.Version);
        hash.Add(Members.Count);
        foreach (var r in Members)
        {
            hash.Add(RuntimeHelpers.GetHashCode(r));
            hash.Add(RuntimeHelpers.GetHashCode(r.Mesh));
            hash.Add(r.Mesh!.Version);
            hash.Add(RuntimeHelpers.GetHashCode(r.Material));
        }

        return hash.ToHashCode();
    }

    private void Rebuild(MeshUploader uploader)
    {
        Unload();
        Matrix4x4.Invert(Owner.Transform.WorldMatrix, out var toBatch);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        // With member materials A, B, A, the first pass gathers members 0 and 2, the second
        // gathers 1, and the third is skipped: two meshes.
        for (var start = 0; start < Members.Count; start++)
        {
            var material = Members[start].Material!;
            if (materials.Contains(material))
            {
                continue;
            }

            vertices.Clear();
            normals.Clear();
            triangles.Clear();
            for (var i = start; i < Members.Count; i++)
            {
                if (ReferenceEquals(Members[i].Material, material))
                {
                    Append(Members[i], toBatch, vertices, normals, triangles);
                }
            }

            var gpu = new GpuMesh();
            uploader.Upload($"{Owner.SceneObject.Name} ({material.Name})", CollectionsSpan(vertices), CollectionsSpan(normals), CollectionsSpan(triangles), gpu);
            materials.Add(material);
            merged.Add(gpu);
        }
    }

    private static void Append(MeshRenderer renderer, Matrix4x4 toBatch, List<Vector3> vertices, List<Vector3> normals, List<int> triangles)
    {
        var mesh = renderer.Mesh!;
        // Row vectors apply left to right: member to world, then world to batch.
        var toLocal = renderer.Transform.WorldMatrix * toBatch;
        Matrix4x4.Invert(toLocal, out var inverse);
        // The inverse transpose keeps normals perpendicular to their surfaces under uneven scale.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // Taken before this member's vertices are added: after 24 earlier vertices, its index 5
        // becomes 29.
        var offset = vertices.Count;
        foreach (var v in mesh.VertexSpan)
        {
            vertices.Add(Vector3.Transform(v, toLocal));
        }

        foreach (var n in mesh.NormalSpan)
        {
            var t = Vector3.TransformNormal(n, normalMatrix);
            // Normalizing a zero vector would give NaN.
            normals.Add(t == Vector3.Zero ? t : Vector3.Normalize(t));
        }

        foreach (var index in mesh.TriangleSpan)
        {
            // Out-of-range indices stay out of range, so the uploader drops those triangles.
            triangles.Add((uint)index < (uint)mesh.VertexCount ? index + offset : -1);
        }
    }

    /// <summary>
    /// The span views the list's own storage, so the list must not grow while it is in use.
    /// </summary>
    private static ReadOnlySpan<T> CollectionsSpan<T>(List<T> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
}
