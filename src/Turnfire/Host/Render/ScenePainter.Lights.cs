using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    /// <summary>Most effect lights the scene shader takes at once; the strongest are kept.</summary>
    public const int MaxEffectLights = 4;

    // A system is a light when its colour is bright in some channel (fire, a muzzle flash, sparks, a
    // kit's glow), not grey smoke, dust or blood.
    private const float LightChannel = 0.95f;
    private const float StrengthPerParticle = 0.06f, MostStrength = 1f, MostReach = 9f;

    private readonly EffectLight[] _lights = new EffectLight[MaxEffectLights];
    private readonly float[] _lightStrength = new float[MaxEffectLights];

    /// <summary>The effect lights of the last frame.</summary>
    public ReadOnlySpan<EffectLight> Lights => _lights.AsSpan(0, LightCount);

    /// <summary>How many effect lights the last frame had.</summary>
    public int LightCount { get; private set; }

    /// <summary>How white the picture should flash this frame (0 to 1): a flash grenade's burst seen on screen.</summary>
    public float WhiteOut { get; private set; }

    /// <summary>True when particles of this colour throw light.</summary>
    public static bool Glows(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) >= LightChannel && c.a > 0f;

    // A near-white burst (a flash grenade's), as against the warm flash of a gun or a blast.
    private static bool IsWhiteBurst(ParticleSystem p) => !p.loop && MathF.Min(p.startColor.r, MathF.Min(p.startColor.g, p.startColor.b)) >= 0.88f;

    /// <summary>Gathers this frame's effect lights and white-out from the particle systems seen.</summary>
    private void GatherLights()
    {
        LightCount = 0;
        WhiteOut = 0f;
        foreach (var system in _particles)
        {
            var list = system.Particles;
            if (list.Count == 0 || !Glows(system.startColor)) continue;
            var sum = Vector3.Zero;
            var weight = 0f;
            var size = 0f;
            var brightest = 0f;
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i];
                var a = p.Color.a;
                sum += p.Position * a;
                weight += a;
                size += p.Size * a;
                brightest = MathF.Max(brightest, a);
            }
            if (weight <= 1e-3f) continue;
            var at = sum / weight;
            if (IsWhiteBurst(system) && _frustum.Sees(at, 1f)) WhiteOut = MathF.Max(WhiteOut, brightest);
            var strength = MathF.Min(MostStrength, weight * StrengthPerParticle * MathF.Max(system.startColor.a, 0.3f));
            var radius = MathF.Min(MostReach, 2f + 1.5f * MathF.Sqrt(size));
            var c = system.startColor;
            var light = new EffectLight(at, new Vector3(c.r, c.g, c.b) * strength, radius);
            Keep(light, strength);
        }
    }

    // Keeps the strongest few lights.
    private void Keep(in EffectLight light, float strength)
    {
        if (LightCount < MaxEffectLights)
        {
            _lights[LightCount] = light;
            _lightStrength[LightCount] = strength;
            LightCount++;
            return;
        }
        var weakest = 0;
        for (var i = 1; i < LightCount; i++)
            if (_lightStrength[i] < _lightStrength[weakest]) weakest = i;
        if (strength <= _lightStrength[weakest]) return;
        _lights[weakest] = light;
        _lightStrength[weakest] = strength;
    }
}
