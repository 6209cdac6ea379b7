using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A grenade in flight along an arc from the muzzle to its target, bursting at the end.</summary>
public sealed partial class ent_grenade_thrown : Component
{
    public void SetGrenade(Vector3 start, Vector3 end, int damageMin, int damageMax, float radius) { /* Not built yet. */ }
}
