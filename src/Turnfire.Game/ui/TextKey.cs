using System.Reflection;

namespace Turnfire.Game;

/// <summary>
/// The key of one player-facing text of the code, looked up in the language files of
/// <c>content/strings/</c> through <see cref="Texts"/>. Keys can only be made here (the constructor
/// is private), so the static fields of this type, spread over its partial files by area, are every
/// key the code can ask for: <c>validate</c> reads them to check that each language file has each
/// key, and no other.
/// </summary>
/// <remarks>
/// A key declares the named arguments its text takes (<c>{name}</c> in the text); a counted key
/// also takes <c>{n}</c>, the count whose plural form the language picks.
/// </remarks>
public readonly partial struct TextKey : IEquatable<TextKey>
{
    /// <summary>The argument of a counted text that holds the count.</summary>
    public const string CountArgument = "n";

    private readonly string? _name;
    private readonly string[]? _arguments;

    private TextKey(string name, bool counted, string[] arguments)
    {
        _name = name;
        IsCounted = counted;
        _arguments = counted ? [CountArgument, .. arguments] : arguments;
    }

    /// <summary>The key as the language files write it ("refusal.too_far").</summary>
    public string Name => _name ?? "";

    /// <summary>True for a text with plural forms, picked by a count.</summary>
    public bool IsCounted { get; }

    /// <summary>The names of the arguments its text takes.</summary>
    public IReadOnlyList<string> Arguments => _arguments ?? [];

    private static TextKey Plain(string name, params string[] arguments) => new(name, counted: false, arguments);

    private static TextKey Counted(string name, params string[] arguments) => new(name, counted: true, arguments);

    private static readonly Lazy<IReadOnlyList<TextKey>> s_all = new(() =>
        [.. typeof(TextKey).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(TextKey))
            .Select(f => (TextKey)f.GetValue(null)!)
            .OrderBy(k => k.Name, StringComparer.Ordinal)]);

    /// <summary>Every key the code uses, by name.</summary>
    public static IReadOnlyList<TextKey> All => s_all.Value;

    public bool Equals(TextKey other) => string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TextKey k && Equals(k);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Name);

    public static bool operator ==(TextKey a, TextKey b) => a.Equals(b);

    public static bool operator !=(TextKey a, TextKey b) => !a.Equals(b);

    public override string ToString() => Name;
}
