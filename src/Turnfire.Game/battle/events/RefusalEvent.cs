namespace Turnfire.Game;

/// <summary>
/// A command was refused and nothing was spent: <paramref name="Reason"/> is the refusal's stable
/// name (for logs and tests), <paramref name="Text"/> what the player reads over <paramref name="Soldier"/>,
/// already in the current language.
/// </summary>
public readonly record struct RefusalEvent(Character? Soldier, string Reason, string Text);
