using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Scripting;

/// <summary>
/// The computer's level in a scene opened by name: the player's setting unless the script's
/// <c>ai level</c> says otherwise before the first frame, kept among the battle record's switches.
/// </summary>
public sealed class ComputerLevelScriptTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-level-script-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    [Theory]
    [InlineData(null, "", null)]
    [InlineData(1, "", "ai.level.team1.veteran")]
    [InlineData(1, "ai level 1 elite|", "ai.level.team1.elite")]
    [InlineData(2, "ai level 1 recruit|", null)]
    [InlineData(null, "ai level 0 veteran|ai on|", "ai.level.team0.veteran")]
    // Too late for the record: it began at the setting, and the log says so.
    [InlineData(null, "wait 0.5|ai level 1 elite|", null)]
    public void The_record_keeps_the_setting_or_the_scripts_level_from_the_battles_start(int? setting, string lines, string? flag)
    {
        if (setting is { } s) File.WriteAllText(Path.Combine(_prefs, "prefs.json"), $"{{ \"Difficulty\": {s} }}");
        var script = lines.Replace('|', '\n') + "wait 1\ndump\n";
        var run = ProgramRun.Of(["run", "--scene", "battle_01", "--script", "-", "--prefs", _prefs, "--lang", "en"], script, GameContent.Load);

        Assert.True(run.Exit == 0, run.Err);
        var record = JsonDocument.Parse(File.ReadAllText(Path.Combine(_prefs, "battle-record.json"))).RootElement;
        var levels = record.GetProperty("flags").EnumerateArray().Select(f => f.GetString()!).Where(f => f.StartsWith("ai.level.", StringComparison.Ordinal)).ToList();
        Assert.Equal(flag is null ? [] : [flag], levels);
        var log = JsonDocument.Parse(run.OutLines[^1]).RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Equal(lines.StartsWith("wait", StringComparison.Ordinal), log.Any(l => l.Contains("the battle's record keeps the level it began with", StringComparison.Ordinal)));
    }
}
