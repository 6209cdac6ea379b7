using Turnfire.Engine;

namespace Turnfire.Host.Render;

/// <summary>
/// What the graphics quality setting (the world's <see cref="AppService.QualityLevel"/>: 0 low,
/// 1 medium, 2 high) draws. Low keeps every cue the game needs (tiles, rings, shadows, smoke you can
/// see through) and drops the costly looks: surface patterns, soft shadow edges and ground shade,
/// and half the smoke's layers; medium drops only the soft edges and ground shade.
/// </summary>
public readonly record struct RenderQuality(bool Patterns, bool SoftShadows, bool FullSmoke)
{
    /// <summary>Everything on.</summary>
    public static readonly RenderQuality High = new(true, true, true);

    /// <summary>The quality the world's setting asks for.</summary>
    public static RenderQuality Of(World world) => world.App.QualityLevel switch
    {
        <= 0 => new RenderQuality(false, false, false),
        1 => new RenderQuality(true, false, true),
        _ => High,
    };
}
