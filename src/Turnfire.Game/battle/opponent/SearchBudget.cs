namespace Turnfire.Game;

/// <summary>
/// How much thinking one soldier's pass may do, counted in evaluations (a shot predicted, a line
/// of fire traced, a position scored) rather than in time, so the same battle always thinks the
/// same thoughts and a replay meets the same choices.
/// </summary>
internal sealed class SearchBudget
{
    public SearchBudget(int limit) => Limit = limit;

    /// <summary>Evaluations allowed.</summary>
    public int Limit { get; }

    /// <summary>Evaluations spent so far.</summary>
    public int Spent { get; private set; }

    /// <summary>True once the budget is spent.</summary>
    public bool Exhausted => Spent >= Limit;

    /// <summary>Counts <paramref name="n"/> evaluations.</summary>
    public void Spend(int n = 1) => Spent += n;
}
