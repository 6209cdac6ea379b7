/*
 * Sets up one firing situation on the first battle, aims with a single press and compares the shot
 * panel's words in English and then in Russian. The theory bends one situation at a time out of a
 * common layout: it moves soldiers, sets effects or edits the rifle, all before the aim is taken.
 * The last test leaves the panel aside and checks which enemy the T key picks when walls hide the
 * nearer ones.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Tactical;

/// <summary>The shot panel in a player's words on the first battle: the chance or why there is none, and each modifier as its effect on the chance.</summary>
public class ShotPanelWordsTests : BattleTest
{
    /// <summary>
    /// Puts the soldier on the cell through its agent, with no walk. The assertion guards the
    /// setup: if the cell had not registered its soldier after three frames, later line-of-fire
    /// checks would fail for a misleading reason.
    /// </summary>
    private void Warp(Character c, NavCell cell)
    {
        c.agent!.Warp(cell.Owner.Position);
        World.Frames(3);
        Assert.Same(c, cell.CharacterInCell);
    }

    private string Shown(string name) => World.FindObject(name)!.GetComponent<Text>()!.text;

    // Sokolov (rifle: accuracy 75, burst 3, 2 points) at 8-5 aims at Rustam; the walls stand at rows 5-6, columns 5-6.
    [Theory]
    [InlineData("in smoke", "Hit 15%", "Target in smoke: \u221260 %", "Попадание 15%", "Цель в дыму: \u221260 %")]
    [InlineData("in cover and smoke", "Hit 0%", "Target in cover: \u221220 %\nTarget in smoke: \u221255 %", "Попадание 0%", "Цель в укрытии: \u221220 %\nЦель в дыму: \u221255 %")]
    [InlineData("shotgun", "Hit 55% per pellet", "Burst: 1 shot of 6 pellets\nDamage per pellet", "Попадание 55% на дробину", "Очередь: 1 выстрел по 6 дробин\nУрон дробины")]
    [InlineData("one point", "Not enough action points", "Hit 75%\nWeapon accuracy 75%", "Не хватает очков действий", "Попадание 75%\nТочность оружия 75%")]
    [InlineData("empty", "No ammo", "Hit 75%", "Нет патронов", "Попадание 75%")]
    [InlineData("far", "Out of range", "Weapon accuracy 75%", "Слишком далеко", "Точность оружия 75%")]
    [InlineData("friend in front", "In the line of fire: Becker", "Hit 75%", "На линии огня свой — Беккер", "Попадание 75%")]
    [InlineData("behind the wall", "No line of fire", "Weapon accuracy 75%", "Нет линии огня", "Точность оружия 75%")]
    public void The_headline_gives_the_chance_or_why_there_is_none_and_modifiers_read_as_points_off_it(
        string situation, string headline, string detail, string headlineRu, string detailRu)
    {
        StartBattle();
        World.Wait(1f);
        var sokolov = Soldier("Soldier_CT_1");
        var rustam = Soldier("Soldier_T_1");
        var rifle = sokolov.GetCurrentCharacterWeapon()!;
        Warp(sokolov, CellAt(8, 4));
        // By default both stand in column 4, so the friend warped to row 5 of that column lands
        // between them.
        Warp(rustam, situation switch { "far" => CellAt(1, 10), "behind the wall" => CellAt(3, 5), _ => CellAt(3, 4) });
        // Smoke alone gives 75 - 60 = 15. With cover, 75 - 20 leaves 55, so smoke can take just 55
        // and the panel must say 55, not 60.
        if (situation.Contains("smoke")) rustam.effect_smoke = true;
        if (situation.Contains("cover")) rustam.effect_cover = true;
        if (situation == "one point") sokolov.actionPoints = 1;
        if (situation == "empty") rifle.Weapon_ammo = 0;
        if (situation == "shotgun") (rifle.Weapon_brust, rifle.weapon_bullets_per_shot, rifle.Weapon_accuracy) = (1, 6, 55f);
        if (situation == "behind the wall") Warp(sokolov, CellAt(8, 5));
        if (situation == "friend in front") Warp(Soldier("Soldier_CT_2"), CellAt(5, 4));
        // One press selects, the next aims. A second press on the enemy would fire and change the
        // ammo and points under test.
        World.Press("Soldier_CT_1");
        World.Press("Soldier_T_1");
        World.Step();

        Assert.True(World.FindObject("TAC_ShotPanel")!.ActiveSelf);
        Assert.Equal(headline, Shown("TAC_ShotChance"));
        Assert.Contains(detail, Shown("TAC_ShotDetails"));
        var all = string.Join("\n", World.UI.VisibleTexts());
        // Searches the whole screen, while it is still in English, for words of the dice rules
        // that a player should not meet.
        Assert.DoesNotContain("roll", all);
        Assert.DoesNotContain(" ray", all);

        // The aim stays pending, so one step must reword the open panel.
        World.FindFirst<Language>()!.SetLanguage(Language.Russian);
        World.Step();
        Assert.Equal(headlineRu, Shown("TAC_ShotChance"));
        Assert.Contains(detailRu, Shown("TAC_ShotDetails"));
    }

    [Fact]
    public void T_skips_an_enemy_in_reach_that_the_line_of_fire_cannot_reach()
    {
        StartBattle();
        World.Wait(1f);
        var sokolov = Soldier("Soldier_CT_1");
        // Rustam behind the wall is the nearest, Zoran is behind it too; Farid, farther but in the open, is the one T aims at.
        Warp(sokolov, CellAt(8, 5));
        // Counted in cells from 8-5, Rustam is 5 away, Zoran about 5.1 and Farid about 5.7, so
        // choosing by distance alone would pick Farid last.
        Warp(Soldier("Soldier_T_1"), CellAt(3, 5));
        Warp(Soldier("Soldier_T_2"), CellAt(4, 1));
        Warp(Soldier("Soldier_T_3"), CellAt(3, 6));
        World.Press("Soldier_CT_1");
        var cursor = World.FindFirst<FieldCursor>()!;
        Assert.Equal(["Soldier_T_2"], cursor.EnemiesInReach(sokolov).Select(c => c.Owner.Name));

        World.Input.TapKey(Key.T);
        World.Frames(2);
        Assert.Same(Soldier("Soldier_T_2").Owner, Match.SelectedTarget);
        // With one candidate, the next enemy is the same one again.
        World.Input.TapKey(Key.T);
        World.Frames(2);
        Assert.Same(Soldier("Soldier_T_2").Owner, Match.SelectedTarget);
    }
}
