using System.Numerics;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// The triangles GL would not cull as back faces, found on the CPU. Under an orthographic camera a
/// triangle's winding on screen is its winding in the view's x-y plane.
/// </summary>
internal static class FacingTriangles
{
    /// <summary>Triangles this much smaller than their edges allow count as edge-on; rounding could flip their sign, so GL decides.</summary>
    private const float EdgeOnShare = 1e-4f;

    /// <summary>
    /// Appends to <paramref name="into"/> at <paramref name="listed"/> the triangles of
    /// <paramref name="triangles"/> (GL's winding: counter-clockwise faces the viewer) whose corners,
    /// at <paramref name="onScreen"/> in the view's x-y plane, run counter-clockwise or lie edge-on,
    /// each index offset by <paramref name="first"/>. Returns the new count of listed indices.
    /// </summary>
    public static int Append(ReadOnlySpan<ushort> triangles, ReadOnlySpan<Vector2> onScreen, int first, Span<ushort> into, int listed)
    {
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var ab = onScreen[b] - onScreen[a];
            var ac = onScreen[c] - onScreen[a];
            var area = (ab.X * ac.Y) - (ab.Y * ac.X);
            if (area > -EdgeOnShare * ab.Length() * ac.Length())
            {
                into[listed] = (ushort)(a + first);
                into[listed + 1] = (ushort)(b + first);
                into[listed + 2] = (ushort)(c + first);
                listed += 3;
            }
        }

        return listed;
    }
}
