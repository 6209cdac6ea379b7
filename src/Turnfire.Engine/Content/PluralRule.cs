namespace Turnfire.Engine;

/// <summary>
/// How a language chooses the form of a word that follows a count. A language file names its rule,
/// so a new language brings its own without code (as long as it is one of these).
/// </summary>
public enum PluralRule
{
    /// <summary>"one" for exactly 1, "other" for every other count (English, German, …). Written "one-other".</summary>
    OneOther,

    /// <summary>"one" for 1, 21, 31… (not 11), "few" for 2–4, 22–24… (not 12–14), "many" otherwise (Russian, Ukrainian). Written "one-few-many".</summary>
    OneFewMany,

    /// <summary>One form, "other", for every count (Chinese, Japanese, …). Written "none".</summary>
    None,
}
