/*
 * Checks how presses on soldiers and cells, and direct calls on the match, change the selection,
 * the pending walk or attack and the action points. A test first builds its battle, through
 * StartYard or, for the kill beyond reach, with a layout of its own, and only then reads Match,
 * which belongs to that battle. The order of presses carries the meaning: the first on a cell or
 * an enemy marks it, the next on the same one acts, and one elsewhere in between moves the mark.
 * Expected points count down from the 4 a soldier holds unless the test sets another number, and a
 * walk costs one.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>
/// Presses turned into play, on a small yard: C1 and C2 of team 0 at the left, T2 of team 1 in
/// rifle range and T1 beyond it. Two presses for every action, the modes of the selected
/// character, the markers and the three refusals.
/// </summary>
public class SelectionTests : BattleTest
{
    private Character C1 => Soldier("C1");

    /// <summary>
    /// The extra fields are a JSON fragment, such as "actionPoints": 0, and go to C1 alone; the
    /// other three soldiers keep their defaults.
    /// </summary>
    private void StartYard(string c1Fields = "")
    {
        StartBattle(new MiniBattle(
                "A..........B",
                "A...........",
                "....B.......")
            .Soldier("C1", 0, 0, 0, c1Fields).Soldier("C2", 0, 1, 0).Soldier("T1", 1, 0, 11).Soldier("T2", 1, 2, 4));
        World.Frames(2);
    }

    /// <summary>
    /// A missing marker reads as off, just like an inactive one, so a true result needs both an
    /// object and its active state.
    /// </summary>
    private bool On(SceneObject? marker) => marker is { ActiveSelf: true };

    /// <summary>
    /// Collects the text of each popup now in the world, so comparing the whole list checks the
    /// number of messages as well as their wording.
    /// </summary>
    private List<string> Popups() => World.FindAll<TextHealthPopUp>().Select(p => p.HealthText!.text).ToList();

    [Fact]
    public void With_nothing_selected_an_enemy_press_shows_its_details_and_a_cell_press_does_nothing()
    {
        StartYard();
        World.Press("T2");
        Assert.Null(Match.SelectedCharacter);
        Assert.Null(Match.SelectedTarget);
        Assert.Equal(-2, Match.currentAction);
        Assert.Equal("T2", World.FindObject("HUD_CharacterName")!.GetComponent<Text>()!.text);
        World.Press("Field_Cell_0_3");
        Assert.Null(Match.SelectedCell);
        Assert.False(On(Match.ObjectWalk));
    }

    [Fact]
    public void An_own_press_selects_in_walk_mode_with_slot_0_and_the_marker_rides_along()
    {
        StartYard();
        // Slot 1 is put in hand first, so that finding slot 0 after the press shows that selecting
        // resets the weapon.
        C1.SwitchToWeapon(1);
        World.Press("C1");
        Assert.Equal(C1, Match.SelectedCharacter);
        Assert.Equal(-1, Match.currentAction);
        Assert.Equal(0, C1.CurrentWeaponIndex);
        Assert.True(On(Match.ObjectSelect));
        // The marker is a child of the character at local position zero, which is what makes it
        // follow a walk without being moved itself.
        Assert.Equal(C1.Owner, Match.ObjectSelect!.Parent);
        Assert.Equal(Vector3.Zero, Match.ObjectSelect.LocalPosition);
        World.Press("C2");
        Assert.Equal(Soldier("C2").Owner, Match.ObjectSelect.Parent);
    }

    [Fact]
    public void A_walk_takes_two_presses_on_one_cell_and_a_press_elsewhere_moves_the_mark()
    {
        StartYard();
        World.Press("C1");
        World.Press("Field_Cell_0_3");
        Assert.Equal(CellAt(0, 3), Match.SelectedCell);
        Assert.True(On(Match.ObjectWalk));
        Assert.Equal(CellAt(0, 3).Owner.Position, Match.ObjectWalk!.Position);
        World.Press("Field_Cell_1_2");
        Assert.Equal(CellAt(1, 2), Match.SelectedCell);
        Assert.Equal(CellAt(1, 2).Owner.Position, Match.ObjectWalk.Position);
        // Marking a cell and moving the mark are free: after two presses on different cells C1
        // still has its 4 points.
        Assert.Equal(4, C1.actionPoints);

        World.Press("Field_Cell_1_2");
        Assert.Equal(3, C1.actionPoints);
        // The destination counts C1 as its occupant from the order on, while C1 is still walking
        // there.
        Assert.Equal(C1, CellAt(1, 2).CharacterInCell);
        Assert.False(On(Match.ObjectWalk));
        Assert.Null(Match.SelectedCell);
        Assert.Equal(C1, Match.SelectedCharacter);
        Assert.Equal(-1, Match.currentAction);
        // A walking character can be neither selected nor targeted.
        World.Frames(10);
        // C2 is selected first so that the ignored press on C1 can be seen: had it counted, C1
        // would be the selected character again.
        World.Press("C2");
        World.Press("C1");
        Assert.Equal(Soldier("C2"), Match.SelectedCharacter);
    }

    [Fact]
    public void A_pending_cell_survives_selecting_the_character_again_and_then_walks_at_once()
    {
        StartYard();
        World.Press("C1");
        World.Press("Field_Cell_0_3");
        // Selecting C1 again hides the walk mark but keeps the cell recorded, so the next press on
        // that cell counts as the second one and walks, taking the points from 4 to 3.
        World.Press("C1");
        Assert.False(On(Match.ObjectWalk));
        Assert.Equal(CellAt(0, 3), Match.SelectedCell);
        World.Press("Field_Cell_0_3");
        Assert.Equal(3, C1.actionPoints);
    }

    /// <summary>
    /// The two speeds lie on either side of GameController.WalkingSpeed, which is 0.05: at 0.04 C2
    /// still counts as standing, at 0.06 as walking.
    /// </summary>
    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(0.06f, false)]
    public void A_character_walking_faster_than_the_threshold_cannot_be_pressed(float speed, bool selectable)
    {
        StartYard();
        var c2 = Soldier("C2");
        (c2.agent!.speed, c2.agent.acceleration) = (speed, 0f);
        c2.MoveToCell(CellAt(1, 5));
        World.Frames(3);
        // Confirms the premise to three decimals. The press below means something only if C2
        // really moves at the speed of the row.
        Assert.Equal(speed, c2.agent.velocity.Length(), 3);
        World.Press("C2");
        Assert.Equal(selectable, Match.SelectedCharacter == c2);
    }

    [Fact]
    public void Without_points_a_walk_order_only_drops_the_pending_cell()
    {
        // Only C1 starts without points. C2 keeps its own, so the team can still act and the turn
        // stays where it is.
        StartYard("\"actionPoints\": 0");
        World.Press("C1");
        World.Press("Field_Cell_0_2");
        World.Press("Field_Cell_0_2");
        Assert.Null(Match.SelectedCell);
        Assert.Null(CellAt(0, 2).CharacterInCell);
        Assert.Equal(0, C1.actionPoints);
        // Without a path, and with the cell still unoccupied, the refused order has left no
        // half-started walk behind.
        Assert.False(C1.agent!.hasPath);
    }

    [Fact]
    public void An_enemy_press_marks_the_target_and_the_second_press_attacks_with_the_weapon_in_hand()
    {
        StartYard();
        World.Press("C1");
        World.Press("T2");
        Assert.Equal(Soldier("T2").Owner, Match.SelectedTarget);
        Assert.True(On(Match.ObjectAttack));
        Assert.Equal(Soldier("T2").Owner.Position, Match.ObjectAttack!.Position);
        World.Press("T1");
        Assert.Equal(Soldier("T1").Owner, Match.SelectedTarget);
        // The mark has been on T1 in between, so this press on T2 only marks it again; the attack
        // needs one more press on the same enemy.
        World.Press("T2");
        var rifle = C1.GetCurrentCharacterWeapon()!;
        World.Press("T2");
        Assert.True(rifle.is_shooting);
        // The price is read from the weapon, so the test holds whatever the rifle costs; at 2
        // points C1 goes from 4 to 2.
        Assert.Equal(4 - rifle.Weapon_actionPointsUse, C1.actionPoints);
        Assert.Null(Match.SelectedTarget);
        Assert.False(On(Match.ObjectAttack));
        Assert.Equal(Soldier("T2").Owner, C1.WatchTransform);
    }

    [Fact]
    public void A_target_farther_than_the_range_is_refused_stays_pending_and_a_further_press_tries_again()
    {
        StartYard();
        World.Press("C1");
        World.Press("T1");
        // The first press on T1 marks it without checking the range; the refusal comes only with
        // this second one.
        World.Press("T1");
        Assert.Equal(["too far"], Popups());
        Assert.Equal(4, C1.actionPoints);
        Assert.Equal(Soldier("T1").Owner, Match.SelectedTarget);
        // The target is still pending, so a single press is enough to try again, and it adds a
        // second popup beside the first.
        World.Press("T1");
        Assert.Equal(["too far", "too far"], Popups());
        Assert.False(C1.GetCurrentCharacterWeapon()!.is_shooting);
    }

    /// <summary>
    /// The rows overlap the reasons to prove their order. T1 with 1 point and no ammunition fails
    /// on all three counts and reports the range; T2 with the same values is in range and reports
    /// the points, since the rifle needs more than 1; T2 with 4 points and no ammunition is left
    /// with the ammunition alone.
    /// </summary>
    [Theory]
    [InlineData("T1", 4, 30, "en", "too far")]
    [InlineData("T1", 1, 0, "ru", "Слишком далеко")]
    [InlineData("T2", 1, 0, "en", "not enough\n action points")]
    [InlineData("T2", 1, 30, "ru", "Не хватает\n очков действий")]
    [InlineData("T2", 4, 0, "en", "No ammo")]
    [InlineData("T2", 4, 0, "ru", "Нет патронов")]
    public void Refusals_come_in_order_range_then_points_then_ammunition_in_the_current_language(string target, int points, int ammo, string lang, string expected)
    {
        StartYard();
        World.FindFirst<Language>()!.GameLanguage = lang == "ru" ? 1 : 2;
        var rifle = C1.GetCurrentCharacterWeapon()!;
        (C1.actionPoints, rifle.Weapon_ammo) = (points, ammo);
        World.Press("C1");
        World.Press(target);
        World.Press(target);
        // Exactly one message is expected even where several reasons apply, so the checks stop at
        // the first that fails.
        Assert.Equal([expected], Popups());
        Assert.False(rifle.is_shooting);
        Assert.Equal(points, C1.actionPoints);
        // "too far" leaves the target pending; the other two end the action.
        Assert.Equal(target == "T1", Match.SelectedTarget is not null);
    }

    [Fact]
    public void Weapon_modes_cycle_back_to_walking_and_a_character_without_weapons_stays_walking()
    {
        StartYard();
        World.Press("C1");
        var seen = new List<(int, ActionMode)> { (Match.currentAction, Match.Mode) };
        // Two weapons make a cycle of three: from -1 the switches give 0, 1 and then -1 again.
        for (var i = 0; i < 3; i++)
        {
            Match.SwitchAction();
            seen.Add((Match.currentAction, Match.Mode));
        }
        Assert.Equal([(-1, ActionMode.Walk), (0, ActionMode.Weapon), (1, ActionMode.Weapon), (-1, ActionMode.Walk)], seen);
        // Back in walk mode the character keeps holding the last weapon.
        Assert.Equal(1, C1.CurrentWeaponIndex);
        // Action 5 lies past both weapon slots; the next switch returns to walking instead of
        // counting on to 6.
        Match.SwitchToAction(5);
        Match.SwitchAction();
        Assert.Equal(-1, Match.currentAction);
        // A code below nothing-selected, which only a button can set, reads as no mode at all.
        Match.SwitchToAction(-5);
        Assert.Equal(ActionMode.None, Match.Mode);
        Match.SwitchToAction(GameController.WalkAction);

        // With an empty weapon list there is no slot to switch to and no current weapon, so the
        // code has to cope with null where it asks for one.
        C1.CharacterWeapons = [];
        Match.SwitchAction();
        Assert.Equal(-1, Match.currentAction);
        Assert.Null(C1.GetCurrentCharacterWeapon());
        Assert.False(C1.CharacterCanShootTarget(Soldier("T2").Owner));
        World.Press("T2");
        World.Press("T2");
        // The second press finds no weapon to attack with: it costs nothing and leaves T2 marked.
        Assert.Equal(4, C1.actionPoints);
        Assert.Equal(Soldier("T2").Owner, Match.SelectedTarget);
    }

    [Fact]
    public void A_cell_target_needs_a_deploy_weapon_in_slot_one_or_higher_and_shows_its_radius()
    {
        StartYard();
        var pistol = C1.CharacterWeapons[1].GetComponent<WeaponScript>()!;
        var rifle = C1.CharacterWeapons[0].GetComponent<WeaponScript>()!;
        (pistol.Weapon_type, pistol.no_ray_weapon, pistol.weapon_radius, pistol.weapon_bullet) = (WeaponKind.Deploy, true, 3f, null);
        // The rifle becomes a Deploy weapon too, so that the cell press in slot 0 is not turned
        // down merely because the rifle is a gun.
        rifle.Weapon_type = WeaponKind.Deploy;
        World.Press("C1");
        Match.SwitchAction();
        // Slot 0 never aims at a cell, whatever it holds.
        Match.UpdateNavCells();
        World.Press("Field_Cell_0_3");
        Assert.Null(Match.SelectedTarget);

        Match.SwitchAction();
        Assert.True(CellAt(0, 3).FreeCell);
        World.Press("Field_Cell_0_3");
        Assert.Equal(CellAt(0, 3).Owner, Match.SelectedTarget);
        Assert.True(On(Match.ObjectAttackRadius));
        // The weapon's radius becomes the marker's width and depth, while its height stays 1:
        // radius 3 gives a scale of (3, 1, 3).
        Assert.Equal(new Vector3(3, 1, 3), Match.ObjectAttackRadius!.LocalScale);
        Assert.Equal(3f, Match.ObjectAttackSize);
        World.Press("Field_Cell_1_3");
        Assert.Equal(CellAt(1, 3).Owner, Match.SelectedTarget);
        World.Press("Field_Cell_1_3");
        Assert.True(pistol.is_shooting);
        Assert.Equal(4 - pistol.Weapon_actionPointsUse, C1.actionPoints);
        Assert.False(On(Match.ObjectAttackRadius));

        // A later target of a weapon with a small radius leaves the radius marker's size as it was.
        pistol.weapon_radius = 0.5f;
        World.Press("T2");
        Assert.Equal(new Vector3(3, 1, 3), Match.ObjectAttackRadius.LocalScale);
    }

    [Fact]
    public void In_walk_mode_a_cell_press_with_a_target_pending_marks_the_walk_and_keeps_the_target()
    {
        StartYard();
        World.Press("C1");
        World.Press("T2");
        World.Press("Field_Cell_0_3");
        Assert.Equal(Soldier("T2").Owner, Match.SelectedTarget);
        Assert.False(On(Match.ObjectAttack));
        Assert.True(On(Match.ObjectWalk));
        // Selecting the character again drops a pending target, unlike a pending cell, which
        // survives it.
        World.Press("C1");
        Assert.Null(Match.SelectedTarget);
    }

    [Fact]
    public void While_the_computer_plays_every_press_is_ignored()
    {
        StartYard();
        Match.GameAI = true;
        Match.SwitchTurn();
        // The computer's scheduled move is cancelled so that it cannot act during the test and
        // change the state being checked.
        World.FindFirst<AIController>()!.CancelInvoke(nameof(AIController.ProcessAI));
        World.Press("T2");
        World.Press("C1");
        Assert.Null(Match.SelectedCharacter);
        // Presses are ignored now, so the selection is set directly. The mode then reads -1 for
        // walking, and neither the switch nor the cell press may change anything.
        Match.SetSelectedCharacter(Soldier("T2"));
        Match.SwitchAction();
        Assert.Equal(-1, Match.currentAction);
        World.Press("Field_Cell_2_5");
        Assert.Null(Match.SelectedCell);
    }

    [Fact]
    public void A_selected_character_that_has_died_can_no_longer_walk_fire_or_switch()
    {
        StartYard();
        World.Press("C1");
        // Cell and target are both recorded directly, so the orders below have something to act on
        // and their refusal comes from the death, not from an empty selection.
        Match.SelectedCell = CellAt(0, 2);
        Match.SelectedTarget = Soldier("T2").Owner;
        C1.Death();
        Match.MoveSelectedCharacter();
        Match.AttackSelectedTarget(true);
        Match.AttackSelectedTarget();
        Match.SwitchAction();
        Assert.Equal(4, C1.actionPoints);
        Assert.Equal(-1, Match.currentAction);
        Assert.Null(CellAt(0, 2).CharacterInCell);
        // The orders of a dead character are dropped silently, without any of the refusal
        // messages.
        Assert.Empty(Popups());
    }

    [Fact]
    public void Spending_the_last_point_of_the_team_passes_the_turn_before_the_action_ends()
    {
        StartYard("\"actionPoints\": 1");
        // C2 is emptied so that C1's single point is the last of the team. The walk takes it from
        // 1 to 0, which hands the turn to team 1 and clears the selection.
        Soldier("C2").actionPoints = 0;
        World.Press("C1");
        World.Press("Field_Cell_0_2");
        World.Press("Field_Cell_0_2");
        Assert.Equal(1, Match.currentTeamTurn);
        Assert.Null(Match.SelectedCharacter);
        Assert.Equal(-2, Match.currentAction);
        Assert.True(World.Log.Contains("Add points to 1 team"));
    }

    public enum KillSource { OwnBurst, TeammateBurst, HighExplosive }

    /// <summary>
    /// T1 dies while the walk-mode cells are already drawn: by the walker's own burst fired from
    /// walk mode, by C2's burst after C1 was selected, or by a grenade still in flight when its
    /// thrower is selected again. Its cell, 14 units away against a reach of 8, was never offered.
    /// </summary>
    [Theory]
    [InlineData(KillSource.OwnBurst)]
    [InlineData(KillSource.TeammateBurst)]
    [InlineData(KillSource.HighExplosive)]
    public void A_cell_freed_by_a_kill_beyond_reach_takes_no_walk_from_a_press_or_an_order(KillSource source)
    {
        // Columns are 2 units apart, so T1 in column 7 stands 14 units from C1. T2 in column 11
        // leaves team 1 with a living soldier once T1 is dead.
        StartBattle(new MiniBattle(
                "A......B...B",
                "A...........")
            .Soldier("C1", 0, 0, 0, template: source == KillSource.HighExplosive ? "soldier_ct_grenadier" : null)
            .Soldier("C2", 0, 1, 0).Soldier("T1", 1, 0, 7).Soldier("T2", 1, 0, 11));
        World.Wait(1);
        var victim = Soldier("T1");
        // One health point and full accuracy let a single burst be enough to kill.
        Health(victim, 1);
        foreach (var c in new[] { C1, Soldier("C2") })
            c.GetCurrentCharacterWeapon()!.Weapon_accuracy = 100;
        // Each branch has to end with C1 selected in walk mode while T1 is still alive, so that
        // the cells are drawn before the kill frees one. Both halves of that are asserted further
        // down.
        switch (source)
        {
            case KillSource.OwnBurst:
                World.Press("C1");
                World.Press("T1");
                World.Press("T1");
                break;
            case KillSource.TeammateBurst:
                World.Press("C2");
                World.Press("T1");
                World.Press("T1");
                World.Press("C1");
                break;
            case KillSource.HighExplosive:
                World.Press("C1");
                // Three switches lead from -1 through 0 and 1 to slot 2, where the grenadier
                // carries its grenade.
                for (var i = 0; i < 3; i++) Match.SwitchAction();
                Assert.Equal(WeaponKind.Deploy, C1.GetCurrentCharacterWeapon()!.Weapon_type);
                World.Press("Field_Cell_0_6");
                World.Press("Field_Cell_0_6");
                // C1 is selected again only after the grenade has left the hand, so the return to
                // walk mode falls within its flight.
                World.Until(() => World.FindFirst<ent_grenade_thrown>() is not null, 60, "the grenade to leave the hand");
                World.Press("C1");
                break;
        }
        Assert.False(victim.is_dead);
        World.Until(() => victim.is_dead, 600, "T1 to die");

        var far = CellAt(0, 7);
        // Read after the kill, because the attack has cost C1 a different amount in each case, and
        // nothing at all when C2 fired.
        var points = C1.actionPoints;
        Assert.Equal((C1, -1), (Match.SelectedCharacter, Match.currentAction));
        // The death still empties its cell and marks it free; the tile stays hidden.
        Assert.True(far.FreeCell);
        Assert.False(far.Shown);
        World.Press("Field_Cell_0_7");
        Assert.Null(Match.SelectedCell);
        World.Press("Field_Cell_0_7");
        // Ordered through the operations the HUD may call, the walk is refused as well.
        Match.SelectedCell = far;
        Match.MoveSelectedCharacter();
        Assert.Null(far.CharacterInCell);
        Assert.Equal(points, C1.actionPoints);
        Assert.False(C1.agent!.hasPath);

        // A cell in reach that the refresh offers still walks.
        World.Press("Field_Cell_0_3");
        World.Press("Field_Cell_0_3");
        // Column 3 is 6 units away, inside the reach of 8, so the two presses walk as usual and
        // cost one point. This shows that the refusals above concern the far cell and not C1
        // itself.
        Assert.Equal(C1, CellAt(0, 3).CharacterInCell);
        Assert.Equal(points - 1, C1.actionPoints);
    }
}
