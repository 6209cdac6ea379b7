using Turnfire.Engine;

namespace Turnfire.Host.Render;

/// <summary>
/// What the graphics quality setting (the world's <see cref="AppService.QualityLevel"/>: 0 low,
/// 1 medium, 2 high) draws. Every level keeps every cue the game needs: tiles, rings, hard shadows,
/// smoke you can see through, the white-out of a flash.
/// <list type="bullet">
/// <item>High draws everything: surface patterns with the broad variation of the ground over tens
/// of units (two reads of the pattern atlas a pixel), the light bright effects throw on what is near
/// them, the haze of the far field, soft shadow edges and the ground's shade round the foot of things,
/// and large soft particles at half the frame's size each way.</item>
/// <item>Medium keeps the patterns (one read a pixel), the haze, the soft shadow edges and the ground's
/// shade, and drops the broad variation (a large ground repeats its pattern more plainly) and the
/// effect lights (muzzle flashes and fire light nothing round them); particles at a quarter size.</item>
/// <item>Low draws the plain lit colour (no patterns, haze or effect lights, the cheapest pixel there
/// is), hard shadows only, particles at a quarter size.</item>
/// </list>
/// Large soft particles (smoke, dust, a blast's fire) are drawn at 1/<see cref="ParticleDivisor"/>
/// of the frame's size each way and laid over it filtered (<see cref="ParticleLayer"/>). On the
/// software renderer a pixel of the high shader costs about twice a plain one, medium's a little less.
/// </summary>
public readonly record struct RenderQuality(bool Patterns, bool SoftShadows, bool Variation, bool EffectLights, int ParticleDivisor = 2)
{
    /// <summary>Everything on.</summary>
    public static readonly RenderQuality High = new(true, true, true, true, 2);

    /// <summary>Patterns without the broad variation, soft shadows, no effect lights, particles at a quarter size.</summary>
    public static readonly RenderQuality Medium = new(true, true, false, false, 4);

    /// <summary>Plain lit colour, hard shadows, particles at a quarter size.</summary>
    public static readonly RenderQuality Low = new(false, false, false, false, 4);

    /// <summary>The quality the world's setting asks for.</summary>
    public static RenderQuality Of(World world) => world.App.QualityLevel switch
    {
        <= 0 => Low,
        1 => Medium,
        _ => High,
    };
}
