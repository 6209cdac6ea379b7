namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// How one soak battle went: where and with which seed, whether it ended and who won, the game
/// time and frames it took, the actions and refills checked, and the first fault found (null when
/// none was).
/// </summary>
public sealed record SoakResult(
    string Scene, ulong Seed, bool Ended, int Winner, double GameSeconds, long Frames, int Actions, int Refills, string? Failure)
{
    /// <summary>True when the battle ended and no check failed.</summary>
    public bool Ok => Ended && Failure is null;

    public override string ToString() =>
        $"{Scene} seed {Seed}: {(!Ended ? "did not end" : Winner == GameController.Draw ? "drawn" : $"team {Winner} won")} after {GameSeconds:0} game s, {Actions} actions, {Refills} refills" +
        (Failure is null ? "" : $"; FAILED: {Failure}");
}
