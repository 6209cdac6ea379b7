namespace Turnfire.Cli;

/// <summary>What a command runs with: the three standard streams and the content loader.</summary>
public sealed record CommandContext(TextReader Stdin, TextWriter Stdout, TextWriter Stderr, ContentLoader LoadContent);
