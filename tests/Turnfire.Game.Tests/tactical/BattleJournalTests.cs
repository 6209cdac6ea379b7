/*
 * Plays real orders in the first battle and checks the journal entries they leave against the
 * soldiers' health, the log text and the result screen. Entries are the shared source:
 * BattleLog.Line turns one into text, and BattleStats.Count adds them up per soldier. Two tests
 * build entries by hand, so that exact wording and sums can be checked without depending on rolls.
 * StartBattle has to run first in each test, because the journal and the soldiers are looked up in
 * the world it creates.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Tactical;

/// <summary>The battle journal on the first battle: what it records of real actions, the log's lines and the result screen's statistics.</summary>
public class BattleJournalTests : BattleTest
{
    private BattleJournal Journal => World.FindFirst<BattleJournal>()!;

    /// <summary>
    /// Puts a soldier on a cell at once, without a walk that would take time and leave entries of
    /// its own; the frames let the battle catch up with the new position.
    /// </summary>
    private void Warp(Character c, NavCell cell)
    {
        c.agent!.Warp(cell.Owner.Position);
        World.Frames(3);
    }

    [Fact]
    public void A_burst_is_recorded_ray_by_ray_with_the_rolls_and_the_damage_that_was_dealt()
    {
        // A fixed seed keeps the rolls the same from run to run.
        StartBattle(seed: 5);
        World.Wait(1f);
        var sokolov = Soldier("Soldier_CT_1");
        var rustam = Soldier("Soldier_T_1");
        Warp(rustam, CellAt(4, 3));
        World.Press("Soldier_CT_1");
        // The two presses on the enemy must amount to one order, which is why a single attack
        // entry is expected below.
        World.Press("Soldier_T_1");
        World.Press("Soldier_T_1");
        World.Wait(2f);

        var entries = Journal.Entries;
        var attack = Assert.Single(entries, e => e.Kind == BattleEntryKind.Attack);
        Assert.Same(sokolov, attack.Actor);
        Assert.Same(rustam, attack.Subject);
        var shots = entries.Where(e => e.Kind == BattleEntryKind.Shot).ToList();
        Assert.Equal(3, shots.Count); // the rifle's burst
        Assert.All(shots, s => Assert.InRange(s.HitRoll, 0, 99));
        // The hit rule is strict: with accuracy 75, roll 57 and penalty 20 the sum is 77, so the
        // shot misses; with roll 3 and no penalty it hits.
        Assert.All(shots, s => Assert.Equal(s.Accuracy > s.HitRoll + s.Penalty, s.Hit));
        var dealt = shots.Sum(s => s.Amount);
        // The target starts at 100 health, so what it lost must equal the sum over the shots, and
        // the separate damage entries must come to the same figure.
        Assert.Equal(100 - rustam.HealthComponent!.Health, dealt);
        Assert.Equal(dealt, entries.Where(e => e.Kind == BattleEntryKind.Damage).Sum(e => e.Effective));
        Assert.All(entries.Where(e => e.Kind == BattleEntryKind.Damage), d => Assert.Same(sokolov, d.Source));

        var stats = BattleStats.Count(entries, World.FindAll<Character>());
        var mine = stats.Single(s => s.Soldier == sokolov);
        Assert.Equal((3, shots.Count(s => s.Hit), dealt), (mine.Shots, mine.Hits, mine.DamageDealt));
        Assert.Equal(dealt, stats.Single(s => s.Soldier == rustam).DamageTaken);
    }

    [Fact]
    public void The_log_is_hidden_until_L_and_writes_every_line_in_the_current_language()
    {
        StartBattle();
        var panel = World.FindObject("TAC_LogPanel")!;
        Assert.False(panel.ActiveSelf);
        World.Press("Soldier_CT_1");
        World.Press("Field_Cell_9_3");
        World.Press("Field_Cell_9_3");
        World.Input.TapKey(Key.L);
        World.Frames(2);
        Assert.True(panel.ActiveSelf);
        var text = World.FindObject("TAC_LogText")!.GetComponent<Text>()!;
        // Only the end is compared, because the newest line stands at the bottom, below the
        // heading and older lines.
        Assert.EndsWith("Sokolov walks", text.text);

        // The walk was recorded before the switch, so its line has to be written again from the
        // entry, not kept as English text.
        World.FindFirst<Language>()!.SetLanguage(Language.Russian);
        World.Step();
        Assert.EndsWith("Соколов идёт", text.text); // the name in Russian too
        Assert.StartsWith("Журнал боя", text.text);

        World.Input.TapKey(Key.L);
        World.Frames(2);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(BattleEntryKind.Shot, false, "  miss on Rustam, chance 55%", "  промах по Рустам, шанс 55%")]
    [InlineData(BattleEntryKind.Shot, true, "  hit on Rustam, 30 (critical), chance 75%", "  попадание в Рустам, 30 (крит), шанс 75%")]
    [InlineData(BattleEntryKind.Death, false, "Rustam is killed", "Рустам погибает")]
    [InlineData(BattleEntryKind.Turn, false, "— Turn 3: team T —", "— Ход 3: команда T —")]
    public void Log_lines_give_the_chance_a_shot_had_not_its_roll(BattleEntryKind kind, bool hit, string english, string russian)
    {
        StartBattle();
        var rustam = Soldier("Soldier_T_1");
        // The miss has accuracy 75 less penalty 20, hence the printed 55%, while its roll of 57
        // must not appear. Turns are stored from 0, so 2 is printed as turn 3, and team 1 is
        // printed as T.
        var entry = kind switch
        {
            BattleEntryKind.Shot => new BattleEntry(kind, 0, Soldier("Soldier_CT_1"), rustam)
            {
                ActorName = "Sokolov", SubjectName = "Rustam", HitRoll = hit ? 3 : 57, Penalty = hit ? 0 : 20, Accuracy = 75,
                Hit = hit, Critical = hit, Amount = hit ? 30 : 0,
            },
            BattleEntryKind.Death => new BattleEntry(kind, 0, rustam, null) { ActorName = "Rustam" },
            _ => new BattleEntry(kind, 2, null, null) { Team = 1 },
        };
        Assert.Equal(english, BattleLog.Line(World, entry));
        World.FindFirst<Language>()!.SetLanguage(Language.Russian);
        Assert.Equal(russian, BattleLog.Line(World, entry));
    }

    [Fact]
    public void A_grenade_blast_is_counted_for_its_thrower_and_kills_show_on_the_result_screen()
    {
        StartBattle();
        World.Wait(1f);
        var laurent = Soldier("Soldier_CT_3");
        var enemies = World.FindAll<Character>().Where(c => c.characterTeam == 1).ToList();
        // Two enemies huddle by the target cell at 1 health; the third is already down.
        Warp(enemies[0], CellAt(8, 7));
        Warp(enemies[1], CellAt(8, 8));
        Health(enemies[0], 1);
        Health(enemies[1], 1);
        // This damage names no attacker, so the death must not be credited to the thrower: he ends
        // with 2 kills, although three enemies are down.
        enemies[2].HealthComponent!.SetDamage(1000);
        World.Press("Soldier_CT_3");
        Match.SwitchAction();
        Match.SwitchAction();
        Match.SwitchAction(); // slot 2: the HE grenade
        World.Press("Field_Cell_9_8");
        World.Press("Field_Cell_9_8");
        // The wait covers the throw and the blast; with all three enemies down the battle is then
        // over.
        World.Wait(3f);

        Assert.True(Match.IsGameOver);
        var stats = BattleStats.Count(Journal.Entries, World.FindAll<Character>());
        var thrower = stats.Single(s => s.Soldier == laurent);
        Assert.Equal(2, thrower.Kills);
        Assert.Equal(0, thrower.Shots);
        Assert.Equal(2, thrower.DamageDealt); // 1 health each, whatever the rolls
        Assert.Equal(0, stats.Single(s => s.Soldier == enemies[2]).DamageDealt);

        World.Step();
        var block = World.FindObject("TAC_Stats")!;
        Assert.Same(World.FindFirst<UIController>()!.GameOverUI_Panel, block.Parent);
        Assert.True(block.ActiveInHierarchy);
        var names = World.FindObject("TAC_Stats0_Name")!.GetComponent<Text>()!.text.Split('\n');
        var kills = World.FindObject("TAC_Stats0_Kills")!.GetComponent<Text>()!.text.Split('\n');
        // Each column is one text with a line per row, so names and kills match by position:
        // Laurent and his 2 are both on the fourth line.
        Assert.Equal(["CT", "Sokolov", "Becker", "Laurent", "Total"], names);
        Assert.Equal(["Kills", "0", "0", "2", "2"], kills);
        Assert.Contains(World.UI.VisibleTexts(), t => t.StartsWith("Taken"));
    }

    [Fact]
    public void Self_damage_is_taken_not_dealt_and_damage_counts_the_health_it_took()
    {
        StartBattle();
        var a = Soldier("Soldier_CT_1");
        var b = Soldier("Soldier_T_1");
        // Made-up entries cover cases that are hard to bring about in play: a soldier hurting
        // himself, damage beyond the health left, and a hit on a corpse.
        List<BattleEntry> entries =
        [
            new(BattleEntryKind.Damage, 0, a, null) { Source = a, Amount = 25, Effective = 25 },
            new(BattleEntryKind.Damage, 0, b, null) { Source = a, Amount = 40, Effective = 40 },
            new(BattleEntryKind.Damage, 0, b, null) { Source = a, Amount = 30, Effective = 10, Lethal = true }, // the last 10 health
            new(BattleEntryKind.Damage, 0, b, null) { Source = a, Amount = 10, Effective = 0 }, // a corpse hit again
            new(BattleEntryKind.ShotLost, 0, a, null),
        ];

        var stats = BattleStats.Count(entries, [a, b]);
        // Dealt is 40 + 10 + 0 = 50, counting Effective and not Amount. The 25 he did to himself
        // is only taken, the one lethal entry is his kill, and the lost shot still counts as
        // fired.
        Assert.Equal((50, 25, 1, 1), (stats[0].DamageDealt, stats[0].DamageTaken, stats[0].Kills, stats[0].Shots));
        Assert.Equal(50, stats[1].DamageTaken);
        // The total covers team 0 only, which here is the first soldier alone, so it repeats his
        // 50 damage and 1 kill.
        var total = BattleStats.Total(stats, 0, "Total");
        Assert.Equal((50, 1), (total.DamageDealt, total.Kills));
    }
}
