/*
 * Gives 2D points and offsets their arithmetic, as used for pointer positions and screen sizes.
 * Distance and Normalized both build on Length, and Lerp clamps t before handing over to
 * LerpUnclamped.
 */
using System.Globalization;

namespace MorvishKelvaro.Platform;

/// <summary>A 2D float vector.</summary>
public readonly record struct Vec2(float X, float Y)
{
    public static Vec2 Zero => default;
    public static Vec2 One => new(1f, 1f);

    public float Length => MathF.Sqrt(X * X + Y * Y);
    public float SqrLength => X * X + Y * Y;
    public Vec2 Normalized
    {
        get
        {
            float len = Length;
            // The threshold avoids dividing by a length at or near zero; such a vector yields (0,
            // 0), so the result is not guaranteed to have length 1.
            return len > 1e-12f ? new Vec2(X / len, Y / len) : default;
        }
    }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2 operator -(Vec2 a) => new(-a.X, -a.Y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.X * s, a.Y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.X * s, a.Y * s);
    public static Vec2 operator /(Vec2 a, float s) => new(a.X / s, a.Y / s);

    public static float Dot(Vec2 a, Vec2 b) => a.X * b.X + a.Y * b.Y;
    public static float Distance(Vec2 a, Vec2 b) => (a - b).Length;
    public static Vec2 Scale(Vec2 a, Vec2 b) => new(a.X * b.X, a.Y * b.Y);

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));
    public static Vec2 LerpUnclamped(Vec2 a, Vec2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>
    /// Y stays Y, which is height in Vec3, and Z becomes 0, so (3, 4) turns into (3, 4, 0) and not
    /// a point on the X/Z board.
    /// </summary>
    public static implicit operator Vec3(Vec2 v) => new(v.X, v.Y, 0f);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X:0.###}, {Y:0.###})");
}
