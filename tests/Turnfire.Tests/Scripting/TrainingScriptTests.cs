using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Scripting;

/// <summary>
/// The kept script Fixtures/scripts/training.script on the training scene: each step of the player
/// brings the next hint, in the training's order, the last recruit is smoked, the last death clears
/// every hint, and the result screen and the menu follow.
/// </summary>
public sealed class TrainingScriptTests : IDisposable
{
    private static readonly string[] HintTitles =
        ["Choose a soldier", "Walking", "Action points", "The enemy's turn", "Weapons", "Firing", "Your task", "Cover", "Smoke"];

    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-training-script-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    private static string[] Texts(JsonElement dump) => [.. dump.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!)];

    [Fact]
    public void The_script_walks_the_training_from_its_first_hint_to_its_last()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "Fixtures", "scripts", "training.script");
        var run = ProgramRun.Of(["run", "--scene", "training", "--script", script, "--prefs", _prefs, "--lang", "en"], "", GameContent.Load);
        Assert.True(run.Exit == 0, run.Err);
        var dumps = run.OutLines.Select(l => JsonDocument.Parse(l).RootElement).ToList();

        // Every hint shows, first to last, and none shows before its turn.
        var seen = dumps.Select(d => HintTitles.Where(Texts(d).Contains).ToArray()).ToList();
        var order = seen.SelectMany(s => s).Distinct().ToList();
        Assert.Equal(HintTitles, order);
        Assert.Equal(["Choose a soldier"], seen[0]);
        // The closing hint stays up beside the cover and smoke hints.
        Assert.Contains(seen, s => s.SequenceEqual(["Your task", "Cover"]));
        Assert.Contains(seen, s => s.SequenceEqual(["Your task", "Smoke"]));

        // The last recruit stood in the training's smoke when it fell.
        var smoked = dumps.First(d => Texts(d).Contains("Smoke"));
        var last = smoked.GetProperty("characters").EnumerateArray().Single(c => c.GetProperty("team").GetInt32() == 1 && !c.GetProperty("dead").GetBoolean());
        Assert.True(last.GetProperty("effects").GetProperty("smoke").GetBoolean());

        // The last death clears every hint; the battle is won and the menu follows.
        var end = dumps.FindIndex(d => d.TryGetProperty("gameOver", out var g) && g.GetBoolean());
        Assert.True(end > 0, "no dump shows the training over");
        Assert.DoesNotContain(Texts(dumps[end]), HintTitles.Contains);
        Assert.Contains("Victory", Texts(dumps[end]));
        Assert.All(dumps[end].GetProperty("characters").EnumerateArray().Where(c => c.GetProperty("team").GetInt32() == 1),
            c => Assert.True(c.GetProperty("dead").GetBoolean()));
        Assert.Equal("menu", dumps[^1].GetProperty("scene").GetString());
    }

    [Fact]
    public void A_russian_player_reads_the_first_hint_in_russian()
    {
        var run = ProgramRun.Of(["run", "--scene", "training", "--script", "-", "--prefs", _prefs, "--lang", "ru"], "wait 0.5\ndump\n", GameContent.Load);
        Assert.True(run.Exit == 0, run.Err);
        var texts = Texts(JsonDocument.Parse(run.OutLines[0]).RootElement);
        Assert.Contains("Выбор бойца", texts);
        Assert.DoesNotContain("Choose a soldier", texts);
    }
}
