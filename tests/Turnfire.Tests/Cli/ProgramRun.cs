/*
 * Calls the command line in the test process with in-memory streams and keeps the exit code and
 * both texts. Without a loader it falls back to `FakeContent.Load`, so a test needs no files on
 * disk.
 */
using Turnfire.Cli;

namespace Turnfire.Tests.Cli;

/// <summary>The program run in-process: exit code and what it wrote to each stream.</summary>
internal sealed record ProgramRun(int Exit, string Out, string Err)
{
    public static ProgramRun Of(string[] args, string stdin = "", ContentLoader? content = null) => Of(args, new StringReader(stdin), content);

    public static ProgramRun Of(string[] args, TextReader stdin, ContentLoader? content = null)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var exit = CommandLine.Run(args, new CommandContext(stdin, stdout, stderr, content ?? FakeContent.Load));
        return new ProgramRun(exit, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Empty entries are dropped, so the final newline does not add a line to the count.
    /// </summary>
    public string[] OutLines => Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
