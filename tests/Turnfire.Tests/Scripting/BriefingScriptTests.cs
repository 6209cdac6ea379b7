using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Scripting;

/// <summary>A script starts a campaign level at its first turn; with --interactive it meets the briefing first, and its first key closes it.</summary>
public sealed class BriefingScriptTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-briefing-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_briefing_shows_only_when_the_run_plays_as_a_person(bool interactive)
    {
        string[] extra = interactive ? ["--interactive"] : [];
        var r = ProgramRun.Of(["run", "--scene", "level_01", "--prefs", _prefs, "--lang", "en", "--script", "-", .. extra],
            "frames 2\ndump\nkey N\ndump\nkey N\ndump\n", GameContent.Load);
        Assert.True(r.Exit == 0, r.Err);
        var dumps = r.OutLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        bool Card(JsonElement d) => d.GetProperty("texts").EnumerateArray().Any(t => t.GetString() == "Level 2: The depot");
        string? Selected(JsonElement d) => d.GetProperty("selected").ValueKind == JsonValueKind.Null ? null : d.GetProperty("selected").GetString();

        Assert.Equal(interactive, Card(dumps[0]));
        Assert.False(Card(dumps[1]));
        // The first N selects a soldier only when no card took it; the next always does.
        Assert.Equal(interactive, Selected(dumps[1]) is null);
        Assert.NotNull(Selected(dumps[2]));
    }
}
