namespace Turnfire.Engine;

/// <summary>The names of the plural forms, the way language files write them, and which a rule picks.</summary>
public static class PluralForms
{
    public const string One = "one";
    public const string Few = "few";
    public const string Many = "many";
    public const string Other = "other";

    /// <summary>The rule's name as a language file writes it.</summary>
    public static string NameOf(PluralRule rule) => rule switch
    {
        PluralRule.OneOther => "one-other",
        PluralRule.OneFewMany => "one-few-many",
        _ => "none",
    };

    /// <summary>The rule a language file's name stands for, or null for a name no rule has.</summary>
    public static PluralRule? Parse(string name) => name switch
    {
        "one-other" => PluralRule.OneOther,
        "one-few-many" => PluralRule.OneFewMany,
        "none" => PluralRule.None,
        _ => null,
    };

    /// <summary>Every form a rule can pick, so a language file must give each of them for a counted text.</summary>
    public static IReadOnlyList<string> Needed(PluralRule rule) => rule switch
    {
        PluralRule.OneOther => [One, Other],
        PluralRule.OneFewMany => [One, Few, Many],
        _ => [Other],
    };

    /// <summary>The form a rule picks for <paramref name="count"/> (the sign does not matter).</summary>
    public static string For(PluralRule rule, long count)
    {
        var n = Math.Abs(count);
        switch (rule)
        {
            case PluralRule.OneOther:
                return n == 1 ? One : Other;
            case PluralRule.OneFewMany:
                var lastTwo = n % 100;
                if (lastTwo is >= 11 and <= 14) return Many;
                return (n % 10) switch { 1 => One, >= 2 and <= 4 => Few, _ => Many };
            default:
                return Other;
        }
    }
}
