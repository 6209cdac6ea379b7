using Turnfire.Cli;

namespace Turnfire.Scripting;

/// <summary>
/// A script line that cannot be carried out, or a script that cannot be read; the run stops with
/// exit code 2 and this message. The message quotes at most a short escaped excerpt of the line.
/// </summary>
public sealed class ScriptException : Exception
{
    /// <summary>A line that cannot be carried out: the message quotes the start of <paramref name="text"/>.</summary>
    public ScriptException(int lineNumber, string text, string reason)
        : base($"script line {lineNumber}: '{Echo.Excerpt(text.Trim())}': {Echo.Escape(reason)}")
    {
        LineNumber = lineNumber;
        Text = text;
        Reason = reason;
    }

    /// <summary>A script that cannot be read at <paramref name="lineNumber"/> (0: as a whole): nothing of it is quoted.</summary>
    public ScriptException(int lineNumber, string reason)
        : base(lineNumber > 0 ? $"script line {lineNumber}: {Echo.Escape(reason)}" : $"script: {Echo.Escape(reason)}")
    {
        LineNumber = lineNumber;
        Text = "";
        Reason = reason;
    }

    /// <summary>The 1-based line number.</summary>
    public int LineNumber { get; }

    /// <summary>The line as written (empty when it is not quoted).</summary>
    public string Text { get; }

    /// <summary>What is wrong with it.</summary>
    public string Reason { get; }
}
