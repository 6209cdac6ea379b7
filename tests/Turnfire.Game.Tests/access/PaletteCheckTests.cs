/*
 * Pins ColourVision to fixed figures, then runs PaletteCheck.Measure over materials and judges the
 * rows it returns. The maths tests use colours written inline, so they fail only on a change in
 * the calculation, while the palette tests read BattleContent.Real and also react to a renamed or
 * recoloured material. Two of them filter that material list first, to show a bad pair being
 * caught and a missing material being reported. The filters build new sequences and leave the
 * library's own list alone, which matters because it is loaded once for all tests.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Xunit.Abstractions;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>The colour maths of the palette check against published reference figures, and the battlefield's looks held to the threshold.</summary>
public sealed class PaletteCheckTests(ITestOutputHelper output)
{
    // Published CIEDE2000 test pairs (Lab, Lab, expected difference to four places).
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 3.1571, -77.2803, 50, 0, -82.7485, 2.8615)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(50, 2.5, 0, 61, -5, 29, 22.8977)]
    [InlineData(50, 2.5, 0, 56, -27, -3, 31.9030)]
    [InlineData(50, 2.5, 0, 58, 24, 15, 19.4535)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0011, 7.2195)]
    [InlineData(50, -0.001, 2.49, 50, 0.0009, -2.49, 4.8045)]
    public void The_colour_difference_matches_the_reference_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, ColourVision.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 1e-4);
        // The same pair swapped has to give the same figure, so callers need not care which colour
        // comes first.
        Assert.Equal(expected, ColourVision.DeltaE2000((l2, a2, b2), (l1, a1, b1)), 1e-4);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 100, 0, 0)]
    [InlineData(1f, 0f, 0f, 53.24, 80.09, 67.20)]
    [InlineData(0f, 1f, 0f, 87.73, -86.18, 83.18)]
    [InlineData(0f, 0f, 1f, 32.30, 79.19, -107.86)]
    [InlineData(0.5f, 0.5f, 0.5f, 53.39, 0, 0)]
    public void Srgb_colours_land_on_their_lab_values(float r, float g, float b, double l, double a, double bb)
    {
        // Mid grey shows why the sRGB curve counts: 0.5 is about 0.214 in linear light, which
        // gives L 53.39 and not 50.
        var lab = ColourVision.ToLab(new Color(r, g, b));
        // The last argument is a number of decimals, not a tolerance: both sides are rounded to
        // one place, so 53.24 is compared as 53.2.
        Assert.Equal(l, lab.L, 1);
        Assert.Equal(a, lab.A, 1);
        Assert.Equal(bb, lab.B, 1);
    }

    [Theory]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    public void Greys_look_the_same_with_every_deficiency(Vision vision)
    {
        // The simulated grey is compared under Vision.Normal, so the figure shows only what
        // Simulate itself changed.
        foreach (var v in new[] { 0f, 0.2f, 0.5f, 0.8f, 1f })
            Assert.True(ColourVision.Difference(new Color(v, v, v), ColourVision.Simulate(new Color(v, v, v), vision), Vision.Normal) < 0.5);
    }

    [Theory]
    [InlineData(Vision.Protanopia, true)]
    [InlineData(Vision.Deuteranopia, true)]
    [InlineData(Vision.Tritanopia, false)]
    public void Red_and_green_of_equal_lightness_merge_only_for_the_red_green_deficiencies(Vision vision, bool merges)
    {
        // A red and a green of about the same lightness: far apart for normal vision.
        Color red = new(0.8f, 0.3f, 0.25f), green = new(0.35f, 0.5f, 0.2f);
        var normal = ColourVision.Difference(red, green, Vision.Normal);
        // The limit is relative: a normal difference of 60 would count as merged below 20. For
        // tritanopia the pair has to keep at least a third.
        var seen = ColourVision.Difference(red, green, vision);
        Assert.True(normal > 30, $"normal {normal:0.0}");
        Assert.Equal(merges, seen < normal / 3);
    }

    [Fact]
    public void The_colour_safe_cell_looks_rings_and_teams_stay_apart_for_every_vision()
    {
        var rows = PaletteCheck.Measure(BattleContent.Real.Assets.OfType<Material>(), out var missing);
        output.WriteLine(PaletteCheck.Table(rows));
        Assert.Empty(missing);
        // Sorted and without duplicates, so the order of the rows is free, but a set that vanishes
        // or is added fails here.
        Assert.Equal(["normal", "rings", "safe", "safe rings", "teams"], rows.Select(r => r.Set).Distinct().Order());
        Assert.All(rows.Where(r => r.Required), r => Assert.True(r.Passes, $"{r.Set} {r.First} / {r.Second}: {string.Join(", ", r.Figures.Select(f => f.ToString("0.0")))}"));
        // Every floor is tried: the pairs measured on the floors differ from one pair to another.
        Assert.True(rows.Select(r => r.Floor).Distinct().Count() > 1);
    }

    [Fact]
    public void Safe_looks_in_the_usual_red_and_green_would_fail_for_deuteranopia()
    {
        var materials = BattleContent.Real.Assets.OfType<Material>()
            .Where(m => m.name is not ("cell_friend_safe" or "cell_enemy_safe"))
            .Append(new Material { name = "cell_friend_safe", color = new Color(0.2f, 0.78f, 0.36f, 0.65f) })
            .Append(new Material { name = "cell_enemy_safe", color = new Color(0.9f, 0.22f, 0.18f, 0.65f) });
        // Single also demands that exactly one friend/enemy row exists in the safe set.
        var pair = PaletteCheck.Measure(materials, out _).Single(r => r is { Set: "safe", First: "friend", Second: "enemy" });
        Assert.False(pair.Passes);
        // Passes alone could be false because of another vision, so the deuteranopia figure is
        // checked by itself, and the normal one shows the colours are otherwise far apart.
        Assert.True(pair[Vision.Deuteranopia] < PaletteCheck.Threshold);
        Assert.True(pair[Vision.Normal] > 40);
    }

    [Fact]
    public void A_missing_material_is_named_and_its_pairs_left_out()
    {
        var materials = BattleContent.Real.Assets.OfType<Material>().Where(m => m.name != "marker_walk");
        var rows = PaletteCheck.Measure(materials, out var missing);
        Assert.Equal(["marker_walk"], missing);
        Assert.DoesNotContain(rows, r => r.First == "walk" || r.Second == "walk");
        // A pair without the missing material must still be measured, otherwise an empty result
        // would satisfy the check above.
        Assert.Contains(rows, r => r is { First: "select", Second: "attack" });
    }
}
