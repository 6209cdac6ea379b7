/*
 * Issues battle commands by object id against a running battle and compares the rule set's answer,
 * the points spent and the cells claimed with what is expected. The refusal tests share one path:
 * Start brings the battle to rest, Arrange or ComputerCase bends it and builds the command, State
 * is taken, the command is issued, and State is taken again. The arranging must come before the
 * first snapshot, or its own changes would count as the command's. The two longer tests listen to
 * a whole computer turn and replay a recorded remote walk. Soldiers and cells are looked up again
 * at each use, because a test may start or load a battle more than once.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>
/// Commands by id on the real first battle: what the rule set refuses and why, the computer held to
/// the player's checks but for the rules its commands name, its whole turn played through the
/// command entry, and a command from another machine kept in the record and issued again on replay.
/// </summary>
/// <remarks>
/// The yard: team 0 on row 10 (Soldier_CT_1 rifleman at column 3, CT_2 medic at 6, CT_3 grenadier at
/// 9), team 1 on row 1 (T_1 at column 2, 18.1 units from CT_1, just beyond the rifle's 18).
/// </remarks>
public sealed class BattleCommandTests : BattleTest
{
    /// <summary>
    /// Cells are 2 units apart, with column 0 at x = -11 and row 0 at z = 11, so rows run towards
    /// negative z. Row 10, column 3 gives (-5, 0, -9) and row 1, column 2 gives (-7, 0, 9): 2
    /// across and 18 along, hence the 18.1 units between CT_1 and T_1.
    /// </summary>
    private static Vector3 At(int row, int col) => new(-11 + 2 * col, 0, 11 - 2 * row);

    /// <summary>
    /// The id belongs to the object that owns the component, so a Character and any other component
    /// on the same soldier give the same id.
    /// </summary>
    private static string Id(Component c) => ObjectIds.Of(c.Owner);

    private string CellId(int row, int col) => ObjectIds.Of(CellAt(row, col).Owner);

    /// <summary>
    /// Looked up by name on each read and not kept in a field: a reference held across a second
    /// Start or a replay's load would point into the earlier battle.
    /// </summary>
    private Character CT1 => Soldier("Soldier_CT_1");

    private Character T1 => Soldier("Soldier_T_1");

    private BattleCommands Commands => Match.Battle.Commands;

    /// <summary>
    /// Must run before a case is arranged. It is also called twice within one test, to give the
    /// second source an untouched battle.
    /// </summary>
    private void Start()
    {
        StartBattle();
        // The weapons take their owner's aiming point half a second in; the cells have met their soldiers.
        World.Wait(0.6f);
    }

    /// <summary>
    /// Moves the soldier without a command, so no points are spent and no rule is asked. The single
    /// frame afterwards lets frame-driven code take in the new place before the command is judged.
    /// The soldier must have an agent.
    /// </summary>
    private void Warp(Character c, int row, int col)
    {
        c.agent!.Warp(At(row, col));
        World.Step();
    }

    /// <summary>
    /// Switches on the soldier directly and not by a SwitchWeaponCommand, so the command under test
    /// is the only one the case sends through the rule set.
    /// </summary>
    private void Hold(Character c, int slot) => c.SwitchToWeapon(slot);

    /// <summary>Sets the case up and gives the command it issues, with its source.</summary>
    private (BattleCommand Command, ControllerKind Source) Arrange(string name)
    {
        var human = ControllerKind.Human;
        var ct2 = Soldier("Soldier_CT_2");
        var ct3 = Soldier("Soldier_CT_3");
        // Most refusals differ from an accepted case in one respect, so that the expected reason
        // is the first one met. The walk to row 9, column 3 is accepted as it stands, for example,
        // and refused once the points are 0 or CT_1 is dead.
        switch (name)
        {
            case "unknown soldier": return (new WalkCommand("Nobody#0", CellId(9, 3)), human);
            // The turn is set directly, without a hand-over. T_1 then belongs to the team to act
            // and its walk is one cell long, which leaves the human source as the thing to refuse.
            case "press source in the computer's turn":
                Match.currentTeamTurn = 1;
                return (new WalkCommand(Id(T1), CellId(2, 2)), human);
            // The mirror of the case above: soldier, cell and turn are those of the accepted walk,
            // and only the source is wrong.
            case "computer source in the person's turn": return (new WalkCommand(Id(CT1), CellId(9, 3)), ControllerKind.Computer);
            case "soldier of the waiting team": return (new WalkCommand(Id(T1), CellId(2, 2)), human);
            // The death happens here, before the snapshot, so its effects on the battle are not
            // taken for effects of the refused walk.
            case "dead soldier":
                CT1.Death();
                return (new WalkCommand(Id(CT1), CellId(9, 3)), human);

            case "walk to an unknown cell": return (new WalkCommand(Id(CT1), "Nowhere#0"), human);
            case "walk without points":
                CT1.actionPoints = 0;
                return (new WalkCommand(Id(CT1), CellId(9, 3)), human);
            // CT_2 stands on this cell, three columns (6 units) from CT_1. The two cases on an
            // emptied cell use the same one, so the distance is not what separates their results.
            case "walk to a taken cell": return (new WalkCommand(Id(CT1), CellId(10, 6)), human);
            // Row 1, column 10 is 14 units across and 18 along from CT_1, about 22.8 in a straight
            // line. The refusal is the same as for a taken cell, since neither is among the cells
            // offered.
            case "walk out of reach": return (new WalkCommand(Id(CT1), CellId(1, 10)), human);
            case "walk the selected soldier to a cell emptied since its refresh":
                // A cell within reach but taken when the selection drew the cells, then emptied (as a death does).
                World.Press("Soldier_CT_1");
                CellAt(10, 6).ForceRemoveCharacterFromCell();
                return (new WalkCommand(Id(CT1), CellId(10, 6)), human);
            case "walk another soldier to a cell emptied since the refresh":
                // Nobody's cells were drawn for CT_3: the cell is measured now, empty and within its reach.
                World.Press("Soldier_CT_1");
                CellAt(10, 6).ForceRemoveCharacterFromCell();
                return (new WalkCommand(Id(ct3), CellId(10, 6)), human);
            case "walk": return (new WalkCommand(Id(CT1), CellId(9, 3)), human);

            case "attack an unknown target": return (new AttackCommand(Id(CT1), "Nobody#0"), human);
            // Row 3, column 6 is about 15.2 units from CT_1, inside the rifle's 18, so distance
            // cannot be the reason. The line of fire is judged because the command asks for it
            // with CheckLineOfFire.
            case "attack without a line of fire, asked for":
                Warp(T1, 3, 6);
                return (new AttackCommand(Id(CT1), Id(T1), CheckLineOfFire: true), human);
            // Both soldiers stay where the battle puts them: 18.1 units against a range of 18.
            case "attack too far": return (new AttackCommand(Id(CT1), Id(T1)), human);
            // Row 8, column 3 is two rows ahead of CT_1, 4 units away. The attack cases that
            // follow use it too, which rules out distance and leaves the weapon, the points or the
            // ammunition to decide.
            case "attack without a weapon":
                Warp(T1, 8, 3);
                CT1.CharacterWeapons = [];
                return (new AttackCommand(Id(CT1), Id(T1)), human);
            // One point is enough for a walk but not for a shot, so this is refused with points
            // still in hand.
            case "attack without points":
                Warp(T1, 8, 3);
                CT1.actionPoints = 1;
                return (new AttackCommand(Id(CT1), Id(T1)), human);
            case "attack with an empty gun":
                Warp(T1, 8, 3);
                CT1.GetCurrentCharacterWeapon()!.Weapon_ammo = 0;
                return (new AttackCommand(Id(CT1), Id(T1)), human);
            // AllowEmptyGun counts only when the computer is the source. From a person the flag
            // changes nothing, and the refusal is the same as without it.
            case "attack with an empty gun, the person's command naming the computer's permission":
                Warp(T1, 8, 3);
                CT1.GetCurrentCharacterWeapon()!.Weapon_ammo = 0;
                return (new AttackCommand(Id(CT1), Id(T1), AllowEmptyGun: true), human);
            case "attack":
                Warp(T1, 8, 3);
                return (new AttackCommand(Id(CT1), Id(T1), CheckLineOfFire: true), human);

            // No slot is chosen, so CT_3 still holds what it starts with. The slot itself is
            // refused here, before the kind of weapon is looked at; the pistol in slot 1 gets past
            // that check and fails on its kind.
            case "throw from slot 0":
                return (new ThrowCommand(Id(ct3), CellId(8, 9)), human);
            case "throw a pistol":
                Hold(ct3, 1);
                return (new ThrowCommand(Id(ct3), CellId(8, 9)), human);
            // Slot 2 holds a kit for the medic and a grenade for the grenadier. This case and the
            // next two pair each with a command meant for something else, so the slot is accepted
            // and the kind of weapon is refused.
            case "throw a medical kit":
                Hold(ct2, 2);
                return (new ThrowCommand(Id(ct2), CellId(9, 6)), human);
            case "put a grenade down as a kit":
                Hold(ct3, 2);
                return (new UseKitCommand(Id(ct3), CellId(8, 9)), human);
            case "place a grenade":
                Hold(ct3, 2);
                return (new PlaceCommand(Id(ct3), CellId(8, 9)), human);
            case "throw at a taken cell":
                Hold(ct3, 2);
                return (new ThrowCommand(Id(ct3), CellId(10, 6)), human);
            // Row 2 is eight rows from CT_3, 16 units; the accepted throw goes two rows, 4 units.
            case "throw too far":
                Hold(ct3, 2);
                return (new ThrowCommand(Id(ct3), CellId(2, 9)), human);
            case "throw without points":
                Hold(ct3, 2);
                ct3.actionPoints = 1;
                return (new ThrowCommand(Id(ct3), CellId(8, 9)), human);
            case "throw from an empty grenade slot":
                Hold(ct3, 2);
                ct3.GetCurrentCharacterWeapon()!.Weapon_ammo = 0;
                return (new ThrowCommand(Id(ct3), CellId(8, 9)), human);
            case "throw": Hold(ct3, 2); return (new ThrowCommand(Id(ct3), CellId(8, 9)), human);
            // Two rows and two columns from CT_2, about 5.7 units. The accepted use is on the next
            // cell, 2 units away, so the kit's reach lies between the two.
            case "use a kit out of its reach":
                Hold(ct2, 2);
                return (new UseKitCommand(Id(ct2), CellId(8, 8)), human);
            case "use a kit": Hold(ct2, 2); return (new UseKitCommand(Id(ct2), CellId(9, 6)), human);

            case "switch to a slot the soldier lacks": return (new SwitchWeaponCommand(Id(CT1), 9), human);
            case "switch the waiting team's weapon": return (new SwitchWeaponCommand(Id(T1), 1), human);
            case "switch": return (new SwitchWeaponCommand(Id(CT1), 1), human);

            case "end the waiting team's turn": return (new EndTurnCommand(1), human);
            // Team 0 is still the one to act, so the end of the battle is the reason and not the
            // turn.
            case "end the turn after the battle's end":
                Match.GameOver(0);
                return (new EndTurnCommand(0), human);
            case "end the turn": return (new EndTurnCommand(0), human);
            // A name in the test data without a case here fails the test at once, so a misspelling
            // cannot pass for a refusal.
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// The battle as one line of text, so that two moments compare as strings and a failure shows
    /// what differs. It holds each soldier's points, weapon slot, ammunition and firing state, then
    /// the turn, the end of the battle and who claims which cell. Health and positions are not in
    /// it, so a change in those alone goes unseen. A soldier without a weapon leaves its last two
    /// fields blank.
    /// </summary>
    private string State() =>
        string.Join(" ", World.FindAll<Character>().Select(c =>
            $"{c.Owner.Name}:{c.actionPoints}/{c.CurrentWeaponIndex}/{c.GetCurrentCharacterWeapon()?.Weapon_ammo}/{c.GetCurrentCharacterWeapon()?.is_shooting}"))
        + $" turn={Match.currentTeamTurn} over={Match.IsGameOver} claims={string.Join(",", World.FindAll<NavCell>().Where(n => n.CharacterInCell is not null).Select(n => n.Owner.Name + "=" + n.CharacterInCell!.Owner.Name))}";

    /// <summary>
    /// The accepted cases are checked as strictly as the refused ones: State must differ after
    /// them, which shows that a result of None came with a real effect. A new command needs such an
    /// effect in State, or its accepted case fails.
    /// </summary>
    [Theory]
    [InlineData("unknown soldier", CommandRefusal.UnknownSoldier)]
    [InlineData("press source in the computer's turn", CommandRefusal.NotYourController)]
    [InlineData("computer source in the person's turn", CommandRefusal.NotYourController)]
    [InlineData("soldier of the waiting team", CommandRefusal.NotYourTurn)]
    [InlineData("dead soldier", CommandRefusal.Dead)]
    [InlineData("walk to an unknown cell", CommandRefusal.UnknownTarget)]
    [InlineData("walk without points", CommandRefusal.NotEnoughPoints)]
    [InlineData("walk to a taken cell", CommandRefusal.CellNotOffered)]
    [InlineData("walk out of reach", CommandRefusal.CellNotOffered)]
    [InlineData("walk the selected soldier to a cell emptied since its refresh", CommandRefusal.CellNotOffered)]
    [InlineData("walk another soldier to a cell emptied since the refresh", CommandRefusal.None)]
    [InlineData("walk", CommandRefusal.None)]
    [InlineData("attack an unknown target", CommandRefusal.UnknownTarget)]
    [InlineData("attack without a line of fire, asked for", CommandRefusal.NoLineOfFire)]
    [InlineData("attack too far", CommandRefusal.TooFar)]
    [InlineData("attack without a weapon", CommandRefusal.NoWeapon)]
    [InlineData("attack without points", CommandRefusal.NotEnoughPoints)]
    [InlineData("attack with an empty gun", CommandRefusal.NoAmmo)]
    [InlineData("attack with an empty gun, the person's command naming the computer's permission", CommandRefusal.NoAmmo)]
    [InlineData("attack", CommandRefusal.None)]
    [InlineData("throw from slot 0", CommandRefusal.SlotCannotAimAtCell)]
    [InlineData("throw a pistol", CommandRefusal.WrongWeapon)]
    [InlineData("throw a medical kit", CommandRefusal.WrongWeapon)]
    [InlineData("put a grenade down as a kit", CommandRefusal.WrongWeapon)]
    [InlineData("place a grenade", CommandRefusal.WrongWeapon)]
    [InlineData("throw at a taken cell", CommandRefusal.CellNotOffered)]
    [InlineData("throw too far", CommandRefusal.TooFar)]
    [InlineData("throw without points", CommandRefusal.NotEnoughPoints)]
    [InlineData("throw from an empty grenade slot", CommandRefusal.NoAmmo)]
    [InlineData("throw", CommandRefusal.None)]
    [InlineData("use a kit out of its reach", CommandRefusal.TooFar)]
    [InlineData("use a kit", CommandRefusal.None)]
    [InlineData("switch to a slot the soldier lacks", CommandRefusal.NoSuchSlot)]
    [InlineData("switch the waiting team's weapon", CommandRefusal.NotYourTurn)]
    [InlineData("switch", CommandRefusal.None)]
    [InlineData("end the waiting team's turn", CommandRefusal.NotYourTurn)]
    [InlineData("end the turn after the battle's end", CommandRefusal.BattleOver)]
    [InlineData("end the turn", CommandRefusal.None)]
    public void Every_command_is_refused_for_the_first_reason_that_holds_and_a_refusal_changes_nothing(string name, CommandRefusal expected)
    {
        Start();
        var (command, source) = Arrange(name);
        var before = State();

        // Issuing is immediate: no frame runs between the two snapshots, so any difference comes
        // from the command itself and not from the battle moving on.
        var result = Commands.Issue(command, source);

        Assert.Equal(expected, result.Refusal);
        if (expected == CommandRefusal.None) Assert.NotEqual(before, State());
        // Refused by id, nothing is spent, fired, claimed or passed (the popups of a person's refusals aside).
        else Assert.Equal(before, State());
    }

    /// <summary>
    /// Each row gives the answer to a person and then to the computer for the same command. The two
    /// differ in just three rows, where the command carries AllowEmptyGun, ReachByLineOfFire or
    /// EvenAfterTheEnd. Elsewhere the computer is refused for the same reason as the person.
    /// </summary>
    [Theory]
    [InlineData("walk out of reach", CommandRefusal.CellNotOffered, CommandRefusal.CellNotOffered)]
    [InlineData("walk without points", CommandRefusal.NotEnoughPoints, CommandRefusal.NotEnoughPoints)]
    [InlineData("attack without points", CommandRefusal.NotEnoughPoints, CommandRefusal.NotEnoughPoints)]
    [InlineData("attack too far", CommandRefusal.TooFar, CommandRefusal.TooFar)]
    [InlineData("attack an empty gun without the permission", CommandRefusal.NoAmmo, CommandRefusal.NoAmmo)]
    [InlineData("attack an empty gun with the permission", CommandRefusal.NoAmmo, CommandRefusal.None)]
    [InlineData("reach by the line of fire beyond the attack distance", CommandRefusal.TooFar, CommandRefusal.None)]
    [InlineData("reach by the line of fire without one", CommandRefusal.NoLineOfFire, CommandRefusal.NoLineOfFire)]
    [InlineData("end the waiting team's turn", CommandRefusal.NotYourTurn, CommandRefusal.NotYourTurn)]
    [InlineData("end the turn after the battle's end without the permission", CommandRefusal.BattleOver, CommandRefusal.BattleOver)]
    [InlineData("end the turn after the battle's end with the permission", CommandRefusal.BattleOver, CommandRefusal.None)]
    public void The_computer_passes_the_players_checks_but_for_the_rules_its_commands_name(string name, CommandRefusal asPerson, CommandRefusal asComputer)
    {
        // The battle is started anew for each source, because a case empties guns, takes points or
        // ends the battle, and the second source would otherwise meet what the first left behind.
        foreach (var (source, expected) in new[] { (ControllerKind.Human, asPerson), (ControllerKind.Computer, asComputer) })
        {
            Start();
            // The computer plays team 0 as well; no frame runs, so its planner never starts.
            if (source == ControllerKind.Computer) ControllerChoice.For(World).ComputerPlaysBothSides = true;
            // Guards the set-up: if team 0 were not played by this source, the commands would be
            // refused for their controller and the rule under test never reached.
            Assert.Equal(source, Match.Battle.ControllerOf(0));
            var command = ComputerCase(name);
            var before = State();
            var result = Commands.Issue(command, source);
            // Both sources run in one test, so the message has to say which of them failed.
            Assert.True(expected == result.Refusal, $"{name} as {source}: {result.Refusal}, expected {expected}");
            if (expected != CommandRefusal.None) Assert.Equal(before, State());
        }
    }

    /// <summary>
    /// Builds the commands as the computer would word them, with its permissions spelled out, and
    /// without a source, since the caller issues the same one under both. The soldier is CT_1 in
    /// each case that needs one, which is why the computer has to be playing team 0.
    /// </summary>
    private BattleCommand ComputerCase(string name)
    {
        var rifle = CT1.GetCurrentCharacterWeapon()!;
        switch (name)
        {
            case "walk out of reach": return new WalkCommand(Id(CT1), CellId(1, 10));
            case "walk without points":
                CT1.actionPoints = 0;
                return new WalkCommand(Id(CT1), CellId(9, 3));
            case "attack without points":
                Warp(T1, 8, 3);
                CT1.actionPoints = 1;
                return new AttackCommand(Id(CT1), Id(T1), CheckLineOfFire: true);
            case "attack too far": return new AttackCommand(Id(CT1), Id(T1));
            case "attack an empty gun without the permission":
                Warp(T1, 8, 3);
                rifle.Weapon_ammo = 0;
                return new AttackCommand(Id(CT1), Id(T1), CheckLineOfFire: true);
            case "attack an empty gun with the permission":
                Warp(T1, 8, 3);
                rifle.Weapon_ammo = 0;
                return new AttackCommand(Id(CT1), Id(T1), CheckLineOfFire: true, AllowEmptyGun: true);
            // T_1 stands 4 units away and the attack distance is cut to 3. A person is refused as
            // too far; for the computer ReachByLineOfFire puts the clear line of fire in place of
            // that distance, and the shot is allowed.
            case "reach by the line of fire beyond the attack distance":
                Warp(T1, 8, 3);
                CT1.attackDistance = 3f;
                return new AttackCommand(Id(CT1), Id(T1), CheckLineOfFire: true, ReachByLineOfFire: true);
            // The permission replaces the distance check only. A line of fire is still required,
            // so the computer is refused here as well.
            case "reach by the line of fire without one":
                // Behind the wall in the yard's middle, well within the rifle's range.
                Warp(T1, 3, 6);
                return new AttackCommand(Id(CT1), Id(T1), CheckLineOfFire: true, ReachByLineOfFire: true);
            case "end the waiting team's turn": return new EndTurnCommand(1);
            case "end the turn after the battle's end without the permission":
                Match.GameOver(0);
                return new EndTurnCommand(0);
            case "end the turn after the battle's end with the permission":
                Match.GameOver(0);
                return new EndTurnCommand(0, EvenAfterTheEnd: true);
            default: throw new ArgumentException(name);
        }
    }

    [Fact]
    public void The_computer_plays_its_whole_turn_through_commands_and_spends_only_what_they_cost()
    {
        Start();
        var issued = new List<(BattleCommand Command, ControllerKind Source, CommandResult Result, int Cost)>();
        // The cost is worked out as each command is reported, because the weapon in hand then is
        // the one that fired; after a later switch the same lookup would give another weapon's
        // cost.
        Commands.Issued += (c, s, r) =>
        {
            // An end of turn names no soldier, so there is nothing to look up. The attack branch
            // below relies on a successful attack having one.
            var soldier = c.Soldier.Length > 0 ? ObjectIds.Find(World, c.Soldier)?.GetComponent<Character>() : null;
            // A walk costs one point whatever its length, and a refused command costs nothing.
            // Other commands count as 0, so the sum at the end fits only a turn in which walks and
            // shots are what cost points.
            var cost = !r.Succeeded ? 0 : c switch
            {
                WalkCommand => 1,
                AttackCommand => soldier!.GetCurrentCharacterWeapon()!.Weapon_actionPointsUse,
                _ => 0,
            };
            issued.Add((c, s, r, cost));
        };
        Match.EndTurn();
        // Copied to a list, so both sums of points run over the same soldiers even if the team's
        // own list changes during the turn.
        var team1 = Match.GameTeams[1].TeamCharacters.ToList();
        // Read after the hand-over, which refills the points. Clearing the list next drops
        // whatever was reported during the hand-over, so that what remains belongs to the
        // computer's turn.
        var points = team1.Sum(c => c.actionPoints);
        issued.Clear();

        World.Until(() => Match.currentTeamTurn == 0, 60 * 90, "the computer's turn to end");

        Assert.All(issued, i => Assert.Equal(ControllerKind.Computer, i.Source));
        Assert.Contains(issued, i => i is { Command: AttackCommand { AllowEmptyGun: true, ReachByLineOfFire: true, CheckLineOfFire: true }, Result.Succeeded: true });
        Assert.Contains(issued, i => i is { Command: WalkCommand, Result.Succeeded: true });
        // Records compare by value, so this checks the team and the permission together. The
        // computer names EvenAfterTheEnd each time it ends this turn, not only when the battle is
        // over.
        Assert.Equal(new EndTurnCommand(1, EvenAfterTheEnd: true), issued[^1].Command);
        Assert.True(issued[^1].Result.Succeeded);
        // Points gone from the team must equal the cost of the accepted commands: with 12 points
        // before and 3 after, the costs have to add up to 9. Points taken without a command would
        // break the balance.
        Assert.Equal(points - team1.Sum(c => c.actionPoints), issued.Sum(i => i.Cost));
    }

    [Fact]
    public void A_command_from_another_machine_is_kept_in_the_record_and_issued_again_by_its_replay()
    {
        // Team 0 is played elsewhere from the start, as a battle over the network would be.
        World = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, Seed = 1 });
        // Set before the scene loads, so the battle begins with team 0 already remote. This is why
        // the world is built by hand here and not by Start.
        ControllerChoice.For(World).RemoteTeams.Add(0);
        Assert.True(World.LoadScene("battle_01"));
        World.Step();
        World.Wait(0.6f);
        var director = BattleDirector.For(World);
        Assert.True(director.IsRecording);
        // Presses here do not reach it.
        World.Press("Soldier_CT_1");
        Assert.Null(Match.SelectedCharacter);

        var walk = new WalkCommand(Id(CT1), CellId(9, 3));
        Assert.True(Commands.Issue(walk, ControllerKind.Remote).Succeeded);
        var kept = director.Record!.Commands[^1];
        Assert.Equal(walk, kept.Command);
        // The command must survive being written to JSON and read back, since the replay below
        // works from the parsed text and not from the live record.
        Assert.Equal(walk, BattleRecord.Parse(director.Record.ToJson()).Commands[^1].Command);
        Assert.NotEqual("", kept.Check);
        // Gives the walk time to finish before the record is taken for the replay.
        World.Wait(2f);
        var record = BattleRecord.Parse(director.Record.ToJson());

        director.Watch(record);
        director.LoadPending();
        // Waits until the replay is at least two frames past the walk, so with a walk at frame 40
        // it stops at 42. A refusal ends the wait early, and the next assertion then shows its
        // message in place of a timeout.
        World.Until(() => director.IsWatching && director.BattleFrame > kept.Frame + 1 || director.LastRefusal is not null, 600, "the replay to pass the walk");
        Assert.Null(director.LastRefusal?.Message);
        // The walk came again at its frame, and the battle's state agreed with the record's hash there.
        Assert.True(director.IsWatching);
        // CT1 and CellAt now find the replayed battle's objects. The point spent and the claimed
        // cell therefore come from the walk issued by the replay, not from the first run.
        Assert.Equal(3, CT1.actionPoints);
        Assert.Equal(CT1, CellAt(9, 3).CharacterInCell);
    }
}
