namespace Turnfire.Game;

/// <summary>
/// One pair of looks a player must tell apart, with its CIEDE2000 difference under each
/// <see cref="Vision"/> (indexed by the enum) as drawn, taking the smallest over the floors
/// (<see cref="Floor"/> names the floor that gave the smallest figure under any vision).
/// <see cref="Required"/> pairs must stay at or above <see cref="PaletteCheck.Threshold"/> under every vision.
/// </summary>
public sealed record PaletteRow(string Set, string First, string Second, IReadOnlyList<double> Figures, string Floor, bool Required)
{
    /// <summary>The figure under <paramref name="vision"/>.</summary>
    public double this[Vision vision] => Figures[(int)vision];

    /// <summary>The smallest figure over the four visions.</summary>
    public double Worst => Figures.Min();

    /// <summary>Whether every figure reaches the threshold.</summary>
    public bool Passes => Worst >= PaletteCheck.Threshold;
}
