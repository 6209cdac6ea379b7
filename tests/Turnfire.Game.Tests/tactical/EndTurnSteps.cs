using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Tactical;

/// <summary>Ending a turn as a player does in a battle that asks first while action points are left.</summary>
public static class EndTurnSteps
{
    /// <summary>Clicks the end-turn button and, when the question comes, "end turn".</summary>
    public static void EndTurn(this World world)
    {
        world.Click("HUD_EndTurn");
        world.ConfirmEndTurn();
    }

    /// <summary>Answers "end turn" when the end-turn question is open; nothing otherwise.</summary>
    public static void ConfirmEndTurn(this World world)
    {
        if (world.Objects.Any(o => o.Name == "TAC_ConfirmPanel" && o.ActiveInHierarchy)) world.Click("TAC_ConfirmYes");
    }
}
