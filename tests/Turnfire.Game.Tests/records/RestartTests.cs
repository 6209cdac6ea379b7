using System.Globalization;
using System.Text.Json.Nodes;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>
/// Restarting a two-player battle from the pause: the line-up the menu brought in begins again as it
/// first did, and the restarted battle is saved and resumed through Continue like any other. A record
/// that cannot be resumed says why.
/// </summary>
public sealed class RestartTests : WorldTest, IDisposable
{
    private const string Map = "mp_crossroads";

    private readonly string _dir = Directory.CreateTempSubdirectory("turnfire-restart-").FullName;

    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private World NewWorld(ulong seed) =>
        CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = _dir, Seed = seed, SystemLanguage = "English", LogToFile = false });

    // The map started from the menu's two-player screen with its default line-up.
    private static void StartMap(World w)
    {
        Assert.True(w.LoadScene(0));
        w.Frames(2);
        w.Click("TwoPlayersButton");
        w.Click("StartBattleButton");
        w.Until(() => w.CurrentSceneName == Map, 600, "the map to load");
        w.Step();
    }

    // Every soldier as a player would check it: health, points, life, agent, place and every weapon's ammunition.
    private static List<string> Soldiers(World w) =>
    [
        .. w.FindAll<Character>(includeInactive: true).Select(c =>
        {
            var p = c.Owner.Position;
            var ammo = string.Join(",", c.Owner.GetComponentsInChildren<WeaponScript>(includeInactive: true).Select(x => x.Weapon_ammo));
            return string.Create(CultureInfo.InvariantCulture,
                $"{c.Owner.Name} team {c.characterTeam} hp {c.HealthComponent!.Health}/{c.HealthComponent.MaxHealth} ap {c.actionPoints} dead {c.is_dead} agent {c.agent?.Enabled} at {p.X:0.00},{p.Z:0.00} ammo {ammo}");
        }),
    ];

    // The first soldier of team 0 fires at the nearest enemy, by presses (so a record holds it).
    private static List<Character> Fire(World w)
    {
        var shooter = w.FindAll<Character>().First(c => c.characterTeam == 0);
        var foes = w.FindAll<Character>().Where(c => c.characterTeam == 1).OrderBy(c => System.Numerics.Vector3.Distance(c.Owner.Position, shooter.Owner.Position)).ToList();
        w.Press(shooter.Owner);
        w.Press(foes[0].Owner);
        w.Press(foes[0].Owner);
        w.Wait(2);
        return foes;
    }

    // A burst, then another enemy wounded and a third killed: the battle is no longer as it began.
    private static void Fight(World w)
    {
        var foes = Fire(w);
        foes[1].HealthComponent!.SetDamage(30);
        foes[2].HealthComponent!.SetDamage(1000);
        w.Wait(1);
        Assert.True(foes[2].is_dead);
        Assert.False(foes[2].agent!.Enabled);
    }

    private static void Restart(World w)
    {
        var loads = w.SceneLoadCount;
        w.Click("HUD_PauseButton");
        w.Click("HUD_RestartButton");
        w.Until(() => w.SceneLoadCount == loads + 1, 10, "the restart to load the map");
        w.Step();
    }

    // Continue in a menu of a new world; the battle is caught up, its hand-over cover dismissed.
    private static BattleDirector Resume(World w)
    {
        Assert.True(w.LoadScene(0));
        w.Frames(2);
        Assert.True(w.FindObject("ContinueButton")!.ActiveSelf);
        w.Click("ContinueButton");
        var director = BattleDirector.Of(w)!;
        w.Until(() => (director.IsRecording && w.CurrentSceneName == Map) || director.LastRefusal is not null || w.FindFirst<ResumeBattle>()?.Message is { Length: > 0 },
            2000, "the battle to be resumed or refused");
        Assert.Null(director.LastRefusal?.Message);
        Assert.Equal("", w.FindFirst<ResumeBattle>()?.Message ?? "");
        w.FindFirst<TurnHandover>()!.Dismiss();
        return director;
    }

    [Fact]
    public void A_two_player_battle_restarted_after_a_kill_begins_afresh_and_resumes_through_continue()
    {
        var w = NewWorld(2);
        StartMap(w);
        var director = BattleDirector.Of(w)!;
        var begun = Soldiers(w);
        var print = director.Record!.Fingerprint;
        Assert.Equal(8, begun.Count);
        Fight(w);
        Assert.NotEqual(begun, Soldiers(w));

        Restart(w);
        Assert.Equal(Map, w.CurrentSceneName);
        Assert.Equal(begun, Soldiers(w));
        Assert.Equal(print, director.Record!.Fingerprint);

        // The restarted battle is played a little, then the player quits.
        Fire(w);
        w.Frames(30);
        var quitAt = director.BattleFrame;
        var (hash, soldiers) = (director.StateHash(), Soldiers(w));
        Assert.NotEqual(begun, soldiers);
        Assert.Equal(3, director.Record.Commands.Count);
        w.Dispose();

        var again = NewWorld(99);
        var resumed = Resume(again);
        again.Frames((int)(quitAt - resumed.BattleFrame));
        Assert.Equal(soldiers, Soldiers(again));
        Assert.Equal(hash, resumed.StateHash());
    }

    public enum Refused { CarriedOver, OlderRecordOfAnotherStart }

    /// <summary>
    /// A record whose soldiers began the battle with what the battle before left them (as a restart
    /// made them before the line-up was renewed) is refused for its soldiers, not for a level that
    /// has not changed; a record of an older version, which cannot tell, says only what it knows.
    /// </summary>
    [Theory]
    [InlineData(Refused.CarriedOver, "The squads of the saved battle did not begin it as the Two players screen makes them now")]
    [InlineData(Refused.OlderRecordOfAnotherStart, $"The saved battle did not begin the way level '{Map}' begins now")]
    public void A_refused_record_names_the_real_cause(Refused fault, string message)
    {
        var w = NewWorld(4);
        StartMap(w);
        Fight(w);
        if (fault == Refused.CarriedOver)
        {
            // The level loaded again with the kept characters as they are.
            Assert.True(w.LoadScene(w.CurrentBuildIndex));
            w.Step();
            Assert.Contains(w.FindAll<Character>(), c => c.is_dead);
        }
        w.Frames(2);
        w.Dispose();
        var file = Path.Combine(_dir, RecordStore.UnfinishedFile);
        if (fault == Refused.OlderRecordOfAnotherStart)
        {
            var o = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            o["fingerprint"] = "0123456789abcdef";
            File.WriteAllText(file, o.ToJsonString());
        }

        var menu = NewWorld(5);
        Assert.True(menu.LoadScene(0));
        menu.Frames(2);
        menu.Click("ContinueButton");
        var resume = menu.FindFirst<ResumeBattle>()!;
        Assert.Contains(message, resume.Message);
        Assert.DoesNotContain("has changed", resume.Message);
        Assert.True(File.Exists(Path.Combine(_dir, RecordStore.RefusedFile)));
        Assert.Equal("menu", menu.CurrentSceneName);
    }
}
