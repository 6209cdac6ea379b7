using Turnfire.Engine;

namespace Turnfire.Host.Render;

/// <summary>
/// What the graphics quality setting (the world's <see cref="AppService.QualityLevel"/>: 0 low,
/// 1 medium, 2 high) draws. Low keeps every cue the game needs (tiles, rings, shadows, smoke you can
/// see through) and drops the costly looks: the pattern shader (surface patterns, haze, effect
/// lights: its pixels cost several times a plain one's on the software renderer) and the soft shadow
/// edges and ground shade; medium keeps the soft edges and ground shade, and draws plain surfaces.
/// Large soft particles (smoke, dust, a blast's fire) are drawn at 1/<see cref="ParticleDivisor"/>
/// of the frame's size each way and laid over it filtered (<see cref="ParticleLayer"/>): half at
/// high, a quarter at medium and low.
/// </summary>
public readonly record struct RenderQuality(bool Patterns, bool SoftShadows, int ParticleDivisor = 2)
{
    /// <summary>Everything on.</summary>
    public static readonly RenderQuality High = new(true, true, 2);

    /// <summary>The quality the world's setting asks for.</summary>
    public static RenderQuality Of(World world) => world.App.QualityLevel switch
    {
        <= 0 => new RenderQuality(false, false, 4),
        1 => new RenderQuality(false, true, 4),
        _ => High,
    };
}
