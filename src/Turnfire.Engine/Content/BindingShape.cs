/*
 * Turns a JSON event binding into a plan that either calls a component method or switches an
 * object on or off. Plan checks the keys and hands over to PlanCall or PlanSwitch, and each of
 * these returns null once it has reported an error through the context. Both also queue a RefSpec
 * in ctx.Refs, and the returned plan holds the same instance. PlanCall splits the target text with
 * TrySplitCall, then lets Choose pick one overload by reflection, so the method and its converted
 * argument are settled before the plan exists.
 */
using System.Reflection;

namespace Turnfire.Engine;

/// <summary>
/// An event binding: <c>{"call": "@Object/Component.Method", "arg": 3}</c> or
/// <c>{"setActive": "@Object", "value": true}</c>, checked against the allow-list at load.
/// </summary>
/// <remarks>
/// The allow-list: public instance methods declared on game component types (not engine hooks
/// they override, not property accessors), taking nothing, an int, a float or a string; or
/// switching an object on or off. An integer "arg" picks an int overload before a float one.
/// </remarks>
internal sealed class BindingShape() : ValueShape(typeof(EventBinding))
{
    /// <summary>
    /// The full set of legal keys. It also feeds the spelling hint, so a new key must be added here
    /// or Plan rejects it.
    /// </summary>
    private static readonly string[] Keys = ["call", "arg", "setActive", "value"];

    public override string Expected => "{\"call\": \"@Object/Component.Method\", \"arg\": …} or {\"setActive\": \"@Object\", \"value\": true}";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        if (node.Kind != DataKind.Object) return Wrong(node, field, ctx);
        // An unknown key doesn't stop the checks: the flag lets later errors be reported in the
        // same pass, and the finished plan is dropped at the end.
        var ok = true;
        foreach (var m in node.Members)
        {
            if (Array.IndexOf(Keys, m.Key) >= 0) continue;
            ctx.Error(m.Line, m.Column, field, ContentErrorKind.UnknownField,
                $"a binding has no key '{m.Key}'{NameHints.DidYouMean(m.Key, Keys)}; expected {Expected}");
            ok = false;
        }
        var call = node["call"];
        var set = node["setActive"];
        // Equal null tests mean that both keys are present or both are missing, and either case is
        // an error.
        if ((call is null) == (set is null))
        {
            ctx.Error(node, field, ContentErrorKind.MissingValue, $"a binding needs exactly one of \"call\" and \"setActive\"; expected {Expected}");
            return null;
        }
        // Both forms point at a scene object, so a context that forbids object references can't
        // hold a binding at all.
        if (!ctx.AllowObjectRefs) return ObjectRefShape.NoScene(node, field, ctx);
        var plan = call is not null ? PlanCall(node, call, field, ctx) : PlanSwitch(node, set!, field, ctx);
        return ok ? plan : null;
    }

    private static ValuePlan? PlanSwitch(DataNode node, DataNode target, string field, PlanContext ctx)
    {
        if (node["arg"] is { } stray)
        {
            ctx.Error(stray, field, ContentErrorKind.WrongType, "a \"setActive\" binding takes \"value\", not \"arg\"");
            return null;
        }
        if (target.Kind != DataKind.String || !RefSpec.TrySplit(target.Text!, out var name, out var type) || type is not null)
        {
            ctx.WrongType(target, field, "\"setActive\": \"@Object\"");
            return null;
        }
        var value = node["value"];
        if (value is null)
        {
            ctx.Error(node, field, ContentErrorKind.MissingValue, "a \"setActive\" binding needs \"value\": true or false");
            return null;
        }
        if (value.Kind != DataKind.Bool)
        {
            ctx.WrongType(value, field, "\"value\": true or false");
            return null;
        }
        var wanted = new RefSpec(name, null, target, ctx.File, ctx.Object, ctx.Component, field);
        ctx.Refs.Add(wanted);
        return new SwitchBindingPlan(wanted, value.Bool);
    }

    /// <summary>
    /// Checks run from the outside in: text form, component type, then method and argument. Each
    /// needs the result of the one before, so the first failure ends the method with a single
    /// error.
    /// </summary>
    private static ValuePlan? PlanCall(DataNode node, DataNode call, string field, PlanContext ctx)
    {
        if (node["value"] is { } stray)
        {
            ctx.Error(stray, field, ContentErrorKind.WrongType, "a \"call\" binding takes \"arg\", not \"value\"");
            return null;
        }
        if (call.Kind != DataKind.String || !TrySplitCall(call.Text!, out var objName, out var typeName, out var methodName))
        {
            ctx.WrongType(call, field, "\"call\": \"@Object/Component.Method\"");
            return null;
        }
        var type = ctx.Registry.FindComponent(typeName);
        if (type is null)
        {
            ctx.Error(call, field, ContentErrorKind.UnknownComponent,
                $"unknown component type '{typeName}' in {call.Describe()}{NameHints.DidYouMean(typeName, ctx.Registry.ComponentNames)}");
            return null;
        }
        // Engine component types are stopped here, before any method lookup. Engine methods
        // inherited by a game component pass this test and are refused later by IsBindable.
        if (!type.IsGame)
        {
            ctx.Error(call, field, ContentErrorKind.BindingNotAllowed,
                $"'{typeName}' is an engine component; bindings may call only public methods of game components");
            return null;
        }
        var arg = node["arg"];
        // A written "arg": null counts as no argument, so it selects the overload without
        // parameters and never passes null to a string parameter.
        if (arg is { Kind: DataKind.Null }) arg = null;
        var method = Choose(type.Type, methodName, arg, ctx.Registry, out var why, out var kind);
        if (method is null)
        {
            // A forbidden or unknown method is reported at the "call" value. An unsuitable
            // argument is reported at "arg", or at the whole binding when "arg" is missing.
            ctx.Error(kind == ContentErrorKind.BindingNotAllowed ? call : arg ?? node, field, kind, why);
            return null;
        }
        object? argument = null;
        var ps = method.GetParameters();
        if (ps.Length == 1)
        {
            var p = ps[0].ParameterType;
            // The casts and null-forgiving marks rely on Choose, which has matched the argument's
            // kind to this parameter and, for int, checked whole number and range. "arg": 3
            // becomes 3f when only a float overload exists.
            argument = p == typeof(int) ? (int)arg!.Number : p == typeof(float) ? (float)arg!.Number : arg!.Text;
        }
        var wanted = new RefSpec(objName, type.Type, call, ctx.File, ctx.Object, ctx.Component, field);
        ctx.Refs.Add(wanted);
        return new CallBindingPlan(wanted, type.Type, method, argument);
    }

    /// <summary>"@Object/Component.Method": the object name runs to the last '/', the method follows the first '.' after it.</summary>
    private static bool TrySplitCall(string text, out string obj, out string type, out string method)
    {
        obj = type = method = "";
        if (!RefSpec.TrySplit(text, out obj, out var rest) || rest is null) return false;
        var dot = rest.IndexOf('.');
        // For "Panel.Open" the dot is at 5, giving "Panel" and "Open". ".Open" (dot at 0) and
        // "Panel." (dot last) fail, so neither part can be empty.
        if (dot <= 0 || dot == rest.Length - 1) return false;
        type = rest[..dot];
        method = rest[(dot + 1)..];
        return true;
    }

    /// <summary>True when a method is on the allow-list (public, declared by game code, bindable parameters).</summary>
    public static bool IsBindable(MethodInfo m, ComponentRegistry registry) =>
        m.IsPublic && !m.IsStatic && !m.IsSpecialName && !m.IsGenericMethodDefinition
        && registry.IsGameType(m.GetBaseDefinition().DeclaringType!)
        && m.GetParameters() is var ps && (ps.Length == 0 || (ps.Length == 1 && IsBindableParameter(ps[0].ParameterType)));

    /// <summary>
    /// Types must match exactly: long, double, bool, enums and nullable forms aren't bindable. A
    /// type added here also needs a case in Choose and in PlanCall's conversion.
    /// </summary>
    private static bool IsBindableParameter(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(string);

    /// <summary>
    /// Picks the overload that fits the argument, or returns null with the message in why and the
    /// error class in kind. On success why is empty and kind has no meaning.
    /// </summary>
    private static MethodInfo? Choose(Type type, string name, DataNode? arg, ComponentRegistry registry, out string why, out ContentErrorKind kind)
    {
        // Private and static methods are gathered only so that the error can say why a name is
        // refused; the choice itself is made from the allowed list.
        var all = type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == name).ToList();
        var allowed = all.Where(m => IsBindable(m, registry)).ToList();
        kind = ContentErrorKind.BindingNotAllowed;
        if (all.Count == 0)
        {
            // Suggestions come from bindable methods alone, so a hint never leads to another
            // refusal for access. Distinct merges overloads.
            var names = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => IsBindable(m, registry)).Select(m => m.Name).Distinct();
            why = $"{type.Name} has no method '{name}'{NameHints.DidYouMean(name, names)}";
            return null;
        }
        if (allowed.Count == 0)
        {
            // The first method found stands for its overloads in the message. The tests go from
            // access to static to declaring type, leaving the signature as the last explanation.
            var m = all[0];
            why = !m.IsPublic ? $"{type.Name}.{name} is not public; bindings may call only public methods"
                : m.IsStatic ? $"{type.Name}.{name} is static; bindings call methods of a component"
                : !registry.IsGameType(m.GetBaseDefinition().DeclaringType!) ? $"{type.Name}.{name} is an engine method; bindings may call only methods declared by game components"
                : $"{type.Name}.{name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))}) cannot be bound; a bound method takes nothing, an int, a float or a string";
            return null;
        }
        kind = ContentErrorKind.WrongType;
        // A null type asks for the overload without parameters. Allowed methods have one parameter
        // at most, so the two patterns cover them all.
        MethodInfo? With(Type? p) => allowed.FirstOrDefault(m => p is null ? m.GetParameters().Length == 0
            : m.GetParameters() is [var only] && only.ParameterType == p);
        // Builds text such as "an int or a float"; the "n int" piece supplies the article that
        // TypeWord can't.
        var takes = string.Join(" or ", allowed.Select(m => m.GetParameters() is [var p] ? "a" + (p.ParameterType == typeof(int) ? "n int" : " " + TypeWord(p.ParameterType)) : "nothing"));
        MethodInfo? chosen;
        if (arg is null)
        {
            chosen = With(null);
            if (chosen is null)
            {
                kind = ContentErrorKind.MissingValue;
                why = $"{type.Name}.{name} takes {takes}: give it as \"arg\"";
                return null;
            }
        }
        else
        {
            // With int and float overloads, 3 picks int, while 2.5 and 3000000000 (above
            // int.MaxValue) pick float. Other kinds match nothing, and an argument is never
            // dropped to reach a parameterless overload.
            chosen = arg.Kind switch
            {
                DataKind.Number when arg.IsWholeNumber && arg.Number is >= int.MinValue and <= int.MaxValue => With(typeof(int)) ?? With(typeof(float)),
                DataKind.Number => With(typeof(float)),
                DataKind.String => With(typeof(string)),
                _ => null,
            };
        }
        why = chosen is null ? $"{type.Name}.{name} takes {takes}, got \"arg\": {arg!.Describe()}" : "";
        return chosen;
    }

    /// <summary>
    /// Callers handle int first; here it would come out as "Int32".
    /// </summary>
    private static string TypeWord(Type t) => t == typeof(float) ? "float" : t == typeof(string) ? "string" : t.Name;
}
