/*
 * Runs the whole program with the real content loader, from arguments and a script on stdin
 * through to JSON dumps or content errors. `Run` is the path for playing scenes and adds the
 * preferences folder and script options; the validation tests call `ProgramRun.Of` themselves
 * because they play no script. `Dumps` turns the output into JSON for the assertions.
 */
using System.Text.Json;
using Turnfire.Cli;

namespace Turnfire.Tests.Cli;

/// <summary>The program on real content: the repository's demo scene and the small fixtures under Fixtures/.</summary>
public sealed class ContentRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so preferences saved by one test cannot reach
    /// another.
    /// </summary>
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-content-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    /// <summary>
    /// Resolved from the test assembly's folder, so the working directory of the test run does not
    /// matter.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>
    /// The "-" makes the program read its script from `stdin`. Callers should not pass these two
    /// options again.
    /// </summary>
    private ProgramRun Run(string stdin, params string[] args) =>
        ProgramRun.Of([.. args, "--prefs", _prefs, "--script", "-"], stdin, GameContent.Load);

    /// <summary>
    /// Each line is parsed on its own, so stray output that is not JSON fails the test here.
    /// </summary>
    private static JsonElement[] Dumps(ProgramRun r) => r.OutLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void The_demo_scene_plays_from_stdin_and_each_dump_is_one_json_line()
    {
        var r = Run("wait 1\ndump\nwait 1.5\ndump\n", "run", "--scene", "demo");

        Assert.Equal(0, r.Exit);
        var d = Dumps(r);
        Assert.Equal(2, d.Length);
        Assert.Equal("demo", d[0].GetProperty("scene").GetString());
        Assert.Equal(1, d[0].GetProperty("buildIndex").GetInt32());
        Assert.Equal(1.0, d[0].GetProperty("time").GetDouble(), 3);
        Assert.Contains("Spinner: ping 1", d[1].GetProperty("log").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Click_and_key_reach_the_buttons_and_the_dump_lists_buttons_and_texts()
    {
        // The sixth line fails because the crate has no button, but stdin is played line by line,
        // so the three dumps before it are still printed.
        var r = Run("dump\nclick LockedButton\ndump\nkey enter\ndump\nclick Crate\n", "run", "--scene", "hud", "--content", Fixture("hud"));

        Assert.Equal(2, r.Exit);
        Assert.Contains("script line 6: 'click Crate': 'Crate' has no button", r.Err);
        var d = Dumps(r);
        Assert.Equal(3, d.Length);
        var buttons = d[0].GetProperty("buttons").EnumerateArray()
            .Select(b => (b.GetProperty("name").GetString(), b.GetProperty("text").GetString(), b.GetProperty("interactable").GetBoolean()));
        // A button without a label is listed with an empty text, not left out.
        Assert.Equal([("HideButton", "Hide", true), ("LockedButton", "", false)], buttons);
        Assert.Equal(["Ход команды 1", "Hide"], d[0].GetProperty("texts").EnumerateArray().Select(t => t.GetString()));

        // The locked button refuses: the banner stays, and the refusal is in the log.
        Assert.Equal(2, d[1].GetProperty("texts").GetArrayLength());
        Assert.Contains("click 'LockedButton' refused: the button is not interactable", d[1].GetProperty("log")[0].GetString());

        // Enter is bound to the hide button.
        Assert.Equal(["Hide"], d[2].GetProperty("texts").EnumerateArray().Select(t => t.GetString()));
    }

    [Fact]
    public void Validate_lists_every_content_error_in_the_standard_form()
    {
        var r = ProgramRun.Of(["validate", Fixture("broken")], "", GameContent.Load);

        Assert.Equal(1, r.Exit);
        Assert.Equal(
        [
            "scenes/field.json:2:69: object 'Banner', component 'Text', field 'fontSize': expected a number, got \"large\"",
            "scenes/field.json:3:48: object 'Ghost': unknown component type 'NoSuchComponent'",
        ], r.OutLines[..2]);
        // The first two lines are the errors, compared exactly above; the summary follows at index
        // 2.
        Assert.Contains("2 content errors", r.OutLines[2]);
    }

    [Fact]
    public void Run_refuses_content_with_errors()
    {
        var r = Run("dump\n", "run", "--scene", "field", "--content", Fixture("broken"));
        Assert.Equal(1, r.Exit);
        // The script asks for a dump, so empty output shows that the run was refused before any
        // line played.
        Assert.Equal("", r.Out);
        Assert.Contains("unknown component type 'NoSuchComponent'", r.Err);
    }

    [Fact]
    public void A_missing_content_folder_is_a_content_error()
    {
        // The parent is this test's own fresh folder, so the child surely does not exist.
        var r = ProgramRun.Of(["validate", Path.Combine(_prefs, "nowhere")], "", GameContent.Load);
        Assert.Equal(1, r.Exit);
        // Validation reports on the output stream because errors are its result, whereas a refused
        // run reports on the error stream.
        Assert.Contains("does not exist", r.Out);
    }
}
