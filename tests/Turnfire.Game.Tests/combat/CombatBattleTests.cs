/*
 * Fights small battles on maps drawn as text, with soldiers placed by team, row and column and
 * shots fired through Character.AttackTarget. SureShot takes chance out of a weapon so that health
 * totals come out exact, and Settle runs before the attack so that the muzzles have moved into
 * place. Each test then waits for the weapon or the world to show the result before it asserts.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Weapons and health in a battle of real soldiers: attacks through the characters, deaths, placements.</summary>
public class CombatBattleTests : BattleTest
{
    /// <summary>A level script that notes the hook and what the dying character looked like then.</summary>
    private sealed class DeathWatch : Component, IScriptEventReceiver
    {
        /// <summary>
        /// Set before the shot, as ScriptEvent relies on it.
        /// </summary>
        public Character? Watched;
        public List<(int Value, float Health, bool Dead, bool Listed)> Heard { get; } = [];

        /// <summary>
        /// Records the values while the hook runs, since a look after the shot would find the
        /// health already at 0.
        /// </summary>
        public void ScriptEvent(int value)
        {
            var c = Watched!;
            var listed = World.FindFirst<GameController>()!.GameTeams[c.characterTeam].TeamCharacters.Contains(c);
            Heard.Add((value, c.HealthComponent!.Health, c.is_dead, listed));
        }
    }

    /// <summary>Makes the character's current weapon sure to hit for exactly <paramref name="damage"/> a shot.</summary>
    private static WeaponScript SureShot(Character c, int damage, int burst)
    {
        // The upper damage bound is exclusive, hence damage + 1: for 12 the range is 12 to 13 and
        // yields only 12. The "с" that begins "сhance" in the critical field's name is Cyrillic,
        // so copy the name rather than type it.
        var w = c.GetCurrentCharacterWeapon()!;
        (w.Weapon_accuracy, w.Weapon_damage_min, w.Weapon_damage_max, w.Weapon_critical_damage_сhance, w.Weapon_brust) = (100, damage, damage + 1, 0, burst);
        return w;
    }

    private void Settle() => World.Wait(1); // the muzzles move to the Ray points half a second in

    [Fact]
    public void Ally_in_the_line_of_fire_takes_the_burst_meant_for_the_enemy()
    {
        StartBattle(new MiniBattle("A.A...B", ".....B.").Soldier("C1", 0, 0, 0).Soldier("C2", 0, 0, 2).Soldier("T1", 1, 0, 6).Soldier("T2", 1, 1, 5));
        Settle();
        var shooter = Soldier("C1");
        var gun = SureShot(shooter, 12, 3);
        var target = Soldier("T1");
        Assert.False(shooter.CharacterCanShootTarget(target.Owner)); // the ally stands in the line

        // AttackTarget fires even though the check above refused the shot, so code that wants to
        // spare allies has to ask first.
        shooter.AttackTarget(target.Owner);
        World.Until(() => !gun.is_shooting, 120, "the burst to end");

        // Three shots of 12 take the ally from 100 to 64, and the enemy behind loses nothing.
        Assert.Equal(64, Soldier("C2").HealthComponent!.Health);
        Assert.Equal(100, target.HealthComponent!.Health);
        Assert.Equal(gun.Weapon_ammo_max - 3, gun.Weapon_ammo);
    }

    [Fact]
    public void Lethal_hit_kills_before_the_health_drops_then_sends_the_hook()
    {
        StartBattle(new MiniBattle("A.....B", ".....B.").Soldier("C1", 0, 0, 0).Soldier("T1", 1, 0, 6).Soldier("T2", 1, 1, 5));
        Settle();
        var target = Soldier("T1");
        Health(target, 10);
        var watch = World.CreateObject("LevelScript").AddComponent<DeathWatch>();
        watch.Watched = target;
        (target.HealthComponent!.Script, target.HealthComponent.Script_event) = (watch, 4);
        var gun = SureShot(Soldier("C1"), 10, 1);

        Soldier("C1").AttackTarget(target.Owner);
        World.Until(() => !gun.is_shooting, 120, "the shot");

        // One call, with event 4: the character is already dead and off the team list while its
        // health still reads 10. The drop to 0 comes after the hook.
        Assert.Equal([(4, 10f, true, false)], watch.Heard);
        Assert.Equal(0, target.HealthComponent.Health);
        Assert.Contains(World.Log.Lines, l => l.Text == "T1 is dead");
        Assert.False(target.mainCollider!.Enabled);
        var popups = World.FindAll<TextHealthPopUp>().Select(p => p.HealthText!.text).ToList();
        Assert.Equal(["-10"], popups);
    }

    [Fact]
    public void Character_placed_by_a_deploy_weapon_is_on_the_owners_team_list_from_the_same_shot()
    {
        StartBattle(new MiniBattle("A.....B", ".....B.").Soldier("C1", 0, 0, 0).Soldier("T1", 1, 0, 6).Soldier("T2", 1, 1, 5));
        Settle();
        var owner = Soldier("C1");
        var gun = owner.GetCurrentCharacterWeapon()!;
        (gun.Weapon_type, gun.Weapon_brust, gun.weapon_bullets_per_shot) = (WeaponKind.Deploy, 1, 1);
        gun.weapon_bullet = World.Scenes!.FindTemplate("soldier_t"); // a team 1 soldier, recruited for team 0
        var cell = CellAt(1, 2);
        var before = World.FindAll<Character>().Count;

        owner.AttackTarget(cell.Owner);
        // The wait ends as soon as a new character is found, so the team checks below would catch
        // a recruit enlisted only later.
        World.Until(() => World.FindAll<Character>().Count > before, 60, "the placed soldier");

        // Relies on FindAll listing the newest character last.
        var recruit = World.FindAll<Character>()[^1];
        Assert.Equal(0, recruit.characterTeam);
        Assert.Contains(recruit, Match.GameTeams[0].TeamCharacters);
        Assert.DoesNotContain(recruit, Match.GameTeams[1].TeamCharacters);
        Assert.Equal(cell.Owner.Position, recruit.Owner.Position);
    }
}
