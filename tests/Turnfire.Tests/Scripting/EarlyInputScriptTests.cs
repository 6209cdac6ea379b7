/*
 * Pipes a short script into the program's run command on level_01 and checks the game speed in the
 * dump that comes back. xUnit builds a new instance for each row, so every run starts with its own
 * empty preferences folder, which Dispose deletes.
 */
using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Scripting;

/// <summary>Input at the very start of a battle script, on the real first campaign level: none of it is lost.</summary>
public sealed class EarlyInputScriptTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-early-input-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    [Theory]
    [InlineData("key F", 2)]
    [InlineData("ai on|key F", 2)]
    [InlineData("click HUD_SpeedButton", 2)]
    [InlineData("click HUD_SpeedButton|key F", 3)]
    [InlineData("key F|click HUD_SpeedButton", 3)]
    [InlineData("frames 3|click HUD_SpeedButton", 2)]
    [InlineData("frames 3|ai on|key F", 2)]
    public void The_speed_answers_its_key_and_its_button_from_the_first_line(string script, int speed)
    {
        // A bar in a row stands for a line break. One key or click gives speed 2 and two give 3,
        // so a lost input shows as a lower number.
        var stdin = string.Join('\n', script.Split('|')) + "\nframes 1\ndump\n";
        var run = ProgramRun.Of(["run", "--scene", "level_01", "--script", "-", "--prefs", _prefs], stdin, GameContent.Load);

        Assert.True(run.Exit == 0, run.Err);
        var dump = JsonDocument.Parse(run.OutLines.Single()).RootElement;
        Assert.Equal(speed, dump.GetProperty("timeScale").GetDouble());
        Assert.Contains($"{speed}x", dump.GetProperty("texts").EnumerateArray().Select(t => t.GetString()));
    }
}
