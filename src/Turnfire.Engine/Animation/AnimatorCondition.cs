/*
 * Turns a state's condition text into an immutable comparison and tests parameter values against
 * it. The constructor is private, so instances come only from Parse, which reports bad text
 * through its error rather than throwing. AnimatorController.Validate puts that error in its
 * messages, while ControllerPlan discards it and keeps the parsed result. Whether the named
 * parameter is declared is checked by those callers, not here.
 */
using System.Globalization;

namespace Turnfire.Engine;

/// <summary>A parsed state condition: a parameter compared with a number ("Stun", "!Stun", "Stance == 2").</summary>
internal sealed class AnimatorCondition
{
    /// <summary>
    /// Absorbs float rounding in the comparisons that include equality; the strict ones ignore it,
    /// so 2.00005 satisfies both "== 2" and "&gt; 2".
    /// </summary>
    private const float Tolerance = 1e-4f;

    private AnimatorCondition(string parameter, string op, float value)
    {
        Parameter = parameter;
        Op = op;
        Value = value;
    }

    public string Parameter { get; }

    public string Op { get; }

    public float Value { get; }

    /// <summary>Parses a condition; null with an explanation when the text is not one.</summary>
    public static AnimatorCondition? Parse(string text, out string? error)
    {
        error = null;
        var s = text.Trim();
        if (s.Length == 0)
        {
            error = "empty condition";
            return null;
        }
        // Two-character operators must come first: searching "A >= 5" for ">" would leave "= 5",
        // which is no number.
        string[] ops = ["==", "!=", ">=", "<=", ">", "<"];
        foreach (var op in ops)
        {
            var at = s.IndexOf(op, StringComparison.Ordinal);
            if (at < 0) continue;
            var name = s[..at].Trim();
            var rhs = s[(at + op.Length)..].Trim();
            if (!IsName(name))
            {
                error = $"'{name}' is not a parameter name";
                return null;
            }
            float value;
            if (rhs.Equals("true", StringComparison.OrdinalIgnoreCase)) value = 1;
            else if (rhs.Equals("false", StringComparison.OrdinalIgnoreCase)) value = 0;
            else if (!float.TryParse(rhs, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
            {
                error = $"expected a number, true or false after '{op}', got '{rhs}'";
                return null;
            }
            return new AnimatorCondition(name, op, value);
        }
        var negate = s.StartsWith('!');
        var bare = negate ? s[1..].Trim() : s;
        if (!IsName(bare))
        {
            error = $"expected a parameter name, '!name' or 'name op number', got '{text}'";
            return null;
        }
        // "Stun" becomes Stun != 0 and "!Stun" becomes Stun == 0, so a negative number also counts
        // as on.
        return new AnimatorCondition(bare, negate ? "==" : "!=", 0);
    }

    /// <summary>True when the value read from the parameter satisfies the comparison.</summary>
    public bool Holds(float v) => Op switch
    {
        "==" => MathF.Abs(v - Value) <= Tolerance,
        "!=" => MathF.Abs(v - Value) > Tolerance,
        ">" => v > Value,
        ">=" => v >= Value - Tolerance,
        "<" => v < Value,
        "<=" => v <= Value + Tolerance,
        _ => false,
    };

    /// <summary>
    /// Excluding '!' makes "!Stun == 1" an error; negation works only on a bare name.
    /// </summary>
    private static bool IsName(string s) => s.Length > 0 && s.All(ch => char.IsLetterOrDigit(ch) || ch is '_' or '.' or ' ' or '-') && !char.IsWhiteSpace(s[0]);
}
