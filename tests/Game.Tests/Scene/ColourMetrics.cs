/*
 * Turns packed integer colours into numbers for how far apart two colours look. Both measures
 * start in LinearRgb: Contrast goes on through Luminance, while DeltaE passes each colour through
 * Seen and Lab and hands the pair to DeltaE2000. The matrices and the Lab coefficients work on
 * linear light, so gamma-encoded channels must not be fed to them. No method writes to a field, so
 * calls can come in any order.
 */
namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// The measures the palette tests apply, on colours written 0xRRGGBB: the contrast ratio of relative
/// luminance (sRGB), the CIEDE2000 colour difference (CIELAB under D65), and the simulation of the three
/// dichromacies at full severity by the matrices of Machado, Oliveira and Fernandes (2009), applied to linear
/// RGB.
/// </summary>
public static class ColourMetrics
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    public static readonly Vision[] Dichromacies = [Vision.Protanopia, Vision.Deuteranopia, Vision.Tritanopia];

    /// <summary>
    /// In the three matrices a row gives one output channel from the input's red, green and blue.
    /// Each row sums to 1 within rounding, so greys stay grey; an edited coefficient must keep
    /// that.
    /// </summary>
    private static readonly double[][] Protan =
    [
        [0.152286, 1.052583, -0.204868],
        [0.114503, 0.786281, 0.099216],
        [-0.003882, -0.048116, 1.051998],
    ];

    private static readonly double[][] Deutan =
    [
        [0.367322, 0.860646, -0.227968],
        [0.280085, 0.672501, 0.047413],
        [-0.011820, 0.042940, 0.968881],
    ];

    private static readonly double[][] Tritan =
    [
        [1.255528, -0.076749, -0.178779],
        [-0.078411, 0.930809, 0.147602],
        [0.004733, 0.691367, 0.303900],
    ];

    /// <summary>
    /// Undoes the sRGB curve for one channel in 0 to 1, with a straight segment near black: 0x80 is
    /// 0.502 and comes out at about 0.216.
    /// </summary>
    public static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    public static (double R, double G, double B) LinearRgb(int rgb) =>
        (Linear(((rgb >> 16) & 0xFF) / 255.0), Linear(((rgb >> 8) & 0xFF) / 255.0), Linear((rgb & 0xFF) / 255.0));

    public static double Luminance(int rgb)
    {
        (double r, double g, double b) = LinearRgb(rgb);
        return 0.2126 * r + 0.7152 * g + 0.0722 * b;
    }

    /// <summary>The contrast ratio of two colours, the lighter over the darker: 1 to 21.</summary>
    public static double Contrast(int a, int b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The 0.05 keeps the divisor above zero for black: white on black gives 1.05 / 0.05 = 21,
        // and equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A colour as seen with <paramref name="vision"/>, in linear RGB clamped to the gamut.</summary>
    public static (double R, double G, double B) Seen(int rgb, Vision vision)
    {
        (double r, double g, double b) = LinearRgb(rgb);
        double[][]? m = vision switch
        {
            Vision.Protanopia => Protan,
            Vision.Deuteranopia => Deutan,
            Vision.Tritanopia => Tritan,
            _ => null,
        };
        // Normal vision has no matrix and needs no clamp, as its channels are already within 0 to
        // 1.
        if (m == null) return (r, g, b);
        // The negative coefficients can push a channel out of range: pure red through Tritan gives
        // 1.256 red and -0.078 green, held to 1 and 0.
        static double C(double v) => Math.Clamp(v, 0.0, 1.0);
        return (C(m[0][0] * r + m[0][1] * g + m[0][2] * b),
                C(m[1][0] * r + m[1][1] * g + m[1][2] * b),
                C(m[2][0] * r + m[2][1] * g + m[2][2] * b));
    }

    /// <summary>CIELAB (D65) of a colour in linear RGB.</summary>
    public static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        double x = 0.4124564 * c.R + 0.3575761 * c.G + 0.1804375 * c.B;
        double y = 0.2126729 * c.R + 0.7151522 * c.G + 0.0721750 * c.B;
        double z = 0.0193339 * c.R + 0.1191920 * c.G + 0.9503041 * c.B;
        // The cube root is replaced by a line for small values; F(0) is 16/116, which makes the
        // lightness of black exactly 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>The CIEDE2000 difference of two colours as seen with <paramref name="vision"/>.</summary>
    public static double DeltaE(int a, int b, Vision vision = Vision.Normal) => DeltaE2000(Lab(Seen(a, vision)), Lab(Seen(b, vision)));

    /// <summary>CIEDE2000 (Sharma, Wu and Dalal's formulation; kL = kC = kH = 1).</summary>
    public static double DeltaE2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        const double rad = Math.PI / 180.0;
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        double cBar = (c1 + c2) / 2.0;
        double c7 = Math.Pow(cBar, 7);
        // Stretches the A axis for weak colours: g is 0.5 at zero mean chroma, about 0.146 at 25,
        // and nears 0 for vivid ones.
        double g = 0.5 * (1.0 - Math.Sqrt(c7 / (c7 + Math.Pow(25.0, 7))));
        double a1 = (1.0 + g) * p.A, a2 = (1.0 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        static double Hue(double b, double a)
        {
            if (a == 0 && b == 0) return 0;
            double h = Math.Atan2(b, a) * 180.0 / Math.PI;
            return h < 0 ? h + 360.0 : h;
        }
        double h1 = Hue(p.B, a1), h2 = Hue(q.B, a2);
        double dL = q.L - p.L, dC = c2p - c1p;
        // The hue difference takes the shorter way round the circle: from 350 to 10 is -340,
        // corrected to 20. It stays 0 when either colour is grey, which has no hue.
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2 - h1;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        double dH = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(dh / 2.0 * rad);
        double lBar = (p.L + q.L) / 2.0, cBarP = (c1p + c2p) / 2.0;
        // With a grey, whose hue counts as 0, the sum is simply the other colour's hue. Otherwise
        // it becomes the middle of the shorter arc: 200 and 10 lie over 180 apart and sum to 210,
        // so the mean is (210 + 360) / 2 = 285, not 105.
        double hBar = h1 + h2;
        if (c1p * c2p != 0)
        {
            if (Math.Abs(h1 - h2) <= 180) hBar = (h1 + h2) / 2.0;
            else hBar = h1 + h2 < 360 ? (h1 + h2 + 360) / 2.0 : (h1 + h2 - 360) / 2.0;
        }
        double t = 1 - 0.17 * Math.Cos((hBar - 30) * rad) + 0.24 * Math.Cos(2 * hBar * rad)
            + 0.32 * Math.Cos((3 * hBar + 6) * rad) - 0.20 * Math.Cos((4 * hBar - 63) * rad);
        double dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        double cBarP7 = Math.Pow(cBarP, 7);
        double rc = 2 * Math.Sqrt(cBarP7 / (cBarP7 + Math.Pow(25.0, 7)));
        double l50 = (lBar - 50) * (lBar - 50);
        double sl = 1 + 0.015 * l50 / Math.Sqrt(20 + l50);
        double sc = 1 + 0.045 * cBarP;
        double sh = 1 + 0.015 * cBarP * t;
        // Couples the chroma and hue terms for saturated colours with a mean hue near 275 degrees;
        // elsewhere dTheta fades towards 0 and takes this term with it.
        double rt = -Math.Sin(2 * dTheta * rad) * rc;
        double x = dL / sl, y = dC / sc, z = dH / sh;
        return Math.Sqrt(x * x + y * y + z * z + rt * y * z);
    }
}
