/*
 * Drives single soldiers on the real first battle or on small generated ones and reads back their
 * points, animator values, facing, weapons and death. Some tests press objects as a player would,
 * others call the soldier's methods directly. Animator values and facing are refreshed by a frame,
 * so a step or more stands between an action and such a check, while points and flags change
 * within the call.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>Characters: walks and attacks with their costs, the walk animation values and facing, weapon slots, effects and death.</summary>
public class CharacterTests : BattleTest
{
    [Fact]
    public void A_walk_of_any_length_costs_one_point_and_walking_forward_reads_as_Forward()
    {
        StartBattle();
        World.Frames(2);
        var me = Soldier("Soldier_CT_1");
        // Switched on so that the check after the order shows that walking drops cover.
        me.effect_cover = true;
        Assert.Equal((0f, 0f), me.WalkValues());
        // Two cells straight ahead (+Z), the way the soldier faces.
        World.Press("Soldier_CT_1");
        // The first press on a cell picks it and the second sends the soldier there.
        World.Press("Field_Cell_8_3");
        World.Press("Field_Cell_8_3");
        // The soldier starts with 4 points.
        Assert.Equal(3, me.actionPoints);
        Assert.False(me.effect_cover);
        World.Frames(20);
        Assert.Equal(1f, me.animator!.GetFloat("Forward"), 3);
        Assert.Equal(0f, me.animator.GetFloat("Side"), 3);
        WalkEnds(me);
        World.Step();
        Assert.Equal(0f, me.animator.GetFloat("Forward"));
        Assert.True(Vector3.Distance(new Vector3(-5, 0, -5), me.Owner.Position) < 1e-3f);

        // One cell aside costs the same one point.
        World.Press("Field_Cell_8_4");
        World.Press("Field_Cell_8_4");
        Assert.Equal(2, me.actionPoints);
    }

    [Fact]
    public void Walking_across_or_against_the_way_the_upper_body_faces_gives_Side_or_nothing()
    {
        StartBattle(new MiniBattle("..A..", ".....", "....B").Soldier("C1", 0, 0, 2).Soldier("T1", 1, 2, 4));
        var me = Soldier("C1");
        var watch = World.CreateObject("Ahead");
        // So far up the map that the soldier's few units of sideways walk hardly change the
        // direction to it.
        watch.Position = new Vector3(4, 0, 2000);
        me.WalkSpeedAnimation = 2f;
        me.MoveToCell(CellAt(0, 4));
        // Set after the order to walk, because walking clears the watched object.
        me.WatchTransform = watch;
        World.Frames(20);
        // Upper body still looks up the map (+Z) while the legs walk +X.
        Assert.True(me.RotationTransform!.Forward.Z > 0.95f);
        // The legs go at a right angle to the upper body, so nothing of the walk counts as
        // forward.
        Assert.Equal(0f, me.animator!.GetFloat("Forward"), 2);
        Assert.Equal(1f, me.animator.GetFloat("Side"), 3);
        WalkEnds(me);
        me.MoveToCell(CellAt(0, 0));
        me.WatchTransform = watch;
        // The agent turns the legs round first (half a turn at 540° a second).
        World.Frames(40);
        // The way back runs towards -X, and the sideways value reads 0 here, not -1. Half a turn
        // takes a third of a second, about 20 frames, so after 40 the legs point that way.
        Assert.Equal(0f, me.animator.GetFloat("Side"));
        Assert.Equal(0f, me.animator.GetFloat("Forward"), 2);
    }

    [Fact]
    public void An_attack_faces_the_target_and_spends_the_weapon_cost_until_the_next_walk()
    {
        StartBattle(new MiniBattle("A...", "....", "...B").Soldier("C1", 0, 0, 0).Soldier("T1", 1, 2, 3));
        var me = Soldier("C1");
        var target = Soldier("T1").Owner;
        me.AttackTarget(target);
        // The cost is taken within the call, from the 4 points a soldier starts with.
        Assert.Equal(4 - me.GetCurrentCharacterWeapon()!.Weapon_actionPointsUse, me.actionPoints);
        World.Step();
        // Height is left out because the upper body turns only about the vertical axis.
        var toTarget = Vector3.Normalize(new Vector3(target.Position.X - me.Owner.Position.X, 0, target.Position.Z - me.Owner.Position.Z));
        Assert.Equal(1f, Vector3.Dot(me.RotationTransform!.Forward, toTarget), 3);
        World.Wait(1);
        // The facing must last after the shot is over, not just for its first frame.
        Assert.Equal(1f, Vector3.Dot(me.RotationTransform.Forward, toTarget), 3);
        me.MoveToCell(CellAt(1, 0));
        World.Step();
        // Walking lets go of the target, and the upper body lines up with the legs again.
        Assert.Equal(Quaternion.Identity, me.RotationTransform.LocalRotation);
        Assert.Null(me.WatchTransform);
    }

    [Fact]
    public void Weapon_slots_switch_only_inside_the_weapons_and_a_new_slot_fires_ChangeWeapon()
    {
        StartBattle();
        var me = Soldier("Soldier_CT_1");
        var rifle = me.CharacterWeapons[0];
        var pistol = me.CharacterWeapons[1];
        // The attack distance follows the weapon in hand, here slot 0.
        Assert.Equal(rifle.GetComponent<WeaponScript>()!.Weapon_shooting_range, me.attackDistance);
        Assert.False(pistol.ActiveSelf);

        me.SwitchToWeapon(1);
        Assert.True(me.animator!.GetTrigger("ChangeWeapon"));
        Assert.Equal(pistol.GetComponent<WeaponScript>(), me.GetCurrentCharacterWeapon());
        Assert.Equal(pistol.GetComponent<WeaponScript>()!.Weapon_shooting_range, me.attackDistance);
        Assert.True(pistol.ActiveSelf);
        Assert.False(rifle.ActiveSelf);

        // Cleared by hand so that a trigger seen after the next call could only come from that
        // call. Choosing the slot already in use must not fire it.
        me.animator.ResetTrigger("ChangeWeapon");
        me.SwitchToWeapon(1);
        Assert.False(me.animator.GetTrigger("ChangeWeapon"));
        // The values just outside the two slots 0 and 1; both leave slot 1 in use.
        foreach (var outside in new[] { -1, 2 })
        {
            me.SwitchToWeapon(outside);
            Assert.Equal(1, me.CurrentWeaponIndex);
        }
        // The hold type reaches the animator with the frame, not with the switch.
        World.Step();
        Assert.Equal(pistol.GetComponent<WeaponScript>()!.weapon_hold_type, me.animator.GetInteger("WeaponType"));
    }

    [Fact]
    public void A_flash_of_one_takes_this_turn_and_the_next_and_the_dead_ignore_flashes_and_refills()
    {
        StartBattle();
        // Keeps the computer from playing team 1's turns between the hand-overs.
        Match.GameAI = false;
        var me = Soldier("Soldier_CT_1");
        me.AddEffectFlash(1);
        Assert.Equal(0, me.actionPoints);
        Assert.True(me.animator!.GetBool("Stun"));
        Match.SwitchTurn();
        Match.SwitchTurn();
        // Team 0 has been handed the turn once: 3 points were added, then the stun took them and
        // used up its last count.
        Assert.Equal(0, me.actionPoints);
        Match.SwitchTurn();
        Match.SwitchTurn();
        // With the stun used up, the second refill stays: 0 + 3.
        Assert.Equal(3, me.actionPoints);
        Assert.False(me.animator.GetBool("Stun"));

        var immune = Soldier("Soldier_CT_2");
        // With the effect disabled the flash changes neither the points nor the stun count.
        immune.effect_dum_enabled = false;
        immune.AddEffectFlash(2);
        Assert.Equal((4, 0), (immune.actionPoints, immune.effect_dum));

        var dead = Soldier("Soldier_CT_3");
        dead.Death();
        // Given after the death, so that a flash or a stun that still worked would show by taking
        // them.
        dead.actionPoints = 2;
        dead.AddEffectFlash(1);
        dead.CalculateEffectsInfluence();
        Assert.Equal((2, 0), (dead.actionPoints, dead.effect_dum));
    }

    [Fact]
    public void Death_comes_once_gives_up_the_cell_and_team_place_and_switches_the_body_off()
    {
        StartBattle(seed: 7);
        World.Frames(2);
        // The first frame leaves the lists empty; without this the check that the dead soldier has
        // left its list would prove nothing.
        Match.ReListCharacters();
        var me = Soldier("Soldier_T_2");
        var cell = me.GetCurrentCell()!;
        // Shots aim 1 unit above a character's origin: the body collider holds that point.
        Assert.True(me.mainCollider!.ContainsPoint(me.Owner.Position + Vector3.UnitY));
        Assert.Single(me.Owner.GetComponentsInChildren<Collider>(includeInactive: true));
        // Gives the death a running stun to clear.
        me.effect_dum = 2;
        me.Death();
        // The second call must change nothing, as the single log line below shows.
        me.Death();
        Assert.True(me.is_dead);
        Assert.Single(World.Log.Lines, l => l.Text == "Soldier_T_2 is dead");
        Assert.Null(cell.CharacterInCell);
        Assert.True(cell.FreeCell);
        Assert.DoesNotContain(me, Match.GameTeams[1].TeamCharacters);
        Assert.False(me.mainCollider!.Enabled);
        Assert.False(me.agent!.Enabled);
        Assert.False(me.LegsPlate!.ActiveSelf);
        Assert.Equal(0, me.effect_dum);
        Assert.False(me.animator!.GetBool("Stun"));
        var variant = me.animator.GetFloat("DeathAnim");
        Assert.InRange(variant, 0f, 9f);
        // The variant is a whole number from 0 to 9 held in a float.
        Assert.Equal(MathF.Round(variant), variant);
        World.Step();
        Assert.StartsWith("Death", me.animator.CurrentState);
        // Two soldiers of team 1 are still alive.
        Assert.False(Match.IsGameOver);
        // A pressed corpse answers nothing: its collider is off.
        Assert.False(World.Physics.Raycast(new Ray(me.Owner.Position + new Vector3(0, 10, 0), -Vector3.UnitY), 20, ~0, out _));
    }

    [Fact]
    public void The_death_that_empties_a_team_ends_the_battle_at_once()
    {
        StartBattle();
        // Fills the team lists, so that the deaths have entries to take out.
        Match.ReListCharacters();
        Soldier("Soldier_CT_1").Death();
        Soldier("Soldier_CT_2").Death();
        Assert.False(Match.IsGameOver);
        Soldier("Soldier_CT_3").Death();
        Assert.True(Match.IsGameOver);
        // The winner is the team that still has soldiers, not the one whose soldier died last.
        Assert.Equal(1, Match.Winner);
    }
}
