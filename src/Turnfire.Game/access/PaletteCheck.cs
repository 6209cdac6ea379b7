using System.Globalization;
using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Checks that the battlefield's looks stay apart for normal vision and for the three common
/// colour-vision deficiencies: every pair of looks a player must tell apart is drawn the way the
/// desktop host draws it, seen through each <see cref="Vision"/>, and measured in CIEDE2000
/// (see <see cref="ColourVision"/>). <c>turnfire palette</c> prints the table.
/// </summary>
/// <remarks>
/// <para>As drawn: cell tiles are unlit fills laid over the floor with their alpha capped at
/// <see cref="TileFillAlpha"/>, their marks the tile's colour lightened by <see cref="MarkInk"/>
/// laid over the fill at <see cref="MarkAlpha"/>, and the floor is lit by <see cref="FloorLight"/> (the host's light
/// on a face turned up); the selection, walk and attack rings are unlit and pulse between 80 and
/// 100 % of their alpha, taken at the middle (<see cref="RingPulse"/>); the team plates under the
/// soldiers are lit like the floor. Blending happens on the encoded sRGB values, as the window's
/// framebuffer does. Every floor material (named <c>floor_…</c>) is tried and the smallest figure
/// kept; a patterned floor (its material names a texture) is tried at the darkest and lightest its
/// pattern makes it (<see cref="GroundLow"/>, <see cref="GroundHigh"/>) too. Shadows falling on a cell darken both looks alike and are left out.</para>
/// <para>Threshold: a CIEDE2000 difference of 10 is where two flat colours stop reading as shades of
/// one colour and read as two at a glance, which a tile seen from the battle camera needs; a just
/// noticeable difference is about 1 to 2. The tile marks (shield, ticks, dot) are a second cue
/// on top of this.</para>
/// <para>Sets: "normal" and "safe" are the four cell looks and the floor, and each mark on its tile,
/// with the usual and the colour-blind-safe materials; "rings" are the markers, shown in both modes; "teams" the soldiers'
/// outfits and plates. The safe cells, the rings and the team plates are required; the normal cells
/// are reported only (the safe looks exist because they may fall short).</para>
/// </remarks>
public static class PaletteCheck
{
    /// <summary>The smallest CIEDE2000 difference a required pair may have under any vision.</summary>
    public const double Threshold = 10;

    /// <summary>The host's light factor on a face turned up (ambient, sun and sky; the sun's height is fixed).</summary>
    public const float FloorLight = 0.956f;

    /// <summary>The host's cap on a cell tile's fill alpha.</summary>
    public const float TileFillAlpha = 0.78f;

    /// <summary>How far the host lightens a tile's colour towards white for its mark (shield, ticks, dot).</summary>
    public const float MarkInk = 0.7f;

    /// <summary>The alpha of a tile's mark, drawn over the tile's fill.</summary>
    public const float MarkAlpha = 0.95f;

    /// <summary>
    /// How dark and how light the host's ground patterns make a patterned floor (one whose material
    /// names a texture), over the body of the pattern (its thin joints and gaps aside): such a floor is
    /// measured at both ends as well as at its plain colour.
    /// </summary>
    public const float GroundLow = 0.86f, GroundHigh = 1.08f;

    /// <summary>The middle of a marker ring's alpha pulse, as a share of its material's alpha.</summary>
    public const float RingPulse = 0.9f;

    private enum Drawn { Floor, Tile, Mark, Ring, RingOnTile, LitPlate, Lit }

    // Under: the tile a ring lies on. Fallback: the material used where the look has no safe variant.
    private sealed record Look(string Name, string? Material, Drawn How, string? Under = null, string? Fallback = null);


    // Every pair of the floor and the four looks, then each mark against its own tile.
    private static readonly (int, int)[] CellPairs = [.. AllPairs(5), (5, 2), (6, 3), (7, 4), (8, 3), (9, 1), (10, 4)];

    private static readonly (string Set, bool Required, Look[] Looks, (int, int)[]? Pairs)[] s_sets =
    [
        ("normal", false, CellLooks(""), CellPairs),
        ("safe", true, CellLooks("_safe"), CellPairs),
        ("rings", true,
        [
            new("select", "marker_select", Drawn.Ring),
            new("walk", "marker_walk", Drawn.Ring),
            new("attack", "marker_attack", Drawn.Ring),
        ], null),
        ("safe rings", true,
        [
            new("select", "marker_select_safe", Drawn.Ring, Fallback: "marker_select"),
            new("walk", "marker_walk_safe", Drawn.Ring, Fallback: "marker_walk"),
            new("attack", "marker_attack_safe", Drawn.Ring, Fallback: "marker_attack"),
        ], null),
        ("teams", true,
        [
            new("CT plate", "legs_ct", Drawn.LitPlate),
            new("T plate", "legs_t", Drawn.LitPlate),
            new("CT outfit", "soldier_ct", Drawn.Lit),
            new("T outfit", "soldier_t", Drawn.Lit),
        ], [(0, 1), (2, 3)]),
    ];

    private static Look[] CellLooks(string suffix) =>
    [
        new("floor", null, Drawn.Floor),
        new("free", "cell_free" + suffix, Drawn.Tile),
        new("cover", "cell_cover" + suffix, Drawn.Tile),
        new("friend", "cell_friend" + suffix, Drawn.Tile),
        new("enemy", "cell_enemy" + suffix, Drawn.Tile),
        new("cover mark", "cell_cover" + suffix, Drawn.Mark),
        new("friend mark", "cell_friend" + suffix, Drawn.Mark),
        new("enemy mark", "cell_enemy" + suffix, Drawn.Mark),
        new("select ring", "marker_select" + suffix, Drawn.RingOnTile, "cell_friend" + suffix, "marker_select"),
        new("walk ring", "marker_walk" + suffix, Drawn.RingOnTile, "cell_free" + suffix, "marker_walk"),
        new("attack ring", "marker_attack" + suffix, Drawn.RingOnTile, "cell_enemy" + suffix, "marker_attack"),
    ];


    /// <summary>Every pair of every set, measured with <paramref name="materials"/> (the content's); a missing material is reported in <paramref name="missing"/> and its pairs left out.</summary>
    public static IReadOnlyList<PaletteRow> Measure(IEnumerable<Material> materials, out IReadOnlyList<string> missing)
    {
        var content = materials.GroupBy(m => m.name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var floors = content.Values.Where(m => m.name.StartsWith("floor_", StringComparison.Ordinal)).OrderBy(m => m.name, StringComparer.Ordinal).ToList();
        var absent = new List<string>();
        if (floors.Count == 0) absent.Add("floor_…");
        var rows = new List<PaletteRow>();
        foreach (var (set, required, looks, pairs) in s_sets)
        {
            var all = pairs ?? AllPairs(looks.Length);
            foreach (var (i, j) in all)
            {
                var a = Find(content, looks[i].Material, looks[i].Fallback, absent);
                var b = Find(content, looks[j].Material, looks[j].Fallback, absent);
                var underA = Find(content, looks[i].Under, null, absent);
                var underB = Find(content, looks[j].Under, null, absent);
                if (looks[i].Material != null && a == null || looks[j].Material != null && b == null
                    || looks[i].Under != null && underA == null || looks[j].Under != null && underB == null || floors.Count == 0) continue;
                var figures = new double[4];
                Array.Fill(figures, double.MaxValue);
                var worstFloor = "";
                var worst = double.MaxValue;
                foreach (var floor in floors)
                {
                    foreach (var shade in string.IsNullOrEmpty(floor.texture) ? Plain : Patterned)
                    {
                        var ground = Lit(floor.color, shade);
                        var x = AsDrawn(looks[i].How, a, underA, ground);
                        var y = AsDrawn(looks[j].How, b, underB, ground);
                        foreach (var v in Enum.GetValues<Vision>())
                        {
                            var d = ColourVision.Difference(x, y, v);
                            figures[(int)v] = Math.Min(figures[(int)v], d);
                            if (d < worst) (worst, worstFloor) = (d, floor.name);
                        }
                    }
                }
                rows.Add(new PaletteRow(set, looks[i].Name, looks[j].Name, figures, worstFloor, required));
            }
        }
        missing = absent.Distinct().ToList();
        return rows;
    }

    private static readonly float[] Plain = [1f], Patterned = [1f, GroundLow, GroundHigh];

    // The floor's colour as the pattern leaves it (shade) and before the light.
    private static Color AsDrawn(Drawn how, Material? m, Material? under, Color floor)
    {
        var ground = Lit(floor, FloorLight);
        return how switch
        {
            Drawn.Floor => ground,
            Drawn.Tile => Over(m!.color, Math.Min(m.color.a, TileFillAlpha), ground),
            Drawn.RingOnTile => Over(m!.color, m.color.a * RingPulse, Over(under!.color, Math.Min(under.color.a, TileFillAlpha), ground)),
            Drawn.Mark => Over(Color.Lerp(m!.color, Color.White, MarkInk), MarkAlpha, Over(m.color, Math.Min(m.color.a, TileFillAlpha), ground)),
            Drawn.Ring => Over(m!.color, m.color.a * RingPulse, ground),
            Drawn.LitPlate => Over(Lit(m!.color, FloorLight), m.color.a, ground),
            _ => Lit(m!.color, FloorLight) with { a = 1f },
        };
    }

    private static Color Lit(Color c, float f) => new(Math.Min(1f, c.r * f), Math.Min(1f, c.g * f), Math.Min(1f, c.b * f), c.a);

    private static Color Over(Color top, float alpha, Color under) =>
        Color.Lerp(under with { a = 1f }, top with { a = 1f }, alpha);

    private static Material? Find(Dictionary<string, Material> content, string? name, string? fallback, List<string> absent)
    {
        if (name == null) return null;
        var m = content.GetValueOrDefault(name) ?? (fallback == null ? null : content.GetValueOrDefault(fallback));
        if (m == null) absent.Add(fallback ?? name);
        return m;
    }

    private static (int, int)[] AllPairs(int n)
    {
        var list = new List<(int, int)>();
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++) list.Add((i, j));
        return list.ToArray();
    }

    /// <summary>The rows as a plain-text table: set, pair, the figure under each vision, the worst floor, and a mark on required pairs under the threshold.</summary>
    public static string Table(IReadOnlyList<PaletteRow> rows)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(inv, $"CIEDE2000 difference as drawn on the floor (smallest over the floors); required pairs need {Threshold:0} or more");
        sb.AppendLine(inv, $"{"set",-10} {"pair",-22} {"normal",7} {"protan",7} {"deutan",7} {"tritan",7}  {"floor",-15} check");
        foreach (var r in rows)
        {
            var check = r.Required ? (r.Passes ? "ok" : "FAIL") : "(report)";
            sb.AppendLine(inv, $"{r.Set,-10} {r.First + " / " + r.Second,-22} {r[Vision.Normal],7:0.0} {r[Vision.Protanopia],7:0.0} {r[Vision.Deuteranopia],7:0.0} {r[Vision.Tritanopia],7:0.0}  {r.Floor,-15} {check}");
        }
        return sb.ToString();
    }
}
