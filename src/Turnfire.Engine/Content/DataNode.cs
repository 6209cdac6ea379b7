using System.Globalization;
using System.Text.Json;

namespace Turnfire.Engine;

/// <summary>
/// A parsed level-data value that keeps the line and column (both from 1) where it starts in its
/// file, so every content error can point at the exact spot.
/// </summary>
public sealed class DataNode
{
    private static readonly IReadOnlyList<DataNode> NoItems = [];
    private static readonly IReadOnlyList<DataMember> NoMembers = [];

    internal DataNode(DataKind kind, int line, int column)
    {
        Kind = kind;
        Line = line;
        Column = column;
    }

    /// <summary>What kind of value this is.</summary>
    public DataKind Kind { get; }

    /// <summary>Line of the value's first character, from 1.</summary>
    public int Line { get; }

    /// <summary>Column of the value's first character, from 1, counted in characters.</summary>
    public int Column { get; }

    /// <summary>The text of a string, or the number exactly as written; null for other kinds.</summary>
    public string? Text { get; internal init; }

    /// <summary>The value of a bool node.</summary>
    public bool Bool { get; internal init; }

    /// <summary>The value of a number node.</summary>
    public double Number { get; internal init; }

    /// <summary>The items of a list node, in file order; empty for other kinds.</summary>
    public IReadOnlyList<DataNode> Items { get; internal init; } = NoItems;

    /// <summary>The keys of an object node, in file order; empty for other kinds.</summary>
    public IReadOnlyList<DataMember> Members { get; internal init; } = NoMembers;

    /// <summary>The member of an object node with exactly that key, or null.</summary>
    public DataMember? Member(string key)
    {
        foreach (var m in Members)
            if (m.Key == key) return m;
        return null;
    }

    /// <summary>The value under exactly that key of an object node, or null.</summary>
    public DataNode? this[string key] => Member(key)?.Value;

    /// <summary>True for a number node that holds a whole number.</summary>
    public bool IsWholeNumber => Kind == DataKind.Number && Text is not null
        && long.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <summary>The value as written in an error message ("got …"): strings quoted, lists and objects by kind.</summary>
    public string Describe() => Kind switch
    {
        DataKind.Null => "null",
        DataKind.Bool => Bool ? "true" : "false",
        DataKind.Number => Text ?? Number.ToString(CultureInfo.InvariantCulture),
        DataKind.String => Quote(Text ?? ""),
        DataKind.List => Items.Count == 0 ? "an empty list" : $"a list of {Items.Count}",
        _ => "an object",
    };

    /// <summary>A string in JSON quotes, shortened past 60 characters.</summary>
    internal static string Quote(string s)
    {
        if (s.Length > 60) s = s[..57] + "...";
        return JsonSerializer.Serialize(s, QuoteOptions);
    }

    private static readonly JsonSerializerOptions QuoteOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public override string ToString() => $"{Line}:{Column} {Describe()}";
}
