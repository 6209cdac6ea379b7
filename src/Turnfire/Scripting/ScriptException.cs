namespace Turnfire.Scripting;

/// <summary>A script line that cannot be carried out; the run stops with exit code 2 and this message.</summary>
public sealed class ScriptException(int lineNumber, string text, string reason)
    : Exception($"script line {lineNumber}: '{text.Trim()}': {reason}")
{
    /// <summary>The 1-based line number.</summary>
    public int LineNumber { get; } = lineNumber;

    /// <summary>The line as written.</summary>
    public string Text { get; } = text;

    /// <summary>What is wrong with it.</summary>
    public string Reason { get; } = reason;
}
