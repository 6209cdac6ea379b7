using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The battle log: a panel, hidden at the start, that lists the latest lines of the
/// <see cref="BattleJournal"/> in the current language: walks, attacks, each shot's roll and
/// result, damage, deaths, kits, grenades and turn changes. <see cref="Toggle"/> (the L key) shows
/// and hides it.
/// </summary>
/// <remarks>
/// The newest line is at the bottom. While the log is open, the mouse wheel over it and PageUp and
/// PageDown scroll it through the whole journal; the heading says how many lines are above and
/// below the window. A scrolled window stays on the lines it shows as new ones arrive, and opening
/// the log shows the newest lines again. Its backdrop takes the pointer while open, so the wheel
/// over it scrolls the log and does not zoom the camera.
/// </remarks>
public sealed class BattleLog : Component
{
    /// <summary>The panel shown and hidden.</summary>
    public SceneObject? panel;

    /// <summary>The text that holds the lines, newest at the bottom.</summary>
    public Text? lines;

    /// <summary>How many of the latest lines are shown.</summary>
    public int maxLines = 18;

    private BattleJournal? _journal;
    private GameController? _game;
    private int _drawnVersion = -1;
    private int _drawnLanguage = -1;
    private float? _fullHeight;
    private int _drawnOffset = -1;
    private int _seenCount;

    /// <summary>Lines scrolled per notch of the mouse wheel.</summary>
    public int wheelLines = 3;

    /// <summary>How many lines the window is scrolled up from the newest (0: the newest line is the bottom one).</summary>
    public int Offset { get; private set; }

    /// <summary>Lines of the journal above the window now.</summary>
    public int LinesAbove => Math.Max(0, (_journal?.Entries.Count ?? 0) - Offset - Window);

    private int Window => Math.Max(1, maxLines);

    /// <summary>True while the log is shown.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    public override void OnFirstFrame()
    {
        _journal = GetComponent<BattleJournal>() ?? BattleJournal.Of(World);
        _game = BattleContext.Of(World)?.Controller;
        panel?.SetActive(false);
    }

    /// <summary>Shows the log when hidden, hides it when shown; bound to the L key.</summary>
    public void Toggle()
    {
        // The key that closes a level's briefing does nothing else.
        if (panel is null || LevelBriefing.Holds(World)) return;
        panel.SetActive(!panel.ActiveSelf);
        Offset = 0;
        _seenCount = _journal?.Entries.Count ?? 0;
        _drawnVersion = -1;
        Redraw();
    }

    /// <summary>Scrolls the open log by <paramref name="lines"/> towards older lines (negative: towards newer), within the journal.</summary>
    public void Scroll(int lines)
    {
        if (!IsOpen || _journal is null) return;
        Offset = Math.Clamp(Offset + lines, 0, Math.Max(0, _journal.Entries.Count - Window));
    }

    /// <summary>One window of older lines (PageUp).</summary>
    public void PageUp() => Scroll(Math.Max(1, Window - 1));

    /// <summary>One window of newer lines (PageDown).</summary>
    public void PageDown() => Scroll(-Math.Max(1, Window - 1));

    public override void OnFrame()
    {
        if (_game is { IsGameOver: true } && IsOpen) panel!.SetActive(false);
        if (!IsOpen) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.PageUp)) PageUp();
        if (input.GetKeyDown(Key.PageDown)) PageDown();
        var wheel = input.GetAxis(InputState.ScrollWheelAxis);
        if (wheel != 0f && panel?.GetComponent<UIRect>() is { } rect && rect.ScreenRect.Contains(input.MousePosition))
            Scroll((int)MathF.Round(wheel / 10f * Math.Max(1, wheelLines)));
        Redraw();
    }

    private void Redraw()
    {
        if (lines is null || _journal is null) return;
        var language = Language.CurrentCode(World);
        var entries = _journal.Entries;
        // A scrolled window keeps its lines while new ones come in below.
        if (Offset > 0 && entries.Count > _seenCount) Offset = Math.Min(Offset + entries.Count - _seenCount, Math.Max(0, entries.Count - Window));
        _seenCount = entries.Count;
        if (_drawnVersion == _journal.Version && _drawnLanguage == language && _drawnOffset == Offset) return;
        _drawnVersion = _journal.Version;
        _drawnLanguage = language;
        _drawnOffset = Offset;
        var end = entries.Count - Offset;
        var start = Math.Max(0, end - Window);
        var b = new StringBuilder();
        b.Append(Heading(World, start, Offset));
        for (var i = start; i < end; i++)
            b.Append('\n').Append(Line(World, entries[i]));
        lines.text = b.ToString();
        // The backdrop grows with the lines up to its written height; long lines that wrap take their full height.
        if (panel?.GetComponent<UIRect>() is { } rect)
        {
            _fullHeight ??= rect.sizeDelta.Y;
            // About half an em a character (a little more than the font's average): a rough count of the lines a long entry wraps into.
            var perLine = Math.Max(10, (int)((rect.sizeDelta.X - 24f) / (lines.fontSize * 0.5f)));
            var shown = lines.text.Split('\n').Sum(l => Math.Max(1, (l.Length + perLine - 1) / perLine));
            rect.sizeDelta = rect.sizeDelta with { Y = Math.Min(_fullHeight.Value, shown * lines.fontSize * 1.15f + 24f) };
        }
    }

    /// <summary>The log's heading: its key, and how many lines lie above and below the window and how to reach them.</summary>
    internal static string Heading(World world, int above, int below)
    {
        var head = Texts.Get(world, TextKey.LogHeading);
        if (above == 0 && below == 0) return head;
        var b = new StringBuilder(head);
        if (above > 0) b.Append(Texts.Get(world, TextKey.LogAbove, ("count", TacticalText.N(above))));
        if (below > 0) b.Append(Texts.Get(world, TextKey.LogBelow, ("count", TacticalText.N(below))));
        b.Append(Texts.Get(world, TextKey.LogScroll));
        return b.ToString();
    }

    /// <summary>One log line for an entry, in the scene's language.</summary>
    public static string Line(World world, BattleEntry e)
    {
        var who = NameTable.Local(world, e.ActorName);
        var whom = NameTable.Local(world, e.SubjectName);
        string T(TextKey key, params ReadOnlySpan<(string, string)> args) => Texts.Get(world, key, [("who", who), ("whom", whom), .. args]);
        switch (e.Kind)
        {
            case BattleEntryKind.Walk:
                // Where to, in the player's words: into cover or not (a cell's map place means nothing on screen).
                return T(world.FindObject(e.Place)?.GetComponent<NavCell>() is { CellCover: true } ? TextKey.LogWalkCover : TextKey.LogWalk);
            case BattleEntryKind.Attack:
                var weapon = WeaponNames.Named(world, e.Weapon);
                if (e.Subject is not null) return T(TextKey.LogFire, ("weapon", weapon));
                return T(TextKey.LogThrow, ("weapon", WeaponNames.Named(world, e.Weapon, asObject: true)));
            case BattleEntryKind.Shot:
                // The chance the shot had, not its dice: the roll is the rules' business.
                var had = TacticalText.Percent(ShotPrediction.ChanceFor(e.Accuracy, e.Penalty));
                if (!e.Hit) return T(TextKey.LogMiss, ("chance", had));
                return T(e.Critical ? TextKey.LogHitCritical : TextKey.LogHit, ("amount", TacticalText.N(e.Amount)), ("chance", had));
            case BattleEntryKind.ShotLost:
                return T(TextKey.LogShotLost);
            case BattleEntryKind.Damage:
                return T(e.Source is not null && whom.Length > 0 ? TextKey.LogDamageFrom : TextKey.LogDamage, ("amount", TacticalText.N(e.Amount)));
            case BattleEntryKind.Death:
                return T(TextKey.LogDeath);
            case BattleEntryKind.Heal:
                return T(TextKey.LogHeal, ("amount", TacticalText.N(e.Amount)));
            case BattleEntryKind.Resupply:
                return T(TextKey.LogResupply, ("amount", TacticalText.N(e.Amount)), ("weapon", WeaponNames.Named(world, e.Weapon)));
            case BattleEntryKind.Place:
                return T(TextKey.LogPlace, ("weapon", WeaponNames.Named(world, e.Weapon, asObject: true)));
            case BattleEntryKind.Blast:
                return T(who.Length > 0 ? TextKey.LogBlastOf : TextKey.LogBlast);
            case BattleEntryKind.Stun:
                return T(TextKey.LogStun);
            case BattleEntryKind.Turn:
                var team = BattleContext.Of(world)?.Controller?.Team(e.Team)?.TeamName ?? TacticalText.N(e.Team);
                return T(TextKey.LogTurn, ("turn", TacticalText.N(e.Turn + 1)), ("team", team));
            default:
                return e.Kind.ToString();
        }
    }
}
