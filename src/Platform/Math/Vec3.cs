/*
 * Supplies the vector arithmetic that the rotations, rays, planes and camera are built on. Dot
 * measures along an axis, Cross builds perpendiculars and Normalized makes directions. Operations
 * return new values, so a Vec3 can be shared freely.
 */
using System.Globalization;

namespace MorvishKelvaro.Platform;

/// <summary>A 3D float vector. Y is up; the board lies in the X/Z plane.</summary>
public readonly record struct Vec3(float X, float Y, float Z)
{
    public static Vec3 Zero => default;
    public static Vec3 One => new(1f, 1f, 1f);
    public static Vec3 Up => new(0f, 1f, 0f);
    public static Vec3 Down => new(0f, -1f, 0f);
    public static Vec3 Right => new(1f, 0f, 0f);
    public static Vec3 Left => new(-1f, 0f, 0f);
    public static Vec3 Forward => new(0f, 0f, 1f);
    public static Vec3 Back => new(0f, 0f, -1f);

    public float Length => MathF.Sqrt(X * X + Y * Y + Z * Z);
    public float SqrLength => X * X + Y * Y + Z * Z;
    public Vec3 Normalized
    {
        get
        {
            float len = Length;
            // Near-zero vectors give exactly Zero instead of NaN or infinity. Quat.AngleAxis
            // relies on this, comparing the result with Zero to return Identity for an axis
            // without direction.
            return len > 1e-12f ? new Vec3(X / len, Y / len, Z / len) : default;
        }
    }

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec3 operator -(Vec3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.X * s, a.Y * s, a.Z * s);
    public static Vec3 operator *(float s, Vec3 a) => new(a.X * s, a.Y * s, a.Z * s);
    public static Vec3 operator /(Vec3 a, float s) => new(a.X / s, a.Y / s, a.Z / s);

    /// <summary>
    /// When b has length 1 this is the signed extent of a along b; Camera projects world offsets
    /// onto its axes this way.
    /// </summary>
    public static float Dot(Vec3 a, Vec3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    /// <summary>
    /// Order matters: Right x Up is Forward (0, 0, 1), while Up x Right is Back.
    /// </summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    public static float Distance(Vec3 a, Vec3 b) => (a - b).Length;

    /// <summary>Component-wise product.</summary>
    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));
    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 10, t = 1.5 gives 15.
    /// </summary>
    public static Vec3 LerpUnclamped(Vec3 a, Vec3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public Vec3 WithX(float x) => new(x, Y, Z);
    public Vec3 WithY(float y) => new(X, y, Z);
    public Vec3 WithZ(float z) => new(X, Y, z);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X:0.###}, {Y:0.###}, {Z:0.###})");
}
