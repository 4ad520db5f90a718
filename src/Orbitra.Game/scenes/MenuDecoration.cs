using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The menu's spinning ornament: a small circle maze read from a level file of the game's own
/// format and built with the game's wall-piece faces, merged into one mesh. It has no colliders:
/// nothing rolls in it.
/// </summary>
public static class MenuDecoration
{
    /// <summary>Two inner rings, eight sectors, a way out through every ring.</summary>
    public const string LevelJson =
        """{"levelType": 0, "numInnerRings": 2, "numStraightWalls": 8, "removedCircleSections": "0_2_1_5_2_0_3_3_3_6", "removedStraightSections": "0_0_0_3_0_5_0_7_1_1_1_2_1_4_1_6_2_0_2_3_2_5_2_7"}""";

    public static LevelData Level() => new(TextResource.FromText("menu-maze.json", LevelJson));

    /// <summary>
    /// One mesh of every wall piece of <paramref name="level"/> (a circle maze): rings from
    /// <paramref name="innerRadius"/> to <paramref name="outerRadius"/>, pieces
    /// 2 × <paramref name="thickness"/> wide and spanning z = ±<paramref name="depth"/>. Null when
    /// the level is not a readable circle maze.
    /// </summary>
    public static Mesh? CircleMazeMesh(LevelData level, float outerRadius, float innerRadius, float thickness, float depth, int smoothness)
    {
        if (level.LoadFailed || level.LevelType != LevelData.Type.Circle)
        {
            Log.Error($"[MenuDecoration] '{level.FileName}' is not a circle maze; the menu shows no maze.");
            return null;
        }

        var builder = new Builder(thickness, depth);
        var rings = level.NumInnerRings;
        var spacing = (outerRadius - innerRadius) / (rings + 1);
        builder.Ring(level, level.RemovedCircleWalls[0], innerRadius, smoothness);
        for (var k = 1; k <= rings + 1; k++)
        {
            var radius = (spacing * k) + innerRadius;
            builder.Ring(level, level.RemovedCircleWalls[k], radius, smoothness);
            builder.Spokes(level, level.RemovedStraightWalls[k - 1], radius, radius - spacing);
        }

        return builder.ToMesh();
    }

    private sealed class Builder(float thickness, float depth)
    {
        private readonly List<Vector3> vertices = [];
        private readonly List<Vector3> normals = [];
        private readonly List<int> triangles = [];

        public void Ring(LevelData level, List<bool> removed, float r, int smoothness)
        {
            var sectors = level.NumStraightWalls;
            var sectorAngle = 360f / sectors;
            var step = sectorAngle / smoothness;
            for (var s = 0; s < sectors; s++)
            {
                if (removed[s])
                {
                    continue;
                }

                for (var b = 1; b <= smoothness; b++)
                {
                    var a = GameManager.Direction((sectorAngle * s) + (step * b));
                    var p = GameManager.Direction((sectorAngle * s) + (step * (b - 1)));
                    Piece(a * (r + thickness), p * (r + thickness), p * (r - thickness), a * (r - thickness));
                }
            }
        }

        public void Spokes(LevelData level, List<bool> removed, float outer, float inner)
        {
            var sectorAngle = 360f / level.NumStraightWalls;
            for (var j = 0; j < level.NumStraightWalls; j++)
            {
                if (removed[j])
                {
                    continue;
                }

                var d = GameManager.Direction(sectorAngle * j);
                var p = GameManager.Direction((sectorAngle * j) + 90) * thickness;
                Piece((d * (inner - thickness)) + p, (d * (outer + thickness)) + p, (d * (outer + thickness)) - p, (d * (inner - thickness)) - p);
            }
        }

        public Mesh ToMesh()
        {
            for (var i = 0; i < normals.Count; i++)
            {
                normals[i] = Vector3.Normalize(normals[i]);
            }

            var mesh = new Mesh { Name = "menu-maze" };
            mesh.SetVertices(vertices);
            mesh.SetNormals(normals);
            mesh.SetTriangles(triangles);
            return mesh;
        }

        // The same six faces, in the same order, as a wall piece of the game.
        private void Piece(Vector2 f1, Vector2 f2, Vector2 f3, Vector2 f4)
        {
            Vector3 c1 = new(f1, -depth), c2 = new(f2, -depth), c3 = new(f3, -depth), c4 = new(f4, -depth);
            Vector3 c5 = new(f1, depth), c6 = new(f2, depth), c7 = new(f3, depth), c8 = new(f4, depth);
            GameManager.AddFace(vertices, normals, triangles, c1, c2, c3, c4);
            GameManager.AddFace(vertices, normals, triangles, c1, c5, c6, c2);
            GameManager.AddFace(vertices, normals, triangles, c2, c6, c7, c3);
            GameManager.AddFace(vertices, normals, triangles, c3, c7, c8, c4);
            GameManager.AddFace(vertices, normals, triangles, c1, c4, c8, c5);
            GameManager.AddFace(vertices, normals, triangles, c6, c5, c8, c7);
        }
    }
}
