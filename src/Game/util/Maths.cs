using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

public static class Maths
{
    /// <summary>Maps [0, 1] linearly onto [-1, 1]. Out of range: an error line and 0. Not-a-number passes
    /// through as not-a-number.</summary>
    public static float ZeroOneToMinusOneOne(float value01)
    {
        if (value01 > 1f || value01 < 0f)
        {
            Services.Log.Error(string.Create(CultureInfo.InvariantCulture, $"Value {value01} should be between 0 and 1."));
            return 0f;
        }
        return 2f * value01 - 1f;
    }

    /// <summary>Moves a rotation towards a target independently of the frame rate: <paramref name="smoothing"/>
    /// is the share of the way still left after one unit of <paramref name="dt"/>. Not clamped.</summary>
    public static Quat Damp(Quat source, Quat target, float smoothing, float dt) =>
        Quat.NlerpUnclamped(source, target, 1f - MathF.Pow(smoothing, dt));

    /// <summary>As the rotation form: source + (target - source) * (1 - smoothing^dt), not clamped.</summary>
    public static Vec3 Damp(Vec3 source, Vec3 target, float smoothing, float dt)
    {
        // Written as a blend of the two ends so that a weight of exactly 0 or 1 gives exactly source or target.
        float left = MathF.Pow(smoothing, dt);
        float w = 1f - left;
        return new Vec3(
            source.X * left + target.X * w,
            source.Y * left + target.Y * w,
            source.Z * left + target.Z * w);
    }

    /// <summary>a + b, held at the ends of the int range instead of wrapping past them: a balance, a counter or
    /// a place at the top stays at the top.</summary>
    public static int SaturatingAdd(int a, int b) => Saturate((long)a + b);

    /// <summary>The int nearest to <paramref name="value"/>.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public static Vec2 ToVector2(float f) => new(f, f);

    /// <summary>A uniform vector, as used for uniform scales.</summary>
    public static Vec3 ToVector3(float f) => new(f, f, f);
}
