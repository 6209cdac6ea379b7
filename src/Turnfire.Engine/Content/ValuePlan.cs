/*
 * Turns checked values into live ones when objects are built. Container plans call Make on their
 * inner plans and pass the scope down, and reference plans use that scope to find objects.
 * SceneBuilder runs Make after all its objects exist, so references work in any order.
 */
using System.Collections;
using System.Reflection;

namespace Turnfire.Engine;

/// <summary>
/// A checked level-data value, ready to be turned into the field's value each time an object is
/// built. Lists and records are made fresh each time, so copies of a template never share them.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>
    /// The scope may be null just for plans with no reference or binding inside; those dereference
    /// it.
    /// </summary>
    public abstract object? Make(BuildScope? scope);
}

/// <summary>A value that is immutable or shared by design (numbers, strings, vectors, assets, templates).</summary>
internal sealed class ConstPlan(object? value) : ValuePlan
{
    public object? Value { get; } = value;
    public override object? Make(BuildScope? scope) => Value;
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildScope? scope)
    {
        var a = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++) a.SetValue(items[i].Make(scope), i);
        return a;
    }
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildScope? scope)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        // The untyped Add still checks the element type and throws ArgumentException on a
        // mismatch, which SceneBuilder.Finish logs.
        foreach (var item in items) list.Add(item.Make(scope));
        return list;
    }
}

internal sealed class RecordPlan(Type type, (FieldInfo Field, ValuePlan Plan)[] fields) : ValuePlan
{
    public override object? Make(BuildScope? scope)
    {
        // The constructor runs, private or not, so fields absent from the plan keep their initial
        // values. A struct stays boxed in o, so SetValue changes this same copy.
        var o = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (field, plan) in fields) field.SetValue(o, plan.Make(scope));
        return o;
    }
}

internal sealed class ObjectRefPlan(RefSpec wanted) : ValuePlan
{
    public override object? Make(BuildScope? scope) => scope!.Resolve(wanted);
}

internal sealed class ComponentRefPlan(RefSpec wanted, Type type) : ValuePlan
{
    public override object? Make(BuildScope? scope)
    {
        var o = scope!.Resolve(wanted);
        if (o is null) return null;
        var c = o.GetComponent(type);
        // Reported at build time, because the component's presence depends on the finished object.
        if (c is null) scope!.Report(wanted, $"object '{wanted.Name}' has no {type.Name}");
        return c;
    }
}

internal sealed class CallBindingPlan(RefSpec target, Type componentType, MethodInfo method, object? argument) : ValuePlan
{
    public override object? Make(BuildScope? scope)
    {
        var o = scope!.Resolve(target);
        var c = o?.GetComponent(componentType);
        if (o is not null && c is null) scope!.Report(target, $"object '{target.Name}' has no {componentType.Name}");
        // The binding is made even when c is null; EventBinding.Invoke then returns without
        // calling anything.
        return new EventBinding { Target = c, Method = method, Argument = argument };
    }
}

internal sealed class SwitchBindingPlan(RefSpec target, bool value) : ValuePlan
{
    public override object? Make(BuildScope? scope) => new EventBinding { SwitchObject = scope!.Resolve(target), SwitchValue = value };
}
