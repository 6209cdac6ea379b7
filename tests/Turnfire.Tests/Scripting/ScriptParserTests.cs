/*
 * Pins down the script language one line at a time: which verb and argument a line gives, which
 * lines give no command, and how a bad line is reported. ParseLine takes the line number from its
 * caller and returns null for a blank or comment line, while ParseAll does the numbering itself.
 * Both report a fault as a ScriptException that carries the number and the reason.
 */
using Turnfire.Engine;
using Turnfire.Scripting;

namespace Turnfire.Tests.Scripting;

public class ScriptParserTests
{
    /// <summary>
    /// The verb may be in any case and the outer blanks go, but a name keeps its case and inner
    /// spaces: "  PRESS   Soldier One  # the left one" gives "Soldier One". The argument of ai is
    /// lowered, and dump has an empty name, not null.
    /// </summary>
    [Theory]
    [InlineData("press Cell_3_4", ScriptVerb.Press, "Cell_3_4")]
    [InlineData("  PRESS   Soldier One  # the left one", ScriptVerb.Press, "Soldier One")]
    [InlineData("click EndTurnButton", ScriptVerb.Click, "EndTurnButton")]
    [InlineData("ai ON", ScriptVerb.Ai, "on")]
    [InlineData("ai off", ScriptVerb.Ai, "off")]
    [InlineData("dump", ScriptVerb.Dump, "")]
    [InlineData("hover Field_Cell_8_2", ScriptVerb.Hover, "Field_Cell_8_2")]
    [InlineData("type 192.168.1.20", ScriptVerb.Type, "192.168.1.20")]
    [InlineData("type  Привет, мир  # a greeting", ScriptVerb.Type, "Привет, мир")]
    public void Named_commands_parse_to_their_verb_and_name(string line, ScriptVerb verb, string name)
    {
        var c = ScriptParser.ParseLine(4, line)!;
        Assert.Equal(verb, c.Verb);
        Assert.Equal(name, c.Name);
        Assert.Equal(4, c.LineNumber);
    }

    /// <summary>
    /// The team number travels in Count, the property that also holds the count of a frames
    /// command. Tabs separate words as well as spaces do.
    /// </summary>
    [Theory]
    [InlineData("ai level 1 veteran", 1, Turnfire.Game.Difficulty.Veteran)]
    [InlineData("AI LEVEL 0 Elite  # both sides", 0, Turnfire.Game.Difficulty.Elite)]
    [InlineData("ai level\t1\trecruit", 1, Turnfire.Game.Difficulty.Recruit)]
    public void Ai_level_reads_a_team_and_a_level(string line, int team, Turnfire.Game.Difficulty level)
    {
        var c = ScriptParser.ParseLine(3, line)!;
        Assert.Equal((ScriptVerb.AiLevel, team, level), (c.Verb, c.Count, c.Level));
    }

    [Theory]
    [InlineData("key enter", Key.Enter)]
    [InlineData("key q", Key.Q)]
    [InlineData("key 7", Key.D7)]
    [InlineData("key F12", Key.F12)]
    [InlineData("key Esc  # back", Key.Escape)]
    public void Key_reads_a_key_name(string line, Key key) => Assert.Equal(key, ScriptParser.ParseLine(1, line)!.Key);

    /// <summary>
    /// Zero and exponents are accepted, so "1e1" is 10 seconds; the decimal sign is a point
    /// whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 1f)]
    [InlineData("wait 0.25", 0.25f)]
    [InlineData("wait 0", 0f)]
    [InlineData("wait 1e1", 10f)]
    public void Wait_reads_invariant_seconds(string line, float seconds) =>
        Assert.Equal(seconds, ScriptParser.ParseLine(1, line)!.Seconds);

    [Fact]
    public void Frames_reads_a_count() => Assert.Equal(120, ScriptParser.ParseLine(1, "frames 120")!.Count);

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("# just a note")]
    [InlineData("   # indented note")]
    public void Blank_and_comment_lines_are_skipped(string line) => Assert.Null(ScriptParser.ParseLine(1, line));

    /// <summary>
    /// Near misses matter here. A comment is cut before the argument is checked, so "press   # no
    /// name" fails like a bare "press". "wait 1e9" is a valid number but is refused, as is "1,5". A
    /// team must be written exactly 0 or 1, so "01" fails, and a level must be a word, so "1" is no
    /// level.
    /// </summary>
    [Theory]
    [InlineData("wiat 1", "unknown command 'wiat'")]
    [InlineData("press", "expects an object name")]
    [InlineData("hover", "'hover' expects an object name")]
    [InlineData("type", "'type' expects the text to type")]
    [InlineData("press   # no name", "expects an object name")]
    [InlineData("key", "expects a key name")]
    [InlineData("key F13", "unknown key 'F13'")]
    [InlineData("key F0", "unknown key 'F0'")]
    [InlineData("key Shift", "unknown key 'Shift'")]
    [InlineData("wait", "'wait' expects a number")]
    [InlineData("wait soon", "got 'soon'")]
    [InlineData("wait -1", "got '-1'")]
    [InlineData("wait 1,5", "got '1,5'")]
    [InlineData("wait NaN", "got 'NaN'")]
    [InlineData("wait 1e9", "got '1e9'")]
    [InlineData("wait 1 2", "got '1 2'")]
    [InlineData("frames 2.5", "'frames' expects a whole number")]
    [InlineData("frames -3", "got '-3'")]
    [InlineData("frames 99999999999", "got '99999999999'")]
    [InlineData("ai maybe", "'ai' expects on, off or level TEAM recruit|veteran|elite, got 'maybe'")]
    [InlineData("ai levels 1 elite", "'ai' expects on, off or level")]
    [InlineData("ai level", "'ai level' expects a team (0 or 1) and a level (recruit|veteran|elite), got ''")]
    [InlineData("ai level veteran", "got 'veteran'")]
    [InlineData("ai level 2 veteran", "'2' is not a team")]
    [InlineData("ai level 01 veteran", "'01' is not a team")]
    [InlineData("ai level 1 grandmaster", "'grandmaster' is not a level")]
    [InlineData("ai level 1 1", "'1' is not a level")]
    [InlineData("ai level 1 veteran elite", "got '1 veteran elite'")]
    [InlineData("dump now", "'dump' takes no argument")]
    public void Bad_lines_name_the_line_its_text_and_the_fault(string line, string reason)
    {
        // Assert.Throws accepts only this exact type, so a FormatException leaking from number
        // parsing would fail the row. The message quotes the trimmed line with its comment still
        // on it.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseLine(12, line));
        Assert.Equal(12, e.LineNumber);
        Assert.StartsWith($"script line 12: '{line.Trim()}': ", e.Message);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void ParseAll_counts_blank_and_comment_lines_in_line_numbers()
    {
        var lines = new[] { "# setup", "", "wait 1", "dump", "frames x" };
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseAll(lines));
        Assert.Equal(5, e.LineNumber);

        var ok = ScriptParser.ParseAll(lines[..4]);
        Assert.Equal([3, 4], ok.Select(c => c.LineNumber));
    }
}
