using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The end-turn button's operation (and Enter's): it ends the turn at once when the acting team has
/// no action points left, and otherwise asks first with the scene's <see cref="EndTurnDialog"/>.
/// A scene without the dialog ends the turn at once, as the button always did.
/// </summary>
/// <remarks>
/// It sits on the match object beside the match controller. While the computer plays, the button is
/// greyed out and refuses Enter before this is reached; called all the same, it does nothing then.
/// A press while the dialog is already open confirms, so Enter twice ends the turn.
/// </remarks>
public sealed class EndTurnConfirm : Component
{
    private GameController? _game;

    private GameController? Game => _game ??= BattleContext.Of(World)?.Controller;

    /// <summary>Ends the turn, or asks first when the acting team still has action points; bound to the end-turn button.</summary>
    public void EndTurn()
    {
        if (Game is not { PlayerMayAct: true } game) return;
        var dialog = World.FindFirst<EndTurnDialog>();
        if (dialog is null || !PointsLeft(game))
        {
            dialog?.Close();
            game.EndTurn();
            return;
        }
        if (dialog.IsOpen) dialog.Confirm();
        else dialog.Open();
    }

    /// <summary>True when a living soldier of the acting team has action points left.</summary>
    public static bool PointsLeft(GameController game) =>
        game.World.FindAll<Character>().Any(c => c.characterTeam == game.currentTeamTurn && !c.is_dead && c.actionPoints > 0 && c.HealthComponent is not { Health: <= 0 });
}
