using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Testing;

namespace Turnfire.Tests.Net;

/// <summary>
/// The menu's network game on two worlds of the real content, joined in memory: hosting and joining
/// by the screen's fields and buttons, each player picking only their own team, the host's map and
/// start reaching the other, and both machines making the same battle and playing it in lockstep.
/// </summary>
public class NetLobbyTests : WorldTest
{
    private static readonly Lazy<LoadedContent> Content = new(() => GameContent.Load(null));

    private World Menu(MemoryNetPlay play, ulong seed)
    {
        var w = CreateWorld(new WorldOptions { Scenes = Content.Value.Scenes, Seed = seed });
        w.Services.Set<INetPlay>(play);
        Assert.True(w.LoadScene(0));
        w.Frames(2);
        return w;
    }

    private static void Both(World a, World b, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            a.Step();
            b.Step();
        }
    }

    private static string Text(World w, string name) => w.FindObject(name)!.GetComponent<Text>()!.text;

    private static MainMenu MenuOf(World w) => w.FindFirst<MainMenu>()!;

    private static void Type(World w, string field, string text)
    {
        w.Click(field);
        w.Input.AddText(text);
        w.Step();
    }

    // Two menus connected through the network screen: the host opened a game, the other joined it with the code.
    private (World Host, World Join) Connected(MemoryNetPlay? shared = null)
    {
        var play = shared ?? new MemoryNetPlay();
        var host = Menu(play, 11);
        var join = Menu(play, 22);
        host.Click("NetworkButton");
        host.Click("HostOpenButton");
        Assert.Contains("K7Q2AB", Text(host, "HostInfo"), StringComparison.Ordinal);
        Assert.Contains("127.0.0.1", Text(host, "HostInfo"), StringComparison.Ordinal);
        Assert.Equal(Texts.Get(host, TextKey.NetMenuWaitingJoin), Text(host, "NetStatus"));

        join.Click("NetworkButton");
        join.Click("NetJoinTab");
        Type(join, "JoinAddressField", "127.0.0.1");
        // Typed in small letters, the code goes in as capitals.
        Type(join, "JoinCodeField", "k7q2ab");
        join.Click("JoinButton");
        Both(host, join, 5);
        foreach (var w in new[] { host, join })
        {
            Assert.True(w.FindObject("TwoPlayerScreen")!.ActiveInHierarchy);
            Assert.False(w.FindObject("NetScreen")!.ActiveInHierarchy);
            Assert.True(NetLobby.Of(w)!.InLineUp);
        }
        Assert.Equal(Texts.Get(host, TextKey.NetMenuHostLineUp), Text(host, "NetLineUpNote"));
        Assert.Equal(Texts.Get(join, TextKey.NetMenuJoinLineUp), Text(join, "NetLineUpNote"));
        return (host, join);
    }

    [Fact]
    public void Each_player_picks_their_own_team_and_sees_the_others_choices_and_the_hosts_map()
    {
        var (host, join) = Connected();
        // The host puts character 2 in slot 1 of its team; the other machine shows it.
        host.Click("SlotButton_1");
        host.Click("Card_02_Choose");
        Both(host, join, 5);
        Assert.Equal(2, MenuOf(join).ChosenIn(0, 1));

        // The joining player may not touch the host's team: nothing changes on either side.
        var before = MenuOf(join).ChosenIn(0, 0);
        join.Click("TeamButton_0");
        join.Click("SlotButton_0");
        join.Click("Card_01_Choose");
        Both(host, join, 5);
        Assert.Equal(before, MenuOf(join).ChosenIn(0, 0));
        Assert.Equal(before, MenuOf(host).ChosenIn(0, 0));
        Assert.Equal(Texts.Get(join, TextKey.NetMenuNotYours), Text(join, "NetLineUpNote"));
        // Its own team it may.
        join.Click("TeamButton_1");
        join.Click("SlotButton_2");
        join.Click("Card_03_Choose");
        Both(host, join, 5);
        Assert.Equal(3, MenuOf(host).ChosenIn(1, 2));

        // The map is the host's to pick, and its choice shows on the other side.
        join.Click("MapNextButton");
        Assert.Equal(0, MenuOf(join).currentMultiplayerLevel);
        host.Click("MapNextButton");
        Both(host, join, 5);
        Assert.Equal(1, MenuOf(join).currentMultiplayerLevel);
        Assert.Equal(MenuOf(host).mpLevels[1].Level_id, MenuOf(join).mpLevels[MenuOf(join).currentMultiplayerLevel].Level_id);

        // Only the host starts.
        join.Click("StartBattleButton");
        Both(host, join, 5);
        Assert.Equal(0, join.CurrentBuildIndex);
        Assert.Equal(Texts.Get(join, TextKey.NetMenuHostStarts), Text(join, "NetLineUpNote"));
    }

    [Fact]
    public void The_hosts_start_makes_the_same_battle_on_both_machines_and_it_plays_in_lockstep()
    {
        var (host, join) = Connected();
        host.Click("SlotButton_3");
        host.Click("Card_01_Choose");
        Both(host, join, 5);
        var map = MenuOf(host).mpLevels[MenuOf(host).currentMultiplayerLevel].Level_id;
        var picked = MenuOf(host).multiplayer_characters[1]!.Name;
        host.Click("StartBattleButton");
        for (var i = 0; i < 600 && !(host.CurrentSceneName == map && join.CurrentSceneName == map && BattleContext.Of(host) is not null && BattleContext.Of(join) is not null); i++)
            Both(host, join, 1);
        Assert.Equal((map, map), (host.CurrentSceneName, join.CurrentSceneName));
        Both(host, join, 3);
        Assert.Equal(BattleState.Fingerprint(host), BattleState.Fingerprint(join));
        var (hostNet, joinNet) = (NetBattle.Of(host)!, NetBattle.Of(join)!);
        Assert.Equal((0, 1, true, false), (hostNet.LocalTeam, joinNet.LocalTeam, hostNet.IsHost, joinNet.IsHost));
        // The line-up is the one picked (character 1 is in no default line-up), the same on both.
        Assert.Contains(LineUp.Capture(host)!, e => e.Team == 0 && e.Template == picked);
        Assert.Equal(LineUp.Capture(host), LineUp.Capture(join));

        // Both sides let the computer play their team: commands cross, hashes agree.
        ControllerChoice.For(host).ComputerPlaysBothSides = true;
        ControllerChoice.For(join).ComputerPlaysBothSides = true;
        for (var i = 0; i < 40_000 && !(hostNet.Applied > 0 && joinNet.Applied > 0 && hostNet.Compared > 3); i++) Both(host, join, 1);
        Assert.True(hostNet.Applied > 0 && joinNet.Applied > 0 && hostNet.Compared > 3, $"applied {hostNet.Applied}/{joinNet.Applied}, compared {hostNet.Compared}");
        Assert.Equal((-1L, -1L, 0, 0), (hostNet.PartedAt, joinNet.PartedAt, hostNet.Refused, joinNet.Refused));
    }

    [Fact]
    public void A_player_whose_game_went_away_joins_again_from_the_menu_and_is_caught_up_within_the_countdown()
    {
        var play = new MemoryNetPlay();
        var (host, join) = Connected(play);
        // The computer plays both machines' teams from the start, so the host's record says so and a catch-up plays it again.
        ControllerChoice.For(host).ComputerPlaysBothSides = true;
        ControllerChoice.For(join).ComputerPlaysBothSides = true;
        host.Click("StartBattleButton");
        for (var i = 0; i < 600 && !(BattleContext.Of(host) is not null && BattleContext.Of(join) is not null); i++) Both(host, join, 1);
        var hostNet = NetBattle.Of(host)!;
        for (var i = 0; i < 40_000 && !(hostNet.Applied > 0 && BattleContext.Of(host)!.Controller.TurnCount > 2); i++) Both(host, join, 1);

        // The joining player's game goes away; the host waits under its cover.
        var session = (MemorySession)hostNet.Link;
        session.Link.State = LinkState.Lost;
        session.Link.LostSeconds = 5;
        host.Frames(30);
        Assert.Equal(NetPhase.Waiting, hostNet.Phase);
        Assert.True(host.FindObject("NetCover") is null || hostNet.SecondsLeft > 0);

        // A new game of that player joins from the menu with the same address and code.
        var again = Menu(play, 33);
        again.Click("NetworkButton");
        again.Click("NetJoinTab");
        Type(again, "JoinAddressField", "127.0.0.1");
        Type(again, "JoinCodeField", "K7Q2AB");
        again.Click("JoinButton");
        ControllerChoice.For(again).ComputerPlaysBothSides = true;
        var againNet = (NetBattle?)null;
        for (var i = 0; i < 2000 && !((againNet = NetBattle.Of(again)) is { CatchingUp: false } && BattleContext.Of(again) is not null && againNet.Phase == NetPhase.Playing && BattleDirector.For(again).IsRecording); i++)
            Both(host, again, 1);
        Assert.True(againNet is not null, string.Join("\n", again.Log.Lines.Where(l => l.Text.StartsWith("net:") || l.Text.StartsWith("menu:")).Select(l => l.Text)) + "\n--- host\n" + string.Join("\n", host.Log.Lines.Where(l => l.Text.StartsWith("net:")).Select(l => l.Text)) );
        Assert.Equal(NetPhase.Playing, hostNet.Phase);
        Assert.Contains(again.Log.Lines, l => l.Text.StartsWith("menu: joining the network battle", StringComparison.Ordinal));
        for (var i = 0; i < 400_000 && !(hostNet.Phase == NetPhase.Over && againNet.Phase == NetPhase.Over); i++) Both(host, again, 1);
        Assert.Equal((NetPhase.Over, NetPhase.Over), (hostNet.Phase, againNet.Phase));
        Assert.Equal((hostNet.EndFrame, hostNet.EndState), (againNet.EndFrame, againNet.EndState));
    }

    [Fact]
    public void Bad_fields_are_said_and_a_wrong_code_gets_no_game()
    {
        var play = new MemoryNetPlay();
        var host = Menu(play, 11);
        var join = Menu(play, 22);
        host.Click("NetworkButton");
        // The port field keeps only digits; an empty port is said.
        host.Click("HostPortField");
        for (var i = 0; i < 6; i++) host.Input.TapKey(Key.Backspace);
        host.Frames(12);
        host.Click("HostOpenButton");
        Assert.Equal(Texts.Get(host, TextKey.NetMenuBadPort), Text(host, "NetStatus"));
        Type(host, "HostPortField", "x2761y5");
        Assert.Equal("27615", host.FindObject("HostPortField")!.GetComponent<TextField>()!.text);
        host.Click("HostOpenButton");

        join.Click("NetworkButton");
        join.Click("NetJoinTab");
        join.Click("JoinButton");
        Assert.Equal(Texts.Get(join, TextKey.NetMenuBadAddress), Text(join, "NetStatus"));
        Type(join, "JoinAddressField", "127.0.0.1");
        Type(join, "JoinCodeField", "AB");
        join.Click("JoinButton");
        Assert.Equal(Texts.Get(join, TextKey.NetMenuBadCode), Text(join, "NetStatus"));
        Type(join, "JoinCodeField", "CDEF");
        join.Click("JoinButton");
        Both(host, join, 5);
        Assert.Equal(Texts.Get(join, TextKey.NetMenuNoHost), Text(join, "NetStatus"));
        Assert.False(NetLobby.Of(host)!.InLineUp);
        // Back closes the screen (and the host's open game).
        host.Click("NetBackButton");
        Assert.True(host.FindObject("MainScreen")!.ActiveInHierarchy);
        Assert.Null(NetLobby.Of(host)!.Session);
    }
}
