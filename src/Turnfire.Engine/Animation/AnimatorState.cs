namespace Turnfire.Engine;

/// <summary>
/// One state of an <see cref="AnimatorController"/>. A state with a <see cref="trigger"/> is entered
/// when that trigger is set (and its <see cref="condition"/>, if any, holds), consuming the trigger;
/// a state with only a condition is entered while the condition holds and left when it stops.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>The state's name, unique in its controller.</summary>
    public string name = "";

    /// <summary>Trigger that enters the state; empty for a state entered by its condition (or the base state).</summary>
    public string trigger = "";

    /// <summary>
    /// Condition on a parameter: "Stun", "!Stun", "Stance == 2", "DeathAnim >= 5" (operators ==, !=, &gt;,
    /// &gt;=, &lt;, &lt;=); guards entry of a trigger state, drives entry and exit of a condition state.
    /// </summary>
    public string condition = "";

    /// <summary>Length of one play in seconds of game time; normalised time is elapsed time over this.</summary>
    public float length = 1f;

    /// <summary>
    /// When true the state plays once and the animator goes back to the base state. When false a
    /// trigger state is final (nothing leaves it, as a death), and a condition state loops while its
    /// condition holds.
    /// </summary>
    public bool returnToBase = true;

    /// <summary>Parameters (usually floats) whose values blend the pose while in this state, such as a walk's forward and side values.</summary>
    public string[] blend = [];

    /// <summary>Calls made at given normalised times of the state.</summary>
    public AnimatorEvent[] events = [];

    public override string ToString() => name;
}
