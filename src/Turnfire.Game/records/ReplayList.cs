using System.Globalization;
using System.Reflection;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The menu's list of finished battles (the last ten kept): one row each, newest first, named by its
/// level as the menu names it, its result and its length; a press watches it. Rows are made from
/// <see cref="rowTemplate"/> when the list is opened, named <c>Replay_1</c> (the newest) and on.
/// </summary>
public sealed class ReplayList : Component
{
    /// <summary>Height of one row in canvas units.</summary>
    public const float RowHeight = 46f;

    /// <summary>The screen shown while the list is open.</summary>
    public SceneObject? panel;

    /// <summary>Where the rows go.</summary>
    public SceneObject? rows;

    /// <summary>The template of one row (a button with a text).</summary>
    public Template? rowTemplate;

    /// <summary>Shown when there is nothing to watch.</summary>
    public Text? empty;

    /// <summary>Why a replay was refused (a damaged one set aside, one that cannot be watched), or "".</summary>
    public Text? message;

    /// <summary>Shown again when the list closes (the menu's main screen).</summary>
    public SceneObject? returnTo;

    private readonly List<(SceneObject Row, string Name)> made = [];

    /// <summary>The replays listed now, newest first.</summary>
    public IReadOnlyList<string> Listed => made.Select(m => m.Name).ToList();

    /// <summary>Shows the list, made afresh from the replays kept.</summary>
    public void Open()
    {
        panel?.SetActive(true);
        foreach (var (row, _) in made) World.Destroy(row);
        made.Clear();
        var director = BattleDirector.For(World);
        var names = director.Store.ReplayNames().Reverse().ToList();
        if (message != null) message.text = "";
        if (empty != null) empty.text = names.Count == 0 ? T(TextKey.ReplaysNone) : "";
        if (rowTemplate == null || rows == null) return;
        var i = 0;
        foreach (var name in names)
        {
            // One damaged replay costs only itself: it is kept aside, said once, and the list goes on.
            if (Read(director, name) is not { } record) continue;
            var row = World.Instantiate(rowTemplate, rows);
            row.Name = "Replay_" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (row.GetComponent<UIRect>() is { } rect) rect.anchoredPosition = new System.Numerics.Vector2(0, -i * RowHeight);
            var label = row.GetComponentInChildren<Text>();
            if (label != null) label.text = (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + Describe(record);
            if (row.GetComponent<Button>() is { } button)
            {
                var m = typeof(ReplayList).GetMethod(nameof(Watch), BindingFlags.Public | BindingFlags.Instance, [typeof(string)])!;
                button.onClick = [new EventBinding { Target = this, Method = m, Argument = name }];
            }
            made.Add((row, name));
            i++;
        }
        // Every replay kept was set aside: the list is as empty as it looks.
        if (made.Count == 0 && empty != null) empty.text = T(TextKey.ReplaysNone);
    }

    /// <summary>Hides the list and shows <see cref="returnTo"/> again.</summary>
    public void Close()
    {
        panel?.SetActive(false);
        returnTo?.SetActive(true);
    }

    /// <summary>Watches the replay kept under <paramref name="name"/>.</summary>
    public void Watch(string name)
    {
        var director = BattleDirector.For(World);
        if (Read(director, name) is not { } record) return;
        try
        {
            BattleDirector.Check(World, record);
            director.Watch(record);
            director.LoadPending();
        }
        catch (RecordException why)
        {
            Tell(why);
        }
    }

    // The replay kept under the name, or null when it is gone or cannot be read (then it is set aside and the player told).
    private BattleRecord? Read(BattleDirector director, string name)
    {
        if (director.Store.ReadReplay(name) is not { } json) return null;
        try
        {
            return BattleRecord.Parse(json);
        }
        catch (RecordException why)
        {
            SetAside(director, name, why);
            return null;
        }
    }

    private void SetAside(BattleDirector director, string name, RecordException why)
    {
        World.Log.Warn($"recording: the replay '{name}' was refused and set aside: {why.In(World, Language.English)}");
        director.Store.SetAsideReplay(name);
        Tell(why);
    }

    private void Tell(RecordException why)
    {
        if (message != null) message.text = why.Local(World);
        else if (empty != null) empty.text = why.Local(World);
    }

    /// <summary>The refusal shown now, or "".</summary>
    public string Message => message?.text ?? "";

    /// <summary>"The yard · victory · 6 turns": the level as the menu names it, the result and the length.</summary>
    public string Describe(BattleRecord record)
    {
        var turns = Texts.Count(World, TextKey.ReplaysTurns, record.TurnFrames.Count);
        var result = record.Winner < 0 ? T(TextKey.ReplaysUnfinished)
            : record.Winner == GameController.Draw ? T(TextKey.ReplaysDraw)
            : !record.Computer ? T(TextKey.ReplaysTeamWon, ("team", TacticalText.N(record.Winner + 1)))
            : T(record.Winner == 0 ? TextKey.ReplaysVictory : TextKey.ReplaysDefeat);
        return T(TextKey.ReplaysRow, ("level", LevelName(record.Scene)), ("result", result), ("turns", turns));
    }

    // The name the menu gives the level: a two-player map's, a level button's, else the scene's own.
    internal string LevelName(string scene)
    {
        if (GetComponent<MainMenu>() is not { } menu) return scene;
        foreach (var map in menu.mpLevels)
            if (map?.Level_id == scene) return map.NameFor(Language.CurrentCode(World));
        var index = World.BuildIndexOf(scene);
        foreach (var button in World.FindAll<Button>(includeInactive: true))
            if (button.onClick.Any(b => b.Method?.Name == nameof(MainMenu.LoadLevel) && b.Argument is int arg && arg == index)
                && button.Owner.GetComponentsInChildren<UITextLanguage>(includeInactive: true).LastOrDefault()?.GetComponent<Text>() is { text.Length: > 0 } name)
                return name.text;
        return scene;
    }

    private string T(TextKey key, params ReadOnlySpan<(string, string)> args) => Texts.Get(World, key, args);
}
