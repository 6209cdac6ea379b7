using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The statistics of the battle on the result screen: per soldier, shots, hits, damage dealt and
/// taken, and kills; per team, the totals. Counted from the <see cref="BattleJournal"/> once the
/// battle is over and drawn as one table per team, columns side by side.
/// </summary>
/// <remarks>
/// At its first frame the block moves itself under the HUD's result screen (its
/// <c>GameOverUI_Panel</c>), so it shows and fades with that screen and needs no change to it.
/// Damage counts the health it really took (a hit of 30 on 10 health counts 10, a hit on the dead
/// nothing), so a team's damage dealt never exceeds the health its foes had. Damage a soldier deals
/// to itself (its own grenade) counts as taken, not dealt.
/// </remarks>
public sealed class BattleStats : Component
{
    /// <summary>The block with the two team tables; moved under the result screen.</summary>
    public SceneObject? block;

    /// <summary>Column texts of team 0's table: name, shots, hits, dealt, taken, kills.</summary>
    public Text[] team0 = [];

    /// <summary>Column texts of team 1's table: name, shots, hits, dealt, taken, kills.</summary>
    public Text[] team1 = [];

    private GameController? _game;
    private BattleJournal? _journal;
    private int _drawnVersion = -1;
    private int _drawnLanguage = -1;

    public override void OnFirstFrame()
    {
        _game = BattleContext.Of(World)?.Controller;
        _journal = GetComponent<BattleJournal>() ?? BattleJournal.Of(World);
        if (block is not null && World.FindFirst<UIController>()?.GameOverUI_Panel is { } result)
            block.SetParent(result, keepWorldTransform: false);
    }

    public override void OnFrame()
    {
        if (_game is not { IsGameOver: true } || _journal is null) return;
        var language = Language.CurrentCode(World);
        if (_drawnVersion == _journal.Version && _drawnLanguage == language) return;
        _drawnVersion = _journal.Version;
        _drawnLanguage = language;
        var stats = Count(_journal.Entries, World.FindAll<Character>(includeInactive: true));
        Fill(team0, stats, 0);
        Fill(team1, stats, 1);
    }

    /// <summary>Every soldier's numbers, in the order given, counted from the journal's lines.</summary>
    public static List<SoldierStats> Count(IReadOnlyList<BattleEntry> entries, IEnumerable<Character> soldiers)
    {
        var list = soldiers.Select(c => new SoldierStats(c, BattleEntry.NameOf(c), c.characterTeam)).ToList();
        var index = new Dictionary<Character, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < list.Count; i++) index[list[i].Soldier!] = i;
        void Add(Character? c, Func<SoldierStats, SoldierStats> change)
        {
            if (c is not null && index.TryGetValue(c, out var i)) list[i] = change(list[i]);
        }
        foreach (var e in entries)
        {
            switch (e.Kind)
            {
                case BattleEntryKind.Shot:
                    Add(e.Actor, s => s with { Shots = s.Shots + 1, Hits = s.Hits + (e.Hit ? 1 : 0) });
                    break;
                case BattleEntryKind.ShotLost:
                    Add(e.Actor, s => s with { Shots = s.Shots + 1 });
                    break;
                case BattleEntryKind.Damage:
                    Add(e.Actor, s => s with { DamageTaken = s.DamageTaken + e.Effective });
                    if (e.Source is not null && !ReferenceEquals(e.Source, e.Actor))
                        Add(e.Source, s => s with { DamageDealt = s.DamageDealt + e.Effective, Kills = s.Kills + (e.Lethal && e.Actor is not null ? 1 : 0) });
                    break;
            }
        }
        return list;
    }

    /// <summary>The totals of a team's soldiers.</summary>
    public static SoldierStats Total(IEnumerable<SoldierStats> stats, int team, string name) =>
        stats.Where(s => s.Team == team).Aggregate(new SoldierStats(null, name, team), (sum, s) => sum.Plus(s));

    private void Fill(Text[] columns, List<SoldierStats> stats, int team)
    {
        if (columns.Length < 6) return;
        string T(TextKey key) => Texts.Get(World, key);
        var teamName = _game?.Team(team)?.TeamName ?? TacticalText.N(team);
        var rows = stats.Where(s => s.Team == team).ToList();
        rows.Add(Total(stats, team, T(TextKey.StatsTotal)));
        var header = new[] { teamName, T(TextKey.StatsShots), T(TextKey.StatsHits), T(TextKey.StatsDealt), T(TextKey.StatsTaken), T(TextKey.StatsKills) };
        Func<SoldierStats, string>[] cells =
        [
            s => s.Name,
            s => TacticalText.N(s.Shots),
            s => TacticalText.N(s.Hits),
            s => TacticalText.N(s.DamageDealt),
            s => TacticalText.N(s.DamageTaken),
            s => TacticalText.N(s.Kills),
        ];
        for (var c = 0; c < 6; c++)
        {
            if (columns[c] is not { } text) continue;
            var b = new StringBuilder(header[c]);
            foreach (var row in rows) b.Append('\n').Append(cells[c](row));
            text.text = b.ToString();
        }
        // The backdrop fits the rows as drawn (at a small UI scale the readable floor makes them taller).
        if (columns[0]?.Owner.Parent?.GetComponent<UIRect>() is { } table)
        {
            var lines = columns.Max(c => c is null ? 0f : TextFit.Height(c, float.MaxValue / 4f));
            table.sizeDelta = table.sizeDelta with { Y = lines + 20f };
        }
    }
}
