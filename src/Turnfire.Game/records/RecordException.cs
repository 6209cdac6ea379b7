using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A saved battle that cannot be used. It carries the text that tells the player why, by key with
/// its arguments, so the screen that shows it picks the language; the exception's own message names
/// the key and the arguments, for the developer log.
/// </summary>
public sealed class RecordException(TextKey text, params (string Name, string Value)[] args)
    : Exception(text.Name + (args.Length > 0 ? " (" + string.Join(", ", args.Select(a => $"{a.Name}: {a.Value}")) + ")" : ""))
{
    /// <summary>The text that says why.</summary>
    public TextKey Text { get; } = text;

    /// <summary>Its arguments.</summary>
    public IReadOnlyList<(string Name, string Value)> Arguments { get; } = args;

    /// <summary>Why, in the language of <paramref name="code"/> (English when no language file has that code).</summary>
    public string In(World world, int code) => Texts.In(world, code, Text, [.. Arguments]);

    /// <summary>Why, in the scene's language.</summary>
    public string Local(World world) => Texts.Get(world, Text, [.. Arguments]);
}
