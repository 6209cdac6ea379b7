using Turnfire.Engine;
using Turnfire.Host.UI;

namespace Turnfire.Tests.Host.Render;

/// <summary>Portraits are drawn from the battle figure: its team's look, its skin, inside the frame.</summary>
public sealed class SoldierPortraitTests
{
    private static SpriteCanvas Paint(Color uniform, int seed = 3) =>
        SpriteArt.Paint(new Sprite { shape = "portrait", color = uniform, accent = new Color(0.85f, 0.7f, 0.58f), seed = seed });

    // The share of the picture close to a colour (the lit range of it), of all its pixels.
    private static float Share(SpriteCanvas c, Func<Color, bool> near)
    {
        var count = 0;
        for (var y = 0; y < c.Size; y++)
            for (var x = 0; x < c.Size; x++)
                if (c.At(x, y).a > 0.9f && near(c.At(x, y))) count++;
        return count / (float)(c.Size * c.Size);
    }

    private static bool Near(Color a, Color b, float lo, float hi)
    {
        // a lit shade of b: each channel the same multiple of b's within the light's range.
        var k = (a.r + a.g + a.b) / MathF.Max(b.r + b.g + b.b, 1e-3f);
        // Dark colours are all close in absolute terms: the tolerance goes with the brightness.
        var tol = 0.015f + 0.12f * MathF.Max(b.r, MathF.Max(b.g, b.b)) * k;
        return k >= lo && k <= hi && MathF.Abs(a.r - b.r * k) < tol && MathF.Abs(a.g - b.g * k) < tol && MathF.Abs(a.b - b.b * k) < tol;
    }

    private static readonly Color Ct = new(0.36f, 0.52f, 0.74f), T = new(0.74f, 0.5f, 0.26f), Grey = new(0.45f, 0.43f, 0.36f);
    private static readonly Color Visor = new(0.12f, 0.17f, 0.24f);

    private static float Bands(SpriteCanvas c, Color uniform) => Share(c, p => Near(p, Color.Lerp(uniform, new Color(1f, 0.93f, 0.74f), 0.8f), 0.45f, 1.1f));

    [Fact]
    public void A_portrait_wears_its_teams_uniform_and_headgear()
    {
        var ct = Paint(Ct);
        var t = Paint(T);
        foreach (var (c, uniform) in new[] { (ct, Ct), (t, T) })
        {
            // The uniform shows on the shoulders and arms, the skin on the face.
            Assert.True(Share(c, p => Near(p, uniform, 0.45f, 1.1f)) > 0.05f, "too little of the uniform shows");
            Assert.True(Share(c, p => Near(p, new Color(0.85f, 0.7f, 0.58f), 0.4f, 1.1f)) > 0.02f, "no face");
        }
        // The CT visor is a dark band across the eyes; the T look's pale vest bands show instead.
        var (ctVisor, tVisor) = (Share(ct, p => Near(p, Visor, 0.45f, 1.1f)), Share(t, p => Near(p, Visor, 0.45f, 1.1f)));
        var (ctBands, tBands) = (Bands(ct, Ct), Bands(t, T));
        Assert.True(ctVisor > 0.01f && ctVisor > 3 * tVisor, $"visor: CT {ctVisor}, T {tVisor}");
        Assert.True(tBands > 0.01f && tBands > 3 * ctBands, $"bands: T {tBands}, CT {ctBands}");
    }

    [Fact]
    public void A_grey_uniform_wears_no_visor_and_the_corners_stay_clear()
    {
        var grey = Paint(Grey);
        var ct = Paint(Ct);
        Assert.True(Share(grey, p => Near(p, Visor, 0.45f, 1.1f)) * 3 < Share(ct, p => Near(p, Visor, 0.45f, 1.1f)), "a visor on a fighter without a side");
        // The frame's rounded corners stay transparent.
        Assert.True(grey.At(0, 0).a < 0.05f && ct.At(ct.Size - 1, ct.Size - 1).a < 0.05f);
    }
}
