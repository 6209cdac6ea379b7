/*
 * Converts battle commands to JSON objects and back, holding no state of its own. Write takes the
 * verb from Verb, then adds only the fields that differ from their defaults; Read picks the
 * command type by that verb and fills the defaults back in. The two must agree on verbs and keys,
 * so a new kind of command needs its entry in both. Write throws on a command without a verb,
 * while Read answers null to input it cannot use.
 */
using System.Text.Json.Nodes;

namespace Turnfire.Game;

/// <summary>Battle commands as JSON objects, for records (and the wire): <c>{"do":"walk","soldier":…,"cell":…}</c>.</summary>
public static class BattleCommandJson
{
    /// <summary>The command as a JSON object.</summary>
    public static JsonObject Write(BattleCommand command)
    {
        var o = new JsonObject { ["do"] = Verb(command) };
        // Left out when empty, as for an end of turn: team 1 gives {"do":"endTurn","team":1}.
        if (command.Soldier.Length > 0) o["soldier"] = command.Soldier;
        switch (command)
        {
            case WalkCommand w:
                o["cell"] = w.Cell;
                break;
            // Throw, kit and placement share these fields; only the verb tells them apart when
            // read.
            case CellCommand c:
                o["cell"] = c.Cell;
                if (c.CheckLineOfFire) o["lineOfFire"] = true;
                break;
            case AttackCommand a:
                o["target"] = a.Target;
                if (a.CheckLineOfFire) o["lineOfFire"] = true;
                if (a.AllowEmptyGun) o["emptyGun"] = true;
                if (a.ReachByLineOfFire) o["reachByLineOfFire"] = true;
                break;
            // Without a slot no key is written, and Read takes the missing key as a switch that
            // names none.
            case SwitchWeaponCommand s when s.Slot is { } slot:
                o["slot"] = slot;
                break;
            case EndTurnCommand e:
                o["team"] = e.Team;
                if (e.EvenAfterTheEnd) o["afterTheEnd"] = true;
                break;
        }
        return o;
    }

    /// <summary>The command a JSON object describes, or null when it describes none.</summary>
    public static BattleCommand? Read(JsonNode? node)
    {
        if (node is not JsonObject o || Text(o, "do") is not { } verb) return null;
        // A missing id becomes empty text, which every verb but "endTurn" then refuses by its
        // length check.
        var soldier = Text(o, "soldier") ?? "";
        var los = Flag(o, "lineOfFire");
        // A failed guard falls through to null. A "slot" that is present but no integer, such as
        // "2" in quotes, also gives null, not a slotless switch.
        return verb switch
        {
            "walk" when Text(o, "cell") is { } cell && soldier.Length > 0 => new WalkCommand(soldier, cell),
            "attack" when Text(o, "target") is { } target && soldier.Length > 0 => new AttackCommand(soldier, target, los, Flag(o, "emptyGun"), Flag(o, "reachByLineOfFire")),
            "throw" when Text(o, "cell") is { } cell && soldier.Length > 0 => new ThrowCommand(soldier, cell) { CheckLineOfFire = los },
            "useKit" when Text(o, "cell") is { } cell && soldier.Length > 0 => new UseKitCommand(soldier, cell) { CheckLineOfFire = los },
            "place" when Text(o, "cell") is { } cell && soldier.Length > 0 => new PlaceCommand(soldier, cell) { CheckLineOfFire = los },
            "switch" when soldier.Length > 0 => o["slot"] is null ? new SwitchWeaponCommand(soldier)
                : Int(o, "slot") is { } slot ? new SwitchWeaponCommand(soldier, slot) : null,
            "endTurn" when Int(o, "team") is { } team => new EndTurnCommand(team, Flag(o, "afterTheEnd")),
            _ => null,
        };
    }

    private static string Verb(BattleCommand command) => command switch
    {
        WalkCommand => "walk",
        AttackCommand => "attack",
        ThrowCommand => "throw",
        UseKitCommand => "useKit",
        PlaceCommand => "place",
        SwitchWeaponCommand => "switch",
        EndTurnCommand => "endTurn",
        _ => throw new ArgumentException($"no JSON form for {command.GetType().Name}", nameof(command)),
    };

    private static string? Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static int? Int(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : null;

    /// <summary>
    /// A missing key or a non-boolean value reads as false, matching Write's omission of false
    /// flags.
    /// </summary>
    private static bool Flag(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
}
