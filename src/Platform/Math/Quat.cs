using System.Globalization;

namespace MorvishKelvaro.Platform;

/// <summary>A rotation as a unit quaternion.</summary>
public readonly record struct Quat(float X, float Y, float Z, float W)
{
    private const float DEG2RAD = MathF.PI / 180f;
    private const float RAD2DEG = 180f / MathF.PI;

    public static Quat Identity => new(0f, 0f, 0f, 1f);

    /// <summary>Rotation by Euler angles in degrees, applied about Z, then X, then Y.</summary>
    public static Quat Euler(float x, float y, float z) =>
        AngleAxis(y, Vec3.Up) * AngleAxis(x, Vec3.Right) * AngleAxis(z, Vec3.Forward);

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quat AngleAxis(float degrees, Vec3 axis)
    {
        Vec3 n = axis.Normalized;
        if (n == Vec3.Zero) return Identity;
        float half = degrees * DEG2RAD * 0.5f;
        float s = MathF.Sin(half);
        return new Quat(n.X * s, n.Y * s, n.Z * s, MathF.Cos(half));
    }

    public static Quat operator *(Quat a, Quat b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>Rotates a vector.</summary>
    public static Vec3 operator *(Quat q, Vec3 v)
    {
        // v' = v + 2w(u x v) + 2(u x (u x v)), u the vector part.
        var u = new Vec3(q.X, q.Y, q.Z);
        Vec3 t = Vec3.Cross(u, v) * 2f;
        return v + t * q.W + Vec3.Cross(u, t);
    }

    public float Length => MathF.Sqrt(X * X + Y * Y + Z * Z + W * W);

    public Quat Normalized
    {
        get
        {
            float len = Length;
            return len > 1e-12f ? new Quat(X / len, Y / len, Z / len, W / len) : Identity;
        }
    }

    public Quat Inverse
    {
        get
        {
            float sq = X * X + Y * Y + Z * Z + W * W;
            return sq > 1e-12f ? new Quat(-X / sq, -Y / sq, -Z / sq, W / sq) : Identity;
        }
    }

    public static float Dot(Quat a, Quat b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        float d = MathF.Min(MathF.Abs(Dot(a.Normalized, b.Normalized)), 1f);
        return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * RAD2DEG;
    }

    /// <summary>
    /// Normalised linear interpolation, t not clamped; takes the shorter way round.
    /// </summary>
    public static Quat NlerpUnclamped(Quat a, Quat b, float t)
    {
        if (Dot(a, b) < 0f) b = new Quat(-b.X, -b.Y, -b.Z, -b.W);
        return new Quat(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t).Normalized;
    }

    public static Quat Nlerp(Quat a, Quat b, float t) => NlerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Spherical interpolation, t not clamped; takes the shorter way round.</summary>
    public static Quat SlerpUnclamped(Quat a, Quat b, float t)
    {
        float cos = Dot(a, b);
        if (cos < 0f)
        {
            b = new Quat(-b.X, -b.Y, -b.Z, -b.W);
            cos = -cos;
        }
        if (cos > 0.9995f) return NlerpUnclamped(a, b, t);
        float theta = MathF.Acos(Math.Min(cos, 1f));
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return new Quat(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb);
    }

    public static Quat Slerp(Quat a, Quat b, float t) => SlerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Euler angles in degrees (each in [0, 360)) that <see cref="Euler(float, float, float)"/> turns back into this rotation.</summary>
    public Vec3 EulerAngles
    {
        get
        {
            Quat q = Normalized;
            float m12 = 2f * (q.Y * q.Z - q.W * q.X);
            float x, y, z;
            if (MathF.Abs(m12) < 0.999999f)
            {
                x = MathF.Asin(-m12);
                y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
                z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
            }
            else
            {
                // Gimbal lock: fold the roll into the yaw.
                x = m12 < 0f ? MathF.PI / 2f : -MathF.PI / 2f;
                y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
                z = 0f;
            }
            return new Vec3(Wrap(x * RAD2DEG), Wrap(y * RAD2DEG), Wrap(z * RAD2DEG));
        }
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 359.9995f ? 0f : d;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X:0.####}, {Y:0.####}, {Z:0.####}, {W:0.####})");
}
