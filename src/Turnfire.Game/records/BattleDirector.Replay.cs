using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class BattleDirector
{
    /// <summary>Seconds a replay plays on past its record's end (the result screen) before the menu comes back.</summary>
    public const float WatchTail = 5f;

    /// <summary>Replay speeds offered, in frames per frame (0.5 holds every other frame).</summary>
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f, 8f];

    private BattleRecord? _pending;
    private Mode _pendingMode;
    private long _target;
    private long _seekTarget;
    private long _stepTarget;
    private int _next;
    private int _extras;
    private bool _halfHeld;
    private float _keptVolume = -1f;
    private int _stalled;

    /// <summary>Frames a run ahead may go without its battle frames moving on before it is given up (a second).</summary>
    public const int StallFrames = 60;

    /// <summary>True while a watched replay is paused.</summary>
    public bool Paused { get; private set; }

    /// <summary>The replay speed, one of <see cref="Speeds"/>.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>True while frames are run ahead without being shown (a resumption catching up, a replay seeking or stepping).</summary>
    public bool IsRunningAhead => _mode == Mode.CatchingUp || (_mode == Mode.Watching && (_frame < _seekTarget || _frame < _stepTarget));

    /// <summary>How far a catch-up or seek has come, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            var goal = _mode == Mode.CatchingUp ? _target : Math.Max(_seekTarget, _stepTarget);
            return goal <= 0 ? 1f : Math.Clamp(_frame / (float)goal, 0f, 1f);
        }
    }

    /// <summary>The name the battle of this level was kept under once it finished (for "watch again"), or null.</summary>
    public string? LastReplayName => _replayName;

    /// <summary>
    /// Checks that an unfinished record can be resumed here: its level is on the build list, the
    /// templates of its line-up exist, and the level, made afresh in a scratch world with the record's
    /// line-up, is still the level it was recorded on. Refusals carry a message for the player.
    /// </summary>
    public static void Check(World world, BattleRecord record)
    {
        var index = world.BuildIndexOf(record.Scene);
        if (index <= 0)
            throw new RecordException(TextKey.RecordLevelGone, ("level", record.Scene));
        foreach (var e in record.LineUp)
            if (world.Scenes?.FindTemplate(e.Template) is null)
                throw new RecordException(TextKey.RecordSoldierGone, ("soldier", e.Template));
        using var scratch = new World(new WorldOptions { Scenes = world.Scenes, SystemLanguage = world.App.SystemLanguage });
        scratch.SceneLoading += _ =>
        {
            LineUp.Create(scratch, record.LineUp);
            scratch.Random.SetState(record.Random);
        };
        scratch.LoadScene(index);
        if (BattleState.StartDiffers(record.Scene, record.Fingerprint, BattleState.Fingerprint(scratch)) is { } why) throw why;
    }

    /// <summary>Resumes an unfinished battle (checked with <see cref="Check"/>): it is replayed at full speed without being shown as its level loads, then play goes on and is recorded further.</summary>
    public void Resume(BattleRecord record)
    {
        _pending = record;
        _pendingMode = Mode.CatchingUp;
    }

    /// <summary>Plays a record back to be watched as its level next loads, from its start (or from <paramref name="fromFrame"/>, reached without being shown).</summary>
    public void Watch(BattleRecord record, long fromFrame = 0)
    {
        if (_mode != Mode.Watching)
        {
            Paused = false;
            Speed = 1f;
        }
        _pending = record;
        _pendingMode = Mode.Watching;
        _seekTarget = fromFrame;
        _stepTarget = 0;
    }

    /// <summary>True when a record waits for its level to load.</summary>
    public bool HasPending => _pending is not null;

    /// <summary>
    /// Starts the level of the waiting record: in the menu through the menu's own start; elsewhere a
    /// level without a line-up at once (the load comes at the end of the frame), and one with a line-up
    /// by loading the menu first, whose <see cref="ResumeBattle"/> takes over.
    /// </summary>
    public void LoadPending()
    {
        if (_pending is not { } r) return;
        if (_world.FindFirst<MainMenu>() is { } menu) ResumeBattle.StartThroughMenu(menu, r);
        else if (r.LineUp.Count == 0) _world.LoadScene(r.Scene);
        else _world.LoadScene(0);
    }

    /// <summary>Replay control: pauses or goes on.</summary>
    public void TogglePause() => Paused = !Paused;

    /// <summary>Replay control: the next speed of <see cref="Speeds"/> (after the last, the first).</summary>
    public void NextSpeed() => Speed = Speeds[(Array.IndexOf(Speeds, Speed) + 1) % Speeds.Length];

    /// <summary>Replay control: runs on to the next command of the record and pauses there (after the last, to the end).</summary>
    public void StepToNextCommand()
    {
        if (_mode != Mode.Watching || _record is null) return;
        var next = _next < _record.Commands.Count ? _record.Commands[_next].Frame : _record.Frames;
        _stepTarget = Math.Max(next, _frame + 1);
        Paused = true;
    }

    /// <summary>
    /// Replay control: goes to the start of turn <paramref name="turn"/> (counted from 0) and pauses
    /// there: a later turn is run ahead to; an earlier one plays the level again from its start.
    /// </summary>
    public void SeekTurn(int turn)
    {
        if (_mode != Mode.Watching || _record is not { } r || r.TurnFrames.Count == 0) return;
        var frame = r.TurnFrames[Math.Clamp(turn, 0, r.TurnFrames.Count - 1)];
        Paused = true;
        if (frame > _frame)
        {
            _seekTarget = frame;
            Mute(true);
            return;
        }
        Watch(r, frame);
        LoadPending();
    }

    /// <summary>The turn the watched battle is in, counted from 0.</summary>
    public int CurrentTurn => TurnAt(_frame);

    /// <summary>The turn a watched replay is headed for: the one it seeks, or else the one it is in (so two quick presses of "next turn" go two turns on).</summary>
    public int TurnHeadedFor => TurnAt(Math.Max(_frame, _seekTarget));

    private int TurnAt(long frame) => _record is null ? 0 : Math.Max(0, _record.TurnFrames.FindLastIndex(f => f <= frame));

    private void StartPlayback(BattleRecord r)
    {
        _pending = null;
        // The menu brought the line-up in as it did for the battle recorded; anything else is not that battle.
        if (!(LineUp.Capture(_world) ?? []).SequenceEqual(r.LineUp))
        {
            _record = r;
            _mode = _pendingMode;
            Abort(new RecordException(TextKey.RecordWrongSoldiers));
            return;
        }
        _world.Random.SetState(r.Random);
        _world.Time.TimeScale = r.TimeScale;
        _world.PhysicsTimeOwed = r.PhysicsOwed;
        _timeAtLoad = _world.Time.Time;
        _world.Flags.Clear();
        foreach (var f in r.Flags.Where(f => !ControllerChoice.IsChoiceSwitch(f))) _world.Flags.Add(f);
        ControllerChoice.For(_world).FromSwitches(r.Flags);
        _record = r;
        _mode = _pendingMode;
        _next = 0;
        _extras = 0;
        _stalled = 0;
        _target = r.Frames;
        if (_mode == Mode.CatchingUp || _seekTarget > 0) Mute(true);
    }

    // Delivers the commands of this battle frame that came in the input phase (between: false) or after the frame.
    private void DeliverDue(bool between)
    {
        if (_record is not { } r) return;
        while (_next < r.Commands.Count)
        {
            var c = r.Commands[_next];
            if (c.Frame < _frame || (c.Frame == _frame && !between && c.Between))
            {
                if (c.Frame < _frame) Abort(Diverged());
                return;
            }
            if (c.Frame > _frame || c.Between != between) return;
            HandOverRemoteTeams();
            _next++;
            if (c.Command is { } command)
            {
                _delivering = true;
                try
                {
                    // Only another machine's commands are kept this way: they come again as they came.
                    BattleContext.Of(_world)?.Commands.Issue(command, ControllerKind.Remote, asComputer: c.ByComputer);
                }
                finally
                {
                    _delivering = false;
                }
                if (c.Check.Length > 0 && c.Check != BattleState.Hash(_world, _timeAtLoad))
                {
                    Abort(Diverged());
                    return;
                }
                continue;
            }
            if (ObjectIds.Find(_world, c.Target) is not { } target)
            {
                Abort(Diverged());
                return;
            }
            // Comfort UI is never recorded: such a command (a pause press) is not a battle's, and would hold the clock of a run ahead for ever.
            if (NotRecorded.Covers(target))
            {
                Abort(CannotReplay());
                return;
            }
            _delivering = true;
            try
            {
                _world.Deliver(new PlayerCommand(c.Kind, target));
            }
            finally
            {
                _delivering = false;
            }
            if (c.Check.Length > 0 && c.Check != BattleState.Hash(_world, _timeAtLoad))
            {
                Abort(Diverged());
                return;
            }
        }
    }

    // Past the point where a network battle went on on one device, its remote teams are this device's again.
    private void HandOverRemoteTeams()
    {
        var choice = ControllerChoice.For(_world);
        if (choice.RemoteUntil is not { } until || choice.RemoteTeams.Count == 0 || NetBattle.Of(_world) is not null) return;
        if (_frame > until.Frame || (_frame == until.Frame && _next >= until.Command)) choice.RemoteTeams.Clear();
    }

    private bool CatchUpGoesOn()
    {
        if (_frame < _target) return !Stalled();
        // Caught up: from here on the battle is played live and recorded further.
        _mode = Mode.Recording;
        // A network battle resumed without the other machine goes on as two players on one device; the
        // record says from where, so a later resumption hands the teams over at the same point.
        var choice = ControllerChoice.For(_world);
        if (NetBattle.Of(_world) is null && choice.RemoteTeams.Count > 0 && _record is { } r)
        {
            choice.RemoteTeams.Clear();
            choice.RemoteUntil ??= (_frame, r.Commands.Count);
            r.Flags.RemoveAll(f => f.StartsWith(ControllerChoice.RemoteUntilSwitch, StringComparison.Ordinal));
            r.Flags.Add(ControllerChoice.RemoteUntilName(choice.RemoteUntil.Value));
            r.Flags.Sort(StringComparer.Ordinal);
        }
        var match = BattleContext.Of(_world)?.Controller;
        _seenTurn = match?.TurnCount ?? 0;
        Mute(false);
        // Two players: the first thing shown is whose turn it is.
        if (match is { IsGameOver: false } && TurnHandover.HotSeat(_world)) _world.FindFirst<TurnHandover>()?.Show(match.currentTeamTurn);
        return false;
    }

    private bool WatchHolds()
    {
        if (_frame < _seekTarget || _frame < _stepTarget) return false;
        if (Paused) return true;
        if (Speed < 1f)
        {
            _halfHeld = !_halfHeld;
            return _halfHeld;
        }
        return false;
    }

    private bool WatchWantsMore()
    {
        if (_record is null) return false;
        if (_frame < _seekTarget || _frame < _stepTarget) return !Stalled();
        if (_seekTarget > 0 || _stepTarget > 0)
        {
            _seekTarget = _stepTarget = 0;
            Mute(false);
        }
        if (_frame >= _record.Frames + (long)(WatchTail * 60))
        {
            // The replay is over: back to the menu.
            StopWatching();
            return false;
        }
        if (!Paused && Speed > 1f && _extras < (int)Speed - 1)
        {
            _extras++;
            return true;
        }
        _extras = 0;
        return false;
    }

    // A run ahead whose battle frames stand still (its clock held) would run for ever: it is given up.
    private bool Stalled()
    {
        _stalled = _frameAdvances ? 0 : _stalled + 1;
        if (_stalled <= StallFrames) return false;
        Abort(CannotReplay());
        return true;
    }

    /// <summary>
    /// The way out of a run ahead (the cover's button and Escape): a resumption stops and the menu
    /// comes back with the saved battle kept as it was, to be continued later; a replay stops watching.
    /// </summary>
    public void CancelPlayback()
    {
        if (_mode == Mode.Watching)
        {
            StopWatching();
            return;
        }
        if (_mode != Mode.CatchingUp) return;
        _world.Log.Write($"recording: resumption of '{_record?.Scene}' stopped by the player; the saved battle is kept");
        _mode = Mode.Idle;
        _record = null;
        Mute(false);
        _world.LoadScene(0);
    }

    /// <summary>Stops watching and loads the menu.</summary>
    public void StopWatching()
    {
        if (_mode != Mode.Watching) return;
        _mode = Mode.Idle;
        _record = null;
        Mute(false);
        _world.LoadScene(0);
    }

    private void Abort(RecordException why)
    {
        var resuming = _mode == Mode.CatchingUp;
        _world.Log.Warn($"recording: {(resuming ? "resumption" : "replay")} of '{_record?.Scene}' given up: {why.In(_world, Language.English)}");
        LastRefusal = why;
        if (resuming) Store.SetAsideUnfinished();
        _mode = Mode.Idle;
        _record = null;
        _seekTarget = _stepTarget = 0;
        Mute(false);
        _world.LoadScene(0);
    }

    private RecordException CannotReplay() => _mode == Mode.CatchingUp
        ? new(TextKey.RecordResumeNotRepeatable)
        : new(TextKey.RecordReplayNotRepeatable);

    private RecordException Diverged() => _mode == Mode.CatchingUp
        ? new(TextKey.RecordResumeDiverged)
        : new(TextKey.RecordReplayDiverged);

    // Frames run ahead make no sound: a minute of battle in a second would be noise.
    private void Mute(bool mute)
    {
        if (mute && _keptVolume < 0f)
        {
            _keptVolume = _world.Audio.MasterVolume;
            _world.Audio.MasterVolume = 0f;
        }
        else if (!mute && _keptVolume >= 0f)
        {
            _world.Audio.MasterVolume = _keptVolume;
            _keptVolume = -1f;
        }
    }
}
