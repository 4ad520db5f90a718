/*
 * Checks FacingTriangles.Append by comparing its choice with one made from 3D normals. The test
 * turns and moves a sphere, views it through an orthographic camera, and passes only the 2D
 * positions and the reordered indices to Append. It then judges each triangle again from its
 * outward direction and looks it up among the kept ones.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

public sealed class FacingTrianglesTests
{
    /// <summary>
    /// A turned ball seen by cameras from several sides: the triangles kept are its half facing the
    /// camera, whatever the view; none facing the camera is lost, none facing away is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(35f, -60f, 20f)]
    [InlineData(-80f, 10f, 170f)]
    public void KeepsTheHalfOfABallFacingTheCamera(float pitch, float yaw, float roll)
    {
        var mesh = MeshFactory.Sphere(0.5f, 10, 7);
        var ball = Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(2, -1, 4);
        var cameraTurn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, roll * MathF.PI / 180);
        // The view matrix is the inverse of the camera's own placement, turn first and then
        // position.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(cameraTurn) * Matrix4x4.CreateTranslation(1, 3, -20), out var view);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraTurn);

        // As uploaded: the game's clockwise front faces become GL's counter-clockwise ones.
        var source = mesh.TriangleSpan;
        var gl = new ushort[source.Length];
        for (var t = 0; t < source.Length; t += 3)
        {
            (gl[t], gl[t + 1], gl[t + 2]) = ((ushort)source[t], (ushort)source[t + 2], (ushort)source[t + 1]);
        }

        var world = new Vector3[mesh.VertexCount];
        var onScreen = new Vector2[mesh.VertexCount];
        for (var v = 0; v < world.Length; v++)
        {
            world[v] = Vector3.Transform(mesh.VertexSpan[v], ball);
            var e = Vector3.Transform(world[v], view);
            // Dropping z is the whole projection here, as the camera is orthographic; the winding
            // of these 2D points is what tells front from back.
            onScreen[v] = new Vector2(e.X, e.Y);
        }

        // A non-zero start vertex shows that the written indices are shifted by it; the lookup
        // subtracts it again.
        const int first = 1000;
        var into = new ushort[gl.Length + 3];
        // Marker behind the space that a full list would use; it must still be 7 at the end, or
        // Append wrote too far.
        into[^1] = 7;
        var listed = FacingTriangles.Append(gl, onScreen, first, into, 0);
        var kept = new HashSet<(int, int, int)>();
        for (var i = 0; i < listed; i += 3)
        {
            kept.Add((into[i] - first, into[i + 1] - first, into[i + 2] - first));
        }

        var centre = Vector3.Transform(Vector3.Zero, ball);
        for (var t = 0; t < gl.Length; t += 3)
        {
            var outward = Vector3.Normalize(((world[gl[t]] + world[gl[t + 1]] + world[gl[t + 2]]) / 3) - centre);
            // Positive when the outward direction opposes the camera's forward. Triangles between
            // -0.15 and 0.15 are nearly edge-on, where flat facets and rounding may decide either
            // way, so they are not judged.
            var towardCamera = -Vector3.Dot(outward, forward);
            var isKept = kept.Contains((gl[t], gl[t + 1], gl[t + 2]));
            if (towardCamera > 0.15f)
            {
                Assert.True(isKept, $"Triangle {t / 3} faces the camera ({towardCamera:0.00}) but was dropped.");
            }
            else if (towardCamera < -0.15f)
            {
                Assert.False(isKept, $"Triangle {t / 3} faces away ({towardCamera:0.00}) but was kept.");
            }
        }

        Assert.InRange(kept.Count, gl.Length / 3 * 0.4, gl.Length / 3 * 0.6);
        // Equal only if no triangle was listed twice, since the set would merge duplicates.
        Assert.Equal(kept.Count * 3, listed);
        Assert.Equal(7, into[^1]);
    }
}
