namespace Turnfire.Cli;

/// <summary>A command line the program cannot carry out; the message is printed and the exit code is 2.</summary>
public sealed class UsageException(string message) : Exception(message);
