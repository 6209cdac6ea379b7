using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class GameController
{
    /// <summary>Relists, then tells whether any character of the acting team has action points left.</summary>
    public bool CurrentTeamHasActionPoints()
    {
        ReListCharacters();
        if (Team(currentTeamTurn) is not { } team || currentTeamTurn is not (0 or 1)) return false;
        foreach (var c in team.TeamCharacters)
            if (c.actionPoints > 0) return true;
        return false;
    }

    /// <summary>Hands the turn to the other team: selection dropped, points refilled, smoke counted down, leg markers moved.</summary>
    public void SwitchTurn()
    {
        currentTurn++;
        ClearSelected();
        ReListCharacters();
        HideObjectsAttack();
        HideObjectsWalk();
        HideObjectsSelect();
        Events.SelectionChanged.Raise(new SelectionEvent(null, Mode));
        if (currentTeamTurn != 0)
        {
            currentTeamTurn = 0;
        }
        else
        {
            currentTeamTurn = 1;
            if (GameAI && Opponent is { } opponent) World.Scheduler.Invoke(opponent, nameof(AIController.ProcessAI), ComputerStartDelay);
        }
        AddCharactersPoints();
        ReduceEntitiesTurnes();
        SetCharactersLegPlate(currentTeamTurn);
        Events.TurnPassed.Raise(new TurnEvent(currentTeamTurn, Round));
        CheckForStalemate();
    }

    /// <summary>Closes an action: announced (the HUD refreshes <see cref="HudRefreshDelay"/> later), pending cell and target dropped, cells refreshed, relisted.</summary>
    public void EndAction()
    {
        Events.ActionEnded.Raise(new ActionEndEvent(SelectedCharacter));
        SelectedCell = null;
        SelectedTarget = null;
        UpdateNavCells();
        ReListCharacters();
    }

    // The team that begins gets no refill: only a hand-over calls this.
    private void AddCharactersPoints()
    {
        Log("Add points to " + currentTeamTurn + " team");
        if (Team(currentTeamTurn) is not { } team) return;
        foreach (var c in team.TeamCharacters.ToArray())
        {
            c.actionPoints = Math.Min(c.actionPointsMax, c.actionPoints + PointsRefill);
            c.CalculateEffectsInfluence();
        }
    }

    /// <summary>Counts every smoke cloud in the scene down by one turn.</summary>
    public void ReduceEntitiesTurnes()
    {
        foreach (var smoke in World.FindAll<ent_smoke>()) smoke.ReduceTurnes();
    }

    private void SetCharactersLegPlate(int team)
    {
        if (team is not (0 or 1)) return;
        var acting = Team(team)?.TeamCharacters ?? [];
        var waiting = Team(1 - team)?.TeamCharacters ?? [];
        foreach (var c in acting) c.LegsPlate?.SetActive(true);
        foreach (var c in waiting) c.LegsPlate?.SetActive(false);
    }
}
