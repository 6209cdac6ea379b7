using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Tests.Net;

/// <summary>
/// Two programs on one machine, over the loopback address: each plays its own team of a network
/// battle. Every wait is bounded; nothing here reads the clock to judge the game, only its states.
/// </summary>
public sealed class NetProcessTests : IDisposable
{
    private const string Map = "mp_crossroads";
    private readonly string _dir = Directory.CreateTempSubdirectory("tf-net-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Prefs(string name) => Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;

    private string Script(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    private NetProcess Host(string code, string prefs, string script) =>
        NetProcess.Start("host", "--scene", Map, "--port", "0", "--code", code, "--seed", "5", "--script", script, "--prefs", prefs, "--timeout", "900",
            // A joining program on a very busy machine may take minutes to start: the host waits for it long enough.
            "--wait", "600");

    private static int PortOf(NetProcess host) => int.Parse(host.WaitFor(@"waiting on port (\d+)", 180).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    private NetProcess Join(int port, string code, string prefs, string script, params string[] more) =>
        NetProcess.Start(["join", "--address", "127.0.0.1", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--code", code, "--script", script, "--prefs", prefs, "--timeout", "900", .. more]);

    [Fact]
    public void A_whole_battle_over_a_bad_network_ends_the_same_on_both_and_its_record_replays_to_that_end()
    {
        var ai = Script("ai.script", "ai on\n");
        var hostPrefs = Prefs("host");
        using var host = Host("LOSSY1", hostPrefs, ai);
        using var join = Join(PortOf(host), "LOSSY1", Prefs("join"), ai, "--loss", "10", "--latency", "50-150");
        Assert.Equal(0, host.Exit(900, join));
        Assert.Equal(0, join.Exit(180, host));

        var (hostPhase, hostFrame, hostState, hostWinner) = host.End();
        var joinEnd = join.End();
        Assert.Equal("over", hostPhase);
        Assert.Equal((hostPhase, hostFrame, hostState, hostWinner), joinEnd);

        var replay = Assert.Single(Directory.GetFiles(Path.Combine(hostPrefs, "replays"), "replay-*.json"));
        var (frame, state) = ReplayToEnd(replay);
        Assert.Equal((hostFrame, hostState), (frame, state));
    }

    [Fact]
    public void A_player_lost_mid_turn_who_joins_again_is_caught_up_from_the_record_and_the_battle_ends_the_same()
    {
        var ai = Script("ai.script", "ai on\n");
        // The first joining program plays a while (a dump shows it is in the battle), then is killed.
        var early = Script("early.script", "ai on\nwait 40\ndump\nwait 3000\n");
        using var host = Host("AGAIN2", Prefs("host"), ai);
        var port = PortOf(host);
        using (var first = Join(port, "AGAIN2", Prefs("join1"), early))
        {
            first.WaitForOut(1, 300, host);
            first.Kill();
        }
        host.WaitFor("connection lost; waiting", 180);
        using var second = Join(port, "AGAIN2", Prefs("join2"), ai);
        host.WaitFor(@"sent the battle's record at frame \d+", 180);
        Assert.Equal(0, host.Exit(900, second));
        Assert.Equal(0, second.Exit(180, host));
        Assert.Equal(host.End(), second.End());
        Assert.Equal("over", host.End().Phase);
    }

    [Fact]
    public void A_player_of_another_version_is_refused_with_a_message_naming_both_versions()
    {
        using var host = Host("OTHER3", Prefs("host"), Script("none.script", "ai on\n"));
        using var join = Join(PortOf(host), "OTHER3", Prefs("join"), Script("ai.script", "ai on\n"), "--claim-version", "0.9.0");
        Assert.Equal(ExitCode.Refused, join.Exit(180, host));
        Assert.Equal(ExitCode.Refused, host.Exit(180, join));
        // Both sides' words in the failure, so a refusal that never arrived says where it stopped.
        var said = $"join said:\n{string.Join('\n', join.Err)}\nhost said:\n{string.Join('\n', host.Err)}";
        Assert.True(join.Err.Any(l => l.Contains($"turnfire join: The other player has game version {CommandLine.Version} and you have 0.9.0", StringComparison.Ordinal)), said);
        Assert.True(host.Err.Any(l => l.Contains($"turnfire host: The other player has game version 0.9.0 and you have {CommandLine.Version}", StringComparison.Ordinal)), said);
    }

    // Watches the record to its end, as the replays list does: the battle frame and state when the battle ended.
    private static (long Frame, string State) ReplayToEnd(string file)
    {
        var content = GameContent.Load(null);
        var record = BattleRecord.Parse(File.ReadAllText(file));
        using var world = new World(new WorldOptions { Scenes = content.Scenes });
        world.LoadScene(0);
        world.Step();
        var director = BattleDirector.For(world);
        director.Watch(record);
        director.LoadPending();
        for (var i = 0; i < 400_000; i++)
        {
            world.Step();
            if (world.CurrentSceneName == record.Scene && BattleContext.Of(world)?.Controller is { IsGameOver: true })
                return (director.BattleFrame, director.StateHash(withSelection: false));
        }
        throw new TimeoutException($"the replay did not reach the end of the battle: scene {world.CurrentSceneName}, frame {director.BattleFrame} of {record.Frames}, " +
            $"refusal {director.LastRefusal?.Message}\n" + string.Join("\n", world.Log.Lines.Where(l => l.Level != LogLevel.Info || l.Text.StartsWith("record", StringComparison.Ordinal)).Take(30)));
    }
}
