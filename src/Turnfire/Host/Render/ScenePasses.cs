namespace Turnfire.Host.Render;

/// <summary>
/// Reads the developer switch that leaves passes out of every frame, to measure what each costs:
/// <c>TURNFIRE_SKIP_PASSES</c> holds pass names separated by commas (sky, scenery, solid, shadows,
/// soft, glass, particles, tiles, contact, veil, rings, whiteout, ui, lay; any case). Unknown names are
/// reported once to the developer log and ignored.
/// </summary>
public static class ScenePasses
{
    /// <summary>The environment variable read.</summary>
    public const string Variable = "TURNFIRE_SKIP_PASSES";

    /// <summary>The passes <paramref name="text"/> names, and the names that are not passes.</summary>
    public static (ScenePass Skipped, IReadOnlyList<string> Unknown) Parse(string? text)
    {
        var skipped = ScenePass.None;
        var unknown = new List<string>();
        if (string.IsNullOrWhiteSpace(text)) return (skipped, unknown);
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<ScenePass>(part, ignoreCase: true, out var pass) && pass != ScenePass.None && Enum.IsDefined(pass))
                skipped |= pass;
            else
                unknown.Add(part);
        }
        return (skipped, unknown);
    }

    /// <summary>The passes the environment asks to leave out.</summary>
    public static (ScenePass Skipped, IReadOnlyList<string> Unknown) FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));
}
