using Turnfire.Engine;

namespace Turnfire.Host.Render;

/// <summary>
/// Which pattern a material is drawn with: its <see cref="Material.texture"/> names one of the
/// <see cref="SurfaceKind"/>s ("earth", "grass", "gravel", "concrete", "asphalt", "paving", "brick",
/// "blocks", "planks", "cloth", "ribbed", "rock", "foliage", "water"; case does not matter). Anything else,
/// the name included, is plain colour, so a look never changes by a chance word in its name.
/// </summary>
public static class SurfaceLook
{
    /// <summary>Darkest and lightest the body of a ground pattern makes its colour, thin joints and gaps aside (the palette check measures cells on both).</summary>
    public const float GroundLow = 0.86f, GroundHigh = 1.08f;

    /// <summary>The pattern of <paramref name="material"/>; <see cref="SurfaceKind.Plain"/> for none.</summary>
    public static SurfaceKind KindOf(Material? material)
    {
        var t = material?.texture;
        if (string.IsNullOrEmpty(t)) return SurfaceKind.Plain;
        return t.ToLowerInvariant() switch
        {
            "earth" or "sand" or "dirt" => SurfaceKind.Earth,
            "grass" => SurfaceKind.Grass,
            "gravel" or "ballast" => SurfaceKind.Gravel,
            "concrete" => SurfaceKind.Concrete,
            "asphalt" => SurfaceKind.Asphalt,
            "paving" => SurfaceKind.Paving,
            "brick" => SurfaceKind.Brick,
            "blocks" => SurfaceKind.Blocks,
            "planks" or "wood" => SurfaceKind.Planks,
            "cloth" => SurfaceKind.Cloth,
            "ribbed" => SurfaceKind.Ribbed,
            "rock" => SurfaceKind.Rock,
            "foliage" => SurfaceKind.Foliage,
            "water" => SurfaceKind.Water,
            _ => SurfaceKind.Plain,
        };
    }

    /// <summary>True for the patterns of ground a cell tile may lie on.</summary>
    public static bool IsGround(SurfaceKind kind) => kind is SurfaceKind.Earth or SurfaceKind.Grass or SurfaceKind.Gravel
        or SurfaceKind.Concrete or SurfaceKind.Asphalt or SurfaceKind.Paving or SurfaceKind.Planks or SurfaceKind.Rock;
}
