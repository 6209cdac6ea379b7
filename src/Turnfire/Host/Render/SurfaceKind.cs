namespace Turnfire.Host.Render;

/// <summary>
/// The pattern the scene shader paints over a solid shape's colour, chosen by its material's
/// texture name (see <see cref="SurfaceLook"/>). The numbers are what the shader reads; keep them
/// in step with <see cref="SceneShaders"/>.
/// </summary>
public enum SurfaceKind
{
    /// <summary>Plain colour.</summary>
    Plain = 0,
    /// <summary>Packed earth or sand: broad patches, grain and a few pebbles.</summary>
    Earth = 1,
    /// <summary>Short grass: patches of fresher and drier green and fine blades.</summary>
    Grass = 2,
    /// <summary>Loose gravel or ballast: small stones of mixed tones.</summary>
    Gravel = 3,
    /// <summary>Poured concrete in large slabs with joints and stains.</summary>
    Concrete = 4,
    /// <summary>Asphalt: dark fine grain with pale flecks and worn patches.</summary>
    Asphalt = 5,
    /// <summary>Square paving stones in offset rows.</summary>
    Paving = 6,
    /// <summary>Brick in running bond with pale mortar.</summary>
    Brick = 7,
    /// <summary>Concrete blockwork: large blocks, thin joints and rain streaks.</summary>
    Blocks = 8,
    /// <summary>Wooden planks with grain and dark gaps.</summary>
    Planks = 9,
    /// <summary>Coarse woven cloth (sandbags).</summary>
    Cloth = 10,
    /// <summary>Ribbed sheet metal (freight containers, roofs).</summary>
    Ribbed = 11,
    /// <summary>Rough rock.</summary>
    Rock = 12,
    /// <summary>Leaves and hedges: clumps of light and shade.</summary>
    Foliage = 13,
    /// <summary>Open water: long swells and glints (the liquid surfaces animate on their own).</summary>
    Water = 14,
}
