/*
 * Plans JSON lists and nested records by handing each item or member to the shape of its own type,
 * which may itself be a list or record. Errors are reported with a path that grows on the way
 * down, such as "teams[1].name". One bad part makes the whole plan null, but its siblings are
 * still checked, so one load shows all their errors.
 */
using System.Reflection;

namespace Turnfire.Engine;

/// <summary>T[] and List&lt;T&gt;, written as JSON lists; null gives an empty list.</summary>
internal sealed class ListShape(Type type, Type elementType, ValueShape element) : ValueShape(type)
{
    public override string Expected => $"a list of {Describe(element)}";

    /// <summary>
    /// The suffix " or null" has 8 characters, so "a string or null" reads "a string" inside the
    /// list description. Only the wording changes.
    /// </summary>
    private static string Describe(ValueShape s) => s.Expected.EndsWith(" or null", StringComparison.Ordinal) ? s.Expected[..^8] : s.Expected;

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        // Game code walks its lists without testing them for null: null is read as an empty list.
        if (node.Kind == DataKind.Null) return Type.IsArray ? new ArrayPlan(elementType, []) : new ListPlan(Type, []);
        if (node.Kind != DataKind.List) return Wrong(node, field, ctx);
        var items = new ValuePlan[node.Items.Count];
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            var p = element.Plan(node.Items[i], $"{field}[{i}]", ctx);
            // A failed item leaves a gap in the array, which is why the array is used only when ok
            // is still true.
            if (p is null) ok = false;
            else items[i] = p;
        }
        if (!ok) return null;
        return Type.IsArray ? new ArrayPlan(elementType, items) : new ListPlan(Type, items);
    }
}

/// <summary>A plain class or struct with public fields (a team record, a language string), written as a JSON object.</summary>
internal sealed class RecordShape(LevelDataType record) : ValueShape(record.Type)
{
    public LevelDataType Record { get; } = record;

    /// <summary>
    /// Computed on each read because the registry creates this shape before it fills in the
    /// record's fields; text stored at construction would list none.
    /// </summary>
    public override string Expected => Record.Fields.Count == 0
        ? $"an object ({Record.Name})"
        : $"an object ({Record.Name}) with fields {string.Join(", ", Record.Fields.Select(f => f.Name))}";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        // Only a class record may be null; for a struct, null falls through to the error below.
        if (node.Kind == DataKind.Null && !Type.IsValueType) return new ConstPlan(null);
        if (node.Kind != DataKind.Object) return Wrong(node, field, ctx);
        var fields = new List<(FieldInfo, ValuePlan)>();
        var ok = true;
        // Members that aren't written get no entry in the plan.
        foreach (var m in node.Members)
        {
            var path = $"{field}.{m.Key}";
            var f = Record.FindField(m.Key);
            if (f is null)
            {
                ctx.Error(m.Line, m.Column, path, ContentErrorKind.UnknownField,
                    $"{Record.Name} has no level-data field '{m.Key}'{NameHints.DidYouMean(m.Key, Record.Fields.Select(x => x.Name))}");
                ok = false;
                continue;
            }
            var p = f.Shape.Plan(m.Value, path, ctx);
            if (p is null) ok = false;
            else fields.Add((f.Info, p));
        }
        return ok ? new RecordPlan(Type, fields.ToArray()) : null;
    }
}
