using System.Text.Json;
using System.Text.Json.Nodes;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A battle played in lockstep with another machine. Both machines run the same seeded battle; each
/// one's commands go through the rules where they are given and are sent, stamped with the battle
/// frame they acted in and whether they acted in its input phase or after it; the other machine
/// issues them at the same point of the same frame, after checking them (<see cref="Check"/>).
/// After a frame in which a command acted both send the state's hash and compare.
/// </summary>
/// <remarks>
/// <para>Who waits for whom (the world's <see cref="BattleDirector"/> asks <see cref="Holds"/> before
/// each frame): a machine may begin frame F+1 only once the other has said it is done with every
/// frame whose commands could still reach it (<see cref="TickMessage"/>): F+1 itself when the other
/// team has the turn as F+1 begins, F when the other team had the turn at any moment of F (a turn
/// passed within it), else nothing. So the side whose turn it is plays on freely and the other trails,
/// and at a hand-over the side that gave the turn waits for the side that took it. A machine ahead of
/// the other's last word by more than <see cref="MaxLead"/> frames waits too, so neither side's
/// messages pile up. A machine about to wait says where it is at once, so two machines never wait for
/// each other.</para>
/// <para>Held frames are the battle director's: no game time passes in them, and they are not battle
/// frames, so waiting leaves no trace in the battle or its record.</para>
/// </remarks>
public sealed class NetBattle
{
    /// <summary>Frames between the acting side's words while nothing happens.</summary>
    public const int TickEvery = 6;

    /// <summary>Frames between the waiting side's words (it has no commands to announce).</summary>
    public const int PassiveTickEvery = 60;

    /// <summary>How many battle frames a machine may run ahead of the other's last word.</summary>
    public const long MaxLead = 600;

    /// <summary>Real seconds the battle waits for a lost player to come back.</summary>
    public const float ReconnectSeconds = 60f;

    private const int HashesKept = 512;

    private readonly World _world;
    private readonly List<CommandMessage> _pending = [];
    private readonly Dictionary<long, string> _mine = [];
    private readonly Dictionary<long, string> _theirs = [];
    private readonly Queue<LinkMessage> _other = new();
    private BattleCommands? _commands;
    private long _remoteTick = -1;
    private long _sentTick = -1;
    private long _begun;
    private long _noted = -1;
    private int _turnAtStart = -1;
    private int _turnCountAtStart;
    private int _turnAtIssue = -1;
    private int _turnCountAtIssue;
    private bool _commandSent;
    private bool _commandActed;
    private bool _delivering;
    private bool _remoteLeft;
    private long _wakeAt = -1;
    private string? _fingerprint;
    private long _catchUpTo = -1;
    private string? _theirFingerprint;

    private NetBattle(World world, IBattleLink link, int localTeam, bool isHost)
    {
        _world = world;
        Link = link;
        LocalTeam = localTeam;
        IsHost = isHost;
    }

    /// <summary>Plays the world's next battle against another machine: this machine plays <paramref name="localTeam"/>, the other the other team.</summary>
    public static NetBattle Attach(World world, IBattleLink link, int localTeam, bool isHost)
    {
        var net = new NetBattle(world, link, localTeam, isHost);
        world.Services.Set(net);
        world.SceneLoading += net.OnSceneLoading;
        var choice = ControllerChoice.For(world);
        choice.RemoteTeams.Clear();
        choice.RemoteTeams.Add(1 - localTeam);
        BattleDirector.For(world);
        return net;
    }

    /// <summary>The world's network battle, or null.</summary>
    public static NetBattle? Of(World world) => world.Services.Get<NetBattle>();

    /// <summary>The connection to the other machine.</summary>
    public IBattleLink Link { get; private set; }

    /// <summary>The team this machine plays.</summary>
    public int LocalTeam { get; }

    /// <summary>The team the other machine plays.</summary>
    public int RemoteTeam => 1 - LocalTeam;

    /// <summary>True on the machine that hosts the battle (whose record mends a parting).</summary>
    public bool IsHost { get; }

    /// <summary>Where the network battle stands.</summary>
    public NetPhase Phase { get; private set; } = NetPhase.Playing;

    /// <summary>Messages refused so far (malformed, late or out of turn); none of them was applied.</summary>
    public int Refused { get; private set; }

    /// <summary>Commands of the other machine applied so far.</summary>
    public int Applied { get; private set; }

    /// <summary>State hashes compared with the other machine's so far.</summary>
    public int Compared { get; private set; }

    /// <summary>The battle frame the battle ended at on this machine, or -1.</summary>
    public long EndFrame { get; private set; } = -1;

    /// <summary>The state hash (selection left out) as the battle ended, or empty.</summary>
    public string EndState { get; private set; } = "";

    /// <summary>The battle frame at which the two battles parted, or -1.</summary>
    public long PartedAt { get; private set; } = -1;

    /// <summary>Seconds left for the other player to come back (real time, as the connection counts it), or 0.</summary>
    public float SecondsLeft => Phase == NetPhase.Waiting ? MathF.Max(0f, ReconnectSeconds - (float)Link.LostSeconds) : 0f;

    /// <summary>True while the battle holds its frames for the other machine; live input then stays away from the battle.</summary>
    public bool Holding { get; private set; }

    /// <summary>The other machine's last word: every frame up to this one is done there.</summary>
    public long RemoteFrame => _remoteTick;

    /// <summary>True when this machine has told the other it is done with the frame it last played, so a command given now would come too late (the runner steps a frame first).</summary>
    public bool FrameClosed => _sentTick >= _begun && Phase == NetPhase.Playing;

    /// <summary>True once the battle is over here and the other machine has said it played to the same end, so it needs nothing more from this one.</summary>
    public bool OtherAtEnd => Phase == NetPhase.Over && _remoteTick >= EndFrame;

    /// <summary>Takes in what the other machine sent, without playing a frame (after the end, while waiting for its last word).</summary>
    public void Listen() => Pump();

    /// <summary>Messages the battle does not handle itself (a start, a ready), for the program.</summary>
    public LinkMessage? TakeOther() => _other.TryDequeue(out var m) ? m : null;

    /// <summary>A new connection to the same other player (after a loss); the battle goes on through it.</summary>
    public void Reconnected(IBattleLink link)
    {
        Link = link;
        if (Phase == NetPhase.Waiting) Phase = NetPhase.Playing;
        _world.Log.Write("net: the other player is back");
    }

    /// <summary>Stops the lockstep: the battle goes on on this machine alone (the other player is gone, or the battle has been handed to a record).</summary>
    public void Detach()
    {
        _world.SceneLoading -= OnSceneLoading;
        if (_commands is { } c)
        {
            c.Issued -= OnIssued;
            c.Issuing -= OnIssuing;
        }
        _commands = null;
        if (_world.Services.Get<NetBattle>() == this) _world.Services.Set<NetBattle>(null);
    }

    /// <summary>
    /// The host's answer to a new connection while the battle waits, or to a parting: it sends the
    /// other machine the start that catches it up from the record (<see cref="RecordStart"/>). The
    /// headless host says so on its standard error; null sends it without a word.
    /// </summary>
    public Action<StartMessage>? RecordSent { get; set; }

    /// <summary>True when the battle mends itself in play (the window): a joining machine that parted from the host catches up from the record the host sends, over the next frames.</summary>
    public bool Stewarded { get; set; }

    /// <summary>True while this machine catches up from the host's record it was sent, before the lockstep goes on.</summary>
    public bool CatchingUp => _catchUpTo >= 0;

    /// <summary>The start that catches the other machine up from the battle's record (saved first), the lockstep going on from this frame; null without a record.</summary>
    public StartMessage? RecordStart()
    {
        var director = BattleDirector.For(_world);
        if (director.Record is not { } record) return null;
        director.SaveNow();
        var frame = director.BattleFrame;
        record.Frames = frame;
        var start = new StartMessage(_world.CurrentSceneName, 0, record.LineUp, LocalTeam, frame, record.ToJson());
        RestartAt(frame);
        return start;
    }

    // The host sends the record to the connection it has now and goes on with it.
    private void Rejoin()
    {
        if (RecordStart() is not { } start) return;
        Link.Send(start);
        RecordSent?.Invoke(start);
        _world.Log.Write($"net: sent the battle's record at frame {start.Frame} to catch the other machine up");
    }

    /// <summary>
    /// Makes the battle again from the host's record in <paramref name="start"/>, over the next frames
    /// (the director catches up at full speed); the lockstep goes on from the start's frame once there.
    /// False, with a log line, for a record that is not the battle its start names.
    /// </summary>
    public bool CatchUpFrom(StartMessage start)
    {
        BattleRecord record;
        try
        {
            record = BattleRecord.Parse(start.Record);
            if (record.Scene != start.Scene || record.Finished || !record.LineUp.SequenceEqual(start.LineUp))
            {
                _world.Log.Warn("net: the host's record is not the battle its start names");
                return false;
            }
            BattleDirector.Check(_world, record);
        }
        catch (RecordException e)
        {
            _world.Log.Warn($"net: the host's record was refused: {e.Message}");
            return false;
        }
        foreach (var o in LineUp.Carried(_world)) _world.Destroy(o);
        LineUp.Create(_world, record.LineUp);
        foreach (var o in LineUp.Carried(_world))
            foreach (var w in o.GetComponentsInChildren<WeaponScript>(includeInactive: true))
                w.SetWeaponRay();
        BattleDirector.For(_world).Resume(record);
        if (!_world.LoadScene(record.Scene)) return false;
        _catchUpTo = start.Frame;
        _world.Log.Write($"net: catching up from the host's record to frame {start.Frame}");
        return true;
    }

    // Recording again after a catch-up: at the host's frame the lockstep goes on, anywhere else it cannot.
    private bool CaughtUp(long finished)
    {
        var target = _catchUpTo;
        _catchUpTo = -1;
        if (finished == target)
        {
            RestartAt(target);
            return true;
        }
        _world.Log.Warn($"net: catching up from the host's record stopped at frame {finished} of {target}");
        GiveUp();
        return false;
    }

    /// <summary>True on a machine that made the battle from the host's start and owes it the battle's fingerprint once the map stands.</summary>
    public bool ReadyOwed { get; set; }

    /// <summary>True on a host that began the battle from the menu: the other machine's fingerprint comes within the battle and is checked there.</summary>
    public bool ChecksReady { get; set; }

    // Back at the menu: the network battle is over for this machine; its connection is closed and the other team is this device's again.
    private void OnSceneLoading(int buildIndex)
    {
        if (buildIndex != 0) return;
        Detach();
        if (Link is INetSession session)
        {
            session.Leave();
            session.Dispose();
        }
        ControllerChoice.For(_world).RemoteTeams.Clear();
    }

    /// <summary>After a record caught the battle up (a reconnection or a parting mended): the battle goes on from frame <paramref name="frame"/>, the other machine being there too.</summary>
    public void RestartAt(long frame)
    {
        _pending.Clear();
        _mine.Clear();
        _theirs.Clear();
        _remoteTick = frame;
        _sentTick = frame;
        _noted = frame;
        _begun = frame;
        _turnAtStart = -1;
        PartedAt = -1;
        Phase = NetPhase.Playing;
        // The record's own choice was the host's: here this machine plays its own team.
        var choice = ControllerChoice.For(_world);
        var caughtUpAsRemote = choice.RemoteTeams.Contains(LocalTeam);
        choice.RemoteTeams.Clear();
        choice.RemoteTeams.Add(RemoteTeam);
        // The computer plans a turn only as it begins: a turn of this machine's team begun while it was
        // still the other's (caught up in the middle of it) has nobody planning it. A frame on, once the
        // computer has had its chance to begin a turn that began just now, it is woken if it did not.
        _wakeAt = caughtUpAsRemote ? frame + 1 : -1;
    }

    /// <summary>The other player left on purpose or did not come back: the battle stays on this machine.</summary>
    public void GiveUp()
    {
        if (Phase is NetPhase.Over or NetPhase.Gone) return;
        Phase = NetPhase.Gone;
        _world.Log.Write("net: the other player is gone; the battle stays on this machine");
    }

    // ---- the director's hooks ----

    /// <summary>Before a frame: true holds it. <paramref name="finished"/> is the last battle frame played.</summary>
    public bool Holds(long finished)
    {
        Subscribe();
        Pump();
        var match = BattleContext.Of(_world)?.Controller;
        Holding = false;
        if (match is null || Phase is NetPhase.Over or NetPhase.Gone) return false;
        if (BattleDirector.Quiet(_world)) return false;
        if (match.IsGameOver)
        {
            // Both machines reach the end on their own; nothing more is waited for.
            if (_sentTick < finished) Send(new TickMessage(finished), finished);
            Phase = NetPhase.Over;
            EndFrame = finished;
            EndState = BattleDirector.For(_world).StateHash(withSelection: false);
            _world.Log.Write($"net: battle over at frame {finished}, state {EndState}");
            return false;
        }
        if (_catchUpTo >= 0 && !CaughtUp(finished)) return false;
        if (_turnAtStart < 0) StartFrame(match);
        // The battle as it stands before its first frame: what both machines made from the host's start.
        if (_fingerprint is null && (ReadyOwed || ChecksReady))
        {
            _fingerprint = BattleState.Fingerprint(_world);
            if (ReadyOwed) Link.Send(new ReadyMessage(_fingerprint));
            ReadyOwed = false;
            CheckFingerprints();
        }
        if (_wakeAt >= 0 && finished >= _wakeAt) WakeComputer(match);
        if (Link.State != LinkState.Connected && Phase == NetPhase.Playing && !_remoteLeft)
        {
            Phase = NetPhase.Waiting;
            _world.Log.Write($"net: connection lost at frame {finished}; waiting {ReconnectSeconds:0} s for the other player");
        }
        if (Phase == NetPhase.Waiting)
        {
            // A host's new connection is a new program of the other player: it is caught up from the record first.
            if (Link.State == LinkState.Connected && IsHost) Rejoin();
            else if (Link.State == LinkState.Connected) Phase = NetPhase.Playing;
            if (Phase != NetPhase.Waiting) return Hold();
            if (SecondsLeft > 0f) return Hold();
            else
            {
                // Not back in time: the battle stays here, to be saved or left.
                GiveUp();
                return false;
            }
        }
        if (Phase == NetPhase.Parted)
        {
            if (IsHost) Rejoin();
            else if (Stewarded && TakeOther() is StartMessage start) CatchUpFrom(start);
            return Hold();
        }

        var remoteActsNow = match.currentTeamTurn == RemoteTeam;
        var turnPassed = match.TurnCount != _turnCountAtStart;
        var remoteActed = remoteActsNow || _turnAtStart == RemoteTeam || turnPassed;
        var localActed = !remoteActsNow || _turnAtStart == LocalTeam || turnPassed;
        // Commands of the other side for the frame just played, which came while we waited, are issued after it first.
        if (_pending.Exists(p => p.Frame <= finished && p.Between)) return Hold();
        if (_noted < finished)
        {
            _noted = finished;
            var every = localActed ? TickEvery : PassiveTickEvery;
            if (finished - _sentTick >= every || _commandSent || turnPassed) Send(new TickMessage(finished), finished);
        }
        var need = remoteActsNow ? finished + 1 : remoteActed ? finished : long.MinValue;
        if (_remoteTick >= need && finished + 1 <= _remoteTick + MaxLead)
        {
            // Every command of the frame just played has acted on both machines: its state is compared.
            if (_commandActed) NoteHash(finished);
            _commandSent = false;
            _commandActed = false;
            Holding = false;
            return false;
        }
        if (_remoteLeft)
        {
            GiveUp();
            return false;
        }
        // About to wait: the other side may be waiting for our word.
        if (_sentTick < finished) Send(new TickMessage(finished), finished);
        return Hold();
    }

    // A battle begun from the menu: the other machine made it too; the same one, or it is said.
    private void CheckFingerprints()
    {
        if (_fingerprint is null || _theirFingerprint is null) return;
        if (_fingerprint != _theirFingerprint)
        {
            Refused++;
            _world.Log.Warn($"net: the other machine made a different battle (fingerprint {_theirFingerprint}, here {_fingerprint})");
        }
        _theirFingerprint = null;
    }

    // The computer plays this machine's team and nothing of it is planned for the turn in hand: it begins planning.
    private void WakeComputer(GameController match)
    {
        _wakeAt = -1;
        if (BattleContext.Of(_world) is not { } battle || match.currentTeamTurn != LocalTeam) return;
        if (battle.ControllerOf(LocalTeam) != ControllerKind.Computer || battle.Opponent is not { } ai) return;
        if (_world.Scheduler.IsInvoking(ai, nameof(AIController.ProcessAI))) return;
        _world.Scheduler.Invoke(ai, nameof(AIController.ProcessAI), GameController.ComputerStartDelay);
        _world.Log.Write($"net: the computer takes up team {LocalTeam}'s turn {match.TurnCount} where the record left it");
    }

    private bool Hold()
    {
        Holding = true;
        Link.Idle();
        return true;
    }

    /// <summary>A battle frame has begun (it was not held).</summary>
    public void Began(long frame)
    {
        _begun = frame;
        if (BattleContext.Of(_world)?.Controller is { } match) StartFrame(match);
    }

    /// <summary>Issues the other machine's commands due now: in the input phase of <paramref name="frame"/>, or after it.</summary>
    public void Deliver(long frame, bool between)
    {
        if (Phase is NetPhase.Gone || _pending.Count == 0) return;
        for (var i = 0; i < _pending.Count;)
        {
            var m = _pending[i];
            if (m.Frame > frame || (m.Frame == frame && m.Between != between))
            {
                i++;
                continue;
            }
            _pending.RemoveAt(i);
            if (m.Frame < frame && !m.Between) Refuse($"a command for frame {m.Frame} reached frame {frame}");
            else Apply(m);
        }
    }

    // ---- receiving ----

    private void Pump()
    {
        Link.Poll();
        while (Link.Receive() is { } m) Handle(m);
    }

    private void Handle(LinkMessage message)
    {
        switch (message)
        {
            case TickMessage t:
                if (t.Frame > _remoteTick) _remoteTick = t.Frame;
                break;
            case CommandMessage c:
                if (c.Frame < _begun || (c.Frame == _begun && !c.Between && _sentTick >= _begun))
                    Refuse($"a command for frame {c.Frame}, which this machine has already played (it is at {_begun})");
                else if (c.Frame > _remoteTick + MaxLead * 4)
                    Refuse($"a command for frame {c.Frame}, far beyond the other machine's last word ({_remoteTick})");
                else
                    _pending.Add(c);
                break;
            case HashMessage h:
                _theirs[h.Frame] = h.Hash;
                Compare(h.Frame);
                Trim(_theirs);
                break;
            case ReadyMessage r when ChecksReady:
                _theirFingerprint = r.Fingerprint;
                CheckFingerprints();
                break;
            case ByeMessage:
                // What the other side sent before leaving is still played; past it, nobody answers.
                _remoteLeft = true;
                break;
            default:
                _other.Enqueue(message);
                break;
        }
    }

    /// <summary>
    /// Why the other machine's command may not act now, or null: it must be a battle command, given in
    /// the turn the battle is in, while the other machine's team has the turn, for one of that team's
    /// living soldiers, on objects that exist (a cell for the kinds that take one), and only the
    /// computer may attack with an empty gun.
    /// </summary>
    public string? Check(CommandMessage m, out BattleCommand? command)
    {
        command = null;
        if (BattleContext.Of(_world)?.Controller is not { } match) return "there is no battle";
        if (match.IsGameOver) return "the battle is over";
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(m.Command, documentOptions: new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException)
        {
            return "not JSON";
        }
        command = BattleCommandJson.Read(node);
        if (command is null) return "not a battle command";
        if (m.Turn != match.TurnCount) return $"given in turn {m.Turn}, while the battle is in turn {match.TurnCount}";
        if (match.currentTeamTurn != RemoteTeam) return $"given in team {match.currentTeamTurn}'s turn, which this machine plays";
        if (command is EndTurnCommand e && e.Team != RemoteTeam) return $"ends team {e.Team}'s turn";
        if (command.Soldier.Length > 0)
        {
            if (ObjectIds.Find(_world, command.Soldier)?.GetComponent<Character>() is not { } soldier) return $"names no soldier '{command.Soldier}'";
            if (soldier.characterTeam != RemoteTeam) return $"names '{command.Soldier}' of team {soldier.characterTeam}";
        }
        var fields = BattleCommandJson.Write(command);
        if (fields["cell"]?.GetValue<string>() is { } cell && ObjectIds.Find(_world, cell)?.GetComponent<NavCell>() is null) return $"names no cell '{cell}'";
        if (fields["target"]?.GetValue<string>() is { } target && ObjectIds.Find(_world, target) is null) return $"names no target '{target}'";
        if (command is AttackCommand { AllowEmptyGun: true } && !m.ByComputer) return "lets a person attack with an empty gun";
        return null;
    }

    private void Apply(CommandMessage m)
    {
        if (Check(m, out var command) is { } why)
        {
            Refuse($"a command ({why})");
            return;
        }
        if (BattleContext.Of(_world) is not { } battle) return;
        _delivering = true;
        try
        {
            battle.Commands.Issue(command!, ControllerKind.Remote, asComputer: m.ByComputer);
        }
        finally
        {
            _delivering = false;
        }
        Applied++;
        _commandActed = true;
    }

    private void Refuse(string what)
    {
        Refused++;
        _world.Log.Warn($"net: refused {what}; nothing of it was applied");
    }

    // ---- sending ----

    private void Subscribe()
    {
        if (BattleContext.Of(_world)?.Commands is not { } commands || ReferenceEquals(commands, _commands)) return;
        if (_commands is { } old)
        {
            old.Issued -= OnIssued;
            old.Issuing -= OnIssuing;
        }
        _commands = commands;
        commands.Issuing += OnIssuing;
        commands.Issued += OnIssued;
    }

    private void OnIssuing(BattleCommand command, ControllerKind source)
    {
        if (BattleContext.Of(_world)?.Controller is not { } match) return;
        _turnAtIssue = match.currentTeamTurn;
        _turnCountAtIssue = match.TurnCount;
    }

    private void OnIssued(BattleCommand command, ControllerKind source, CommandResult result)
    {
        if (_delivering || source is not (ControllerKind.Human or ControllerKind.Computer) || Phase is not (NetPhase.Playing or NetPhase.Waiting)) return;
        // Only the acting team's: a press in the other's turn is refused here and tells the other machine nothing.
        if (_turnAtIssue != LocalTeam) return;
        // The computer's refusals change nothing; a person's may (the turn passes when the points are gone).
        if (source == ControllerKind.Computer && !result.Succeeded) return;
        var director = BattleDirector.For(_world);
        var between = source == ControllerKind.Computer || !_world.InFrame || !director.FrameAdvancing;
        var m = new CommandMessage(director.BattleFrame, _turnCountAtIssue, between, source == ControllerKind.Computer, BattleCommandJson.Write(command).ToJsonString());
        Send(m, -1);
        _commandSent = true;
        _commandActed = true;
    }

    private void Send(LinkMessage message, long tick)
    {
        Link.Send(message);
        if (tick > _sentTick) _sentTick = tick;
    }

    // ---- comparing ----

    private void NoteHash(long frame)
    {
        var hash = BattleDirector.For(_world).StateHash(withSelection: false);
        _mine[frame] = hash;
        Link.Send(new HashMessage(frame, hash));
        Compare(frame);
        Trim(_mine);
    }

    private void Compare(long frame)
    {
        if (!_mine.TryGetValue(frame, out var mine) || !_theirs.TryGetValue(frame, out var theirs)) return;
        _mine.Remove(frame);
        _theirs.Remove(frame);
        Compared++;
        if (mine == theirs || Phase == NetPhase.Parted) return;
        PartedAt = frame;
        Phase = NetPhase.Parted;
        _world.Log.Warn($"net: the two battles parted at frame {frame} (here {mine}, there {theirs}); " +
            (IsHost ? "sending the host's record to mend it" : "waiting for the host's record"));
    }

    private static void Trim(Dictionary<long, string> hashes)
    {
        if (hashes.Count <= HashesKept) return;
        var oldest = hashes.Keys.Min();
        hashes.Remove(oldest);
    }

    private void StartFrame(GameController match)
    {
        _turnAtStart = match.currentTeamTurn;
        _turnCountAtStart = match.TurnCount;
    }
}
