using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Records every battle and plays records back. One per world (<see cref="For"/>), kept by the world
/// as its frame director, so it lives across scene loads. While a battle is played it writes the
/// battle's record (<see cref="BattleRecord"/>) after every command of the player, at every turn and
/// at the end; it resumes an unfinished battle by replaying its record at full speed without
/// drawing (<see cref="Resume"/>), and plays a finished one back to be watched
/// (<see cref="Watch"/>, in <c>BattleDirector.Replay.cs</c>).
/// </summary>
/// <remarks>
/// <para>What makes a battle repeat: every random draw goes through the world's random source, whose
/// state is kept as the level begins, with the time scale and the partial physics step carried into
/// it; the characters brought in from the menu come the same way, through the menu's own start
/// (<see cref="LineUp"/>, <see cref="ResumeBattle"/>); the host steps frames of exactly 1/60 s;
/// and each command is delivered again at the same point of the same battle frame it first came in:
/// in the frame's input phase, or between frames. Battle frames count only frames in which game time
/// passed, so a pause (live or in a replay) leaves no trace.</para>
/// <para>What is recorded: presses on scene objects, button clicks and key shortcuts that reach the
/// game during a battle, except in UI marked <see cref="NotRecorded"/> (pause, settings, hand-over,
/// replay controls). While a record is played back only that marked UI takes live input.</para>
/// </remarks>
public sealed partial class BattleDirector : IFrameDirector
{
    private enum Mode { Idle, Armed, Recording, CatchingUp, Watching }

    private readonly World _world;
    private Mode _mode;
    private BattleRecord? _record;
    private List<LineUpEntry>? _lineUpAtLoad = [];
    private long _frame;
    private double _timeAtLoad;
    private bool _frameAdvances;
    private bool _delivering;
    private int _seenTurn;
    private string? _replayName;
    private readonly List<int> _openGroup = [];

    private BattleDirector(World world)
    {
        _world = world;
        Store = new RecordStore(world.Prefs.FilePath is { } p ? Path.GetDirectoryName(Path.GetFullPath(p)) : null, world.Log, world.SavesOffFrameThread);
        world.SceneLoading += OnSceneLoading;
        world.CommandIssuing += OnCommand;
        world.CommandIssued += OnCommandDone;
        // Made while a level comes to life (its first object's OnCreated): that level may be a battle,
        // with the characters carried into it (a two-player map opened directly has no director before).
        if (world.CurrentBuildIndex > 0)
        {
            _mode = Mode.Armed;
            _lineUpAtLoad = LineUp.Capture(world);
        }
    }

    /// <summary>The world's director, made and installed as its frame director on first use.</summary>
    public static BattleDirector For(World world)
    {
        if (world.Director is BattleDirector d) return d;
        var made = new BattleDirector(world);
        world.Director = made;
        return made;
    }

    /// <summary>The world's director, or null when none was made.</summary>
    public static BattleDirector? Of(World world) => world.Director as BattleDirector;

    /// <summary>True while a record is being played back (resumed or watched): comfort screens such as the hand-over stay away.</summary>
    public static bool Quiet(World world) => Of(world) is { IsPlayingBack: true };

    /// <summary>Where records are kept.</summary>
    public RecordStore Store { get; }

    /// <summary>The record being written or played, or null.</summary>
    public BattleRecord? Record => _record;

    /// <summary>True while a battle is being recorded.</summary>
    public bool IsRecording => _mode == Mode.Recording;

    /// <summary>True while an unfinished battle is being caught up.</summary>
    public bool IsCatchingUp => _mode == Mode.CatchingUp;

    /// <summary>True while a record is being watched.</summary>
    public bool IsWatching => _mode == Mode.Watching;

    /// <summary>True while a record is being resumed or watched.</summary>
    public bool IsPlayingBack => _mode is Mode.CatchingUp or Mode.Watching;

    /// <summary>Battle frames played in the current battle.</summary>
    public long BattleFrame => _frame;

    /// <summary>The computer's turn speed the current battle plays with: the record's when one is played back, else the player's setting.</summary>
    public int EnemySpeed => IsPlayingBack && _record is { } r ? r.EnemySpeed : GameSettings.EnemyTurnSpeed(_world);

    /// <summary>Why the last resumption or replay was refused or given up, or null; the menu shows it once.</summary>
    public RecordException? LastRefusal { get; set; }

    /// <summary>The state hash of the battle now (<see cref="BattleState.Hash"/>, its clock counted from the level's load).</summary>
    public string StateHash(bool withSelection = true) => BattleState.Hash(_world, _timeAtLoad, withSelection);

    /// <summary>True while the frame being played is a battle frame (game time passes in it).</summary>
    public bool FrameAdvancing => _frameAdvances;

    /// <summary>Writes the battle's record now (a network battle whose other player is gone keeps it to be played on).</summary>
    public void SaveNow() => Save();

    /// <summary>Stops recording the battle and removes its unfinished record (a network battle left without saving).</summary>
    public void DropUnfinished()
    {
        if (_mode != Mode.Recording) return;
        _mode = Mode.Idle;
        _record = null;
        try
        {
            Store.DeleteUnfinished();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warn($"recording: the unfinished battle could not be removed: {e.Message}");
        }
    }

    /// <inheritdoc/>
    public bool HoldFrame()
    {
        CloseGroup();
        EnsureStarted();
        if (_mode is Mode.Idle or Mode.Armed) return false;
        // A battle against another machine waits for its word before a frame that could need it.
        var net = _mode == Mode.Recording ? NetBattle.Of(_world) : null;
        var hold = (_mode == Mode.Watching && WatchHolds()) || (net?.Holds(_frame) ?? false);
        _frameAdvances = !hold && _world.Time.TimeScale > 0f;
        if (_frameAdvances)
        {
            _frame++;
            net?.Began(_frame);
            if (IsPlayingBack) HandOverRemoteTeams();
        }
        if (_mode == Mode.Recording) NoteProgress();
        return hold;
    }

    /// <inheritdoc/>
    public void InputPhase()
    {
        CloseGroup();
        if (IsPlayingBack && _frameAdvances) DeliverDue(between: false);
        if (_mode == Mode.Recording && _frameAdvances) NetBattle.Of(_world)?.Deliver(_frame, between: false);
    }

    /// <inheritdoc/>
    /// <remarks>While a network battle waits for the other machine only comfort UI takes input: a command now would come too late for it.</remarks>
    public bool AcceptsLiveInput(SceneObject target) =>
        (!IsPlayingBack && NetBattle.Of(_world) is not { Holding: true }) || NotRecorded.Covers(target);

    /// <inheritdoc/>
    public bool EndOfFrame()
    {
        if (_mode == Mode.Recording) NetBattle.Of(_world)?.Deliver(_frame, between: true);
        if (!IsPlayingBack) return false;
        DeliverDue(between: true);
        return _mode switch
        {
            Mode.CatchingUp => CatchUpGoesOn(),
            Mode.Watching => WatchWantsMore(),
            _ => false,
        };
    }

    // A battle level comes to life: a record waiting to be played takes over, or a live level is armed.
    private void OnSceneLoading(int buildIndex)
    {
        if (_mode == Mode.Recording) Save();
        _record = null;
        _frame = 0;
        _openGroup.Clear();
        _replayName = null;
        if (_pending is { } pending && _world.CurrentSceneName == pending.Scene)
        {
            StartPlayback(pending);
            return;
        }
        _mode = buildIndex > 0 ? Mode.Armed : Mode.Idle;
        _lineUpAtLoad = buildIndex > 0 ? LineUp.Capture(_world) : [];
    }

    // The first moment after the load: a level with a match controller starts its record.
    private void EnsureStarted()
    {
        if (_mode != Mode.Armed) return;
        _mode = Mode.Idle;
        if (BattleContext.Of(_world)?.Controller is not { } match || _lineUpAtLoad is null) return;
        if (match.IsGameOver)
        {
            // Over while its scene was being built (a team empty from the start): nothing was played,
            // and a replay of it would only push a real one out of those kept.
            _world.Log.Write($"recording: '{_world.CurrentSceneName}' was over before its first frame; it is not recorded");
            return;
        }
        var r = new BattleRecord
        {
            Scene = _world.CurrentSceneName,
            Fingerprint = BattleState.Fingerprint(_world),
            Random = _world.RandomStateAtLoad,
            TimeScale = _world.TimeScaleAtLoad,
            PhysicsOwed = _world.PhysicsOwedAtLoad,
            EnemySpeed = GameSettings.EnemyTurnSpeed(_world),
            Computer = match.GameAI,
        };
        _timeAtLoad = _world.Time.Time;
        r.LineUp.AddRange(_lineUpAtLoad);
        // A new battle: no hand-over of a network battle's teams to this device belongs to it.
        var choice = ControllerChoice.For(_world);
        choice.RemoteUntil = null;
        r.Flags.AddRange(_world.Flags.Union(choice.Switches).Order(StringComparer.Ordinal));
        r.TurnFrames.Add(0);
        _record = r;
        _seenTurn = match.TurnCount;
        _mode = Mode.Recording;
        Save();
    }

    private void OnCommand(PlayerCommand command)
    {
        if (_delivering) return;
        EnsureStarted();
        if (_mode != Mode.Recording || _record is null || _record.Finished || NotRecorded.Covers(command.Target)) return;
        var between = !_world.InFrame || !_frameAdvances;
        _record.Commands.Add(new RecordedCommand(_frame, command.Kind, ObjectIds.Of(command.Target), between, ""));
        _openGroup.Add(_record.Commands.Count - 1);
    }

    /// <summary>
    /// Keeps a battle command that came by id (another machine's) in the record, as a press is kept:
    /// with the battle frame it came in and whether it came between frames, so a replay issues it
    /// again at the same point.
    /// </summary>
    internal void NoteBattleCommand(BattleCommand command, bool byComputer = false)
    {
        if (_delivering) return;
        EnsureStarted();
        if (_mode != Mode.Recording || _record is null || _record.Finished) return;
        var between = !_world.InFrame || !_frameAdvances;
        _record.Commands.Add(new RecordedCommand(_frame, PlayerCommandKind.Tap, command.Soldier, between, "", command, byComputer));
        _openGroup.Add(_record.Commands.Count - 1);
    }

    /// <summary>A battle command kept by <see cref="NoteBattleCommand"/> has acted: one between frames is hashed and saved at once, as a press is.</summary>
    internal void BattleCommandDone()
    {
        if (_delivering || _openGroup.Count == 0 || _record is null) return;
        if (_record.Commands[_openGroup[^1]].Between) CloseGroup();
    }

    // A command between frames is a group of its own: it is hashed and saved as soon as it has acted.
    private void OnCommandDone(PlayerCommand command)
    {
        if (_delivering || _openGroup.Count == 0 || _record is null) return;
        if (_record.Commands[_openGroup[^1]].Between) CloseGroup();
    }

    // The commands that came together have acted: the last of them takes the state's hash, and the record is saved.
    private void CloseGroup()
    {
        if (_openGroup.Count == 0 || _record is null)
        {
            _openGroup.Clear();
            return;
        }
        var last = _openGroup[^1];
        _openGroup.Clear();
        _record.Commands[last] = _record.Commands[last] with { Check = BattleState.Hash(_world, _timeAtLoad) };
        _record.Frames = Math.Max(_record.Frames, _frame);
        Save();
    }

    // Turns and the end of the battle are kept as they happen.
    private void NoteProgress()
    {
        if (_record is null || _record.Finished || BattleContext.Of(_world)?.Controller is not { } match) return;
        _record.Frames = _frame;
        if (match.TurnCount != _seenTurn)
        {
            _seenTurn = match.TurnCount;
            _record.TurnFrames.Add(_frame);
            Save();
        }
        if (match.IsGameOver && !_record.Finished)
        {
            // The record ends here; a replay plays on from it (the result screen) without commands.
            _record.Finished = true;
            _record.Winner = match.Winner;
            Save();
        }
    }

    private void Save()
    {
        if (_record is null || _mode != Mode.Recording) return;
        try
        {
            if (!_record.Finished)
            {
                Store.WriteUnfinished(_record);
                return;
            }
            if (_replayName is not null) return;
            Store.DeleteUnfinished();
            _replayName = Store.AddReplay(_record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warn($"recording: the battle could not be saved: {e.Message}");
        }
    }
}
