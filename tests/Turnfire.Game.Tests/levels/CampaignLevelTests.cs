/*
 * Checks the shipped campaign levels in play: the order in which they unlock, the menu buttons
 * that start them and the scripted objects on the first three maps. Walk, Put and Kill are the
 * shared ways of bringing a soldier somewhere or removing him, and each looks him up by name in
 * the current battle. Tests of one level start it with StartBattle and read the outcome from
 * Match, while the menu and trigger tests create their own worlds.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;
using Turnfire.Game.Tests.Tactical;

namespace Turnfire.Game.Tests.Levels;

/// <summary>The campaign levels as a player meets them: their chain, and each level's scripted objects on the real maps.</summary>
public class CampaignLevelTests : BattleTest
{
    /// <summary>
    /// Selects the soldier, then presses the target cell twice to send him off, and returns only
    /// when the walk has ended. It needs the soldier's own turn and a cell he can reach with his
    /// points.
    /// </summary>
    private void Walk(string soldier, string cell)
    {
        World.Press(soldier);
        World.Press(cell);
        World.Press(cell);
        WalkEnds(Soldier(soldier));
    }

    // Moves a soldier straight onto a place, as a long walk would bring him there.
    private void Put(string soldier, Vector3 at)
    {
        // The warp skips turn and action points. The frames after it let the triggers at the new
        // place notice him.
        Soldier(soldier).agent!.Warp(at);
        World.Frames(3);
    }

    /// <summary>
    /// Relies on 1000 damage being fatal in one blow.
    /// </summary>
    private void Kill(string name) => Soldier(name).HealthComponent!.SetDamage(1000);

    /// <summary>
    /// Each row gives a level, the number it unlocks and the scene that follows. The last level
    /// closes the chain by leading back to the menu.
    /// </summary>
    [Theory]
    [InlineData("level_01", 2, "level_02")]
    [InlineData("level_02", 3, "level_03")]
    [InlineData("level_03", 4, "level_04")]
    [InlineData("level_04", 5, "level_05")]
    [InlineData("level_05", 6, "level_06")]
    [InlineData("level_06", 7, "level_07")]
    [InlineData("level_07", 8, "level_08")]
    [InlineData("level_08", 9, "menu")]
    public void Each_level_unlocks_the_next_and_leads_to_it(string scene, int unlocks, string next)
    {
        StartBattle(scene);
        Assert.Equal(unlocks, Match.NextLevelNumber);
        // The match stores the next scene as a build index, so the name is translated before
        // comparing. Reordering the build list without updating the levels fails here.
        Assert.Equal(World.BuildIndexOf(next), Match.NextSceneNumber);
        // The levels follow each other on the build list: level k (unlocked by number k) is level_01 plus k - 1.
        Assert.Equal(World.BuildIndexOf(scene), World.BuildIndexOf("level_01") + unlocks - 2);
    }

    /// <summary>
    /// The number is the unlocked level at which the button must open. Each row is tried one below
    /// it, where the button must be locked, and then exactly at it, where a click must load the
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("TrainingButton", 0, "training")]
    [InlineData("LevelButton_2", 1, "level_01")]
    [InlineData("LevelButton_3", 2, "level_02")]
    [InlineData("LevelButton_4", 3, "level_03")]
    [InlineData("LevelButton_5", 4, "level_04")]
    [InlineData("LevelButton_6", 5, "level_05")]
    [InlineData("LevelButton_7", 6, "level_06")]
    [InlineData("LevelButton_8", 7, "level_07")]
    [InlineData("LevelButton_9", 8, "level_08")]
    public void The_menu_starts_the_training_at_once_and_each_level_once_the_one_before_is_passed(string button, int unlocked, string scene)
    {
        var world = CreateWorld(new WorldOptions { Scenes = BattleContent.Real });
        world.Prefs.SetInt(GameController.UnlockedLevelKey, unlocked - 1);
        world.LoadScene(0);
        world.Step();
        world.Click("CampaignButton");
        world.Step();
        // Training needs level 0, so it has no locked state and this check is skipped for it.
        if (unlocked > 0) Assert.False(world.FindObject(button)!.GetComponent<Button>()!.interactable);

        // The scene is loaded afresh after the number is raised, so the second half starts from a
        // new menu and not from the buttons already set up.
        world.Prefs.SetInt(GameController.UnlockedLevelKey, unlocked);
        world.LoadScene(0);
        world.Step();
        world.Click("CampaignButton");
        world.Step();
        world.Click(button);
        world.Until(() => world.CurrentSceneName == scene, 400, $"'{scene}' to load");
    }

    [Fact]
    public void Every_trigger_of_the_level_scripts_is_used_by_some_campaign_level()
    {
        // A set, so a trigger that is used on several maps counts once.
        var used = new HashSet<Type>();
        foreach (var scene in new[] { "level_01", "level_02", "level_03" })
        {
            var world = CreateWorld(new WorldOptions { Scenes = BattleContent.Real });
            world.LoadScene(scene);
            world.Step();
            foreach (var o in world.Objects)
                foreach (var c in o.Components)
                    if (c.GetType().Name.StartsWith("lvl_", StringComparison.Ordinal)) used.Add(c.GetType());
        }
        // Compares the complete list in ordinal name order. It fails when a trigger drops out of
        // these three levels and also when another "lvl_" component comes in, so a new one must be
        // added here in its sorted place.
        Assert.Equal(
            [typeof(lvl_replace_dead_character), typeof(lvl_trigger_add_weapon), typeof(lvl_trigger_ammokit), typeof(lvl_trigger_idle_characters), typeof(lvl_trigger_item_end_level)],
            used.OrderBy(t => t.Name, StringComparer.Ordinal));
    }

    [Fact]
    public void The_depot_hands_out_a_grenade_once_and_its_cache_refills_whoever_steps_in()
    {
        StartBattle("level_01");
        Walk("Soldier_CT_1", "Field_Cell_7_2");
        Assert.Equal(["Rifle", "Pistol", "GrenadeHE"], Soldier("Soldier_CT_1").CharacterWeapons.Select(w => w.Name));
        // The weapon case is switched off once it has been emptied, unlike the ammunition cache
        // below, which stays on.
        Assert.False(World.FindObject("Field_WeaponCase_7_2")!.ActiveSelf);

        var rifle = Soldier("Soldier_CT_3").CharacterWeapons[0].GetComponent<WeaponScript>()!;
        rifle.Weapon_ammo = 3;
        Walk("Soldier_CT_3", "Field_Cell_7_9");
        World.Frames(2);
        Assert.Equal(rifle.Weapon_ammo_max, rifle.Weapon_ammo);
        Assert.Single(World.FindAll<ent_ammokit>());
        Assert.True(World.FindObject("Field_AmmoCache_7_9")!.ActiveSelf);
    }

    [Fact]
    public void The_sleepers_stay_asleep_through_the_turns_until_the_alarm_wakes_them_facing_the_intruder()
    {
        StartBattle("level_02");
        string[] sleepers = ["Sleeper_1", "Sleeper_2"];
        // The first switch gives the turn to the sleepers' side, where a refill would show if they
        // were awake. The second gives it back so that the intruder can walk.
        Match.SwitchTurn();
        Assert.All(sleepers, s => Assert.Equal(0, Soldier(s).actionPoints));
        Match.SwitchTurn();
        Walk("Soldier_CT_1", "Field_Cell_6_3");
        var intruder = Soldier("Soldier_CT_1").Owner;
        World.Frames(2);
        foreach (var s in sleepers)
        {
            var c = Soldier(s);
            Assert.False(c.effect_idle);
            Assert.Same(intruder, c.WatchTransform);
            // Height is dropped because soldiers turn only on the level. That shortens the vector,
            // so it is normalized again in the next line; the dot product is then the cosine of
            // the angle, and 0.99 allows about 8 degrees.
            var toIntruder = Vector3.Normalize(intruder.Position - c.Owner.Position) with { Y = 0 };
            Assert.True(Vector3.Dot(c.RotationTransform!.Forward, Vector3.Normalize(toIntruder)) > 0.99f, $"{s} does not face the intruder");
        }
        // Awake, they get their points at the next refill.
        Match.SwitchTurn();
        Assert.All(sleepers, s => Assert.Equal(3, Soldier(s).actionPoints));
    }

    [Fact]
    public void Without_the_intel_the_yard_cleared_is_no_victory_and_the_gunner_leaves_his_gun()
    {
        StartBattle("level_03");
        var mg = World.FindObject("Field_DroppedMG_2_5")!;
        Assert.False(mg.ActiveSelf);
        // The gunner's death makes the dropped gun appear and takes his own object away, both by
        // the next step.
        Kill("Gunner");
        World.Step();
        Assert.True(mg.ActiveSelf);
        Assert.False(World.FindObject("Gunner")!.ActiveSelf);
        foreach (var t in new[] { "Soldier_T_1", "Soldier_T_2", "Soldier_T_3" }) Kill(t);
        // Refreshes the team lists after the deaths. With the enemy side empty this would normally
        // end the match, but the intel still holds the end back.
        Match.ReListCharacters();
        World.Frames(5);
        Assert.False(Match.IsGameOver);

        Put("Soldier_CT_2", mg.Position);
        Assert.Equal(["Rifle", "Pistol", "MG"], Soldier("Soldier_CT_2").CharacterWeapons.Select(w => w.Name));
        Put("Soldier_CT_1", World.FindObject("Field_Intel_1_1")!.Position);
        Assert.False(World.FindObject("Field_Intel_1_1")!.ActiveSelf);
        // Taking the intel only allows the end again. The match is decided at the next check,
        // which ending the turn brings about.
        Assert.False(Match.IsGameOver);
        World.EndTurn();
        Assert.True(Match.IsGameOver);
        Assert.Equal(0, Match.Winner);
    }

    [Fact]
    public void A_squad_wiped_out_before_the_intel_loses_the_level()
    {
        StartBattle("level_03");
        foreach (var c in World.FindAll<Character>().Where(c => c.characterTeam == 0)) c.HealthComponent!.SetDamage(1000);
        World.Step();
        Assert.True(Match.IsGameOver);
        Assert.Equal(1, Match.Winner);
        // The intel is switched off although nobody took it: losing the whole squad also lifts its
        // hold on the end, so the defeat can be declared.
        Assert.False(World.FindObject("Field_Intel_1_1")!.ActiveSelf);
    }
}
