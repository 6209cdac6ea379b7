/*
 * Walks the build list of the real content and requires each scene with an object made from
 * battle_hud to hold exactly one made from tactical_hud.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Tactical;

/// <summary>The tactical HUD in the content: every battle scene carries it once.</summary>
public class TacticalContentTests
{
    [Fact]
    public void Every_battle_scene_on_the_build_list_carries_one_tactical_hud()
    {
        var library = BattleContent.Real;
        var battles = 0;
        foreach (var name in library.BuildList)
        {
            if (library.FindScene(name) is not { } scene) continue;
            var roots = scene.Objects;
            if (!roots.Any(o => o.Template?.Name == "battle_hud")) continue;
            battles++;
            Assert.True(roots.Count(o => o.Template?.Name == "tactical_hud") == 1, $"scene '{name}' is a battle but does not carry exactly one object made from tactical_hud");
        }
        // Scenes without battle_hud are skipped, so this floor keeps the test from passing when no
        // battle is recognised.
        Assert.True(battles >= 2, "no battle scenes found on the build list");
    }
}
