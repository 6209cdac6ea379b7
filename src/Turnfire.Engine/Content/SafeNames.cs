namespace Turnfire.Engine;

/// <summary>
/// Names in level data (scenes, templates, assets) are looked up in tables built from the listing
/// of content/, never joined into paths; anything that looks like a path is refused outright, so
/// a typo can never be mistaken for a file elsewhere.
/// </summary>
internal static class SafeNames
{
    /// <summary>Why the name is unsafe, or null when it is a plain name.</summary>
    public static string? Problem(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(['/', '\\', ':', '\0']) >= 0 || Path.IsPathRooted(name))
            return $"'{name}' looks like a path; content names are plain names looked up in content/, never paths";
        return null;
    }
}
