using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The N key: selects the next soldier of the acting team that still has action points, after the
/// one selected now in the team's order (the scene's order, wrapping round), as a press on that
/// soldier would.
/// </summary>
/// <remarks>
/// Soldiers walking are skipped, since a press could not select them; nothing happens during the
/// computer's turn, at the end of the battle, or when nobody has points left.
/// </remarks>
public sealed class NextSoldierKey : Component
{
    /// <summary>Selects the next soldier with points left; bound to N.</summary>
    public void SelectNext()
    {
        if (BattleContext.Of(World)?.Controller is not { PlayerMayAct: true } game) return;
        // Not under the pause or the end-turn question.
        if (World.FindFirst<PausePanel>() is { IsPaused: true } || World.FindFirst<EndTurnDialog>() is { IsOpen: true }) return;
        if (LevelBriefing.Holds(World)) return;
        // The scene's order, as the team lists are built (they are empty until the first relisting).
        var team = World.FindAll<Character>().Where(c => c.characterTeam == game.currentTeamTurn).ToList();
        if (team.Count == 0) return;
        var start = game.SelectedCharacter is { } now ? team.IndexOf(now) : -1;
        for (var step = 1; step <= team.Count; step++)
        {
            var c = team[(start + step + team.Count) % team.Count];
            if (c.is_dead || c.actionPoints <= 0 || ReferenceEquals(c, game.SelectedCharacter)) continue;
            if ((c.agent?.velocity.Length() ?? 0f) > GameController.WalkingSpeed) continue;
            game.Select("Character", c);
            return;
        }
    }
}
