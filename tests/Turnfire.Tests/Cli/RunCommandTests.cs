/*
 * Drives the run command end to end and checks its exit code, standard output and standard error.
 * Run supplies the scene, a private preferences folder and the text for standard input, and tests
 * add their own options. Exit code 0 means the run played through, 1 that the content was refused,
 * and 2 that a script line or scene name was wrong. The flush test calls CommandLine directly,
 * because it needs its own reader and writer to watch the order of reads and writes.
 */
using System.Text.Json;

namespace Turnfire.Tests.Cli;

public sealed class RunCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so presses and logs saved by one case are
    /// not seen by another.
    /// </summary>
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-run-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    private ProgramRun Run(string stdin, params string[] extra) =>
        ProgramRun.Of(["run", "--scene", "Field", "--prefs", _prefs, .. extra], stdin);

    private static JsonElement Json(string line) => JsonDocument.Parse(line).RootElement;

    [Fact]
    public void A_script_on_stdin_with_wait_and_dump_prints_one_json_line()
    {
        var r = Run("wait 1\ndump\n", "--script", "-");

        Assert.Equal(0, r.Exit);
        var line = Assert.Single(r.OutLines);
        var d = Json(line);
        Assert.Equal("Field", d.GetProperty("scene").GetString());
        Assert.Equal(1, d.GetProperty("buildIndex").GetInt32());
        Assert.Equal(1.0, d.GetProperty("time").GetDouble(), 3);
    }

    [Fact]
    public void A_bad_line_on_stdin_exits_2_naming_it_after_the_lines_before_it_ran()
    {
        var r = Run("dump\n# fine\nwait x\ndump\n", "--script", "-");

        Assert.Equal(2, r.Exit);
        Assert.Single(r.OutLines);
        Assert.Contains("script line 3: 'wait x'", r.Err);
    }

    [Fact]
    public void A_script_file_is_checked_whole_before_anything_plays()
    {
        var script = Path.Combine(_prefs, "bad.script");
        File.WriteAllLines(script, ["dump", "press Probe", "jump 3"]);

        var r = Run("", "--script", script);

        Assert.Equal(2, r.Exit);
        Assert.Equal("", r.Out);
        Assert.Contains("bad.script: script line 3: 'jump 3': unknown command 'jump'", r.Err);
    }

    [Fact]
    public void A_script_file_plays_presses_and_saves_prefs_in_the_prefs_folder()
    {
        var script = Path.Combine(_prefs, "good.script");
        File.WriteAllLines(script, ["frames 1", "press Probe", "press Probe", "dump"]);

        var r = Run("", "--script", script);

        Assert.Equal(0, r.Exit);
        var d = Json(Assert.Single(r.OutLines));
        Assert.Equal(2, d.GetProperty("prefs").GetProperty("presses").GetInt32());
        Assert.Contains("probe clicked", d.GetProperty("log").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("\"presses\": 2", File.ReadAllText(Path.Combine(_prefs, "prefs.json")));
        Assert.Contains("probe clicked", File.ReadAllText(Path.Combine(_prefs, "turnfire.log")));
    }

    [Fact]
    public void Pressing_an_unknown_object_exits_2_naming_the_line()
    {
        var r = Run("frames 1\npress Nobody\n", "--script", "-");
        Assert.Equal(2, r.Exit);
        Assert.Contains("script line 2: 'press Nobody': no object named 'Nobody'", r.Err);
    }

    [Fact]
    public void Without_a_script_one_frame_runs_and_one_dump_is_printed()
    {
        // Without --script the text on standard input is not played: it asks for two dumps, yet
        // one comes out, at frame 1.
        var r = Run("dump\ndump\n");
        Assert.Equal(0, r.Exit);
        Assert.Equal(1, Json(Assert.Single(r.OutLines)).GetProperty("frame").GetInt32());
    }

    /// <summary>
    /// The second seed is beyond the range of an int (2147483647), so narrowing it to 32 bits
    /// anywhere on the way would break this case.
    /// </summary>
    [Theory]
    [InlineData("ru", "7", "language=Russian seed=7")]
    [InlineData("en", "123456789012", "language=English seed=123456789012")]
    public void Lang_and_seed_reach_the_world(string lang, string seed, string expected)
    {
        var r = Run("", "--lang", lang, "--seed", seed);
        Assert.Equal(0, r.Exit);
        Assert.Contains(expected, r.Out);
    }

    [Fact]
    public void Stdin_dumps_are_flushed_before_the_next_line_is_read()
    {
        var stdout = new FlushCountingWriter();
        var stdin = new ObservingReader(["dump", "frames 1", "dump", "wait 0.5"], () => stdout.FlushedLines);

        var exit = Turnfire.Cli.CommandLine.Run(["run", "--scene", "Field", "--prefs", _prefs, "--script", "-"],
            new Turnfire.Cli.CommandContext(stdin, stdout, new StringWriter(), FakeContent.Load));

        Assert.Equal(0, exit);
        // One count per script line, taken as the line is begun: 0 before the first dump, 1 after
        // it, still 1 after 'frames 1', 2 after the second dump. A late flush or reading ahead
        // would give smaller numbers.
        Assert.Equal([0, 1, 1, 2], stdin.Seen);
    }

    [Fact]
    public void Content_errors_refuse_the_run_with_exit_1_and_every_error()
    {
        var r = ProgramRun.Of(["run", "--scene", "Field", "--prefs", _prefs], "", FakeContent.Broken);
        Assert.Equal(1, r.Exit);
        Assert.Contains("scenes/a.json:3:5: object 'X'", r.Err);
        Assert.Contains("scenes/b.json:1:1: unknown component 'Nope'", r.Err);
        Assert.Contains("2 content errors", r.Err);
        Assert.Equal("", r.Out);
    }

    [Fact]
    public void A_scene_not_on_the_build_list_exits_2_listing_the_scenes()
    {
        // Differs from 'Field' in case alone, so scene names must match exactly.
        var r = ProgramRun.Of(["run", "--scene", "field", "--prefs", _prefs]);
        Assert.Equal(2, r.Exit);
        Assert.Contains("scene 'field' is not on the build list (Menu, Field)", r.Err);
    }

    /// <summary>A writer whose text counts only once flushed, as a pipe's reader would see it.</summary>
    private sealed class FlushCountingWriter : StringWriter
    {
        public int FlushedLines { get; private set; }

        public override void Flush()
        {
            base.Flush();
            // Recounted from the whole text, so a line written but not yet flushed stays out of
            // the number until the next Flush.
            FlushedLines = ToString().Count(ch => ch == '\n');
        }
    }

    /// <summary>Hands out lines one character at a time and records how many dumps had arrived when each line was begun.</summary>
    private sealed class ObservingReader(string[] lines, Func<int> flushed) : TextReader
    {
        private int _line;
        private int _column;

        public List<int> Seen { get; } = [];

        public override int Read()
        {
            if (_line >= lines.Length) return -1;
            // Column 0 is met once per line, as even an empty line moves straight on to the next.
            // The end of input returns above and adds no entry.
            if (_column == 0) Seen.Add(flushed());
            if (_column == lines[_line].Length)
            {
                _line++;
                _column = 0;
                return '\n';
            }
            return lines[_line][_column++];
        }
    }
}
