using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Who plays the teams beyond what the level says (its <c>GameAI</c> gives team 1 to the computer):
/// the runner's <c>ai on</c> gives both teams to the computer, for soak runs. Kept on the world, so
/// it holds across scene loads; a battle's record keeps it as the switch <see cref="BothSidesSwitch"/>.
/// </summary>
public sealed class ControllerChoice
{
    /// <summary>How a record names "the computer plays both teams" among its switches.</summary>
    public const string BothSidesSwitch = "ai.team0";

    /// <summary>True when the computer plays team 0 too (and team 1 of a two-player map).</summary>
    public bool ComputerPlaysBothSides { get; set; }

    /// <summary>Teams played from another machine (their commands come by id, <see cref="ControllerKind.Remote"/>).</summary>
    public HashSet<int> RemoteTeams { get; } = [];

    /// <summary>How well the computer plays each team it plays; a team not listed gets <see cref="Difficulty.Recruit"/>.</summary>
    public Dictionary<int, Difficulty> Levels { get; } = [];

    /// <summary>How a record names "the computer plays team N at level L": this, the team, '.', the level's name.</summary>
    public const string LevelSwitch = "ai.level.team";

    /// <summary>The level the computer plays <paramref name="team"/> at in <paramref name="world"/>.</summary>
    public static Difficulty LevelOf(World world, int team) =>
        world.Services.Get<ControllerChoice>() is { } c && c.Levels.TryGetValue(team, out var level) ? level : Difficulty.Recruit;

    /// <summary>The world's choice, made on first use.</summary>
    public static ControllerChoice For(World world) => world.Services.GetOrAdd(() => new ControllerChoice());

    /// <summary>True when the world's choice gives <paramref name="team"/> to another machine.</summary>
    public static bool Remote(World world, int team) => world.Services.Get<ControllerChoice>() is { } c && c.RemoteTeams.Contains(team);

    /// <summary>True when the world's choice gives both teams to the computer.</summary>
    public static bool BothSides(World world) => world.Services.Get<ControllerChoice>() is { ComputerPlaysBothSides: true };

    /// <summary>How a record names "team N is played from another machine": this followed by the team.</summary>
    public const string RemoteSwitch = "remote.team";

    /// <summary>
    /// How a record names "the teams played from another machine were played on this device from frame
    /// F on, before its command N": this, F, '.', N. A network battle continued on one device keeps its
    /// first part's remote teams, and a later resumption must hand them back at the same point.
    /// </summary>
    public const string RemoteUntilSwitch = "remote.until.";

    /// <summary>Where the remote teams were handed to this device (frame, command index), or null: kept with the choice so it is written again.</summary>
    public (long Frame, int Command)? RemoteUntil { get; set; }

    /// <summary>The switch naming <paramref name="until"/>.</summary>
    public static string RemoteUntilName((long Frame, int Command) until) =>
        RemoteUntilSwitch + until.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + until.Command.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The switches a record keeps for this choice.</summary>
    public IEnumerable<string> Switches =>
        (ComputerPlaysBothSides ? [BothSidesSwitch] : Array.Empty<string>())
            .Concat(RemoteTeams.Order().Select(t => RemoteSwitch + t.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Concat(RemoteUntil is { } until ? [RemoteUntilName(until)] : Array.Empty<string>())
            // Recruit is the default and is not written, so records made before levels existed read the same.
            .Concat(Levels.Where(l => l.Value != Difficulty.Recruit).OrderBy(l => l.Key)
                .Select(l => LevelSwitch + l.Key.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + l.Value.ToString().ToLowerInvariant()));

    /// <summary>True for a switch this choice writes (the others are the world's own).</summary>
    public static bool IsChoiceSwitch(string s) =>
        s == BothSidesSwitch || s.StartsWith(RemoteSwitch, StringComparison.Ordinal) || s.StartsWith(LevelSwitch, StringComparison.Ordinal)
        || s.StartsWith(RemoteUntilSwitch, StringComparison.Ordinal);

    /// <summary>Takes the choice a record kept (its switches).</summary>
    public void FromSwitches(IEnumerable<string> switches)
    {
        ComputerPlaysBothSides = false;
        RemoteTeams.Clear();
        Levels.Clear();
        RemoteUntil = null;
        foreach (var s in switches)
        {
            if (s == BothSidesSwitch) ComputerPlaysBothSides = true;
            else if (s.StartsWith(RemoteUntilSwitch, StringComparison.Ordinal)) ReadUntil(s.AsSpan(RemoteUntilSwitch.Length));
            else if (s.StartsWith(LevelSwitch, StringComparison.Ordinal)) ReadLevel(s.AsSpan(LevelSwitch.Length));
            else if (s.StartsWith(RemoteSwitch, StringComparison.Ordinal)
                && int.TryParse(s.AsSpan(RemoteSwitch.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var team))
                RemoteTeams.Add(team);
        }
    }

    // "5120.37": a frame and a command index; anything else is left out.
    private void ReadUntil(ReadOnlySpan<char> rest)
    {
        var dot = rest.IndexOf('.');
        if (dot > 0
            && long.TryParse(rest[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frame)
            && int.TryParse(rest[(dot + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var command))
            RemoteUntil = (frame, command);
    }

    // "1.veteran": a team and a level; anything else is not ours to guess at and is left out.
    private void ReadLevel(ReadOnlySpan<char> rest)
    {
        var dot = rest.IndexOf('.');
        if (dot <= 0) return;
        if (int.TryParse(rest[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var team)
            && Enum.TryParse<Difficulty>(rest[(dot + 1)..], ignoreCase: true, out var level) && Enum.IsDefined(level))
            Levels[team] = level;
    }
}
