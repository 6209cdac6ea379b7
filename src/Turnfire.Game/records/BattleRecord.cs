using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A battle as it was played: the level, the random source's state as the level began, the
/// characters it got from outside (the two-player line-ups), the settings that steer play, and every
/// command of the player with the battle frame it came in. Replaying those commands on those frames
/// plays the same battle again. Written as JSON; <see cref="Parse"/> refuses anything damaged or
/// made by another format with a <see cref="RecordException"/> whose message the player can read.
/// </summary>
/// <remarks>
/// Battle frames count only the frames in which game time passed (from the level's load on), so a
/// pause, which holds the clock, leaves no trace and a replay may pause as it likes. <see cref="Frames"/>
/// is how far the battle had come when it was last saved; <see cref="TurnFrames"/> the frame at which
/// each turn began (the first at 0), for seeking.
/// </remarks>
public sealed class BattleRecord
{
    /// <summary>The format this game writes and reads; records of any other are refused.</summary>
    public const int CurrentFormat = 1;

    /// <summary>
    /// The longest battle a record may hold, in battle frames (four hours of play at 60 frames a
    /// second): a resumption runs every frame again before play goes on, so a longer record could
    /// not be resumed in a time a player would wait, and is refused.
    /// </summary>
    public const long MaxFrames = 4 * FramesPerHour;

    /// <summary>The most commands a record may hold (far more than a battle of <see cref="MaxFrames"/> brings).</summary>
    public const int MaxCommands = 100_000;

    /// <summary>The format of the record.</summary>
    public int Format { get; set; } = CurrentFormat;

    /// <summary>The level's scene name on the build list.</summary>
    public string Scene { get; set; } = "";

    /// <summary>The level as it started (<see cref="BattleState.Fingerprint"/>).</summary>
    public string Fingerprint { get; set; } = "";

    /// <summary>The random source's state as the level began making its objects.</summary>
    public (ulong, ulong, ulong, ulong) Random { get; set; }

    /// <summary>The time scale as the level began (the menu's speed carries into a level's first frame).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds owed to physics as the level began (a partial step carried over from the frames before).</summary>
    public double PhysicsOwed { get; set; }

    /// <summary>The characters brought into the level, in the order they were made.</summary>
    public List<LineUpEntry> LineUp { get; } = [];

    /// <summary>The computer's turn speed the battle was played with (0: the player's own speed).</summary>
    public int EnemySpeed { get; set; }

    /// <summary>The world's switches in force (the runner's "ai on").</summary>
    public List<string> Flags { get; } = [];

    /// <summary>Battle frames played when the record was last saved.</summary>
    public long Frames { get; set; }

    /// <summary>True when the computer played team 1.</summary>
    public bool Computer { get; set; }

    /// <summary>True once the battle has ended.</summary>
    public bool Finished { get; set; }

    /// <summary>The winning team, or -1.</summary>
    public int Winner { get; set; } = -1;

    /// <summary>The player's commands, in the order they came.</summary>
    public List<RecordedCommand> Commands { get; } = [];

    /// <summary>The battle frame each turn began at, the first turn's at 0.</summary>
    public List<long> TurnFrames { get; } = [];

    /// <summary>The record as JSON text.</summary>
    public string ToJson()
    {
        var o = new JsonObject
        {
            ["format"] = Format,
            ["scene"] = Scene,
            ["fingerprint"] = Fingerprint,
            ["random"] = new JsonArray(Hex(Random.Item1), Hex(Random.Item2), Hex(Random.Item3), Hex(Random.Item4)),
            ["timeScale"] = TimeScale,
            ["physicsOwed"] = PhysicsOwed,
            ["lineUp"] = new JsonArray([.. LineUp.Select(e => (JsonNode)new JsonObject { ["template"] = e.Template, ["team"] = e.Team })]),
            ["enemySpeed"] = EnemySpeed,
            ["flags"] = new JsonArray([.. Flags.Select(f => (JsonNode)JsonValue.Create(f)!)]),
            ["frames"] = Frames,
            ["computer"] = Computer,
            ["finished"] = Finished,
            ["winner"] = Winner,
            ["turnFrames"] = new JsonArray([.. TurnFrames.Select(f => (JsonNode)JsonValue.Create(f))]),
            ["commands"] = new JsonArray([.. Commands.Select(WriteCommand)]),
        };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    /// <summary>Reads a record; a damaged one or one of another format is refused with a <see cref="RecordException"/>.</summary>
    public static BattleRecord Parse(string json)
    {
        // Read as every file of the player's is: a key given twice, deep nesting or a top level that
        // is not an object refuses the whole file, and nothing read from the tree later can throw.
        if (JsonFile.ParseObject(json, out _) is not { } o) throw new RecordException(TextKey.RecordDamagedUnreadable);
        try
        {
            return Read(o);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            // Whatever else the text holds, a record that cannot be read is refused like any damaged one.
            throw new RecordException(TextKey.RecordDamagedUnreadable);
        }
    }

    private static BattleRecord Read(JsonObject o)
    {
        var format = Int(o, "format");
        if (format != CurrentFormat)
            throw new RecordException(TextKey.RecordOtherFormat,
                ("format", format.ToString(CultureInfo.InvariantCulture)), ("current", CurrentFormat.ToString(CultureInfo.InvariantCulture)));
        var r = new BattleRecord
        {
            Format = format,
            Scene = Str(o, "scene"),
            Fingerprint = Str(o, "fingerprint"),
            EnemySpeed = Int(o, "enemySpeed"),
            Frames = Long(o, "frames"),
            Finished = o["finished"] is JsonValue f && f.TryGetValue<bool>(out var fin) ? fin : throw Missing("finished"),
            Computer = o["computer"] is JsonValue cv && cv.TryGetValue<bool>(out var computer) ? computer : throw Missing("computer"),
            Winner = Int(o, "winner"),
            TimeScale = o["timeScale"] is JsonValue ts && ts.TryGetValue<float>(out var scale) && float.IsFinite(scale) ? scale : throw Missing("timeScale"),
            PhysicsOwed = o["physicsOwed"] is JsonValue po && po.TryGetValue<double>(out var owed) && double.IsFinite(owed) ? owed : throw Missing("physicsOwed"),
        };
        if (r.Scene.Length == 0) throw new RecordException(TextKey.RecordDamagedNoLevel);
        if (r.Frames < 0) throw Broken("frames");
        if (r.Frames > MaxFrames) throw TooLong();
        var random = o["random"] as JsonArray;
        if (random is not { Count: 4 }) throw Missing("random");
        r.Random = (Ulong(random[0]), Ulong(random[1]), Ulong(random[2]), Ulong(random[3]));
        foreach (var e in Array(o, "lineUp"))
            r.LineUp.Add(e is JsonObject eo ? new LineUpEntry(Str(eo, "template"), Int(eo, "team")) : throw Broken("lineUp"));
        foreach (var e in Array(o, "flags")) r.Flags.Add(e is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw Broken("flags"));
        // Turn starts lie within the battle, in order: seeking a turn runs ahead to its frame.
        foreach (var e in Array(o, "turnFrames"))
            r.TurnFrames.Add(e is JsonValue v && v.TryGetValue<long>(out var l) && l >= (r.TurnFrames.Count > 0 ? r.TurnFrames[^1] : 0) && l <= r.Frames
                ? l : throw Broken("turnFrames"));
        var commands = Array(o, "commands");
        if (commands.Count > MaxCommands) throw TooLong();
        var i = 0;
        foreach (var e in commands)
        {
            i++;
            BattleCommand? command = null;
            var k = PlayerCommandKind.Tap;
            if (e is not JsonArray { Count: 5 or 6 } c || c[0] is not JsonValue fv || !fv.TryGetValue<long>(out var frame) || frame < 0
                || c[1] is not JsonValue kv || !kv.TryGetValue<string>(out var kind)
                || (c.Count == 6 ? kind is not (BattleCommandKind or ComputerCommandKind) || (command = BattleCommandJson.Read(c[5])) is null
                    : kind is BattleCommandKind or ComputerCommandKind || !Enum.TryParse(kind, out k))
                || c[2] is not JsonValue tv || !tv.TryGetValue<string>(out var target)
                || c[3] is not JsonValue bv || !bv.TryGetValue<bool>(out var between)
                || c[4] is not JsonValue hv || !hv.TryGetValue<string>(out var check))
                throw new RecordException(TextKey.RecordDamagedCommandBroken, ("command", i.ToString(CultureInfo.InvariantCulture)));
            if (r.Commands.Count > 0 && frame < r.Commands[^1].Frame)
                throw new RecordException(TextKey.RecordDamagedCommandBack, ("command", i.ToString(CultureInfo.InvariantCulture)));
            r.Commands.Add(new RecordedCommand(frame, k, target, between, check, command, kind == ComputerCommandKind));
        }
        if (r.Commands.Count > 0 && r.Frames < r.Commands[^1].Frame) throw new RecordException(TextKey.RecordDamagedEndsEarly);
        return r;
    }

    // An entry of the input is [frame, kind, target, between, check]; a battle command by id adds its object after the kind "Command".
    private const string BattleCommandKind = "Command";

    // The same, given by the computer of the other machine.
    private const string ComputerCommandKind = "ComputerCommand";

    private static JsonNode WriteCommand(RecordedCommand c) => c.Command is { } command
        ? new JsonArray(c.Frame, c.ByComputer ? ComputerCommandKind : BattleCommandKind, c.Target, c.Between, c.Check, BattleCommandJson.Write(command))
        : new JsonArray(c.Frame, c.Kind.ToString(), c.Target, c.Between, c.Check);

    private static RecordException TooLong() =>
        new(TextKey.RecordTooLong, ("hours", (MaxFrames / FramesPerHour).ToString(CultureInfo.InvariantCulture)), ("actions", MaxCommands.ToString(CultureInfo.InvariantCulture)));

    private const long FramesPerHour = 60L * 60 * 60;

    private static RecordException Missing(string key) => new(TextKey.RecordDamagedFieldMissing, ("field", key));

    private static RecordException Broken(string key) => new(TextKey.RecordDamagedFieldBroken, ("field", key));

    private static string Hex(ulong v) => v.ToString("x16", CultureInfo.InvariantCulture);

    private static ulong Ulong(JsonNode? n) =>
        n is JsonValue v && v.TryGetValue<string>(out var s) && ulong.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var u)
            ? u
            : throw Broken("random");

    private static JsonArray Array(JsonObject o, string key) => o[key] as JsonArray ?? throw Missing(key);

    private static string Str(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw Missing(key);

    private static int Int(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : throw Missing(key);

    private static long Long(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<long>(out var l) ? l : throw Missing(key);
}
