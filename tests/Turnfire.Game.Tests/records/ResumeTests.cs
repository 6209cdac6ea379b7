using System.Globalization;
using System.Numerics;
using System.Text;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Game.Tests.Tactical;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>
/// Save and resume: a battle played in one world is quit after an action, and a second world (another
/// seed, its own menu) resumes it with Continue; played on with the same commands on the same battle
/// frames it must end exactly where the uninterrupted battle ended.
/// </summary>
public sealed class ResumeTests : WorldTest
{
    // One step of a scripted battle: game frames to wait, then one action.
    private sealed record Step(int Wait, string Label, Action<World> Act);

    private static Step Press(string name, int wait = 0) => new(wait, "press " + name, w => w.Press(name));

    // Only while the button takes it (spending the last point may have ended the turn already).
    private static Step EndTurn(int wait = 0) => new(wait, "end turn", w =>
    {
        if (w.FindObject("HUD_EndTurn")!.GetComponent<Button>()!.interactable) w.EndTurn();
    });

    // A key goes through the frame's input phase, so it takes the frame it acts in.
    private static Step Key(Key key, int wait = 0) => new(wait, "key " + key, w =>
    {
        w.Input.TapKey(key);
        w.Step();
    });

    // The first soldier of the side to play with points left (none when the battle is over).
    private static Character? Mover(World w)
    {
        var m = w.FindFirst<GameController>()!;
        return m.IsGameOver ? null : w.FindAll<Character>().FirstOrDefault(c => !c.is_dead && c.characterTeam == m.currentTeamTurn && c.actionPoints > 0);
    }

    // Steps chosen from the state of play, so a script fits any level: what they pick depends only on
    // the battle's state, which a resumed battle must share with the uninterrupted one.
    private static Step Advance(int wait = 0) => new(wait, "advance", w =>
    {
        if (Mover(w) is not { } c) return;
        w.Press(c.Owner);
        var to = w.FindAll<NavCell>().Where(n => n.Shown && n.FreeCell)
            .OrderByDescending(n => Vector3.Distance(n.Owner.Position, c.Owner.Position)).FirstOrDefault();
        if (to == null) return;
        w.Press(to.Owner);
        w.Press(to.Owner);
    });

    private static Step Fire(int wait = 0) => new(wait, "fire", w =>
    {
        if (Mover(w) is not { } c) return;
        var foe = w.FindAll<Character>().Where(e => !e.is_dead && e.characterTeam != c.characterTeam)
            .OrderBy(e => Vector3.Distance(e.Owner.Position, c.Owner.Position)).FirstOrDefault();
        if (foe == null) return;
        w.Press(c.Owner);
        w.Press(foe.Owner);
        w.Press(foe.Owner);
    });

    private static readonly Dictionary<string, Step[]> Scripts = new()
    {
        ["battle_01"] =
        [
            Press("Soldier_CT_1", 30), Press("Field_Cell_8_2"), Press("Field_Cell_8_2"),
            Press("Soldier_T_1", 150), Press("Soldier_T_1"),
            Press("Soldier_CT_3", 90), Press("Field_Cell_8_9"), Press("Field_Cell_8_9"),
            Key(Engine.Key.Tab, 150), Press("Soldier_T_3", 5), Press("Soldier_T_3"),
            EndTurn(90),
            Press("Soldier_CT_2", 1800), Press("Field_Cell_9_7"), Press("Field_Cell_9_7"),
            Key(Engine.Key.F, 60), EndTurn(150),
        ],
        ["battle_01_2p"] =
        [
            Press("Soldier_CT_1", 30), Press("Field_Cell_8_2"), Press("Field_Cell_8_2"),
            EndTurn(150),
            Key(Engine.Key.Space, 30), Press("Soldier_T_1", 10), Press("Field_Cell_3_2"), Press("Field_Cell_3_2"),
            Press("Soldier_CT_1", 150), Press("Soldier_CT_1"), EndTurn(120),
        ],
        ["mp_crossroads"] =
        [
            Press("roster_03", 30), Press("Field_Cell_9_2"), Press("Field_Cell_9_2"),
            Key(Engine.Key.Enter, 150), Key(Engine.Key.Enter, 2),
            Key(Engine.Key.Space, 30), Press("roster_00", 10), Press("Field_Cell_2_2"), Press("Field_Cell_2_2"), EndTurn(150),
            Key(Engine.Key.Space, 30), Advance(10), Advance(90), Fire(120), Fire(90), EndTurn(150),
            Key(Engine.Key.Space, 30), Fire(10), Fire(90), EndTurn(150),
        ],
        ["level_02"] =
        [
            Advance(30), Fire(120), Fire(90), Advance(120), EndTurn(120),
            Fire(1800), Advance(120), Fire(120), EndTurn(150),
        ],
    };

    private World NewWorld(string prefs, ulong seed) =>
        CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = prefs, Seed = seed, SystemLanguage = "English", LogToFile = false });

    // The battle's start: a campaign level loads directly, a two-player map through the menu's own start.
    private static void Start(World w, string scene)
    {
        if (scene != "mp_crossroads")
        {
            Assert.True(w.LoadScene(scene));
            w.Step();
            return;
        }
        Assert.True(w.LoadScene(0));
        w.Frames(2);
        w.Click("TwoPlayersButton");
        w.Click("StartBattleButton");
        w.Until(() => w.CurrentSceneName == scene, 600, "the map to load");
        w.Step();
    }

    private static void Play(World w, IEnumerable<Step> steps)
    {
        foreach (var s in steps)
        {
            w.Frames(s.Wait);
            s.Act(w);
        }
    }

    // The end state in full: the record's hash and frame, the match, every soldier (health, points,
    // place, facing, weapon and every weapon's ammunition, effects), every cell shown or taken, what
    // lies on the field (smoke, grenades, kits, popups) and the preference the battle's end writes.
    private static string Ending(World w)
    {
        w.Frames(240);
        var d = BattleDirector.Of(w)!;
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder(d.StateHash()).Append(" frame ").Append(d.BattleFrame);
        var m = w.FindFirst<GameController>()!;
        b.Append(inv, $" turn {m.TurnCount} team {m.currentTeamTurn} over {m.IsGameOver} winner {m.Winner} action {m.currentAction} speed {m.currentTimeValue} scale {w.Time.TimeScale}");
        foreach (var c in w.FindAll<Character>(includeInactive: true))
        {
            var p = c.Owner.Position;
            var f = Vector3.Transform(Vector3.UnitZ, c.Owner.Rotation);
            b.Append(inv, $"\n{c.Owner.Name} team {c.characterTeam} hp {c.HealthComponent!.Health} ap {c.actionPoints} dead {c.is_dead} at {p.X:0.000},{p.Y:0.000},{p.Z:0.000} facing {f.X:0.00},{f.Z:0.00}");
            b.Append(inv, $" weapon {c.CurrentWeaponIndex} effects {c.effect_dum_enabled}/{c.effect_dum}/{c.effect_smoke}/{c.effect_cover}/{c.effect_idle} ammo");
            foreach (var weapon in c.Owner.GetComponentsInChildren<WeaponScript>(includeInactive: true)) b.Append(inv, $" {weapon.Weapon_ammo}");
        }
        foreach (var cell in w.FindAll<NavCell>(includeInactive: true))
            if (cell.Shown || !cell.FreeCell)
                b.Append(inv, $"\n{cell.Owner.Name} shown {cell.Shown} free {cell.FreeCell} look {cell.GetComponent<MeshRenderer>()?.material?.name} by {cell.CharacterInCell?.Owner.Name}");
        foreach (var o in w.FindAll<ent_smoke>().Select(x => x.Owner)
            .Concat(w.FindAll<ent_grenade_thrown>().Select(x => x.Owner))
            .Concat(w.FindAll<ent_medkit>().Select(x => x.Owner))
            .Concat(w.FindAll<ent_ammokit>().Select(x => x.Owner))
            .Concat(w.FindAll<TextHealthPopUp>().Select(x => x.Owner)))
            b.Append(inv, $"\n{o.Name} at {o.Position.X:0.00},{o.Position.Y:0.00},{o.Position.Z:0.00}");
        b.Append(inv, $"\nunlocked {w.Prefs.GetInt("UnlockedLevel")}");
        return b.ToString();
    }

    [Theory]
    [InlineData("battle_01", 1UL, "all")]
    [InlineData("battle_01", 5UL, "some")]
    [InlineData("battle_01_2p", 3UL, "all")]
    [InlineData("mp_crossroads", 2UL, "all")]
    [InlineData("level_02", 11UL, "some")]
    [InlineData("level_02", 12UL, "some")]
    public void A_battle_quit_after_any_action_and_resumed_ends_as_the_uninterrupted_one(string scene, ulong seed, string cuts)
    {
        var steps = Scripts[scene];
        var root = Directory.CreateTempSubdirectory("turnfire-resume-").FullName;
        try
        {
            var whole = NewWorld(Path.Combine(root, "whole"), seed);
            Start(whole, scene);
            Play(whole, steps);
            var expected = Ending(whole);
            Assert.True(BattleDirector.Of(whole)!.Record!.Commands.Count >= steps.Length);
            // The comparison has teeth: the same commands with another seed end elsewhere, so a
            // resume that lost the random state (or any of the state above) would be caught.
            var reseeded = NewWorld(Path.Combine(root, "reseeded"), seed + 7);
            Start(reseeded, scene);
            Play(reseeded, steps);
            Assert.NotEqual(expected, Ending(reseeded));
            reseeded.Dispose();

            var at = cuts == "all" ? Enumerable.Range(0, steps.Length) : [0, steps.Length / 2, steps.Length - 1];
            foreach (var cut in at)
            {
                var dir = Path.Combine(root, "cut" + cut.ToString(CultureInfo.InvariantCulture));
                var first = NewWorld(dir, seed);
                Start(first, scene);
                Play(first, steps.Take(cut + 1));
                // The player quits: the record holds the battle up to its last save, which was an action
                // or a turn; the frames since then play again live as they did (no command came in them).
                var quitAt = BattleDirector.Of(first)!.BattleFrame;
                first.Dispose();

                var second = NewWorld(dir, seed + 1000);
                Assert.True(second.LoadScene(0));
                second.Frames(2);
                second.Click("ContinueButton");
                var director = BattleDirector.Of(second)!;
                second.Until(() => director.IsRecording && second.CurrentSceneName == scene, 2000, $"the battle to be resumed after '{steps[cut].Label}'");
                // A resumed two-player battle greets its player first; the cover is not part of the battle.
                second.FindFirst<TurnHandover>()!.Dismiss();
                var resumedAt = director.BattleFrame;
                Assert.True(resumedAt <= quitAt, $"resumed at frame {resumedAt}, after the quit at {quitAt}");
                second.Frames((int)(quitAt - resumedAt));
                try
                {
                    Play(second, steps.Skip(cut + 1));
                }
                catch (StepFailedException e)
                {
                    throw new StepFailedException($"resumed after step {cut} ('{steps[cut].Label}'): {e.Message}");
                }
                var got = Ending(second);
                Assert.True(expected == got, $"resumed after step {cut} ('{steps[cut].Label}') at frame {resumedAt}: expected\n{expected}\nbut got\n{got}");
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
