using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>The words of the floating texts on a real level, in both languages, and their colours by kind.</summary>
public class PopupWordsTests : BattleTest
{
    private List<TextHealthPopUp> Popups => World.FindAll<TextHealthPopUp>().Where(p => p.HealthText!.text.Length > 0).ToList();

    // Every kind of popup the battle makes: a critical burst, a miss, healing, a kit's ammunition, a refusal.
    private void MakeEveryKind()
    {
        var becker = Soldier("Soldier_CT_2");
        var zoran = Soldier("Soldier_T_3");
        zoran.agent!.Warp(becker.Owner.Position + new Vector3(0, 0, 6));
        zoran.HealthComponent!.Health = zoran.HealthComponent.MaxHealth = 100_000;
        World.Frames(40);
        var gun = becker.GetCurrentCharacterWeapon()!;
        (gun.Weapon_brust, gun.Weapon_accuracy, gun.Weapon_critical_damage_сhance) = (8, 1000, 100);
        becker.AttackTarget(zoran.Owner);
        World.Wait(1f);
        zoran.HealthComponent.SetDamage(0);
        becker.HealthComponent!.AddHealth(5);
        var kit = World.Instantiate(BattleContent.Real.Templates.First(t => t.Name == "ammokit"), becker.Owner.Position, Quaternion.Identity);
        kit.GetComponent<ent_ammokit>()!.team = 0;
        World.Step();
        // A refusal: an empty gun.
        gun.Weapon_ammo = 0;
        becker.actionPoints = becker.actionPointsMax;
        World.Press("Soldier_CT_2");
        World.Click("HUD_SwitchAction");
        World.Press("Soldier_T_3");
        World.Press("Soldier_T_3");
        World.Step();
    }

    [Theory]
    [InlineData(Language.English, "*crit*", "*miss*", "+ammo")]
    [InlineData(Language.Russian, "*крит*", "*мимо*", "+патроны")]
    public void Every_word_over_the_soldiers_is_in_the_current_language(int language, string crit, string miss, string ammo)
    {
        StartBattle("level_01");
        World.FindFirst<Language>()!.SetLanguage(language);
        World.Step();
        MakeEveryKind();
        var popups = Popups;
        var texts = popups.Select(p => p.HealthText!.text).ToList();
        Assert.Contains(crit, texts);
        Assert.Contains(miss, texts);
        Assert.Contains(ammo, texts);
        Assert.True(popups.Any(p => p.Kind == PopupKind.Message), string.Join(", ", popups.Select(p => $"{p.HealthText!.text}:{p.Kind}")));
        Assert.True(popups.Any(p => p.Kind == PopupKind.Damage), string.Join(", ", popups.Select(p => $"{p.HealthText!.text}:{p.Kind}")));
        Assert.Contains(popups, p => p.Kind == PopupKind.Healing);
        // No word of the other language: the letters of every text are all of the current one.
        foreach (var t in texts)
            Assert.True(language == Language.Russian ? !t.Any(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z') : !t.Any(c => c is >= 'а' and <= 'я' or >= 'А' and <= 'Я'),
                $"'{t}' is not all in the current language");
        // Each kind has a colour of its own, and each popup wears its kind's.
        foreach (var p in popups) Assert.Equal(TextHealthPopUp.ColourOf(p.Kind), p.HealthText!.color);
        Assert.Equal(7, Enum.GetValues<PopupKind>().Select(TextHealthPopUp.ColourOf).Distinct().Count());
    }
}
