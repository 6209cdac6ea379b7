namespace Turnfire.Bench;

/// <summary>
/// How one duel battle went: the map and seed, the level that played each team, the soldiers a side
/// as it began, the winner (a team,
/// <see cref="Game.GameController.Draw"/>, or -1 when it did not end), its turns (hand-overs) and game
/// seconds, the wall time of each planner pass by the level whose pass it was, and the fault that
/// spoilt it (null when none did).
/// </summary>
public sealed record DuelResult(
    DuelMap Map, ulong Seed, Game.Difficulty Team0, Game.Difficulty Team1, int Squad, int Winner, int Turns, double GameSeconds,
    IReadOnlyList<(Game.Difficulty Level, double Seconds)> Thinking, string? Failure)
{
    /// <summary>The level that won, or null for a draw, an unfinished battle or a failed one.</summary>
    public Game.Difficulty? WinningLevel => Failure is null && Winner is 0 or 1 ? (Winner == 0 ? Team0 : Team1) : null;

    public override string ToString() =>
        $"{Map} seed {Seed} ({Team0} as team 0, {Team1} as team 1): " +
        (Failure is not null ? "FAILED: " + Failure : Winner switch { 0 or 1 => $"team {Winner} won", Game.GameController.Draw => "drawn", _ => "unfinished" }) +
        $" after {Turns} turns, {GameSeconds:0} game s";
}
