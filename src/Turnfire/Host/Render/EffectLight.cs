using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>A light thrown by a bright effect this frame (a muzzle flash, a blast, a kit's glow): where it is (engine space), its colour times its strength, and how far it reaches.</summary>
public readonly record struct EffectLight(Vector3 Position, Vector3 Colour, float Radius);
