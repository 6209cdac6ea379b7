using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The confirmation asked before a turn ends with action points left: a panel that names how many
/// soldiers could still act, with "end turn" (Enter) and "back" (Escape) buttons. It covers the
/// HUD while open, so nothing else is pressed until it is answered, and it closes by itself when
/// the turn passes or the battle ends in another way.
/// </summary>
public sealed class EndTurnDialog : Component
{
    /// <summary>The panel shown while the question is open.</summary>
    public SceneObject? panel;

    /// <summary>The question, rewritten on opening in the current language.</summary>
    public Text? message;

    private GameController? _game;
    private int _openTurn;

    /// <summary>True while the question is shown.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    public override void OnFirstFrame()
    {
        _game = BattleContext.Of(World)?.Controller;
        panel?.SetActive(false);
    }

    public override void OnFrame()
    {
        // The turn passed (or the battle ended) while the question was open: the question is void.
        if (IsOpen && (_game is null || _game.IsGameOver || _game.TurnCount != _openTurn)) Close();
    }

    /// <summary>Shows the question for the acting team.</summary>
    public void Open()
    {
        if (panel is null || _game is null) return;
        _openTurn = _game.TurnCount;
        var ready = World.FindAll<Character>().Where(c => c.characterTeam == _game.currentTeamTurn && !c.is_dead && c.actionPoints > 0).ToList();
        var points = ready.Sum(c => c.actionPoints);
        if (message is not null)
            message.text = Texts.Get(World, TextKey.EndturnQuestion,
                ("soldiers", Texts.Count(World, TextKey.EndturnSoldiers, ready.Count)), ("points", Texts.Count(World, TextKey.EndturnPoints, points)));
        panel.SetActive(true);
    }

    /// <summary>Ends the turn; bound to the dialog's "end turn" button and Enter.</summary>
    public void Confirm()
    {
        if (!IsOpen) return;
        Close();
        if (_game is { PlayerMayAct: true } game) game.EndTurn();
    }

    /// <summary>Closes the question without ending the turn; bound to the "back" button and Escape.</summary>
    public void Close() => panel?.SetActive(false);
}
