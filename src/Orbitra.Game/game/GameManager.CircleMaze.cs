using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

public sealed partial class GameManager
{
    /// <summary>Builds the rings and spokes of a circle maze; exit volumes go one unit beyond the rim.</summary>
    internal void CreateCircleLevelMesh(LevelData levelData, LevelObjects levelObjects, out float outsideColliderSize)
    {
        var parent = levelObjects.mainLevelObject;
        var n = levelData.NumInnerRings;
        var spacing = (circleLevelSize - circleInnerSize) / (n + 1);

        CreateCircleRing(levelData, parent, levelData.RemovedCircleWalls[0], circleInnerSize);
        for (var k = 1; k <= n + 1; k++)
        {
            var radius = (spacing * k) + circleInnerSize;
            var innerRadius = k == 1 ? circleInnerSize : (spacing * (k - 1)) + circleInnerSize;
            CreateCircleRing(levelData, parent, levelData.RemovedCircleWalls[k], radius);
            CreateCircleStraightWalls(levelData, parent, levelData.RemovedStraightWalls[k - 1], radius, innerRadius);
        }

        outsideColliderSize = circleLevelSize + 1;
    }

    /// <summary>One ring of radius <paramref name="distance"/>: each built sector is a chain of straight pieces.</summary>
    internal void CreateCircleRing(LevelData levelData, SceneObject parentObj, List<bool> removedSections, float distance)
    {
        var sectors = levelData.NumStraightWalls;
        var sectorAngle = 360f / sectors;
        var m = circleSmoothness;
        var t = wallThickness;
        for (var s = 0; s < sectors; s++)
        {
            if (removedSections[s] || !(m + 1 > 1))
            {
                continue;
            }

            var step = sectorAngle / m;

            // b counts as a float so a fractional smoothness gives one piece reaching past the sector.
            for (float b = 1; b < m + 1; b++)
            {
                var a = Direction((sectorAngle * s) + (step * b));
                var bDir = Direction((sectorAngle * s) + (step * (b - 1)));
                BuildWallPiece(parentObj, a * (distance + t), bDir * (distance + t), bDir * (distance - t), a * (distance - t));
            }
        }
    }

    /// <summary>The spokes of one band, from the inner face of its inner ring to the outer face of its outer ring.</summary>
    internal void CreateCircleStraightWalls(LevelData levelData, SceneObject parentObj, List<bool> removedWalls, float distance1, float distance2)
    {
        var sectors = levelData.NumStraightWalls;
        if (sectors == 0)
        {
            return;
        }

        var sectorAngle = 360f / sectors;
        var t = wallThickness;
        for (float j = 0; j < sectors; j++)
        {
            if (removedWalls[(int)j])
            {
                continue;
            }

            var d = Direction(sectorAngle * j);
            var p = Direction((sectorAngle * j) + 90);
            BuildWallPiece(
                parentObj,
                (d * (distance2 - t)) + (p * t),
                (d * (distance1 + t)) + (p * t),
                (d * (distance1 + t)) - (p * t),
                (d * (distance2 - t)) - (p * t));
        }
    }

    /// <summary>The unit direction at <paramref name="degrees"/> from +y towards −x.</summary>
    internal static Vector2 Direction(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
    }
}
