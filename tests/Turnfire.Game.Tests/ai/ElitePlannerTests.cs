using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.AI;

/// <summary>
/// Where the elite's choice differs from the veteran's, on small fields with the real soldiers laid
/// out so that the elite's is the right one.
/// </summary>
public sealed class ElitePlannerTests : BattleTest
{
    private readonly List<BattleCommand> _issued = [];

    private void ComputerTurn(MiniBattle field, Difficulty level, Action? setUp = null)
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

    private void TurnEnds() => World.Until(() => Match.currentTeamTurn == 0, 60 * 90, "the computer's turn to end");

    private static WeaponScript Weapon(Character c, string name) =>
        c.CharacterWeapons.Select(o => o.GetComponent<WeaponScript>()!).Single(w => w.Owner.Name == name);

    private string Id(string soldier) => ObjectIds.Of(Soldier(soldier).Owner);

    [Theory]
    [InlineData(Difficulty.Veteran, "T1")]
    [InlineData(Difficulty.Elite, "T2")]
    public void The_elite_lets_its_grenadier_act_first(Difficulty level, string first)
    {
        ComputerTurn(new MiniBattle(
                "A.A.....",
                "........",
                "........",
                "......BB") { GameAI = true }
            .Soldier("C1", 0, 0, 0).Soldier("C2", 0, 0, 2)
            .Soldier("T1", 1, 3, 6)
            .Soldier("T2", 1, 3, 7, "\"characterTeam\": 1", template: "soldier_ct_grenadier"),
            level,
            setUp: () => Weapon(Soldier("T2"), "GrenadeHE").Weapon_ammo = Weapon(Soldier("T2"), "GrenadeSmoke").Weapon_ammo = 0);

        TurnEnds();

        Assert.Equal(Id(first), _issued[0].Soldier);
        Assert.Contains(_issued, c => c is ThrowCommand && c.Soldier == Id("T2"));
    }

    // The enemy stands in smoke, which spoils its own fire (+90 on its rolls) but not the step out of
    // it: the veteran reckons with the fire from where it stands and walks up beside it; the elite
    // counts the step and takes the wounded soldier into the cover cell behind the wall.
    [Theory]
    [InlineData(Difficulty.Veteran, 0, 3, false)]
    [InlineData(Difficulty.Elite, 3, 2, true)]
    public void A_wounded_soldier_keeps_out_of_the_way_of_an_enemy_that_can_step_out_of_its_smoke(Difficulty level, int row, int col, bool cover)
    {
        ComputerTurn(new MiniBattle(
                "..A....",
                ".......",
                "..#....",
                "..c.B..") { GameAI = true }
            .Soldier("C1", 0, 0, 2).Soldier("T1", 1, 3, 4),
            level,
            setUp: () =>
            {
                foreach (var slot in Soldier("T1").CharacterWeapons)
                    if (slot.GetComponent<WeaponScript>() is { Weapon_type: WeaponKind.Gun } gun) gun.Weapon_ammo = 0;
                Health(Soldier("T1"), 40);
                Soldier("C1").effect_smoke = true;
            });

        TurnEnds();

        Assert.Equal([new WalkCommand(Id("T1"), ObjectIds.Of(CellAt(row, col).Owner))], _issued.OfType<WalkCommand>());
        Assert.Equal(cover, Soldier("T1").effect_cover);
    }
}
