namespace Turnfire.Cli;

/// <summary>Prints content errors the same way for every command.</summary>
internal static class ContentReport
{
    /// <summary>Prints every error of <paramref name="content"/> and a count; returns exit code 1.</summary>
    public static int Refuse(string command, LoadedContent content, TextWriter output)
    {
        // Errors quote the content's own text: keep its control characters off the terminal.
        foreach (var e in content.Errors) output.WriteLine(Echo.Escape(e));
        var n = content.Errors.Count;
        output.WriteLine(n == 0
            ? $"turnfire {command}: content in '{Echo.Escape(content.Directory)}' did not load"
            : $"turnfire {command}: {n} content error{(n == 1 ? "" : "s")} in '{Echo.Escape(content.Directory)}'");
        return ExitCode.ContentErrors;
    }
}
