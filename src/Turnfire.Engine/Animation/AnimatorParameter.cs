namespace Turnfire.Engine;

/// <summary>
/// A parameter declared by an <see cref="AnimatorController"/>: its name, its kind ("trigger",
/// "bool", "int" or "float") and its starting value (a bool is on when the value is not 0; an int
/// takes the value rounded; a trigger starts clear whatever the value).
/// </summary>
public sealed class AnimatorParameter
{
    /// <summary>The name the game sets it by.</summary>
    public string name = "";

    /// <summary>"trigger", "bool", "int" or "float".</summary>
    public string kind = "float";

    /// <summary>The value the parameter starts with.</summary>
    public float value;

    /// <summary>The parsed kind, or null when <see cref="kind"/> names none.</summary>
    public AnimatorParameterKind? ParsedKind => kind.ToLowerInvariant() switch
    {
        "trigger" => AnimatorParameterKind.Trigger,
        "bool" => AnimatorParameterKind.Bool,
        "int" or "integer" => AnimatorParameterKind.Int,
        "float" => AnimatorParameterKind.Float,
        _ => null,
    };

    public override string ToString() => $"{name} ({kind})";
}
