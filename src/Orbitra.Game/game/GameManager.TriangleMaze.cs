/*
 * Builds a triangular maze from wall pieces laid along a lattice of equal triangles.
 * CreateTriangleLevelMesh works out the corners and cell sizes, walks the upward-pointing cells
 * row by row from the base, and passes each edge that stays to one of three setup methods. Those
 * shape the edge's mitred front outline, clockwise as BuildWallPiece expects. The shared
 * activeLevelOffset is set along the way.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

public sealed partial class GameManager
{
    internal const string TriangleContainerName = "triangle-container";

    /// <summary>√3 / 2 as the float the triangle's height is computed with.</summary>
    internal const float TriangleHeightFactor = 0.8660254f;

    /// <summary>
    /// Builds the lattice edges of a triangle maze inside a container that puts the triangle's centre
    /// on the main object's origin; the plates follow through <see cref="activeLevelOffset"/>.
    /// </summary>
    internal void CreateTriangleLevelMesh(LevelData levelData, LevelObjects levelObjects, out float outsideColliderSize)
    {
        var size = triangleLevelSize;
        var h = size * TriangleHeightFactor;
        var bottomLeft = new Vector2(-size, -h);
        var bottomRight = new Vector2(size, -h);
        var top = new Vector2(0, h);
        var lDir = Vector2.Normalize(top - bottomLeft);
        var rDir = Vector2.Normalize(top - bottomRight);
        var inner = levelData.InnerTriangleSize;
        var margin = levelData.NumOuterTriangles;
        // The middle room gets margin rows below it and twice as many above, so both triangles
        // share a centre: inner 2 and margin 1 give 5 rows.
        var rows = inner + (3 * margin);
        // Circumradius, two thirds of the full height 2h. For size 5, h is about 4.33 and r about
        // 5.77, so the offset lifts the centroid by r - h, about 1.44, to the origin.
        var r = h * 4 / 3;

        activeLevelOffset = new Vector3(0, -(h - r), 0);
        outsideColliderSize = r;
        var container = new SceneObject(TriangleContainerName, levelObjects.mainLevelObject);
        container.Transform.LocalPosition = activeLevelOffset;
        // Stops before the divisions by rows; the offset, radius and empty container are already
        // in place.
        if (rows < 1)
        {
            return;
        }

        var left = levelData.RemovedLeftWalls;
        var right = levelData.RemovedRightWalls;
        var bottom = levelData.RemovedBottomWalls;
        var cw = (size + size) / rows;
        var ch = (h + h) / rows;
        var t = wallThickness;
        for (var i = 0; i < rows; i++)
        {
            var rowStart = bottomLeft + new Vector2(cw * -i * 0.5f, 0);
            // Downward-pointing gaps are enclosed by their neighbours' edges, so no edge is built
            // twice.
            for (var j = 0; j < rows - i; j++)
            {
                // The wall tables are indexed by k, which starts at i in each row; rowStart's
                // shift to the left makes up for that.
                var k = i + j;
                var a = rowStart + new Vector2(cw * k, ch * i);
                var b = rowStart + new Vector2(cw * (k + 1), ch * i);
                var c = rowStart + new Vector2((cw * 0.5f) + (cw * k), ch * (i + 1));
                if (i >= 1)
                {
                    // Above the base the lower corners slide up their slants so the level cuts meet.
                    a += lDir * t;
                    b += rDir * t;
                }

                var innerRow = margin <= i && i < margin + inner;
                // The strict lower bound keeps the room's own left border: with inner 2 and margin
                // 1, row 1 drops only the left wall of j = 2.
                if (!(innerRow && margin < j && j < rows - i - margin) && !left[i][k])
                {
                    SetupTriangleLeftWall(container, a, c, lDir, rDir);
                }

                if (!(innerRow && margin <= j && j < rows - i - margin - 1) && !right[i][k])
                {
                    SetupTriangleRightWall(container, b, c, lDir, rDir);
                }

                if (!(margin < i && i < margin + inner && margin <= j && j < rows - i - margin) && !bottom[i][k])
                {
                    SetupTriangleBottomWall(container, a, b, lDir, rDir);
                }
            }
        }
    }

    internal void SetupTriangleLeftWall(SceneObject parentObj, Vector2 p1, Vector2 p2, Vector2 lDir, Vector2 rDir)
    {
        var t = wallThickness;
        var e = new Vector2(t, 0);
        // The foot is cut level and the top along the right slant, so it meets the right wall's
        // top in one point.
        BuildWallPiece(
            parentObj,
            p1 - (lDir * t) - e,
            p2 + (lDir * t) + (rDir * t),
            p2 + (lDir * t) - (rDir * t),
            p1 - (lDir * t) + e);
    }

    internal void SetupTriangleRightWall(SceneObject parentObj, Vector2 p1, Vector2 p2, Vector2 lDir, Vector2 rDir)
    {
        var t = wallThickness;
        var e = new Vector2(t, 0);
        BuildWallPiece(
            parentObj,
            p1 - (rDir * t) - e,
            p2 + (rDir * t) - (lDir * t),
            p2 + (rDir * t) + (lDir * t),
            p1 - (rDir * t) + e);
    }

    internal void SetupTriangleBottomWall(SceneObject parentObj, Vector2 p1, Vector2 p2, Vector2 lDir, Vector2 rDir)
    {
        var t = wallThickness;
        var e = new Vector2(t, 0);
        BuildWallPiece(
            parentObj,
            p1 - e + (lDir * t),
            p2 + e + (rDir * t),
            p2 + e - (rDir * t),
            p1 - e - (lDir * t));
    }
}
