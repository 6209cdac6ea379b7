/*
 * Reads what the lens, the throw preview and the shot panel promise on the first battle, and for
 * the first two then carries out the move or throw and compares. The promise is copied before the
 * soldier acts, because acting changes the state it was computed from. Hover drives what follows
 * the pointer, Warp arranges the soldiers, and presses on scene objects select, aim and confirm.
 * The shot panel tests stop at the aim and compare the prediction with the words on screen.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Tactical;

/// <summary>The lens, the throw preview and the shot panel on the first battle, checked against what the soldiers then really do.</summary>
public class TacticalSceneTests : BattleTest
{
    /// <summary>
    /// Projects the object's position through the main camera and puts the mouse on that pixel; the
    /// step lets whatever follows the pointer react before the caller looks.
    /// </summary>
    private void Hover(SceneObject o)
    {
        var s = Engine.Camera.Main(World)!.WorldToScreenPoint(o.Position);
        World.Input.SetMousePosition(new Vector2(s.X, s.Y));
        World.Step();
    }

    /// <summary>
    /// Moves the soldier through its agent without a walk, then waits until the cell counts it as
    /// its occupant, since the tests rely on that occupancy.
    /// </summary>
    private void Warp(Character c, NavCell cell)
    {
        c.agent!.Warp(cell.Owner.Position);
        World.Frames(3);
        Assert.Same(c, cell.CharacterInCell);
    }

    [Theory]
    [InlineData("Field_Cell_8_2")]
    [InlineData("Field_Cell_8_4")]
    [InlineData("Field_Cell_7_4")]
    [InlineData("Field_Cell_9_5")]
    public void The_lens_lists_the_enemies_the_soldier_can_hit_once_it_stands_on_the_hovered_cell(string cellName)
    {
        StartBattle();
        World.Wait(1f); // the muzzle has become the soldier's Ray point
        var sokolov = Soldier("Soldier_CT_1");
        World.Press("Soldier_CT_1");
        var cell = Cell(cellName);
        Hover(cell.Owner);
        var lens = World.FindFirst<CellLens>()!;
        Assert.Same(cell, lens.Cell);
        Assert.True(World.FindObject("TAC_LensPanel")!.ActiveSelf);
        Assert.Contains(World.FindAll<MeshRenderer>(), r => r.Owner.Parent?.Name == "(lens path)");
        // Names and chances are copied out here, so the walk below cannot alter what was promised.
        var promised = lens.Reachable.ToDictionary(r => r.Enemy.Owner.Name, r => r.Shot.HitChance);

        // The first press marks the destination, the second starts the walk.
        World.Press(cellName);
        World.Press(cellName);
        WalkEnds(sokolov);
        Assert.Same(sokolov, cell.CharacterInCell);

        var truth = new Dictionary<string, float>();
        foreach (var enemy in World.FindAll<Character>().Where(c => c.characterTeam == 1))
        {
            // Turned to the enemy, as an attack turns it, the soldier's own line-of-fire test decides.
            sokolov.WatchTransform = enemy.Owner;
            World.Step();
            // An enemy must pass both range and line of fire to enter the truth. One that fails
            // either is left out, so a lens that promised it fails the comparison of names.
            if (Vector3.Distance(sokolov.Owner.Position, enemy.Owner.Position) <= sokolov.attackDistance && sokolov.CharacterCanShootTarget(enemy.Owner))
                truth[enemy.Owner.Name] = ShotPrediction.Predict(sokolov, enemy.Owner)!.HitChance;
        }
        // Sorted, because the two lists need not come in the same order. Equal names also make the
        // lookup by name below sure to find its entry.
        Assert.Equal(truth.Keys.Order(), promised.Keys.Order());
        foreach (var (name, chance) in truth) Assert.Equal(chance, promised[name], 4);
    }

    [Fact]
    public void The_lens_shows_only_in_walk_mode_over_a_free_cell()
    {
        StartBattle();
        World.Press("Soldier_CT_1");
        var lens = World.FindFirst<CellLens>()!;
        Hover(Cell("Field_Cell_10_6").Owner); // Becker stands there
        Assert.Null(lens.Cell);
        // The lens has to appear here, or the nulls before and after would prove nothing. The
        // mouse then stays put, so the change to weapon mode alone must hide it.
        Hover(Cell("Field_Cell_8_4").Owner);
        Assert.NotNull(lens.Cell);
        World.Input.TapKey(Key.Tab); // the rifle: weapon mode
        World.Frames(2);
        Assert.Null(lens.Cell);
        Assert.False(World.FindObject("TAC_LensPanel")!.ActiveSelf);
    }

    // Laurent carries, after the rifle and the pistol, the HE, flash and smoke grenades in slots 2 to 4.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_throw_preview_marks_exactly_the_soldiers_the_throw_then_reaches(int slot)
    {
        StartBattle();
        World.Wait(1f);
        var farid = Soldier("Soldier_T_2");
        var rustam = Soldier("Soldier_T_1");
        // Farid stands one row from the target cell 9-7, Rustam four rows and two columns away, so
        // one must be marked and the other must not.
        Warp(farid, CellAt(8, 7));
        Warp(rustam, CellAt(5, 9));
        World.Press("Soldier_CT_3");
        // Walk mode is action -1, so reaching a slot takes one switch more than its number: slot 2
        // goes -1, 0, 1, 2.
        for (var i = 0; i <= slot; i++) Match.SwitchAction();
        Assert.Equal(slot, Match.currentAction);

        var target = CellAt(9, 7);
        Hover(target.Owner);
        var preview = World.FindFirst<ThrowPreview>()!;
        Assert.Same(target, preview.Cell);
        var marked = preview.Marked.Select(c => c.Owner.Name).Order().ToList();
        Assert.Contains("Soldier_T_2", marked);
        Assert.Contains("Soldier_CT_2", marked); // Becker, a friend, stands next to the cell
        Assert.DoesNotContain("Soldier_T_1", marked);
        Assert.True(World.FindObject("TAC_ThrowPanel")!.ActiveSelf);

        // Taken for both teams before the throw, because being reached is judged by a change and
        // not by the final value.
        var before = World.FindAll<Character>().ToDictionary(c => c, c => (c.HealthComponent!.Health, c.effect_dum, c.effect_smoke));
        // The first press aims at the cell, the second throws; the wait gives the grenade time to
        // land and act.
        World.Press(target.Owner.Name);
        World.Press(target.Owner.Name);
        World.Wait(3f);
        var reached = before.Where(kv =>
        {
            var c = kv.Key;
            // Each grenade leaves its own trace: the HE lowers health, the flash raises
            // effect_dum, the smoke sets effect_smoke where it was not set before.
            return slot switch
            {
                2 => c.HealthComponent!.Health < kv.Value.Health,
                3 => c.effect_dum > kv.Value.effect_dum,
                _ => c.effect_smoke && !kv.Value.effect_smoke,
            };
        }).Select(kv => kv.Key.Owner.Name).Order().ToList();
        // Equality checks both directions: a soldier marked but not reached fails, and so does one
        // reached without a mark.
        Assert.Equal(marked, reached);
    }

    [Fact]
    public void The_shot_panel_follows_the_pending_target_and_warns_of_a_soldier_in_the_line_of_fire()
    {
        StartBattle();
        World.Wait(1f);
        var sokolov = Soldier("Soldier_CT_1");
        World.Press("Soldier_CT_1");
        var panel = World.FindFirst<ShotPanel>()!;
        World.Press("Soldier_T_2");
        World.Step();
        Assert.NotNull(panel.Shown);
        Assert.True(panel.Shown!.TooFar); // 18 units across the yard, beyond the rifle's range
        Assert.Contains("Out of range", World.UI.VisibleTexts()); // the headline says why, instead of a chance

        // Becker steps into the line between Sokolov (10-3) and Rustam (moved to 6-3): he takes the shots.
        var rustam = Soldier("Soldier_T_1");
        // Rows 10, 8 and 6 of column 3 put the three soldiers on one line, with Becker in the
        // middle.
        Warp(rustam, CellAt(6, 3));
        Warp(Soldier("Soldier_CT_2"), CellAt(8, 3));
        World.Press("Soldier_CT_1");
        World.Press("Soldier_T_1");
        World.Step();
        Assert.True(panel.Shown!.Blocked);
        Assert.Same(Soldier("Soldier_CT_2").Owner, panel.Shown.Struck);
        Assert.Contains(World.UI.VisibleTexts(), t => t.Contains("Your own Becker stands in the line of fire"));

        // Back to walk mode and with nothing selected there is no pending target, so the panel
        // must empty and hide.
        Match.SwitchToAction(-1);
        Match.ClearSelected();
        World.Step();
        Assert.Null(panel.Shown);
        Assert.False(World.FindObject("TAC_ShotPanel")!.ActiveSelf);
    }

    [Fact]
    public void The_shot_panel_names_who_the_rest_of_the_burst_reaches_after_a_kill()
    {
        StartBattle();
        World.Wait(1f);
        // Rustam, nearly dead, stands in front of Becker on Sokolov's column: a kill sends the rest on.
        var rustam = Soldier("Soldier_T_1");
        Warp(rustam, CellAt(8, 3));
        Warp(Soldier("Soldier_CT_2"), CellAt(6, 3));
        Health(rustam, 10);
        World.Press("Soldier_CT_1");
        World.Press("Soldier_T_1");
        World.Step();

        var shown = World.FindFirst<ShotPanel>()!.Shown!;
        // A friend behind the target does not block the shot, so the panel gives the milder
        // warning checked below.
        Assert.False(shown.Blocked);
        Assert.Equal(["Soldier_T_1", "Soldier_CT_2"], shown.Line.Select(l => l.Object.Name));
        var becker = shown.Line[1];
        // Becker can be hit only after Rustam has fallen, so his chance cannot exceed the kill
        // chance. The lower bound keeps the case from passing with a chance near zero.
        Assert.InRange(becker.AnyHitChance, 0.05f, shown.KillChance);
        // Formatted by the game's own helper, so the text is compared without repeating its
        // rounding; the Russian lines must show the same figures.
        var hit = TacticalText.Percent(becker.AnyHitChance);
        var kill = TacticalText.Percent(becker.KillChance);
        Assert.Contains(World.UI.VisibleTexts(), t => t.Contains($"Then Becker: hit {hit}, kill {kill}"));
        Assert.Contains(World.UI.VisibleTexts(), t => t.Contains("Your own Becker is further on the line"));

        World.FindFirst<Language>()!.SetLanguage(Language.Russian);
        World.Step();
        Assert.Contains(World.UI.VisibleTexts(), t => t.Contains($"Дальше Беккер: попадание {hit}, убить {kill}"));
        Assert.Contains(World.UI.VisibleTexts(), t => t.Contains("Дальше на линии свой — Беккер"));
    }
}
