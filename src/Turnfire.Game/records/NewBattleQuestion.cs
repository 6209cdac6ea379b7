using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The menu's question before a new battle replaces the unfinished one: a panel naming the kept
/// battle (its level and turn), with "start" (Enter) and "back" (Escape). It covers the menu while
/// open, so nothing beneath is pressed until it is answered. "Start" lets the held click of the
/// start button through (<see cref="NewBattleGate"/>), whose battle then takes the record's place
/// as it begins; "back" leaves everything as it was.
/// </summary>
public sealed class NewBattleQuestion : Component
{
    /// <summary>The panel shown while the question is open.</summary>
    public SceneObject? panel;

    /// <summary>The question, written on opening in the current language.</summary>
    public Text? message;

    private Button? _held;

    /// <summary>True while the question is shown.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>True while the held click is let through.</summary>
    public bool Passing { get; private set; }

    /// <summary>The question shown now, or "".</summary>
    public string Message => message?.text ?? "";

    public override void OnFirstFrame() => panel?.SetActive(false);

    /// <summary>Asks before <paramref name="start"/> starts a battle over the unfinished one; false when there is none (nothing to ask).</summary>
    public bool Ask(Button start)
    {
        if (panel is null || BattleDirector.For(World).Store.ReadUnfinished() is not { } text) return false;
        _held = start;
        if (message != null) message.text = Texts.Get(World, TextKey.NewbattleQuestion, ("kept", Describe(text)));
        panel.SetActive(true);
        return true;
    }

    /// <summary>Starts the new battle: the held click goes through; bound to the "start" button and Enter.</summary>
    public void Confirm()
    {
        if (!IsOpen) return;
        var start = _held;
        Close();
        if (start is not { IsRemoved: false }) return;
        World.Log.Write($"menu: a new battle replaces the unfinished one ('{start.Owner.Name}')");
        Passing = true;
        try
        {
            start.Click();
        }
        finally
        {
            Passing = false;
        }
    }

    /// <summary>Closes the question; the unfinished battle stays. Bound to the "back" button and Escape.</summary>
    public void Close()
    {
        _held = null;
        panel?.SetActive(false);
    }

    // " (The yard, turn 3)": the kept battle as the menu names it; nothing when the record cannot be read.
    private string Describe(string text)
    {
        try
        {
            var record = BattleRecord.Parse(text);
            var level = GetComponent<ReplayList>()?.LevelName(record.Scene) ?? record.Scene;
            var turn = Math.Max(1, record.TurnFrames.Count).ToString(CultureInfo.InvariantCulture);
            return Texts.Get(World, TextKey.NewbattleKept, ("level", level), ("turn", turn));
        }
        catch (RecordException)
        {
            return "";
        }
    }
}
