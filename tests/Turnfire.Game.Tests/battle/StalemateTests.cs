using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>
/// A battle nobody can win any more ends as a draw after a whole round; one loaded gun, one
/// damaging grenade or one ammunition kit anywhere keeps it going.
/// </summary>
public sealed class StalemateTests : BattleTest
{
    private static readonly string[] Soldiers = ["Soldier_CT_1", "Soldier_CT_2", "Soldier_CT_3", "Soldier_T_1", "Soldier_T_2", "Soldier_T_3"];

    private IEnumerable<(string Soldier, WeaponScript Weapon)> Weapons() =>
        Soldiers.SelectMany(s => Soldier(s).CharacterWeapons.Select(w => (s, w.GetComponent<WeaponScript>()!)));

    private void EmptyEverything()
    {
        Match.ReListCharacters();
        foreach (var (_, w) in Weapons()) w.Weapon_ammo = 0;
    }

    [Theory]
    [InlineData(Language.English, "Draw")]
    [InlineData(Language.Russian, "Ничья")]
    public void With_nothing_left_to_hurt_with_the_battle_ends_as_a_draw_after_a_whole_round(int language, string text)
    {
        StartBattle();
        World.FindFirst<Language>()!.SetLanguage(language);
        EmptyEverything();

        Match.SwitchTurn();
        Assert.False(Match.IsGameOver);
        Match.SwitchTurn();

        Assert.True(Match.IsGameOver);
        Assert.Equal(GameController.Draw, Match.Winner);
        Assert.Contains(text, World.UI.VisibleTexts());
        // Like any other end, it leads on to the next scene.
        World.Until(() => World.CurrentSceneName != "battle_01", 60 * 20, "the next scene after the draw");
    }

    [Theory]
    [InlineData("Soldier_T_2", "gun")]          // a loaded rifle
    [InlineData("Soldier_CT_3", "grenade")]     // a damaging grenade
    [InlineData("Soldier_CT_2", "ammokit")]     // a kit that can load the guns again
    public void One_weapon_that_can_still_hurt_keeps_the_battle_going(string soldier, string kind)
    {
        StartBattle();
        EmptyEverything();
        var keep = Weapons().First(x => x.Soldier == soldier && kind switch
        {
            "gun" => x.Weapon.Weapon_type == WeaponKind.Gun,
            "ammokit" => x.Weapon.Owner.Name == "Ammokit",
            _ => x.Weapon.Weapon_type != WeaponKind.Gun && x.Weapon.Weapon_damage_max > 0,
        }).Weapon;
        keep.Weapon_ammo = 1;

        for (var i = 0; i < 4; i++) Match.SwitchTurn();

        Assert.False(Match.IsGameOver);
        // Once it is spent the count starts: a whole round later the battle is a draw.
        keep.Weapon_ammo = 0;
        Match.SwitchTurn();
        Assert.False(Match.IsGameOver);
        Match.SwitchTurn();
        Assert.Equal(GameController.Draw, Match.Winner);
    }

    [Fact]
    public void A_medkit_or_smoke_alone_is_nothing_to_fight_with()
    {
        StartBattle();
        EmptyEverything();
        foreach (var (_, w) in Weapons().Where(x => x.Weapon.Weapon_damage_max <= 0 && x.Weapon.Owner.Name != "Ammokit")) w.Weapon_ammo = 3;

        Match.SwitchTurn();
        Match.SwitchTurn();

        Assert.Equal(GameController.Draw, Match.Winner);
    }
}
