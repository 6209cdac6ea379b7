/*
 * Runs whole network battles between worlds in one process and checks that they stay the same.
 * Battle prepares a host and a joining world from one StartMessage and attaches a NetBattle to
 * each end of a MemoryLink pair. The tests then step both worlds in turn, through PlayToEnd or
 * loops of their own, and compare frames, states and counters. They cover plain play, a lost
 * player who is replaced, battles that part, a saved battle carried on at one device, and commands
 * that must be refused.
 */
using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Net;
using Turnfire.Testing;

namespace Turnfire.Tests.Net;

/// <summary>
/// Two worlds of the real content in one process, joined by a <see cref="MemoryLink"/> whose messages
/// arrive late by a seeded number of polls: the lockstep itself, without sockets or processes.
/// </summary>
public class NetBattleTests : WorldTest
{
    private const string Map = "mp_crossroads";
    /// <summary>
    /// Loaded on first use and shared by the tests of this class, as the test framework makes a new
    /// instance for each test.
    /// </summary>
    private static readonly Lazy<LoadedContent> Content = new(() => GameContent.Load(null));

    private sealed record Side(World World, NetBattle Net, MemoryLink Link);

    /// <summary>
    /// Brings both worlds to the same first frame of the same map. The line-up is captured only
    /// after the host is prepared, and each NetBattle is attached before its world enters the
    /// battle. With computer false the turns wait for a person's input; hostPrefs gives the host a
    /// folder to save in.
    /// </summary>
    private (Side Host, Side Join) Battle(int maxDelay, ulong seed = 3, bool computer = true, string? hostPrefs = null)
    {
        var scenes = Content.Value.Scenes!;
        var host = CreateWorld(new WorldOptions { Scenes = scenes, Seed = seed, PrefsDirectory = hostPrefs });
        var join = CreateWorld(new WorldOptions { Scenes = scenes, Seed = seed });
        Assert.Null(DirectMapStart.Prepare(host, Map, seed));
        var start = new StartMessage(Map, seed, LineUp.Capture(host)!, 0, 0, "");
        Assert.Null(NetPlayCommand.StartRefusal(join, start));
        // The two ends get seeds 7 and 8, so their delays differ but repeat from run to run. With
        // maxDelay 5, a message arriving at poll 20 is due at poll 20 to 25, or later if the one
        // before it is.
        var (a, b) = MemoryLink.Pair(7, maxDelay);
        var hostNet = NetBattle.Attach(host, a, 0, isHost: true);
        var joinNet = NetBattle.Attach(join, b, 1, isHost: false);
        Assert.True(host.LoadScene(Map));
        Assert.True(NetPlayCommand.BeginFrom(join, joinNet, start));
        // The worlds must agree before the first step; otherwise a difference found later could
        // come from the setup and not from the lockstep.
        Assert.Equal(BattleState.Fingerprint(host), BattleState.Fingerprint(join));
        if (computer)
        {
            ControllerChoice.For(host).ComputerPlaysBothSides = true;
            ControllerChoice.For(join).ComputerPlaysBothSides = true;
        }
        return (new Side(host, hostNet, a), new Side(join, joinNet, b));
    }

    /// <summary>
    /// Goes on until both sides are over, since one may reach the end some steps before the other.
    /// The step limit turns a lockstep that has stalled into a failure naming both frames.
    /// </summary>
    private static void PlayToEnd(Side host, Side join, int maxSteps = 400_000)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (host.Net.Phase == NetPhase.Over && join.Net.Phase == NetPhase.Over) return;
            host.World.Step();
            join.World.Step();
        }
        Assert.Fail($"the battle did not end within {maxSteps} steps (host at frame {BattleDirector.For(host.World).BattleFrame}, join at {BattleDirector.For(join.World).BattleFrame})");
    }


    [Fact]
    public void Two_machines_played_by_the_computer_end_the_same_battle_each_commanding_only_its_own_team()
    {
        var (host, join) = Battle(maxDelay: 9);
        PlayToEnd(host, join);

        // Gathers the counters and the first twenty network log lines of a side for the failure
        // message.
        string Tell(Side s) => $"frame {BattleDirector.For(s.World).BattleFrame} parted {s.Net.PartedAt} applied {s.Net.Applied} compared {s.Net.Compared} refused {s.Net.Refused} sent {s.Link.Sent.Count}\n" +
            string.Join("\n", s.World.Log.Lines.Where(l => l.Text.StartsWith("net:", StringComparison.Ordinal)).Take(20));
        Assert.True(host.Net.EndState == join.Net.EndState && host.Net.EndFrame == join.Net.EndFrame, Tell(host) + "\n---\n" + Tell(join));
        var hostMatch = BattleContext.Of(host.World)!.Controller;
        Assert.Equal(hostMatch.Winner, BattleContext.Of(join.World)!.Controller.Winner);
        // Each side applied the other's commands, compared states after them, and refused nothing.
        Assert.True(host.Net.Applied > 0 && join.Net.Applied > 0, $"applied {host.Net.Applied} / {join.Net.Applied}");
        Assert.True(host.Net.Compared > 0 && join.Net.Compared > 0);
        Assert.Equal((0, 0), (host.Net.Refused, join.Net.Refused));
        // PartedAt stays at -1 as long as no difference between the two states is found.
        Assert.Equal(-1, host.Net.PartedAt);
        // The soldier every command names is of the sender's own team.
        foreach (var (side, team) in new[] { (host, 0), (join, 1) })
            foreach (var c in side.Link.Sent.OfType<CommandMessage>())
                Assert.True(BattleCommandJson.Read(System.Text.Json.Nodes.JsonNode.Parse(c.Command)) is { } bc
                    && (bc is EndTurnCommand e ? e.Team == team : ObjectIds.Find(side.World, bc.Soldier) is null || Team(side.World, bc.Soldier) == team), c.Command);
    }

    [Theory]
    [InlineData(0)] // lost while the host's own team has the turn
    [InlineData(1)] // lost in the middle of the lost player's own turn, after it has acted in it
    public void A_player_lost_and_replaced_is_caught_up_from_the_host_record_and_the_battle_ends_the_same(int lostInTurnOf)
    {
        var (host, join) = Battle(maxDelay: 5);
        // True once the given team has the turn, after the first turn, and its own machine has
        // sent a command in that same turn. The turn is read from the joining world, which may be
        // a little behind or ahead of the host.
        bool Acted(int team) => BattleContext.Of(join.World)!.Controller is var m && m.currentTeamTurn == team && m.TurnCount > 1
            && (team == 0 ? host : join).Link.Sent.OfType<CommandMessage>().Any(c => c.Turn == m.TurnCount);
        for (var i = 0; i < 100_000 && !Acted(lostInTurnOf); i++)
        {
            host.World.Step();
            join.World.Step();
        }
        // The loop also ends when its step limit runs out, so the moment has to be checked again.
        Assert.True(Acted(lostInTurnOf), "the battle never came to the moment of the loss");

        // The joining machine is gone at once, with whatever it still had to say.
        host.Link.State = LinkState.Lost;
        // From here on the old joining world is not stepped any more; only the host runs, and it
        // must come to wait.
        host.World.Frames(30);
        Assert.Equal(NetPhase.Waiting, host.Net.Phase);

        // Another program of the same player joins: the host sends its record and both go on from the host's frame.
        var (a, b) = MemoryLink.Pair(11, 5);
        // The host moves to a new link here, while host.Link still names the old end. That is why
        // a new Side is made for the rest of the battle.
        host.Net.Reconnected(a);
        var start = NetPlayCommand.CatchUpStart(host.World, host.Net);
        Assert.NotNull(start);
        // Seed 99 is unlike the battle's seed 3, so the equal state below has to come from the
        // start message and not from these options.
        var again = CreateWorld(new WorldOptions { Scenes = Content.Value.Scenes, Seed = 99 });
        var againNet = NetBattle.Attach(again, b, 1, isHost: false);
        Assert.True(NetPlayCommand.BeginFrom(again, againNet, start));
        // Compared before either world steps again, with the selection left out of the hash.
        Assert.Equal(BattleDirector.For(host.World).StateHash(withSelection: false), BattleDirector.For(again).StateHash(withSelection: false));
        var rejoined = new Side(again, againNet, b);
        PlayToEnd(new Side(host.World, host.Net, a), rejoined);

        Assert.Equal((host.Net.EndFrame, host.Net.EndState), (againNet.EndFrame, againNet.EndState));
        Assert.Equal((0, 0, -1L), (host.Net.Refused, againNet.Refused, host.Net.PartedAt));
        // This link is new, so the commands in its Sent list come from the rejoined machine alone.
        Assert.True(againNet.Applied > 0 && b.Sent.OfType<CommandMessage>().Any(), "the rejoined machine played no part");
    }

    [Fact]
    public void In_the_window_a_player_who_joins_again_is_caught_up_over_frames_and_the_battle_ends_the_same()
    {
        var (host, join) = Battle(maxDelay: 5);
        // With Stewarded set, the test calls neither Reconnected nor CatchUpStart: the host itself
        // has to notice the new connection and send the start.
        host.Net.Stewarded = true;
        bool Acted() => BattleContext.Of(join.World)!.Controller is var m && m.currentTeamTurn == 1 && m.TurnCount > 1
            && join.Link.Sent.OfType<CommandMessage>().Any(c => c.Turn == m.TurnCount);
        for (var i = 0; i < 100_000 && !Acted(); i++)
        {
            host.World.Step();
            join.World.Step();
        }
        host.Link.State = LinkState.Lost;
        host.World.Frames(30);
        Assert.Equal(NetPhase.Waiting, host.Net.Phase);

        // The same session takes the player's new program: the host sends its record from within the battle.
        var (_, fresh) = MemoryLink.Pair(13, 5);
        // ConnectTo keeps the host's own end and empties both inboxes, so host.Link stays valid,
        // unlike in the test that hands the host a new link.
        host.Link.ConnectTo(fresh);
        var again = CreateWorld(new WorldOptions { Scenes = Content.Value.Scenes, Seed = 99 });
        var againNet = NetBattle.Attach(again, fresh, 1, isHost: false);
        againNet.Stewarded = true;
        StartMessage? start = null;
        // The new world has no battle to step yet, so the test polls its link by hand until the
        // delayed start is due. A message of another kind received here would be dropped.
        for (var i = 0; i < 100 && start is null; i++)
        {
            host.World.Step();
            fresh.Poll();
            start = fresh.Receive() as StartMessage;
        }
        Assert.NotNull(start);
        Assert.Equal(NetPhase.Playing, host.Net.Phase);
        // CatchUpFrom only has to accept the start at this point; the states are compared at the
        // end of the battle.
        Assert.True(againNet.CatchUpFrom(start));
        PlayToEnd(host, new Side(again, againNet, fresh));
        Assert.Equal((host.Net.EndFrame, host.Net.EndState), (againNet.EndFrame, againNet.EndState));
        Assert.Equal((0, 0), (host.Net.Refused, againNet.Refused));
    }

    [Fact]
    public void In_the_window_two_battles_that_part_are_mended_from_the_hosts_record_and_end_the_same()
    {
        var (host, join) = Battle(maxDelay: 5);
        host.Net.Stewarded = join.Net.Stewarded = true;
        // Two comparisons must have been made first, so the battles are known to be exchanging
        // states before one is disturbed.
        for (var i = 0; i < 100_000 && host.Net.Compared < 2; i++)
        {
            host.World.Step();
            join.World.Step();
        }
        // The joining machine's battle drifts: a soldier there loses a point of health the host's never lost.
        var soldier = join.World.FindAll<Character>().First(c => !c.is_dead);
        // Changed in the joining world alone and through no command, so nothing tells the host
        // about it except the comparison of states.
        soldier.HealthComponent!.Health -= 1;
        // Recognised by the start of a log line, so rewording that line breaks this test.
        bool Mending() => join.World.Log.Lines.Any(l => l.Text.StartsWith("net: catching up from the host's record", StringComparison.Ordinal));
        for (var i = 0; i < 100_000 && !Mending(); i++)
        {
            host.World.Step();
            join.World.Step();
        }
        Assert.True(Mending(), "the parting was never mended");
        Assert.Contains(host.World.Log.Lines, l => l.Text.Contains("parted", StringComparison.Ordinal));
        PlayToEnd(host, join);
        Assert.Equal((host.Net.EndFrame, host.Net.EndState), (join.Net.EndFrame, join.Net.EndState));
        // A parting that was mended leaves no mark in PartedAt at the end.
        Assert.Equal(-1L, join.Net.PartedAt);
    }

    /// <summary>
    /// Throws if the id finds nothing or the object is no Character; the caller checks first that
    /// the id is found.
    /// </summary>
    private static int Team(World w, string id) => ObjectIds.Find(w, id)!.GetComponent<Character>()!.characterTeam;

    [Fact]
    public void Once_the_other_player_is_gone_the_saved_battle_goes_on_as_two_players_on_one_device_and_resumes_again()
    {
        // Only the host gets this folder; the worlds made later in the test open it again to
        // continue the battle.
        var prefs = Directory.CreateTempSubdirectory("tf-net-save-").FullName;
        try
        {
            var (host, join) = Battle(maxDelay: 3, computer: false, hostPrefs: prefs);
            host.World.Frames(10);
            join.World.Frames(10);
            // Each side hands the turn over twice, by its own person: the other machine's turns come in the record by id.
            for (var round = 0; round < 4; round++)
            {
                // Rounds 0 and 2 belong to the host with team 0, rounds 1 and 3 to the joining
                // side with team 1.
                var side = round % 2 == 0 ? host : join;
                var team = round % 2;
                // The side's own world has to show its turn before the key is pressed, and the
                // other machine's command may still be on its way.
                for (var i = 0; i < 2000 && BattleContext.Of(side.World)!.Controller.currentTeamTurn != team; i++)
                {
                    host.World.Step();
                    join.World.Step();
                }
                // The end-turn key, as a person presses it (it asks first while points are left, and the key confirms).
                var turns = BattleContext.Of(side.World)!.Controller.TurnCount;
                // Stops as soon as the turn count rises, so a turn that ends at the first press
                // gets no second one, which would fall into the next turn.
                for (var click = 0; click < 2 && BattleContext.Of(side.World)!.Controller.TurnCount == turns; click++)
                {
                    side.World.Input.TapKey(Key.Enter);
                    side.World.Frames(2);
                }
                Assert.Equal(turns + 1, BattleContext.Of(side.World)!.Controller.TurnCount);
                host.World.Frames(30);
                join.World.Frames(30);
            }
            // The joining side's last command can still be travelling, so both worlds run until
            // the host has applied its second.
            for (var i = 0; i < 200 && host.Net.Applied < 2; i++)
            {
                host.World.Step();
                join.World.Step();
            }
            // Four rounds give each side two commands of the other to apply.
            Assert.Equal((2, 2), (host.Net.Applied, join.Net.Applied));
            // The other machine goes silent and the countdown runs out.
            host.Link.State = LinkState.Lost;
            // Set by hand to just past the limit, so the test need not wait in real time.
            host.Link.LostSeconds = NetBattle.ReconnectSeconds + 1;
            host.World.Frames(2);
            Assert.Equal(NetPhase.Gone, host.Net.Phase);
            host.World.FindFirst<NetCover>()!.Save();
            var director = BattleDirector.For(host.World);
            // Read with no step after the save, so these are the values the resumed battle has to
            // reach.
            var (frame, state, turn) = (director.BattleFrame, director.StateHash(), BattleContext.Of(host.World)!.Controller.TurnCount);

            Assert.True(File.Exists(Path.Combine(prefs, "battle-record.json")), string.Join(",", Directory.GetFileSystemEntries(prefs)));
            var again = CreateWorld(new WorldOptions { Scenes = Content.Value.Scenes, PrefsDirectory = prefs });
            Assert.True(again.LoadScene(0));
            again.Frames(2);
            again.Click("ContinueButton");
            var resumed = BattleDirector.For(again);
            // A refusal ends the wait too, so the next assertion can show its message where a
            // timeout would hide it.
            again.Until(() => (resumed.IsRecording && again.CurrentSceneName == Map) || resumed.LastRefusal is not null, 5000, "the saved battle to be caught up");
            Assert.Null(resumed.LastRefusal?.Message);
            Assert.Equal((frame, state), (resumed.BattleFrame, resumed.StateHash()));
            var battle = BattleContext.Of(again)!;
            Assert.Equal(turn, battle.Controller.TurnCount);
            // With no NetBattle attached, the resumed battle is a local one, and both teams belong
            // to persons.
            Assert.Null(NetBattle.Of(again));
            Assert.Equal((ControllerKind.Human, ControllerKind.Human), (battle.ControllerOf(0), battle.ControllerOf(1)));
            Assert.True(battle.PersonMayAct);

            // Played on at this device, each team by a person, the other machine's team too; left; continued once more.
            for (var round = 0; round < 2; round++)
            {
                // The handover may or may not be showing, so its absence is accepted.
                again.FindFirst<TurnHandover>()?.Dismiss();
                var turns = battle.Controller.TurnCount;
                for (var click = 0; click < 3 && battle.Controller.TurnCount == turns; click++)
                {
                    again.Input.TapKey(Key.Enter);
                    again.Frames(2);
                }
                Assert.Equal(turns + 1, battle.Controller.TurnCount);
                again.Frames(30);
            }
            // Saved and read with no step between, so the third world must arrive at exactly this
            // frame, state and turn.
            resumed.SaveNow();
            var (frame2, state2, turn2) = (resumed.BattleFrame, resumed.StateHash(), battle.Controller.TurnCount);
            // Continues a battle that had itself been continued, so the record must hold the
            // network turns and the local ones together.
            var third = CreateWorld(new WorldOptions { Scenes = Content.Value.Scenes, PrefsDirectory = prefs });
            Assert.True(third.LoadScene(0));
            third.Frames(2);
            third.Click("ContinueButton");
            var resumed2 = BattleDirector.For(third);
            third.Until(() => (resumed2.IsRecording && third.CurrentSceneName == Map) || resumed2.LastRefusal is not null, 8000, "the battle to be caught up again");
            Assert.Null(resumed2.LastRefusal?.Message);
            Assert.Equal((frame2, state2, turn2), (resumed2.BattleFrame, resumed2.StateHash(), BattleContext.Of(third)!.Controller.TurnCount));
            Assert.Equal((ControllerKind.Human, ControllerKind.Human), (BattleContext.Of(third)!.ControllerOf(0), BattleContext.Of(third)!.ControllerOf(1)));
        }
        finally
        {
            // Runs after a failed assertion as well, so no folder is left behind.
            Directory.Delete(prefs, true);
        }
    }

    // Each row is a command of the other machine ({mine}: a soldier of this machine's team, {theirs}: one
    // of the other's, {cell}: a cell), given in the other team's turn or not, in the battle's turn plus an offset.
    public static TheoryData<string, string, bool, int, string> Bad() => new()
    {
        { "not JSON", "{walk", true, 0, "not JSON" },
        { "not a command", """{"do":"fly","soldier":"{theirs}"}""", true, 0, "not a battle command" },
        { "another turn", """{"do":"endTurn","team":1}""", true, 5, "given in turn" },
        { "in this machine's turn", """{"do":"endTurn","team":1}""", false, 0, "which this machine plays" },
        { "ends this machine's turn", """{"do":"endTurn","team":0}""", true, 0, "ends team 0's turn" },
        { "moves this machine's soldier", """{"do":"walk","soldier":"{mine}","cell":"{cell}"}""", true, 0, "of team 0" },
        { "no such soldier", """{"do":"walk","soldier":"Nobody#0","cell":"{cell}"}""", true, 0, "names no soldier" },
        { "a file for a cell", """{"do":"walk","soldier":"{theirs}","cell":"../../prefs.json#0"}""", true, 0, "names no cell" },
        { "a person's empty-gun attack", """{"do":"attack","soldier":"{theirs}","target":"{mine}","emptyGun":true}""", true, 0, "empty gun" },
    };

    /// <summary>
    /// Each row puts one command into the host's link and expects it to be counted as refused,
    /// logged with its reason and without effect. The offset is added to the current turn: in turn
    /// 2, an offset of 5 makes a command for turn 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bad))]
    public void A_malformed_or_out_of_turn_command_is_refused_and_logged_with_nothing_applied(string what, string json, bool theirTurn, int turnOffset, string reason)
    {
        // Without delay a message can be received at once, and without the computer no other
        // command changes the soldiers. The joining world is not stepped at all.
        var (host, _) = Battle(maxDelay: 0, computer: false);
        var w = host.World;
        w.Frames(3);
        if (theirTurn)
        {
            // The turn goes to the other machine's team, as a person at the host would hand it over.
            Assert.True(BattleContext.Of(w)!.Commands.Issue(new EndTurnCommand(0), ControllerKind.Human).Succeeded);
            w.Step();
        }
        // Filled in from the living world, so apart from the one fault under test the ids are real
        // ones. Rows without placeholders pass through unchanged.
        var command = json.Replace("{mine}", Soldier(w, 0)).Replace("{theirs}", Soldier(w, 1)).Replace("{cell}", ObjectIds.Of(w.FindAll<NavCell>().First().Owner));
        var before = Soldiers(w);
        var frame = BattleDirector.For(w).BattleFrame;
        // Stamped for the very next frame, so the host meets it within the few frames run below.
        host.Link.Arrive(new CommandMessage(frame + 1, BattleContext.Of(w)!.Controller.TurnCount + turnOffset, true, false, command));
        // Reports the other side as far as 40 frames on, so the host does not stand waiting for
        // it.
        host.Link.Arrive(new TickMessage(frame + 40));
        w.Frames(3);

        // The battle has gone past the command's frame, so a refusal does not stop it.
        Assert.True(BattleDirector.For(w).BattleFrame > frame + 1, what);
        Assert.Equal((1, 0), (host.Net.Refused, host.Net.Applied));
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("net: refused", StringComparison.Ordinal) && l.Text.Contains(reason, StringComparison.Ordinal));
        // Compares the text taken before the command, after the turn was handed over, with the
        // same text now.
        Assert.Equal(before, Soldiers(w));
    }

    // What a command could change: every soldier's place, health, points, weapon and ammunition, and the turn.
    private static string Soldiers(World w) =>
        BattleContext.Of(w)!.Controller.currentTeamTurn + ";" + string.Join(";", w.FindAll<Character>().Select(c =>
            $"{c.Owner.Name} {c.Owner.Position} {c.HealthComponent?.Health} {c.actionPoints} {c.CurrentWeaponIndex} {c.GetCurrentCharacterWeapon()?.Weapon_ammo}"));

    /// <summary>
    /// Gives the id of the first living soldier of the team, and throws if none is left.
    /// </summary>
    private static string Soldier(World w, int team) => ObjectIds.Of(w.FindAll<Character>().First(c => c.characterTeam == team && !c.is_dead).Owner);
}
