namespace Turnfire.Game;

/// <summary>A saved battle that cannot be used; the message (English) and <see cref="Russian"/> say why, for the player.</summary>
public sealed class RecordException(string english, string russian) : Exception(english)
{
    /// <summary>The same message in Russian.</summary>
    public string Russian { get; } = russian;

    /// <summary>The message in the language of <paramref name="code"/> (1 Russian, otherwise English).</summary>
    public string In(int code) => code == Language.Russian ? Russian : Message;
}
