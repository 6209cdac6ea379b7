/*
 * Declares the keys for texts about saved battles and replays, as static fields of a struct
 * completed in TextKey.cs. Each pairs a name in the language files with the arguments its text
 * takes; Texts looks the text up by that name and fills the arguments in. TextKey.All finds the
 * fields by reflection and TextTableValidator checks the language files against them, so adding,
 * renaming or removing a key means changing those files too.
 */
namespace Turnfire.Game;

// Saved battles and replays: why one cannot be used, the new-battle question, the replay controls and list.
public readonly partial struct TextKey
{
    /// <summary>
    /// Argument names are plain strings the compiler does not check: if a caller passes a name
    /// other than "level", the player sees {level} as written.
    /// </summary>
    public static readonly TextKey RecordLevelGone = Plain("record.level_gone", "level");
    public static readonly TextKey RecordSoldierGone = Plain("record.soldier_gone", "soldier");
    public static readonly TextKey RecordWrongSoldiers = Plain("record.wrong_soldiers");
    public static readonly TextKey RecordResumeNotRepeatable = Plain("record.resume_not_repeatable");
    public static readonly TextKey RecordReplayNotRepeatable = Plain("record.replay_not_repeatable");
    public static readonly TextKey RecordResumeDiverged = Plain("record.resume_diverged");
    public static readonly TextKey RecordReplayDiverged = Plain("record.replay_diverged");
    /// <summary>
    /// Both arguments must appear in each language's text, but in any order, because they are
    /// filled in by name.
    /// </summary>
    public static readonly TextKey RecordOtherFormat = Plain("record.other_format", "format", "current");
    public static readonly TextKey RecordDamagedUnreadable = Plain("record.damaged.unreadable");
    public static readonly TextKey RecordDamagedNoLevel = Plain("record.damaged.no_level");
    public static readonly TextKey RecordDamagedCommandBroken = Plain("record.damaged.command_broken", "command");
    public static readonly TextKey RecordDamagedCommandBack = Plain("record.damaged.command_back", "command");
    public static readonly TextKey RecordDamagedEndsEarly = Plain("record.damaged.ends_early");
    public static readonly TextKey RecordDamagedFieldMissing = Plain("record.damaged.field_missing", "field");
    public static readonly TextKey RecordDamagedFieldBroken = Plain("record.damaged.field_broken", "field");
    /// <summary>
    /// A plural form follows a single count, so this plain text gets none for either its hours or
    /// its actions.
    /// </summary>
    public static readonly TextKey RecordTooLong = Plain("record.too_long", "hours", "actions");
    public static readonly TextKey RecordLevelChanged = Plain("record.level_changed", "level");
    public static readonly TextKey RecordSquadsChanged = Plain("record.squads_changed");
    public static readonly TextKey RecordStartDiffers = Plain("record.start_differs", "level");
    public static readonly TextKey RecordAlreadyOver = Plain("record.already_over");
    public static readonly TextKey RecordLineupGone = Plain("record.lineup_gone");
    /// <summary>
    /// The value given for {kept} is inserted without being scanned again, so braces inside it stay
    /// as written.
    /// </summary>
    public static readonly TextKey NewbattleQuestion = Plain("newbattle.question", "kept");
    public static readonly TextKey NewbattleKept = Plain("newbattle.kept", "level", "turn");
    public static readonly TextKey PlaybackResuming = Plain("playback.resuming", "percent");
    public static readonly TextKey PlaybackSeeking = Plain("playback.seeking", "percent");
    public static readonly TextKey ReplayStatus = Plain("replay.status", "turn", "turns", "speed");
    /// <summary>
    /// Takes the same three arguments as the running status, so one set of values fits both.
    /// </summary>
    public static readonly TextKey ReplayStatusPaused = Plain("replay.status_paused", "turn", "turns", "speed");
    public static readonly TextKey ReplayPlay = Plain("replay.play");
    public static readonly TextKey ReplayPause = Plain("replay.pause");
    public static readonly TextKey ReplaysNone = Plain("replays.none");
    /// <summary>
    /// Counted, so the constructor adds {n} to its arguments although none is listed; Texts.Count
    /// picks the form and fills the number in.
    /// </summary>
    public static readonly TextKey ReplaysTurns = Counted("replays.turns");
    public static readonly TextKey ReplaysUnfinished = Plain("replays.unfinished");
    public static readonly TextKey ReplaysDraw = Plain("replays.draw");
    public static readonly TextKey ReplaysTeamWon = Plain("replays.team_won", "team");
    public static readonly TextKey ReplaysVictory = Plain("replays.victory");
    public static readonly TextKey ReplaysDefeat = Plain("replays.defeat");
    /// <summary>
    /// Here {turns} is an ordinary string argument: this key picks no plural form for it, so
    /// wording that depends on the number has to come in the value.
    /// </summary>
    public static readonly TextKey ReplaysRow = Plain("replays.row", "level", "result", "turns");
}
