using System.Numerics;
using System.Text;

namespace Tamsel.Orbitra;

/// <summary>
/// Tells mazes apart as a player would: a maze turned or seen in a mirror is the same maze. The
/// key names the shape, its sizes and the removed walls, taken in the turn or mirror image that
/// sorts first, so two mazes are the same up to turning and mirroring exactly when their keys are.
/// </summary>
public static class MazeSymmetry
{
    // Wall middles of one lattice lie at least half a cell apart; this finds a turned one's twin.
    private const float MatchDistance = 0.2f;

    public static string Key(LevelData data, MazeGraph graph)
    {
        var sizes = data.LevelType switch
        {
            LevelData.Type.Circle => $"{data.NumInnerRings}x{data.NumStraightWalls}",
            LevelData.Type.Square => $"{data.GridMiddleSize}+{data.GridOuterSize}",
            _ => $"{data.InnerTriangleSize}+{data.NumOuterTriangles}",
        };

        string? best = null;
        foreach (var image in Images(data, graph))
        {
            var bits = new StringBuilder(graph.Walls.Count);
            for (var w = 0; w < graph.Walls.Count; w++)
            {
                bits.Append(graph.Removed[image[w]] ? '1' : '0');
            }

            var text = bits.ToString();
            if (best is null || string.CompareOrdinal(text, best) < 0)
            {
                best = text;
            }
        }

        return $"{(int)data.LevelType}:{sizes}:{best}";
    }

    /// <summary>
    /// For every turn and mirror image that maps the maze's walls onto themselves, which wall of the
    /// maze lands on each wall: image[w] is the wall that goes to wall w.
    /// </summary>
    public static List<int[]> Images(LevelData data, MazeGraph graph)
    {
        var images = new List<int[]>();
        foreach (var transform in Transforms(data))
        {
            if (Map(graph, transform) is { } image)
            {
                images.Add(image);
            }
        }

        return images;
    }

    private static IEnumerable<Matrix3x2> Transforms(LevelData data)
    {
        var turns = data.LevelType switch
        {
            LevelData.Type.Circle => data.NumStraightWalls,
            LevelData.Type.Square => 4,
            _ => 3,
        };

        var mirror = Matrix3x2.CreateScale(-1, 1);
        for (var t = 0; t < Math.Max(1, turns); t++)
        {
            var turn = Matrix3x2.CreateRotation(2 * MathF.PI * t / Math.Max(1, turns));
            yield return turn;
            yield return mirror * turn;
        }
    }

    private static int[]? Map(MazeGraph graph, Matrix3x2 transform)
    {
        var image = new int[graph.Walls.Count];
        for (var w = 0; w < graph.Walls.Count; w++)
        {
            var moved = Vector2.Transform(graph.Walls[w].Middle, transform);
            var twin = -1;
            for (var v = 0; v < graph.Walls.Count && twin < 0; v++)
            {
                if (Vector2.Distance(graph.Walls[v].Middle, moved) < MatchDistance)
                {
                    twin = v;
                }
            }

            if (twin < 0)
            {
                return null;
            }

            image[twin] = w;
        }

        return image;
    }
}
