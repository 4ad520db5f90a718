using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// A trigger box or sphere placed in the world for one step's tests: unit axes and scaled extents
/// worked out once, so testing each ball against it is a few dot products.
/// </summary>
internal readonly struct TriggerVolume
{
    private readonly Vector3 center;
    private readonly Vector3 axisX;
    private readonly Vector3 axisY;
    private readonly Vector3 axisZ;
    private readonly Vector3 half;
    private readonly float sphereRadius;
    private readonly Kind kind;

    private TriggerVolume(Kind kind, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, float sphereRadius)
    {
        this.kind = kind;
        this.center = center;
        this.axisX = axisX;
        this.axisY = axisY;
        this.axisZ = axisZ;
        this.half = half;
        this.sphereRadius = sphereRadius;
    }

    private enum Kind
    {
        None,
        Box,
        Sphere,
    }

    public static TriggerVolume Of(Collider collider)
    {
        var m = collider.Transform.WorldMatrix;
        switch (collider)
        {
            case BoxCollider box:
                var ax = new Vector3(m.M11, m.M12, m.M13);
                var ay = new Vector3(m.M21, m.M22, m.M23);
                var az = new Vector3(m.M31, m.M32, m.M33);
                var s = new Vector3(ax.Length(), ay.Length(), az.Length());

                // A box squashed flat along an axis holds nothing.
                if (s.X == 0f || s.Y == 0f || s.Z == 0f)
                {
                    return default;
                }

                return new TriggerVolume(Kind.Box, Vector3.Transform(box.Center, m), ax / s.X, ay / s.Y, az / s.Z, Vector3.Abs(box.Size) * 0.5f * s, 0f);
            case SphereCollider sphere:
                return new TriggerVolume(Kind.Sphere, Vector3.Transform(sphere.Center, m), default, default, default, default, MathF.Abs(sphere.Radius) * JitterMath.MaxAxisScale(m));
            default:
                return default;
        }
    }

    /// <summary>Whether the volume's world bounding box meets the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool MayMeet(Vector3 min, Vector3 max)
    {
        Vector3 extent;
        switch (kind)
        {
            case Kind.Box:
                extent = (Vector3.Abs(axisX) * half.X) + (Vector3.Abs(axisY) * half.Y) + (Vector3.Abs(axisZ) * half.Z);
                break;
            case Kind.Sphere:
                extent = new Vector3(sphereRadius);
                break;
            default:
                return false;
        }

        var low = center - extent;
        var high = center + extent;
        return low.X <= max.X && low.Y <= max.Y && low.Z <= max.Z && high.X >= min.X && high.Y >= min.Y && high.Z >= min.Z;
    }

    /// <summary>Whether a sphere of <paramref name="radius"/> at <paramref name="point"/> overlaps the volume.</summary>
    public bool Touches(Vector3 point, float radius)
    {
        switch (kind)
        {
            case Kind.Box:
                var d = point - center;
                var distanceSquared = Outside(Vector3.Dot(d, axisX), half.X) + Outside(Vector3.Dot(d, axisY), half.Y) + Outside(Vector3.Dot(d, axisZ), half.Z);
                return distanceSquared <= radius * radius;
            case Kind.Sphere:
                var reach = radius + sphereRadius;
                return Vector3.DistanceSquared(point, center) <= reach * reach;
            default:
                return false;
        }
    }

    /// <summary>Squared distance from a coordinate to the slab [-half, half].</summary>
    private static float Outside(float coordinate, float half)
    {
        var excess = MathF.Abs(coordinate) - half;
        return excess > 0f ? excess * excess : 0f;
    }
}
