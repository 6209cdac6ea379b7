using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Turnfire.Cli;
using Turnfire.Dump;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Scripting;

namespace Turnfire.Net;

/// <summary>
/// <c>turnfire host</c> and <c>turnfire join</c>: a network battle played headless, each machine's
/// team by its script (<c>ai on</c> lets the computer play it). The host picks the two-player map and
/// the seed, waits for one player with its join code, sends the battle (map, seed, both line-ups),
/// and both make it and compare its fingerprint before the first frame. Then the scripts run; after
/// its script a side plays on until the battle ends, the other player leaves or is not back in
/// time, or <c>--timeout</c> real seconds pass. Only loopback and the addresses given are ever
/// spoken to, and the only file written from the network is the battle's record.
/// </summary>
public static class NetPlayCommand
{
    /// <summary>The port a host listens on unless told otherwise.</summary>
    public const int DefaultPort = 27615;

    // Real seconds a side that has reached the end waits for the other to say it has too.
    private const int EndWaitSeconds = 120;

    // Real seconds each step of the handshake may take (the other machine builds its battle in it; a busy machine is slow).
    private const int HandshakeSeconds = 120;

    private static readonly string[] HostOptions = ["scene", "port", "code", "team", "script", "seed", "prefs", "lang", "content", "wait", "timeout", "shot"];
    private static readonly string[] JoinOptions = ["address", "port", "code", "script", "prefs", "lang", "content", "loss", "latency", "timeout", "claim-version", "shot"];

    /// <summary><c>turnfire host</c>.</summary>
    public static int Host(IReadOnlyList<string> args, CommandContext ctx)
    {
        var a = CommandArgs.Parse("host", args, HostOptions);
        var scene = a.Require("scene");
        var port = Port(a);
        var code = a.Get("code") ?? NewCode();
        CheckCode(a, code);
        var team = (int)a.GetUInt64("team", 0);
        if (team > 1) throw new UsageException("host: --team expects 0 or 1");
        var seed = a.GetUInt64("seed", 1);
        var waitSeconds = Seconds(a, "wait", 120);
        var timeout = Seconds(a, "timeout", 3600);
        var script = ReadScript(a, ctx);
        if (script is null) return ExitCode.Usage;
        var content = ctx.LoadContent(a.GetPath("content"));
        if (!content.Ok) return ContentReport.Refuse("host", content, ctx.Stderr);
        if (!content.Scenes!.BuildList.Contains(scene, StringComparer.Ordinal))
            throw new UsageException($"host: scene '{scene}' is not on the build list");

        using var world = MakeWorld(a, seed, content);
        if (DirectMapStart.Prepare(world, scene, seed) is { } refusal || LineUp.Carried(world).Count == 0)
            throw new UsageException($"host: '{scene}' is not a two-player map the menu offers");
        var lineUp = LineUp.Capture(world) ?? [];
        using var session = NetSession.Host(port, code, CommandLine.Version, ContentDigest.Of(content.Directory), Options(a), world.Log);
        ctx.Stderr.WriteLine($"turnfire host: waiting on port {session.Port} with join code {code} ({string.Join(", ", Addresses())})");
        ctx.Stderr.Flush();
        if (!Pump(session, () => session.State == LinkState.Connected || session.Refusal is not null, waitSeconds) || session.State != LinkState.Connected)
        {
            ctx.Stderr.WriteLine(session.Refusal is { } r
                ? $"turnfire host: {LinkTexts.Refusal(world, r, Language.English)}"
                : $"turnfire host: nobody joined within {waitSeconds} s");
            return ExitCode.Refused;
        }
        session.Send(new StartMessage(scene, seed, lineUp, team, 0, ""));
        var net = NetBattle.Attach(world, session, team, isHost: true);
        if (!world.LoadScene(scene)) return ExitCode.Usage;
        var fingerprint = BattleState.Fingerprint(world);
        ReadyMessage? ready = null;
        if (!Pump(session, () => (ready ??= session.Receive() as ReadyMessage) is not null || session.State != LinkState.Connected, HandshakeSeconds) || ready is null)
        {
            ctx.Stderr.WriteLine("turnfire host: the player did not make the battle");
            return ExitCode.Refused;
        }
        if (ready.Fingerprint != fingerprint)
        {
            session.Refuse(new RefusedMessage(RefusalReason.Level, fingerprint, ready.Fingerprint));
            ctx.Stderr.WriteLine($"turnfire host: {LinkTexts.Refusal(world, new RefusedMessage(RefusalReason.Level, ready.Fingerprint, fingerprint), Language.English)}");
            return ExitCode.Refused;
        }
        world.Log.Write($"net: battle '{scene}' begins, seed {seed}, this machine plays team {team}");
        // A player who joins again, or a parting, is answered with the record from within the battle; said here.
        net.RecordSent = start => Said(world, start, ctx);
        return Play(world, net, session, script, timeout, ctx, "host", a.GetPath("shot"));
    }

    /// <summary><c>turnfire join</c>.</summary>
    public static int Join(IReadOnlyList<string> args, CommandContext ctx)
    {
        var a = CommandArgs.Parse("join", args, JoinOptions);
        var address = a.Require("address");
        if (!IPAddress.TryParse(address, out var ip)) throw new UsageException($"join: --address expects an IP address, got '{address}'");
        var port = Port(a);
        var code = a.Require("code");
        CheckCode(a, code);
        var timeout = Seconds(a, "timeout", 3600);
        var script = ReadScript(a, ctx);
        if (script is null) return ExitCode.Usage;
        var content = ctx.LoadContent(a.GetPath("content"));
        if (!content.Ok) return ContentReport.Refuse("join", content, ctx.Stderr);

        var log = new DevLog();
        // Not in the help: a test says another version than its own, to see the refusal.
        using var session = NetSession.Join(ip, port, code, a.Get("claim-version") ?? CommandLine.Version, ContentDigest.Of(content.Directory), Options(a), log);
        StartMessage? start = null;
        Pump(session, () => (start ??= session.Receive() as StartMessage) is not null || session.State is LinkState.Refused or LinkState.Closed or LinkState.Lost, HandshakeSeconds);
        if (start is null)
        {
            using var words = new World(new WorldOptions { Scenes = content.Scenes });
            ctx.Stderr.WriteLine(session.Refusal is { } r
                ? $"turnfire join: {LinkTexts.Refusal(words, r, Language.English)}"
                : $"turnfire join: no battle came from {address} port {port}" + (session.LastDisconnect is { } reason ? $" ({reason})" : ""));
            return ExitCode.Refused;
        }
        using var world = MakeWorld(a, start.Seed, content);
        foreach (var line in log.Lines) world.Log.Write(line.Text);
        session.UseLog(world.Log);
        if (StartRefusal(world, start) is { } why)
        {
            session.Refuse(new RefusedMessage(RefusalReason.Malformed, "", ""));
            ctx.Stderr.WriteLine($"turnfire join: the host's battle was refused: {why}");
            return ExitCode.Refused;
        }
        var net = NetBattle.Attach(world, session, 1 - start.HostTeam, isHost: false);
        if (!BeginFrom(world, net, start)) return ExitCode.Refused;
        session.Send(new ReadyMessage(BattleState.Fingerprint(world)));
        return Play(world, net, session, script, timeout, ctx, "join", a.GetPath("shot"));
    }

    // Plays the script, then on to the end of the battle; reports the end on standard error.
    private static int Play(World world, NetBattle net, NetSession session, List<ScriptCommand> script, double timeout, CommandContext ctx, string who, string? shot)
    {
        // With --shot the frame at the end of the script is drawn off screen (a window carries the GL context).
        using var window = shot is null ? null : OpenShotWindow(world, ctx, who);
        if (shot is not null && window is null) return ExitCode.Usage;
        var runner = new ScriptRunner(world, ctx.Stdout, StateDumper.CreateDefault());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            foreach (var command in script)
            {
                // A command between frames acts in the frame just played: never after this machine has said it is done with it.
                if (command.Verb is ScriptVerb.Press or ScriptVerb.Click or ScriptVerb.Key)
                    for (var i = 0; i < 100_000 && net.FrameClosed; i++) world.Step();
                runner.Execute(command);
                if (world.App.QuitRequested) break;
            }
            if (shot is not null && window is not null)
            {
                using var view = new Turnfire.Host.GameView(window.Fonts);
                ctx.Stderr.WriteLine(Turnfire.Host.OffscreenShot.Save(view, world, world.UI.ScreenWidth, world.UI.ScreenHeight, shot)
                    ? $"turnfire {who}: saved {Echo.Escape(shot)}"
                    : $"turnfire {who}: could not write '{Echo.Escape(shot)}'");
            }
            var said = net.Phase;
            while (clock.Elapsed.TotalSeconds < timeout && !world.App.QuitRequested)
            {
                if (net.Phase != said)
                {
                    said = net.Phase;
                    ctx.Stderr.WriteLine($"turnfire {who}: {Describe(net)} at frame {BattleDirector.For(world).BattleFrame}");
                    ctx.Stderr.Flush();
                }
                if (net.Phase is NetPhase.Over or NetPhase.Gone) break;
                if (net.Phase == NetPhase.Parted && !net.IsHost && !Mend(world, net, session, ctx, who)) return ExitCode.Refused;
                world.Step();
            }
        }
        catch (ScriptException e)
        {
            ctx.Stderr.WriteLine($"turnfire {who}: {e.Message}");
            return ExitCode.Usage;
        }
        var director = BattleDirector.For(world);
        var match = BattleContext.Of(world)?.Controller;
        var (frame, state) = net.Phase == NetPhase.Over ? (net.EndFrame, net.EndState) : (director.BattleFrame, director.StateHash(withSelection: false));
        ctx.Stderr.WriteLine($"turnfire {who}: {net.Phase.ToString().ToLowerInvariant()} at frame {frame}, state {state}, " +
            $"winner {match?.Winner.ToString(CultureInfo.InvariantCulture) ?? "-"}, applied {net.Applied}, refused {net.Refused}, compared {net.Compared}");
        if (net.Phase == NetPhase.Gone) director.SaveNow();
        if (net.Phase is NetPhase.Over && session.State == LinkState.Connected)
        {
            // The other machine may trail and still need our last words (over a lossy network they may be
            // on their way again): we leave only once it says it has reached the end too, or is gone.
            if (!Pump(session, () =>
                {
                    net.Listen();
                    return net.OtherAtEnd || session.State != LinkState.Connected;
                }, EndWaitSeconds))
                ctx.Stderr.WriteLine($"turnfire {who}: the other player did not say it reached the end within {EndWaitSeconds} s");
            session.Leave();
        }
        return net.Phase is NetPhase.Over or NetPhase.Gone ? ExitCode.Ok : ExitCode.Refused;
    }

    private static Turnfire.Host.HostWindow? OpenShotWindow(World world, CommandContext ctx, string who)
    {
        if (!Turnfire.Host.DisplayProbe.HasDisplay())
        {
            ctx.Stderr.WriteLine($"turnfire {who}: --shot needs a display (xvfb-run -a turnfire {who} ...)");
            return null;
        }
        var window = Turnfire.Host.HostWindow.Open(new Turnfire.Host.HostSettings { Width = 1280, Height = 720, VSync = false }, world.Log, out var error, hidden: true, sound: false);
        if (window is null) ctx.Stderr.WriteLine(error);
        world.Audio.SetBackend(null, "network runs are silent");
        world.UI.ScreenWidth = 1280;
        world.UI.ScreenHeight = 720;
        return window;
    }

    private static string Describe(NetBattle net) => net.Phase switch
    {
        NetPhase.Waiting => $"connection lost; waiting {NetBattle.ReconnectSeconds:0} s for the other player",
        NetPhase.Parted => $"the two battles parted at frame {net.PartedAt}",
        NetPhase.Playing => "playing again",
        NetPhase.Gone => "the other player is gone",
        _ => "the battle is over",
    };

    // A parting, on the joining machine: the host sends its record (from within its battle), this one makes the battle again from it.
    private static bool Mend(World world, NetBattle net, NetSession session, CommandContext ctx, string who)
    {
        StartMessage? start = null;
        if (!Pump(session, () => (start ??= net.TakeOther() as StartMessage ?? session.Receive() as StartMessage) is not null, 60) || start is null)
        {
            ctx.Stderr.WriteLine($"turnfire {who}: the host did not send its record to mend the battle");
            return false;
        }
        return BeginFrom(world, net, start);
    }

    private static void Said(World world, StartMessage start, CommandContext ctx) =>
        ctx.Stderr.WriteLine($"turnfire host: sent the battle's record at frame {start.Frame} (turn {BattleContext.Of(world)?.Controller.TurnCount ?? 0})");

    /// <summary>The host's start that catches the other machine up to this frame from the battle's record (saved first), the lockstep going on from there; null without a record.</summary>
    internal static StartMessage? CatchUpStart(World world, NetBattle net) => net.RecordStart();

    // Makes the battle a start describes: a new one from its seed and line-up, or one caught up from the host's record.
    internal static bool BeginFrom(World world, NetBattle net, StartMessage start)
    {
        if (start.Record.Length == 0)
        {
            foreach (var o in LineUp.Carried(world)) world.Destroy(o);
            LineUp.Create(world, start.LineUp);
            foreach (var o in LineUp.Carried(world))
                foreach (var w in o.GetComponentsInChildren<WeaponScript>(includeInactive: true))
                    w.SetWeaponRay();
            return world.LoadScene(start.Scene);
        }
        BattleRecord record;
        try
        {
            record = BattleRecord.Parse(start.Record);
            // The record must be the battle the start names, with the line-up already checked.
            if (record.Scene != start.Scene || record.Finished || !record.LineUp.SequenceEqual(start.LineUp))
            {
                world.Log.Warn("net: the host's record is not the battle its start names");
                return false;
            }
            BattleDirector.Check(world, record);
        }
        catch (RecordException e)
        {
            world.Log.Warn($"net: the host's record was refused: {e.Message}");
            return false;
        }
        foreach (var o in LineUp.Carried(world)) world.Destroy(o);
        LineUp.Create(world, record.LineUp);
        foreach (var o in LineUp.Carried(world))
            foreach (var w in o.GetComponentsInChildren<WeaponScript>(includeInactive: true))
                w.SetWeaponRay();
        var director = BattleDirector.For(world);
        director.Resume(record);
        if (!world.LoadScene(record.Scene)) return false;
        // Caught up to the host's frame within bounded steps, then the lockstep goes on from there.
        for (var i = 0; i < 10_000 && director.IsCatchingUp; i++) world.Step();
        if (director.IsCatchingUp || director.BattleFrame != start.Frame)
        {
            world.Log.Warn($"net: catching up from the host's record stopped at frame {director.BattleFrame} of {start.Frame}");
            return false;
        }
        net.RestartAt(start.Frame);
        return true;
    }

    /// <summary>Why a start from the host cannot be played here, or null: the map must be a two-player map the menu offers and every soldier one the menu offers, four a team.</summary>
    public static string? StartRefusal(World world, StartMessage start)
    {
        if (world.Scenes is not { } scenes || !scenes.BuildList.Contains(start.Scene, StringComparer.Ordinal)) return $"the map '{Echo.Excerpt(start.Scene)}' is not on the build list";
        using var scratch = new World(new WorldOptions { Scenes = scenes });
        scratch.LoadScene(0);
        if (scratch.FindFirst<MainMenu>(includeInactive: true) is not { } menu) return "this game has no menu to offer maps";
        if (!menu.mpLevels.Any(m => m?.Level_id == start.Scene)) return $"'{Echo.Excerpt(start.Scene)}' is not a two-player map";
        var offered = menu.multiplayer_characters.OfType<Template>().Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var e in start.LineUp)
            if (!offered.Contains(e.Template)) return $"the soldier '{Echo.Excerpt(e.Template)}' is not one the menu offers";
        for (var t = 0; t < 2; t++)
            if (start.LineUp.Count(e => e.Team == t) != MainMenu.SlotCount) return $"team {t} does not bring {MainMenu.SlotCount} soldiers";
        return null;
    }

    private static World MakeWorld(CommandArgs a, ulong seed, LoadedContent content)
    {
        var language = a.GetLanguage();
        var prefs = UserFolders.PrefsDirectory(a.Get("prefs"), a.Command);
        var world = new World(new WorldOptions
        {
            Seed = seed,
            PrefsDirectory = prefs,
            LogToFile = true,
            SaveOffFrameThread = true,
            Scenes = content.Scenes,
            SystemLanguage = language,
            RequestedLanguage = language,
        });
        return world;
    }

    private static List<ScriptCommand>? ReadScript(CommandArgs a, CommandContext ctx)
    {
        var path = a.GetPath("script");
        if (path is null) return [];
        if (path == "-") throw new UsageException($"{a.Command}: --script needs a file here (standard input is not read)");
        return ScriptFile.Read(path, a.Command, ctx.Stderr);
    }

    private static NetOptions Options(CommandArgs a)
    {
        var loss = (int)a.GetUInt64("loss", 0);
        if (loss > 90) throw new UsageException($"{a.Command}: --loss expects a percent from 0 to 90");
        int min = 0, max = 0;
        if (a.Get("latency") is { } latency)
        {
            var parts = latency.Split('-');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out min)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out max) || min > max || max > 5000)
                throw new UsageException($"{a.Command}: --latency expects MIN-MAX milliseconds (at most 5000), got '{latency}'");
        }
        return new NetOptions { LossPercent = loss, MinLatencyMs = min, MaxLatencyMs = max };
    }

    private static int Port(CommandArgs a)
    {
        var port = a.GetUInt64("port", DefaultPort);
        if (port > 65535) throw new UsageException($"{a.Command}: --port expects 0 to 65535");
        return (int)port;
    }

    private static double Seconds(CommandArgs a, string name, ulong fallback)
    {
        var s = a.GetUInt64(name, fallback);
        if (s == 0 || s > 86_400) throw new UsageException($"{a.Command}: --{name} expects 1 to 86400 seconds");
        return s;
    }

    private static void CheckCode(CommandArgs a, string code)
    {
        if (code.Length is < 4 or > 32 || !code.All(char.IsAsciiLetterOrDigit))
            throw new UsageException($"{a.Command}: --code expects 4 to 32 letters and digits");
    }

    /// <summary>A join code a friend can type: six letters and digits without the easily confused ones.</summary>
    public static string NewCode()
    {
        const string alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        return string.Create(6, 0, (span, _) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        });
    }

    /// <summary>This machine's addresses a friend could join: its own network's, else loopback.</summary>
    public static IEnumerable<string> Addresses()
    {
        var found = new List<string>();
        try
        {
            foreach (var nic in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != System.Net.NetworkInformation.OperationalStatus.Up) continue;
                foreach (var u in nic.GetIPProperties().UnicastAddresses)
                    if (u.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(u.Address)) found.Add(u.Address.ToString());
            }
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            // No list of interfaces: loopback is still there.
        }
        return found.Count > 0 ? found : ["127.0.0.1"];
    }

    // Takes in messages until the condition holds or the real seconds pass; bounded either way.
    private static bool Pump(NetSession session, Func<bool> until, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            session.Poll();
            if (until()) return true;
            Thread.Sleep(2);
        }
        return until();
    }
}
