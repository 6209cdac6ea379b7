using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The colour science of the palette check: sRGB to linear light, a colour as seen with each
/// <see cref="Vision"/>, CIELAB (D65 white) and the CIEDE2000 colour difference.
/// </summary>
/// <remarks>
/// Deficiencies are simulated with the usual full-strength dichromat matrices of the physiological
/// cone-response model (the widely published severity-1.0 matrices), which act on linear RGB: decode
/// sRGB, multiply, clip to the unit cube, and measure. Each row sums to one, so greys stay grey.
/// CIEDE2000 rather than the plain Lab distance because it corrects the plain distance's known
/// overstatement of differences between saturated colours, which are exactly the colours of cell looks.
/// </remarks>
public static class ColourVision
{
    private static readonly double[,] s_protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] s_deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] s_tritanopia =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    /// <summary>Linear light of one sRGB-encoded channel (0 to 1).</summary>
    public static double ToLinear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    /// <summary>The sRGB encoding of one linear channel (0 to 1).</summary>
    public static double ToEncoded(double v) => v <= 0.0031308 ? v * 12.92 : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;

    /// <summary>The sRGB colour <paramref name="c"/> (alpha ignored) as seen with <paramref name="vision"/>, still sRGB-encoded.</summary>
    public static Color Simulate(Color c, Vision vision)
    {
        if (vision == Vision.Normal) return c with { a = 1f };
        var m = vision switch
        {
            Vision.Protanopia => s_protanopia,
            Vision.Deuteranopia => s_deuteranopia,
            _ => s_tritanopia,
        };
        double r = ToLinear(c.r), g = ToLinear(c.g), b = ToLinear(c.b);
        double Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0, 1);
        return new Color((float)ToEncoded(Row(0)), (float)ToEncoded(Row(1)), (float)ToEncoded(Row(2)));
    }

    /// <summary>CIELAB (D65) of the sRGB colour <paramref name="c"/>; alpha ignored.</summary>
    public static (double L, double A, double B) ToLab(Color c)
    {
        double r = ToLinear(Math.Clamp(c.r, 0f, 1f)), g = ToLinear(Math.Clamp(c.g, 0f, 1f)), b = ToLinear(Math.Clamp(c.b, 0f, 1f));
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The CIEDE2000 difference of two sRGB colours as seen with <paramref name="vision"/>.</summary>
    public static double Difference(Color x, Color y, Vision vision) =>
        DeltaE2000(ToLab(Simulate(x, vision)), ToLab(Simulate(y, vision)));

    /// <summary>The CIEDE2000 colour difference of two CIELAB colours (unit weights).</summary>
    public static double DeltaE2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        const double pow25to7 = 6103515625.0; // 25^7
        var c1 = Math.Sqrt(p.A * p.A + p.B * p.B);
        var c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        var cMean7 = Math.Pow((c1 + c2) / 2, 7);
        var g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + pow25to7)));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1p = Hue(p.B, a1), h2p = Hue(q.B, a2);

        var dL = q.L - p.L;
        var dC = c2p - c1p;
        double dh;
        if (c1p * c2p == 0) dh = 0;
        else
        {
            dh = h2p - h1p;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));

        var lMean = (p.L + q.L) / 2;
        var cMeanP = (c1p + c2p) / 2;
        double hMean;
        if (c1p * c2p == 0) hMean = h1p + h2p;
        else if (Math.Abs(h1p - h2p) <= 180) hMean = (h1p + h2p) / 2;
        else hMean = h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;

        var t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean))
                  + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var cMeanP7 = Math.Pow(cMeanP, 7);
        var rc = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + pow25to7));
        var l50 = (lMean - 50) * (lMean - 50);
        var sl = 1 + 0.015 * l50 / Math.Sqrt(20 + l50);
        var sc = 1 + 0.045 * cMeanP;
        var sh = 1 + 0.015 * cMeanP * t;
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;

        double tl = dL / sl, tc = dC / sc, th = dH / sh;
        return Math.Sqrt(tl * tl + tc * tc + th * th + rt * tc * th);
    }

    private static double Hue(double b, double a)
    {
        if (a == 0 && b == 0) return 0;
        var h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Rad(double deg) => deg * Math.PI / 180;
}
