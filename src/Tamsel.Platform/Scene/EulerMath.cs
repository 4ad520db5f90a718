using System.Numerics;

namespace Tamsel.Platform;

/// <summary>Euler angles in degrees composed as rotation = Ry · Rx · Rz (z first, then x, then y).</summary>
public static class EulerMath
{
    public static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);

    public static float ToDegrees(float radians) => radians * (180f / MathF.PI);

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ToRadians(degrees.X));
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ToRadians(degrees.Y));
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ToRadians(degrees.Z));
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Angles in [0, 360) for each axis; at the pole (x = ±90) the whole turn is put into y.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r02 = 2 * ((x * z) + (y * w));
        var r10 = 2 * ((x * y) + (z * w));
        var r11 = 1 - (2 * ((x * x) + (z * z)));
        var r12 = 2 * ((y * z) - (x * w));
        var r22 = 1 - (2 * ((x * x) + (y * y)));
        var r00 = 1 - (2 * ((y * y) + (z * z)));
        var r20 = 2 * ((x * z) - (y * w));

        var sinX = Math.Clamp(-r12, -1f, 1f);
        var ax = MathF.Asin(sinX);
        float ay, az;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            ay = MathF.Atan2(r02, r22);
            az = MathF.Atan2(r10, r11);
        }
        else
        {
            az = 0;
            ay = MathF.Atan2(-r20, r00);
        }

        return new Vector3(Wrap(ToDegrees(ax)), Wrap(ToDegrees(ay)), Wrap(ToDegrees(az)));
    }

    /// <summary>Maps an angle into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0)
        {
            a += 360f;
        }

        return a >= 360f ? 0f : a;
    }
}
