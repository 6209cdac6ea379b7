namespace Turnfire.Engine;

/// <summary>One line of the developer log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level == LogLevel.Info ? Text : $"{Level.ToString().ToUpperInvariant()}: {Text}";
}
