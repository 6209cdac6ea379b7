using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>What the elite weighs beyond the veteran's figures.</summary>
internal sealed partial class TacticalPlanner
{
    /// <summary>
    /// Where <paramref name="c"/> comes in the elite's order of acting within a turn: first those
    /// holding a flash or a high explosive (what they stun or hurt is then known to the others'
    /// plans), then those that can fire at one of <paramref name="enemies"/> from where they stand
    /// (what they kill no longer threatens the walkers), then the rest.
    /// </summary>
    public static int TurnRank(Character c, IReadOnlyList<Character> enemies)
    {
        foreach (var (slot, w) in ThreatModel.Weapons(c))
            if (slot >= 1 && (w.weapon_infinite_ammo || w.Weapon_ammo > 0) && w.Weapon_actionPointsUse <= c.actionPoints
                && DeployEffect.Of(w).Kind is DeployKind.Flash or DeployKind.HighExplosive)
                return 0;
        var rays = new ThreatModel(c.World, new SearchBudget(int.MaxValue), lookAhead: false);
        foreach (var (_, w) in ThreatModel.Weapons(c))
        {
            if (!ThreatModel.Loaded(w) || w.Weapon_actionPointsUse > c.actionPoints) continue;
            foreach (var e in enemies)
                if (Vector3.Distance(c.Owner.Position, e.Owner.Position) <= w.Weapon_shooting_range && rays.Hits(c, w, c.Owner.Position, e)) return 1;
        }
        return 2;
    }
}
