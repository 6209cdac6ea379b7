using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.AI;

// The veteran's tactics, each on a field where only that choice is right.
public sealed partial class VeteranPlannerTests
{
    /// <summary>The planner's lines so far, for a failure's message.</summary>
    private string PlannerLines() =>
        string.Join("\n", World.Log.Since(0).Select(l => l.Text).Where(t => t.Contains("(veteran)", StringComparison.Ordinal)));

    private static MiniBattle Grenadier(MiniBattle field, int row, int col) =>
        field.Soldier("T1", 1, row, col, "\"characterTeam\": 1", template: "soldier_ct_grenadier");

    /// <summary>Leaves the grenadier only the named grenade among its throws.</summary>
    private void OnlyGrenade(string name)
    {
        foreach (var g in new[] { "GrenadeHE", "GrenadeFlash", "GrenadeSmoke" })
            if (g != name) Weapon(Soldier("T1"), g).Weapon_ammo = 0;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_the_fire_of_three_enemies_it_smokes_itself_unless_it_can_fall_back_out_of_reach(bool room)
    {
        // With its back to the field's edge every cell it can reach is under their rifles; with room
        // behind it, a walk takes it beyond their reach and a cloud it then left would be wasted.
        var field = room
            ? new MiniBattle(
                "....................A.",
                "............B.......A.",
                "....................A.") { GameAI = true }.Soldier("C1", 0, 0, 20).Soldier("C2", 0, 1, 20).Soldier("C3", 0, 2, 20)
            : new MiniBattle(
                ".......A",
                "........",
                "........",
                "B......A",
                "........",
                "........",
                ".......A") { GameAI = true }.Soldier("C1", 0, 0, 7).Soldier("C2", 0, 3, 7).Soldier("C3", 0, 6, 7);
        ComputerTurn(Grenadier(field, room ? 1 : 3, room ? 12 : 0), setUp: () => OnlyGrenade("GrenadeSmoke"));
        var t1 = Soldier("T1");

        TurnEnds();

        if (room)
        {
            Assert.True(Weapon(t1, "GrenadeSmoke").Weapon_ammo == 2, PlannerLines());
            var nearest = new[] { "C1", "C2", "C3" }.Min(n => Vector3.Distance(Soldier(n).Owner.Position, t1.Owner.Position));
            Assert.True(nearest > Weapon(t1, "Rifle").Weapon_shooting_range, PlannerLines());
        }
        else
        {
            Assert.True(_issued.OfType<ThrowCommand>().Any(), PlannerLines());
            Assert.True(t1.effect_smoke, PlannerLines());
        }
    }

    [Theory]
    [InlineData(20f, 7, true)]
    [InlineData(90f, 7, false)]
    [InlineData(100f, 7, false)]
    [InlineData(20f, 11, true)]
    public void A_medic_puts_its_kit_down_by_a_badly_wounded_friend_only(float health, int col, bool kit)
    {
        // The medic stands between a healthy friend and one of the given health, each beyond the kit's
        // reach of the other; at column 11 the wounded one is beyond the kit's reach from where the
        // medic stands, so it walks up first. The enemy is out of every rifle's range.
        var row = new string('.', 16).ToCharArray();
        row[1] = row[4] = row[col] = 'B';
        row[15] = 'A';
        ComputerTurn(new MiniBattle(new string(row), new string('.', 16)) { GameAI = true }
            .Soldier("C1", 0, 0, 15)
            .Soldier("T2", 1, 0, 1).Soldier("T1", 1, 0, 4, "\"characterTeam\": 1", template: "soldier_ct_medic").Soldier("T3", 1, 0, col),
            setUp: () => Health(Soldier("T3"), health));

        TurnEnds();

        Assert.True(kit == _issued.OfType<UseKitCommand>().Any(), PlannerLines());
        Assert.Equal(kit ? 100f : health, Soldier("T3").HealthComponent!.Health);
        Assert.Equal(100f, Soldier("T2").HealthComponent!.Health);
    }

    [Fact]
    public void Of_two_equal_shots_it_fires_at_the_wounded_enemy()
    {
        // A pistol cannot kill either in one shot, so only the wound tells them apart.
        ComputerTurn(new MiniBattle(
                "....A...",
                "........",
                "B.......",
                "........",
                "....A...") { GameAI = true }
            .Soldier("C1", 0, 0, 4).Soldier("C2", 0, 4, 4).Soldier("T1", 1, 2, 0),
            setUp: () =>
            {
                Weapon(Soldier("T1"), "Rifle").Weapon_ammo = 0;
                Health(Soldier("C2"), 50);
            });

        World.Wait(GameController.ComputerStartDelay + 0.1f);

        var first = _issued.OfType<AttackCommand>().FirstOrDefault();
        Assert.True(first is not null, PlannerLines());
        Assert.True(ObjectIds.Of(Soldier("C2").Owner) == first.Target, PlannerLines());
    }

    [Fact]
    public void Of_two_targets_it_takes_the_shot_with_the_better_kill_chance()
    {
        // A healthy enemy in the open would take more damage; a wounded one in cover is the likelier kill.
        ComputerTurn(new MiniBattle(
                "....A...",
                "........",
                "B.......",
                "........",
                "....C...") { GameAI = true }
            .Soldier("C1", 0, 0, 4).Soldier("C2", 0, 4, 4).Soldier("T1", 1, 2, 0),
            setUp: () => Health(Soldier("C2"), 25));
        var (t1, c1, c2) = (Soldier("T1"), Soldier("C1"), Soldier("C2"));
        var open = ShotPrediction.Predict(t1, c1.Owner)!;
        var covered = ShotPrediction.Predict(t1, c2.Owner)!;
        // The panel: more damage on the healthy one in the open, the better kill on the wounded one in cover.
        Assert.True(open.ExpectedDamage > covered.ExpectedDamage && covered.KillChance > open.KillChance, $"{open} / {covered}");

        World.Wait(GameController.ComputerStartDelay + 0.1f);

        var first = _issued.OfType<AttackCommand>().FirstOrDefault();
        Assert.True(first is not null, PlannerLines());
        Assert.True(ObjectIds.Of(c2.Owner) == first.Target, PlannerLines());
    }

    [Theory]
    [InlineData("...c....", true)]
    [InlineData("....#...", false)]
    public void After_its_shot_it_ends_the_turn_in_cover_or_out_of_sight(string behind, bool cover)
    {
        // Three points: a burst and one step. Every cell offers the same shot at the enemy; the one
        // above it is a cover cell, or hidden from the enemy by a wall.
        ComputerTurn(new MiniBattle(
                behind,
                "...B....A") { GameAI = true }
            .Soldier("C1", 0, 1, 8).Soldier("T1", 1, 1, 3),
            setUp: () => Soldier("T1").actionPoints = 3);

        TurnEnds();

        Assert.True(_issued.OfType<AttackCommand>().Any(), PlannerLines());
        Assert.True(CellAt(0, 3).CharacterInCell == Soldier("T1"), PlannerLines());
        Assert.Equal(cover, Soldier("T1").effect_cover);
    }

    [Theory]
    [InlineData("B...A...", false)]
    [InlineData("B...C...", true)]
    [InlineData("B.#.A...", true)]
    public void It_throws_high_explosive_at_an_enemy_its_fire_cannot_reach_well(string row, bool throws)
    {
        // One enemy: in the open the rifle's burst beats the blast; in cover, or behind a wall that runs
        // the field's length (no line of fire, no way round), the blast that ignores both is better.
        var wall = row.Contains('#', StringComparison.Ordinal);
        var side = wall ? "..#....." : "........";
        ComputerTurn(Grenadier(new MiniBattle(side, side, row, side, side) { GameAI = true }.Soldier("C1", 0, 2, 4), 2, 0),
            setUp: () => OnlyGrenade("GrenadeHE"));
        World.Wait(GameController.ComputerStartDelay + 0.1f);

        Assert.True(throws == _issued.OfType<ThrowCommand>().Any(), PlannerLines());
        Assert.True(throws != _issued.OfType<AttackCommand>().Any(), PlannerLines());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_stuns_two_enemies_with_a_flash_when_their_fire_is_worth_more_than_a_shot(bool loaded)
    {
        // Two enemies in cover: a burst does little, stunning them spares it their rifles' next turn;
        // with their guns empty they have no fire to spare and the burst is the better use.
        ComputerTurn(Grenadier(new MiniBattle(
                "....CC..",
                "........",
                "B.......") { GameAI = true }
            .Soldier("C1", 0, 0, 4).Soldier("C2", 0, 0, 5), 2, 0),
            setUp: () =>
            {
                OnlyGrenade("GrenadeFlash");
                if (!loaded)
                {
                    Empty(Soldier("C1"));
                    Empty(Soldier("C2"));
                }
            });

        World.Wait(GameController.ComputerStartDelay + 0.1f);

        Assert.True(loaded == _issued.OfType<ThrowCommand>().Any(), PlannerLines());
        if (loaded) World.Until(() => Soldier("C1").effect_dum > 0 && Soldier("C2").effect_dum > 0, 60 * 5, "the flash to stun both");
        else Assert.Single(_issued.OfType<AttackCommand>());
    }

    [Fact]
    public void Alone_against_three_it_falls_back_out_of_their_reach()
    {
        // Three rifles a burst away, nothing to hide behind, room behind it: falling back beats any exchange.
        ComputerTurn(new MiniBattle(
                "............A...",
                "......B.....A...",
                "............A...") { GameAI = true }
            .Soldier("C1", 0, 0, 12).Soldier("C2", 0, 1, 12).Soldier("C3", 0, 2, 12).Soldier("T1", 1, 1, 6));
        var t1 = Soldier("T1");
        float Nearest() => new[] { "C1", "C2", "C3" }.Min(n => Vector3.Distance(Soldier(n).Owner.Position, t1.Owner.Position));
        var before = Nearest();

        TurnEnds();

        Assert.True(_issued.OfType<WalkCommand>().Any(), PlannerLines());
        Assert.True(Nearest() > before + 4f, PlannerLines());
    }
}
