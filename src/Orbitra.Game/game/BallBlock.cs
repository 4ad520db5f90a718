using System.Numerics;

namespace Tamsel.Orbitra;

/// <summary>
/// Where a fresh set of balls lies in a maze object: a block centred on its origin, as many
/// layers deep as fit between the plates, filled layer by layer from the +z end, each layer
/// row by row from the lowest y and each row from the lowest x.
/// </summary>
public static class BallBlock
{
    /// <summary>How many balls of <paramref name="ballSize"/> fit one behind the other in walls ±<paramref name="wallLength"/>.</summary>
    public static int LayerCount(float wallLength, float ballSize) => (int)MathF.Floor(2 * wallLength / ballSize);

    /// <summary>Appends the local positions of <paramref name="count"/> balls, in placement order.</summary>
    public static void Layout(int count, float ballSize, float wallLength, List<Vector3> positions)
    {
        var layers = LayerCount(wallLength, ballSize);
        if (count <= 0 || layers <= 0)
        {
            return;
        }

        var perLayer = (int)MathF.Ceiling(count / (float)layers);
        var side = (int)MathF.Ceiling(MathF.Sqrt(perLayer));
        var d = ballSize;
        var corner = new Vector3(-d * (side - 1) * 0.5f, -d * (side - 1) * 0.5f, d * (layers - 1) * 0.5f);
        var placed = 0;
        for (var z = 0; z < layers; z++)
        {
            var inLayer = 0;
            for (var y = 0; y < side; y++)
            {
                for (var x = 0; x < side; x++)
                {
                    if (inLayer == perLayer || placed == count)
                    {
                        break;
                    }

                    positions.Add(corner + new Vector3(d * x, d * y, -d * z));
                    inLayer++;
                    placed++;
                }
            }
        }
    }
}
