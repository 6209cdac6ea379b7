namespace Turnfire.Game.Tests.Reliability;

/// <summary>What one monkey run did: inputs by the place they landed in (scene, or the menu's two-player screen), scene loads, quits, and the faults found.</summary>
public sealed class MonkeyReport(MonkeyHome home, ulong seed)
{
    public MonkeyHome Home { get; } = home;

    public ulong Seed { get; } = seed;

    /// <summary>Inputs given, by where they landed.</summary>
    public SortedDictionary<string, int> Inputs { get; } = new(StringComparer.Ordinal);

    /// <summary>Inputs that landed at home.</summary>
    public int AtHome => Inputs.GetValueOrDefault(Home.Name);

    /// <summary>Inputs of each kind (button, press, key, tap, drag, scroll).</summary>
    public SortedDictionary<string, int> Kinds { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames of battles in which a soldier spent points or died, each followed by the checks.</summary>
    public int BattleActions { get; set; }

    public int SceneLoads { get; set; }

    public int Quits { get; set; }

    public long Frames { get; set; }

    public List<string> Failures { get; } = [];

    public override string ToString() =>
        $"{Home.Name} seed {Seed}: {AtHome} inputs at home, {Inputs.Values.Sum()} in all ({string.Join(", ", Inputs.Select(kv => $"{kv.Key} {kv.Value}"))}); " +
        $"kinds {string.Join(", ", Kinds.Select(kv => $"{kv.Key} {kv.Value}"))}; {BattleActions} battle actions, {SceneLoads} scene loads, {Quits} quits, {Frames} frames" +
        (Failures.Count == 0 ? "" : $"; {Failures.Count} FAILURES:\n  " + string.Join("\n  ", Failures.Take(5)));
}
