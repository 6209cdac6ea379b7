namespace Turnfire.Testing;

/// <summary>A test step that could not be carried out; the message says what it waited for or looked for.</summary>
public sealed class StepFailedException(string message) : Exception(message);
