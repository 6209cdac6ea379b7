using Turnfire.Engine;
using Turnfire.Game.Tests.Reliability;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.AI;

/// <summary>
/// The veteran's choices on small fields with the real soldiers, each laid out so that only one
/// choice is right: what it issues through the command path, and what comes of it on the field.
/// </summary>
public sealed partial class VeteranPlannerTests : BattleTest
{
    private readonly List<BattleCommand> _issued = [];

    /// <summary>Starts the field with the computer on team 1 at <paramref name="level"/> and hands it the turn; the commands it issues are kept.</summary>
    private void ComputerTurn(MiniBattle field, Difficulty level = Difficulty.Veteran, Action? setUp = null)
    {
        StartBattle(field);
        ControllerChoice.For(World).Levels[1] = level;
        Match.Battle.Commands.Issued += (command, source, result) =>
        {
            if (source == ControllerKind.Computer && result.Succeeded) _issued.Add(command);
        };
        Match.SwitchTurn();
        setUp?.Invoke();
    }

    /// <summary>Steps until the computer's turn has gone back to team 0.</summary>
    private void TurnEnds() => World.Until(() => Match.currentTeamTurn == 0, 60 * 90, "the computer's turn to end");

    /// <summary>Empties the soldier's guns (not its grenades or kits).</summary>
    private static void Empty(Character c)
    {
        foreach (var slot in c.CharacterWeapons)
            if (slot.GetComponent<WeaponScript>() is { Weapon_type: WeaponKind.Gun } gun) gun.Weapon_ammo = 0;
    }

    private static WeaponScript Weapon(Character c, string name) =>
        c.CharacterWeapons.Select(o => o.GetComponent<WeaponScript>()!).Single(w => w.Owner.Name == name);

    [Fact]
    public void It_throws_a_grenade_between_two_enemies_standing_together()
    {
        ComputerTurn(new MiniBattle(
                "A.A.....",
                "........",
                "........",
                "...B....") { GameAI = true }
            .Soldier("C1", 0, 0, 0).Soldier("C2", 0, 0, 2)
            .Soldier("T1", 1, 3, 3, "\"characterTeam\": 1", template: "soldier_ct_grenadier"),
            // The high-explosive grenade alone: a flash would also serve against two.
            setUp: () => Weapon(Soldier("T1"), "GrenadeFlash").Weapon_ammo = Weapon(Soldier("T1"), "GrenadeSmoke").Weapon_ammo = 0);
        var (c1, c2) = (Soldier("C1"), Soldier("C2"));

        World.Wait(GameController.ComputerStartDelay + 0.1f);

        Assert.Equal([new SwitchWeaponCommand(ObjectIds.Of(Soldier("T1").Owner), 2), new ThrowCommand(ObjectIds.Of(Soldier("T1").Owner), ObjectIds.Of(CellAt(0, 1).Owner))], _issued);
        World.Until(() => c1.HealthComponent!.Health < 100 && c2.HealthComponent!.Health < 100, 60 * 5, "the blast to catch both");
        Assert.Equal(1, Weapon(Soldier("T1"), "GrenadeHE").Weapon_ammo);
    }

    [Fact]
    public void With_every_gun_empty_it_puts_its_ammunition_kit_down_and_is_loaded_again()
    {
        ComputerTurn(new MiniBattle(
                "A.......",
                "........",
                "....B...") { GameAI = true }
            .Soldier("C1", 0, 0, 0)
            .Soldier("T1", 1, 2, 4, "\"characterTeam\": 1", template: "soldier_ct_medic"),
            setUp: () => Empty(Soldier("T1")));
        var medic = Soldier("T1");

        World.Wait(GameController.ComputerStartDelay + 0.1f);

        Assert.Equal(2, _issued.Count);
        Assert.Equal(new SwitchWeaponCommand(ObjectIds.Of(medic.Owner), 3), _issued[0]);
        Assert.IsType<UseKitCommand>(_issued[1]);
        World.Frames(5);
        Assert.Equal(30, Weapon(medic, "Rifle").Weapon_ammo);
        Assert.Equal(12, Weapon(medic, "Pistol").Weapon_ammo);
    }

    [Fact]
    public void A_wounded_soldier_who_cannot_fire_walks_into_the_cover_cell_behind_the_wall()
    {
        ComputerTurn(new MiniBattle(
                "..A....",
                ".......",
                "..#....",
                "..c.B..") { GameAI = true }
            .Soldier("C1", 0, 0, 2).Soldier("T1", 1, 3, 4),
            setUp: () =>
            {
                Empty(Soldier("T1"));
                Health(Soldier("T1"), 40);
            });

        World.Wait(GameController.ComputerStartDelay + 0.1f);

        Assert.Equal([new WalkCommand(ObjectIds.Of(Soldier("T1").Owner), ObjectIds.Of(CellAt(3, 2).Owner))], _issued);
        WalkEnds(Soldier("T1"));
        Assert.True(Soldier("T1").effect_cover);
    }

    [Theory]
    [InlineData(Difficulty.Recruit, true)]
    [InlineData(Difficulty.Veteran, false)]
    [InlineData(Difficulty.Elite, false)]
    public void An_empty_gun_is_never_fired_above_the_recruit(Difficulty level, bool firesEmpty)
    {
        ComputerTurn(new MiniBattle("A.....B") { GameAI = true }.Soldier("C1", 0, 0, 0).Soldier("T1", 1, 0, 6), level,
            setUp: () => Empty(Soldier("T1")));

        TurnEnds();

        Assert.Equal(firesEmpty, _issued.OfType<AttackCommand>().Any());
        Assert.Equal(100, Soldier("C1").HealthComponent!.Health);
    }

    private static SoakResult VeteransBothSides(string name, ulong seed) =>
        SoakBattle.Play(ReliabilityContent.Real, ReliabilityContent.Catalog.Single(s => s.Name == name), seed, check: true, fetchItem: false, sabotage: w =>
        {
            ControllerChoice.For(w).Levels[0] = Difficulty.Veteran;
            ControllerChoice.For(w).Levels[1] = Difficulty.Veteran;
        });

    // Seeds whose battles the recruits on both sides never end: level_03 seeds 2 and 5 and level_08 seed 12
    // wait for a case nobody fetches, level_02 seed 29 has two soldiers stepping to and fro behind a wall.
    [Theory]
    [InlineData("level_03", 2ul)]
    [InlineData("level_08", 12ul)]
    public void Veterans_on_both_sides_fetch_the_intel_case_and_end_the_level_by_themselves(string name, ulong seed)
    {
        var r = VeteransBothSides(name, seed);

        Assert.True(r.Ok, r.ToString());
        // The level ends in team 0's favour only once the case has been reached.
        Assert.Equal(0, r.Winner);
    }

    [Theory]
    [InlineData("level_02", 29ul)]
    [InlineData("level_03", 5ul)]
    public void Battles_the_recruits_never_finish_end_with_veterans(string name, ulong seed)
    {
        var r = VeteransBothSides(name, seed);

        Assert.True(r.Ok, r.ToString());
    }

    /// <summary>Plays a whole battle with the computer on both sides at the given levels; the planner's lines in order, and the winner.</summary>
    private (List<string> Lines, int Winner) PlayOut(string scene, ulong seed, Difficulty team0, Difficulty team1)
    {
        StartBattle(scene, seed: seed);
        var choice = ControllerChoice.For(World);
        choice.ComputerPlaysBothSides = true;
        choice.Levels[0] = team0;
        choice.Levels[1] = team1;
        while (Match.currentTimeValue < 4) Match.SwitchTime();
        var lines = new List<string>();
        var seen = World.Log.Count;
        World.Until(() =>
        {
            lines.AddRange(World.Log.Since(seen).Select(l => l.Text).Where(t => t.Contains("(veteran)", StringComparison.Ordinal) || t.Contains("(elite)", StringComparison.Ordinal)));
            seen = World.Log.Count;
            return Match.IsGameOver;
        }, 60 * 60 * 10, "the battle to end");
        return (lines, Match.Winner);
    }

    [Fact]
    public void The_same_seed_plays_the_same_battle_of_elite_against_veteran_choice_for_choice()
    {
        var first = PlayOut("battle_01", 5, Difficulty.Elite, Difficulty.Veteran);
        var again = PlayOut("battle_01", 5, Difficulty.Elite, Difficulty.Veteran);

        Assert.Contains(first.Lines, l => l.Contains("(elite)", StringComparison.Ordinal));
        Assert.Contains(first.Lines, l => l.Contains("(veteran)", StringComparison.Ordinal));
        Assert.Equal(first.Winner, again.Winner);
        Assert.Equal(first.Lines, again.Lines);
    }
}
