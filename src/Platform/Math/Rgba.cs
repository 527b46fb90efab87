/*
 * Combines colours channel by channel, treating alpha like the other three. No operation clamps
 * its result, so a sum, difference or scaled colour can leave 0..1.
 */
using System.Globalization;

namespace MorvishKelvaro.Platform;

/// <summary>A colour with four float channels in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White => new(1f, 1f, 1f, 1f);
    public static Rgba Black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Its colour channels are black, so halfway from Clear to White is (0.5, 0.5, 0.5, 0.5), a
    /// grey.
    /// </summary>
    public static Rgba Clear => new(0f, 0f, 0f, 0f);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha scales too: White * 0.5 is (0.5, 0.5, 0.5, 0.5). Follow with WithAlpha to keep the
    /// opacity.
    /// </summary>
    public static Rgba operator *(Rgba a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    public static Rgba operator +(Rgba a, Rgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Rgba operator -(Rgba a, Rgba b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Rgba Lerp(Rgba a, Rgba b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));
    public static Rgba LerpUnclamped(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
