using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// One action the planner chose for a soldier: what, with which weapon slot, at whom or where, the
/// value it was chosen by, and the figures that decided it (for the developer log).
/// </summary>
internal sealed record PlannedAction(PlanKind Kind, int Slot, SceneObject? Target, NavCell? Cell, float Value, string Why)
{
    /// <summary>Nothing more to do this turn.</summary>
    public static PlannedAction Done(float value, string why) => new(PlanKind.Done, -1, null, null, value, why);
}
