using System.Numerics;

namespace Turnfire.Game;

/// <summary>A high-explosive blast at <paramref name="At"/> begins or ends dealing its damage; <paramref name="Thrower"/> threw the grenade, when known.</summary>
public readonly record struct BlastEvent(Vector3 At, Character? Thrower);
