/*
 * Runs the program in-process with bad arguments, help requests and the scene-listing and
 * validation commands, and checks exit code and output. Most cases use the small fake content that
 * `ProgramRun.Of` supplies by default; the failing validation passes the broken set instead. Exit
 * 2 marks a usage error, 1 bad content and 0 success.
 */
namespace Turnfire.Tests.Cli;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "run" }, "--scene is required")]
    [InlineData(new[] { "run", "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "run", "--scene", "Field", "--sede", "3" }, "unknown option '--sede'")]
    [InlineData(new[] { "run", "--scene", "Field", "--seed", "-3" }, "--seed expects a whole number")]
    [InlineData(new[] { "run", "--scene", "Field", "--lang", "de" }, "--lang expects ru or en, got 'de'")]
    [InlineData(new[] { "run", "--scene", "A", "--scene", "B" }, "--scene is given twice")]
    [InlineData(new[] { "run", "--scene", "Field", "--script", "/nonexistent/x.script" }, "cannot read script")]
    [InlineData(new[] { "validate", "a", "b" }, "unexpected argument 'b'")]
    [InlineData(new[] { "fly" }, "unknown command 'fly'")]
    public void Usage_errors_exit_2_and_say_what_is_wrong(string[] args, string message)
    {
        var r = ProgramRun.Of(args);
        Assert.Equal(2, r.Exit);
        Assert.Contains(message, r.Err);
        // Complaints belong on the error stream alone, so a caller that reads the output gets
        // nothing to misparse.
        Assert.Equal("", r.Out);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("help")]
    public void Help_lists_every_command_and_exits_0(string arg)
    {
        var r = ProgramRun.Of([arg]);
        Assert.Equal(0, r.Exit);
        // The last entry is script syntax, not a command: help must explain the script language
        // too.
        foreach (var word in new[] { "turnfire play", "turnfire run", "turnfire validate", "turnfire scenes", "turnfire screenshot", "wait SECONDS" })
            Assert.Contains(word, r.Out);
    }

    [Fact]
    public void Scenes_lists_build_indices_and_names()
    {
        var r = ProgramRun.Of(["scenes"]);
        Assert.Equal(0, r.Exit);
        Assert.Equal(["0 Menu", "1 Field"], r.OutLines);
    }

    [Fact]
    public void Validate_prints_every_error_and_exits_1_or_a_summary_and_exits_0()
    {
        var bad = ProgramRun.Of(["validate", "somewhere"], content: FakeContent.Broken);
        Assert.Equal(1, bad.Exit);
        // The broken set holds two errors, so three lines means one per error plus the closing
        // summary.
        Assert.Equal(3, bad.OutLines.Length);
        Assert.StartsWith("scenes/a.json:3:5:", bad.OutLines[0]);
        Assert.Contains("2 content errors in 'somewhere'", bad.OutLines[2]);

        var good = ProgramRun.Of(["validate"]);
        Assert.Equal(0, good.Exit);
        Assert.Contains("is valid: 2 scenes", Assert.Single(good.OutLines));
    }
}
