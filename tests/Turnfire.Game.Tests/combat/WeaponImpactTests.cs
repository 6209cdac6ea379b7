using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>
/// A shot that draws no blood shows where it strikes (the weapon's impact look): on the wall in the
/// way, or on the ground just beyond a target it missed; a hit shows none (the blood is the target's).
/// The look draws nothing from the battle's random source, so the battle plays the same with it.
/// </summary>
public class WeaponImpactTests : WorldTest
{
    private static readonly Template Impact = Template.FromFactory("Impact", (w, parent) => w.CreateObject("Impact", parent));

    private (CombatRig Rig, List<Vector3> Impacts, int Health, (ulong, ulong, ulong, ulong) Random) Fire(string setting, bool withImpact)
    {
        var rig = new CombatRig(CreateWorld());
        var shooter = rig.Soldier("Shooter", Vector3.Zero, weapons: 1);
        var target = rig.Soldier("Target", new Vector3(0, 0, 8), team: 1, health: 1000);
        if (setting == "wall") rig.Wall("Wall", new Vector3(0, 1, 4), new Vector3(4, 4, 0.5f));
        rig.World.Step();
        var gun = shooter.Weapon;
        gun.Weapon_brust = 3;
        if (setting == "miss") gun.Weapon_accuracy = 0;
        if (withImpact) gun.weapon_impact = Impact;
        gun.WeaponShooting(target.Root);
        rig.FinishBurst(gun);
        var impacts = rig.World.Objects.Where(o => o.Name == "Impact" && !o.IsRemoved).Select(o => o.Position).ToList();
        return (rig, impacts, (int)target.Health.Health, rig.World.Random.GetState());
    }

    [Theory]
    [InlineData("wall", 3)]
    [InlineData("miss", 3)]
    [InlineData("hit", 0)]
    public void Shots_that_draw_no_blood_show_their_strike_and_leave_the_battle_as_it_was(string setting, int impacts)
    {
        var (_, seen, health, random) = Fire(setting, withImpact: true);
        Assert.Equal(impacts, seen.Count);
        foreach (var at in seen)
        {
            if (setting == "wall")
                Assert.True(MathF.Abs(at.Z - 3.75f) < 0.05f, $"a strike on the wall's near face expected at z 3.75, got {at}");
            else
                Assert.True(at.Z > 8.5f && at.Z < 10f && at.Y < 0.2f, $"a missed shot lands on the ground just beyond the target, got {at}");
        }
        if (setting == "miss") Assert.True(seen.Select(p => p.X).Distinct().Count() > 1, "every miss of the burst lands on the same spot");
        var (_, _, healthWithout, randomWithout) = Fire(setting, withImpact: false);
        Assert.Equal(healthWithout, health);
        Assert.Equal(randomWithout, random);
    }
}
