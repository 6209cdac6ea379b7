/*
 * Checks values written in level data against the type of the field they fill, and wraps each
 * accepted one, already converted, in a ConstPlan. Plan tests the node's kind, then converts the
 * value and checks its range where the type has one. A refusal goes to the PlanContext as an error
 * and comes back as null, so a caller that gets null has nothing left to report. Vectors and
 * colours read their lists through Numbers.TryRead, and NullableShape hands everything but null to
 * the shape it wraps.
 */
using System.Globalization;
using System.Numerics;

namespace Turnfire.Engine;

/// <summary>How one field type is written in level data: checks a node and turns it into a plan.</summary>
internal abstract class ValueShape(Type type)
{
    public Type Type { get; } = type;

    /// <summary>What level data must write, as in "expected …".</summary>
    public abstract string Expected { get; }

    /// <summary>A plan for the node, or null after reporting why it does not fit.</summary>
    public abstract ValuePlan? Plan(DataNode node, string field, PlanContext ctx);

    /// <summary>
    /// Typed as a plan although the result is null, so that a shape can report and refuse in a
    /// single expression.
    /// </summary>
    protected ValuePlan? Wrong(DataNode node, string field, PlanContext ctx)
    {
        ctx.WrongType(node, field, Expected);
        return null;
    }
}

internal sealed class BoolShape() : ValueShape(typeof(bool))
{
    public override string Expected => "true or false";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx) =>
        node.Kind == DataKind.Bool ? new ConstPlan(node.Bool) : Wrong(node, field, ctx);
}

internal sealed class IntShape(Type type, long min, long max) : ValueShape(type)
{
    public override string Expected => "a whole number";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        if (node.Kind != DataKind.Number) return Wrong(node, field, ctx);
        // 3.0 is a whole number too; 2.5 is not.
        if (!long.TryParse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            // Reached when the text is not plain digits or overflows a long. Above 2^53, about
            // 9.007e15, a double can no longer hold every whole number, so the 9e15 limit keeps
            // the cast below exact. Plain digits were parsed from the text and may go higher.
            if (node.Number != Math.Floor(node.Number) || Math.Abs(node.Number) > 9e15) return Wrong(node, field, ctx);
            v = (long)node.Number;
        }
        if (v < min || v > max)
        {
            ctx.Error(node, field, ContentErrorKind.WrongType, $"expected a whole number from {min} to {max}, got {node.Describe()}");
            return null;
        }
        // The boxed value must have the field's own type, not long. The range check above keeps
        // this conversion from overflowing, provided min and max lie within that type.
        return new ConstPlan(Convert.ChangeType(v, Type, CultureInfo.InvariantCulture));
    }
}

internal sealed class FloatShape(Type type) : ValueShape(type)
{
    public override string Expected => "a number";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        if (node.Kind != DataKind.Number) return Wrong(node, field, ctx);
        if (Type == typeof(double)) return new ConstPlan(node.Number);
        // A number too large for a float, such as 1e39, turns into infinity in this cast, and the
        // test below refuses it.
        var f = (float)node.Number;
        if (!float.IsFinite(f))
        {
            ctx.Error(node, field, ContentErrorKind.WrongType, $"expected a number within the range of a float, got {node.Describe()}");
            return null;
        }
        return new ConstPlan(f);
    }
}

internal sealed class StringShape() : ValueShape(typeof(string))
{
    public override string Expected => "a string";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx) =>
        node.Kind == DataKind.String ? new ConstPlan(node.Text) : Wrong(node, field, ctx);
}

internal sealed class EnumShape(Type type) : ValueShape(type)
{
    // Level data writes the members' own names, or the spellings a LevelName gives them.
    private readonly IReadOnlyList<(string Spelling, object Value)> _spellings = LevelNameAttribute.SpellingsOf(type);

    // The spellings offered in messages: the first of each value, and never the empty one.
    private IEnumerable<string> Offered => _spellings.GroupBy(s => s.Value).Select(g => g.First().Spelling).Where(s => s.Length > 0);

    /// <summary>
    /// Up to 12 offered spellings are listed in full; from 13 on, the message gives only the enum's
    /// type name.
    /// </summary>
    public override string Expected => Offered.Count() <= 12
        ? "one of " + string.Join(", ", Offered.Select(DataNode.Quote))
        : $"the name of a {Type.Name} value";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        if (node.Kind != DataKind.String) return Wrong(node, field, ctx);
        // The match is exact, case included. An empty spelling is accepted here if the enum has
        // one, though messages never offer it.
        var name = node.Text!;
        foreach (var (spelling, value) in _spellings)
            if (string.Equals(spelling, name, StringComparison.Ordinal)) return new ConstPlan(value);
        ctx.Error(node, field, ContentErrorKind.WrongType, $"expected {Expected}, got {node.Describe()}{NameHints.DidYouMean(name, Offered.ToArray())}");
        return null;
    }
}

/// <summary>Vector2, Vector3 and Euler rotations, all written as lists of numbers.</summary>
internal sealed class VectorShape(Type type) : ValueShape(type)
{
    /// <summary>
    /// A Quaternion counts 3 as well, because it is written as three angles and not as its four
    /// components.
    /// </summary>
    private int Count => Type == typeof(Vector2) ? 2 : 3;

    public override string Expected => Type == typeof(Quaternion) ? "Euler angles [x, y, z] in degrees"
        : Count == 2 ? "[x, y]" : "[x, y, z]";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        if (!Numbers.TryRead(node, Count, Count, out var v)) return Wrong(node, field, ctx);
        object value = Type == typeof(Vector2) ? new Vector2(v[0], v[1])
            : Type == typeof(Vector3) ? new Vector3(v[0], v[1], v[2])
            : MathUtil.Euler(v[0], v[1], v[2]);
        return new ConstPlan(value);
    }
}

internal sealed class ColorShape() : ValueShape(typeof(Color))
{
    public override string Expected => "[r, g, b] or [r, g, b, a] from 0 to 1, or \"#rrggbb\" or \"#rrggbbaa\"";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        // A string that is not valid hex falls through to TryRead, which refuses anything but a
        // list, so it ends in the same error as other wrong values.
        if (node.Kind == DataKind.String && TryHex(node.Text!, out var hex)) return new ConstPlan(hex);
        if (Numbers.TryRead(node, 3, 4, out var v))
            return new ConstPlan(new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f));
        return Wrong(node, field, ctx);
    }

    public static bool TryHex(string s, out Color color)
    {
        color = default;
        // The lengths include the '#': 7 for six digits, 9 for eight.
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up one byte and get full alpha: "#ff0000" parses
        // to 0xFF0000, becomes 0xFF0000FF and yields (1, 0, 0, 1).
        if (s.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}

/// <summary>A value type that may also be null.</summary>
internal sealed class NullableShape(Type type, ValueShape inner) : ValueShape(type)
{
    public override string Expected => inner.Expected + " or null";

    /// <summary>
    /// A written null succeeds with a plan that holds null, which differs from the null plan
    /// returned for a refused node.
    /// </summary>
    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx) =>
        node.Kind == DataKind.Null ? new ConstPlan(null) : inner.Plan(node, field, ctx);
}

internal static class Numbers
{
    /// <summary>
    /// Both bounds are inclusive. One item that is not a number, or not finite as a float, refuses
    /// the whole list, and values then stays empty because it is assigned only after the loop.
    /// </summary>
    public static bool TryRead(DataNode node, int min, int max, out float[] values)
    {
        values = [];
        if (node.Kind != DataKind.List || node.Items.Count < min || node.Items.Count > max) return false;
        var v = new float[node.Items.Count];
        for (var i = 0; i < v.Length; i++)
        {
            var item = node.Items[i];
            if (item.Kind != DataKind.Number || !float.IsFinite((float)item.Number)) return false;
            v[i] = (float)item.Number;
        }
        values = v;
        return true;
    }
}
