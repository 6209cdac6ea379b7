/*
 * Feeds the program bad arguments, script files and standard input, and checks that each is turned
 * down with a short message. Most tests run it in process through ProgramRun and hand the result
 * to AssertRefusedCleanly, which checks the exit code and the error text. One drives
 * ScriptLineReader directly with a small bound. A script file is checked through before its first
 * command runs, while a script on standard input runs line by line, so the lines before a bad one
 * still take effect.
 */
using System.Text;
using Turnfire.Scripting;

namespace Turnfire.Tests.Cli;

/// <summary>
/// Input a player's machine or a hostile user can hand the program: empty paths, endless files,
/// scripts cut mid-line, binary files and terminal codes. Each is refused with one clear line and
/// exit 2, nothing is played, and no byte of it reaches the terminal unescaped.
/// </summary>
public sealed class HostileInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("turnfire-hostile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void AssertRefusedCleanly(ProgramRun r, string message)
    {
        Assert.Equal(2, r.Exit);
        Assert.Contains(message, r.Err);
        // The newline that ends the message is the one control character let through. IsControl
        // also covers the range U+0080 to U+009F, so a raw U+009B would fail here.
        Assert.DoesNotContain(r.Err, c => char.IsControl(c) && c != '\n');
        // This is how the lines of a .NET stack trace begin, so an unhandled exception would be
        // noticed.
        Assert.DoesNotContain("   at ", r.Err);
    }

    [Theory]
    [InlineData(new[] { "run", "--scene", "Field", "--script", "" }, "run: --script needs a path, got an empty one")]
    [InlineData(new[] { "run", "--scene", "Field", "--script", "  " }, "run: --script needs a path")]
    [InlineData(new[] { "run", "--scene", "Field", "--content", "" }, "run: --content needs a path, got an empty one")]
    [InlineData(new[] { "run", "--scene", "Field", "--content=" }, "run: --content needs a path")]
    [InlineData(new[] { "validate", "" }, "validate: the content folder needs a path, got an empty one")]
    [InlineData(new[] { "scenes", "--content", "" }, "scenes: --content needs a path, got an empty one")]
    [InlineData(new[] { "palette", "--content", "" }, "palette: --content needs a path, got an empty one")]
    [InlineData(new[] { "screenshot", "--scene", "Field", "--out", "a.png", "--script", "" }, "screenshot: --script needs a path")]
    [InlineData(new[] { "play", "--content", "" }, "play: --content needs a path")]
    public void Empty_paths_are_refused_in_one_line(string[] args, string message)
    {
        var r = ProgramRun.Of(args);
        AssertRefusedCleanly(r, message);
        // Nothing may reach standard output, where a caller would look for results.
        Assert.Equal("", r.Out);
    }

    public static TheoryData<string, byte[], string> BadScriptFiles => new()
    {
        { "cut wait", "frames 1\nwait 0."u8.ToArray(), "script line 2: 'wait 0.': the script ends in the middle of this line" },
        { "cut frames", "dump\nframes 1"u8.ToArray(), "script line 2: 'frames 1': the script ends in the middle of this line" },
        { "terminal codes", "frames 1\npress \u001b[2J\u001b]0;owned\u0007Probe\n"u8.ToArray(), "script line 2: 'press \\u001b[2J\\u001b]0;owned\\u0007Probe': the line holds the control character U+001B" },
        { "binary with NUL", [0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0], "script line 1: this is not a text file (it holds a NUL character)" },
        { "not UTF-8", [(byte)'d', (byte)'u', (byte)'m', (byte)'p', 0xff, 0xfe, (byte)'\n'], "script line 1: this is not a text file (its bytes are not UTF-8 text)" },
        { "endless line", Encoding.ASCII.GetBytes(new string('w', ScriptLineReader.MaxLineLength + 10) + "\n"), "script line 1: the line is longer than 4096 characters" },
        { "foreign file", Encoding.ASCII.GetBytes("secret-key = " + new string('k', 200) + "\nmore secrets\n"), "script line 1: 'secret-key = kkkkkkkkkkkkkkkkkkkkkkkkkkk…': unknown command 'secret-key'" },
    };

    [Theory]
    [MemberData(nameof(BadScriptFiles))]
    public void A_bad_script_file_is_refused_naming_the_line_before_anything_plays(string what, byte[] bytes, string message)
    {
        // The row's label becomes the file name, so it must hold only characters a file name may
        // have.
        var script = Path.Combine(_dir, what + ".script");
        File.WriteAllBytes(script, bytes);

        var r = ProgramRun.Of(["run", "--scene", "Field", "--prefs", _dir, "--script", script]);

        AssertRefusedCleanly(r, message);
        Assert.Equal("", r.Out);
        // No more than a short excerpt of the file reaches the message.
        Assert.True(r.Err.Length < 400, r.Err);
    }

    [Fact]
    public void A_device_or_a_huge_file_given_as_a_script_is_refused_without_being_read_whole()
    {
        // The device gives zero bytes without end, so the refusal has to come from the first ones;
        // a reader that wanted the whole file first would never finish.
        var zero = ProgramRun.Of(["run", "--scene", "Field", "--prefs", _dir, "--script", "/dev/zero"]);
        AssertRefusedCleanly(zero, "/dev/zero: script line 1: this is not a text file");

        var huge = Path.Combine(_dir, "huge.script");
        // SetLength gives the file its size without the test writing 16 MiB. One byte over the
        // limit is the smallest size that must be refused.
        using (var f = File.Create(huge)) f.SetLength(Turnfire.Cli.ScriptFile.MaxLength + 1);
        AssertRefusedCleanly(ProgramRun.Of(["run", "--scene", "Field", "--prefs", _dir, "--script", huge]),
            "huge.script: script: the file is 16777217 bytes long, more than the 16777216 a script may be");

        // A path that exists but is a folder gets a message of its own.
        AssertRefusedCleanly(ProgramRun.Of(["run", "--scene", "Field", "--prefs", _dir, "--script", _dir]), "it is a folder");
    }

    [Fact]
    public void An_endless_stream_of_good_lines_stops_at_the_bound()
    {
        // The bound is lowered to 1000 characters so that the test reaches it quickly.
        var lines = new ScriptLineReader(new EndlessReader("dump\n"), maxCharacters: 1000);
        // The stream never ends, so only the exception can leave this loop; without the bound the
        // test would hang and not fail.
        var e = Assert.Throws<ScriptException>(() => { while (lines.ReadLine() is not null) { } });
        Assert.Equal(201, e.LineNumber);
        Assert.Contains("goes on past 1000 characters", e.Message);
    }

    [Theory]
    [InlineData("dump\nframes 1", 1, "script line 2: 'frames 1': the script ends in the middle of this line")]
    [InlineData("frames 1\nwait 0.", 0, "script line 2: 'wait 0.': the script ends in the middle of this line")]
    [InlineData("dump\npress \u001b[31mProbe\n", 1, "script line 2: 'press \\u001b[31mProbe': the line holds the control character U+001B")]
    [InlineData("dump\ndump\0\n", 1, "script line 2: this is not a text file (it holds a NUL character)")]
    public void A_stream_runs_its_whole_lines_and_refuses_a_cut_or_damaged_one(string stdin, int dumps, string message)
    {
        var r = ProgramRun.Of(["run", "--scene", "Field", "--prefs", _dir, "--script", "-"], stdin);
        AssertRefusedCleanly(r, message);
        // Each dump prints one line, so the count tells how many ran before the refusal: one for
        // "dump\nframes 1", none for "frames 1\nwait 0.". The exit code is 2 in both cases.
        Assert.Equal(dumps, r.OutLines.Length);
    }

    [Fact]
    public void An_endless_line_on_standard_input_is_refused_at_the_bound()
    {
        // No newline ever comes, so the reader has to give up on the length of the line and not
        // wait for its end.
        var r = ProgramRun.Of(["run", "--scene", "Field", "--prefs", _dir, "--script", "-"], new EndlessReader("w"));
        AssertRefusedCleanly(r, "script line 1: the line is longer than 4096 characters");
    }

    /// <summary>
    /// The bad text sits in a scene name, an option value and the command itself, as each is quoted
    /// by a different message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "run", "--scene", "\u001b[2J" }, "scene '\\u001b[2J' is not on the build list")]
    [InlineData(new[] { "run", "--scene", "Field", "--lang", "\u001b]0;x\u0007" }, "--lang expects ru or en, got '\\u001b]0;x\\u0007'")]
    [InlineData(new[] { "fly\u009b" }, "unknown command 'fly\\u009b'")]
    public void Usage_messages_escape_control_characters_they_quote(string[] args, string message) =>
        AssertRefusedCleanly(ProgramRun.Of(args), message);

    /// <summary>A stream that never ends: the text again and again.</summary>
    private sealed class EndlessReader(string text) : TextReader
    {
        /// <summary>
        /// Index in the text of the character the next Read returns.
        /// </summary>
        private int _at;

        /// <summary>
        /// Never returns -1, the sign of the end. TextReader's own ReadLine and block reads are
        /// built on this method, so overriding it is enough to make them endless too.
        /// </summary>
        public override int Read()
        {
            var c = text[_at];
            // Wraps to the start after the last character. The text must not be empty, or the
            // index above is out of range.
            _at = (_at + 1) % text.Length;
            return c;
        }
    }
}
