using System.Globalization;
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

    private static string Ending(World w)
    {
        w.Frames(240);
        var d = BattleDirector.Of(w)!;
        var b = new StringBuilder(d.StateHash()).Append(" frame ").Append(d.BattleFrame);
        var m = w.FindFirst<GameController>()!;
        b.Append(CultureInfo.InvariantCulture, $" turn {m.TurnCount} team {m.currentTeamTurn} winner {m.Winner}");
        foreach (var c in w.FindAll<Character>(includeInactive: true))
            b.Append(CultureInfo.InvariantCulture, $"\n{c.Owner.Name} hp {c.HealthComponent!.Health} ap {c.actionPoints} at {c.Owner.Position.X:0.000},{c.Owner.Position.Z:0.000}");
        return b.ToString();
    }

    [Theory]
    [InlineData("battle_01", 1UL, "all")]
    [InlineData("battle_01", 5UL, "some")]
    [InlineData("battle_01_2p", 3UL, "all")]
    [InlineData("mp_crossroads", 2UL, "all")]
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
