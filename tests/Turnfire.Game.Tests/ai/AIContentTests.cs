using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.AI;

/// <summary>The battle content the computer plays with.</summary>
public sealed class AIContentTests : BattleTest
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in BattleContent.Real.BuildList.Skip(1)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Against_the_computer_the_planner_has_its_effect_and_every_soldiers_first_weapon_is_a_gun(string scene)
    {
        StartBattle(scene);
        if (World.FindFirst<GameController>() is not { GameAI: true }) return;
        Assert.NotNull(World.FindFirst<AIController>()?.EffectThink);

        // The planner only ever fires slot 0, and at a soldier, so a deploy weapon there would aim at people.
        foreach (var c in World.FindAll<Character>())
        {
            if (c.CharacterWeapons.Length == 0) continue;
            var w = c.CharacterWeapons[0].GetComponent<WeaponScript>();
            Assert.True(w is not null && w.Weapon_type == WeaponKind.Gun, $"{scene}: '{c.Owner.Name}' has '{w?.Weapon_type}' in slot 0");
        }
    }
}
