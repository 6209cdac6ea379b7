using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>Grenades and field kits: where each would catch whom, and what that is worth.</summary>
internal sealed partial class TacticalPlanner
{
    /// <summary>How far past a blast's radius a soldier's body still reaches into it (the body's own radius).</summary>
    private const float BodyRadius = 0.4f;

    private IEnumerable<PlannedAction> Deploys(Spot here, int points)
    {
        foreach (var (slot, w) in ThreatModel.Weapons(_self))
        {
            // Slot 0 never aims at a cell; an empty deploy weapon is refused.
            if (slot < 1 || w.Weapon_actionPointsUse > points || !(w.weapon_infinite_ammo || w.Weapon_ammo > 0)) continue;
            var effect = DeployEffect.Of(w);
            if (effect.Kind == DeployKind.None) continue;
            var after = Best(here, points - w.Weapon_actionPointsUse, 1, allowShot: false, allowWalk: true);
            var stand = Standing(here);
            foreach (var cell in _cells)
            {
                if (cell.CharacterInCell is { is_dead: false }) continue;
                if (Vector3.Distance(_self.Owner.Position, cell.Owner.Position) > w.Weapon_shooting_range) continue;
                var (value, shelter, why) = effect.Kind switch
                {
                    DeployKind.HighExplosive => Blast(w, cell.Owner.Position, effect.Radius),
                    DeployKind.Flash => Flash(here, cell.Owner.Position, effect.Radius),
                    DeployKind.Smoke => Smoke(here, cell.Owner.Position, effect.Radius),
                    DeployKind.MedicalKit => Heal(here, cell.Owner.Position, effect.Radius),
                    _ => Resupply(here, cell.Owner.Position, effect.Radius),
                };
                if (why is null) continue;
                // Shelter (smoke round the thrower, the stunned enemies' fire it would meet here) holds only
                // where it stands: a walk away afterwards gives it up, so the two are never added together.
                var then = Math.Max(after, stand + shelter);
                var kind = effect.Kind is DeployKind.MedicalKit or DeployKind.AmmunitionKit ? PlanKind.Kit : PlanKind.Throw;
                var verb = kind == PlanKind.Kit ? "puts " + WeaponName(w) + " down at " : "throws " + WeaponName(w) + " at ";
                yield return new PlannedAction(kind, slot, null, cell, value + then,
                    $"{verb}{cell.Owner.Name} ({why}, effect {F(value)}{(shelter != 0f ? ", shelter " + F(shelter) : "")}, after {F(then)})");
            }
        }
    }

    private static IEnumerable<Character> Within(IEnumerable<Character> soldiers, Vector3 at, float radius)
    {
        foreach (var c in soldiers)
            if (Vector3.Distance(c.Owner.Position, at) <= radius) yield return c;
    }

    // The soldier's own side near a place, the soldier itself counted where it would stand.
    private IEnumerable<Character> FriendsWithin(Spot here, Vector3 at, float radius)
    {
        foreach (var c in _allies)
            if (Vector3.Distance(ReferenceEquals(c, _self) ? here.At : c.Owner.Position, at) <= radius) yield return c;
    }

    /// <summary>
    /// The best field kit the soldier could put down from <paramref name="spot"/> with
    /// <paramref name="points"/> (a medic that walks up to a wounded friend first), or -∞ for none.
    /// </summary>
    private float BestKit(Spot spot, int points)
    {
        var best = float.NegativeInfinity;
        foreach (var (slot, w) in ThreatModel.Weapons(_self))
        {
            if (slot < 1 || w.Weapon_actionPointsUse > points || !(w.weapon_infinite_ammo || w.Weapon_ammo > 0)) continue;
            var effect = DeployEffect.Of(w);
            if (effect.Kind is not (DeployKind.MedicalKit or DeployKind.AmmunitionKit)) continue;
            _budget.Spend();
            foreach (var cell in _cells)
            {
                if (cell == spot.Cell || cell.CharacterInCell is { is_dead: false }) continue;
                if (Vector3.Distance(spot.At, cell.Owner.Position) > w.Weapon_shooting_range) continue;
                var (value, _, why) = effect.Kind == DeployKind.MedicalKit
                    ? Heal(spot, cell.Owner.Position, effect.Radius)
                    : Resupply(spot, cell.Owner.Position, effect.Radius);
                if (why is not null) best = Math.Max(best, value);
            }
        }
        return best;
    }

    // High explosive: every body in the sphere takes a roll, no cover, no line of sight; friends too.
    private (float, float, string?) Blast(WeaponScript w, Vector3 at, float radius)
    {
        float value = -PlannerWeights.GrenadeCost;
        int foes = 0, friends = 0;
        var (first, count) = WeaponScript.DamageRolls(w.Weapon_damage_min, w.Weapon_damage_max);
        foreach (var e in Within(_enemies, at, radius + BodyRadius * 0.5f))
        {
            var h = Health(e);
            value += HarmValue(e, MeanCapped(first, count, h), ThrowPreview.BlastKillChance(w, h));
            foes++;
        }
        foreach (var a in Within(_allies, at, radius + BodyRadius * 1.5f))
        {
            var h = Health(a);
            value -= PlannerWeights.FriendlyFire * (MeanCapped(first, count, h) + ThrowPreview.BlastKillChance(w, h) * LifeOf(a));
            friends++;
        }
        return foes == 0 ? (0f, 0f, null) : (value, 0f, $"{foes} enemies, {friends} friends caught");
    }

    private static float MeanCapped(int first, int count, float health)
    {
        var sum = 0f;
        for (var d = first; d < first + count; d++) sum += Math.Clamp(d, 0f, Math.Max(0f, health));
        return sum / count;
    }

    // Flash: everyone within its reach loses the next turn; the enemies caught no longer fire at us.
    private (float, float, string?) Flash(Spot here, Vector3 at, float radius)
    {
        var caught = Within(_enemies, at, radius).Where(e => ThreatModel.NextTurnPoints(e) > 0).ToHashSet();
        if (caught.Count == 0) return (0f, 0f, null);
        var value = -PlannerWeights.GrenadeCost;
        foreach (var e in caught) value += PlannerWeights.FlashSaves * 0.5f * _threat.Output(e);
        var shelter = Safety(here, Health(_self), caught) - Safety(here, Health(_self), null);
        var friends = 0;
        foreach (var a in Within(_allies, at, radius + BodyRadius))
        {
            value -= _threat.Output(a) + (ReferenceEquals(a, _self) ? PlannerWeights.LifeValue : 0f);
            friends++;
        }
        return (value, shelter, $"{caught.Count} enemies stunned, {friends} friends");
    }

    // Smoke: shots at those inside are spoilt (+60) and theirs worse still (+90), friend or foe.
    private (float, float, string?) Smoke(Spot here, Vector3 at, float radius)
    {
        var value = -PlannerWeights.GrenadeCost;
        var shelter = 0f;
        var selfInside = Vector3.Distance(here.At, at) <= radius;
        var blinded = Within(_enemies, at, radius).ToHashSet();
        if (!selfInside && blinded.Count == 0) return (0f, 0f, null);
        if (selfInside)
        {
            shelter = Safety(here with { Smoke = true }, Health(_self), null) - Safety(here, Health(_self), null);
            value -= PlannerWeights.SmokeHinders * _threat.Output(_self);
        }
        foreach (var e in blinded) value += PlannerWeights.SmokeBlinds * 0.5f * _threat.Output(e);
        foreach (var a in Within(_allies, at, radius))
            if (!ReferenceEquals(a, _self)) value -= PlannerWeights.SmokeHinders * 0.5f * _threat.Output(a);
        return (value, shelter, selfInside ? $"covers itself, {blinded.Count} enemies inside" : $"{blinded.Count} enemies inside");
    }

    // A medical kit heals its own team within its reach by up to 100; the more wounded, the more it is worth.
    private (float, float, string?) Heal(Spot here, Vector3 at, float radius)
    {
        var healed = 0f;
        var value = -PlannerWeights.KitCost;
        foreach (var a in FriendsWithin(here, at, radius))
        {
            if (a.HealthComponent is not { } h || h.MaxHealth <= 0) continue;
            var gain = Math.Min(100f, Math.Max(0f, h.MaxHealth - h.Health));
            healed += gain;
            value += gain * PlannerWeights.Healing * (2f - Math.Clamp(h.Health / h.MaxHealth, 0f, 1f));
            if (ReferenceEquals(a, _self)) value += Safety(here, h.Health + gain, null) - Safety(here, h.Health, null);
        }
        return healed < PlannerWeights.LeastHealing ? (0f, 0f, null) : (value, 0f, $"heals {F(healed)}");
    }

    // An ammunition kit loads its team's weapons within its reach: worth most to a soldier with no loaded gun.
    private (float, float, string?) Resupply(Spot here, Vector3 at, float radius)
    {
        var value = -PlannerWeights.KitCost;
        var served = 0;
        foreach (var a in FriendsWithin(here, at, radius))
        {
            var guns = ThreatModel.Weapons(a).Select(s => s.Weapon).Where(ShotPrediction.IsGun).ToList();
            if (guns.Count == 0) continue;
            if (!guns.Any(ThreatModel.Loaded) && guns.Any(g => g.Weapon_ammo_max > 0))
            {
                value += PlannerWeights.ResupplyTurns * FullOutput(a);
                served++;
            }
            else if (guns.Any(g => g.Weapon_ammo_max > 0 && !g.weapon_infinite_ammo && g.Weapon_ammo * 3 < g.Weapon_ammo_max))
            {
                value += 5f;
                served++;
            }
        }
        return served == 0 ? (0f, 0f, null) : (value, 0f, $"loads {served} soldiers");
    }

    // The fire a soldier would put out with its guns full.
    private static float FullOutput(Character c)
    {
        var best = 0f;
        foreach (var (_, w) in ThreatModel.Weapons(c))
        {
            if (!ShotPrediction.IsGun(w) || w.Weapon_ammo_max <= 0) continue;
            var bursts = w.Weapon_actionPointsUse <= 0 ? 3 : Math.Min(3, Math.Max(1, c.actionPointsMax) / w.Weapon_actionPointsUse);
            var (first, count) = WeaponScript.DamageRolls(w.Weapon_damage_min, w.Weapon_damage_max);
            var mean = Math.Max(0f, first + (count - 1) / 2f);
            best = Math.Max(best, bursts * Math.Max(0, w.Weapon_brust) * Math.Max(0, w.weapon_bullets_per_shot) * ShotPrediction.ChanceFor(w.Weapon_accuracy, 0) * mean);
        }
        return best;
    }
}
