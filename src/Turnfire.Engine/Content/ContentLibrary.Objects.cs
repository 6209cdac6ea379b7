/*
 * Turns the JSON objects of scenes, templates and legend entries into ContentObject trees,
 * recording each problem through the PlanContext and carrying on, so one load reports many errors.
 * ParseObject recurses into children and passes components to ParseComponent, which has each
 * field's shape plan its value. A "template" key goes through ReadStructuralTemplate, which checks
 * the named template first and so re-enters ParseObject by way of CheckTemplate. `_templates` must
 * be filled before parsing starts, since a name absent from it is reported as unknown. The
 * context's Object and Component label every error, so they are set again whenever parsing moves
 * to another object or component.
 */
using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class ContentLibrary
{
    /// <summary>Where an object is written, which decides the keys it may have.</summary>
    private enum ObjectMode
    {
        SceneRoot,
        Child,
        /// <summary>
        /// Takes the same keys as a child, but its name may be left out; CheckTemplateBody passes
        /// the template's own name as the default.
        /// </summary>
        TemplateRoot,
        LegendEntry,
    }

    /// <summary>
    /// These lists decide what is accepted and what a misspelt key is compared with. A key added
    /// here also needs a case in ParseObject's switch, or it is accepted and then ignored.
    /// </summary>
    private static readonly string[] SceneRootKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "parent", "template", "components", "children"];
    private static readonly string[] ChildKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "template", "components", "children"];
    private static readonly string[] LegendKeys = ["template", "name", "also", "offset", "rotation", "scale", "tag", "layer", "active", "components"];

    /// <summary>
    /// Gives null only when the node is not a JSON object. After any other error the object is
    /// still returned without the bad part, so its name stays known to the later duplicate and
    /// reference checks.
    /// </summary>
    private ContentObject? ParseObject(DataNode node, PlanContext ctx, ObjectMode mode, string? defaultName = null)
    {
        ctx.Component = null;
        if (node.Kind != DataKind.Object)
        {
            ctx.Object = null;
            ctx.WrongType(node, null, "an object {\"name\": …, \"components\": […]}");
            return null;
        }
        // Read ahead of the other keys so that their errors can name the object even when "name"
        // is written last.
        var name = ReadName(node, ctx, mode, defaultName);
        ctx.Object = name;
        // The "?" from ReadName marks the object as unnamed; CollectNames then skips it, so two
        // nameless objects are not also reported as duplicates. NameNode falls back to the whole
        // object to give later errors a position.
        var o = new ContentObject(ctx.File, node, name) { NameNode = node["name"] ?? node, Unnamed = name == "?" };
        var keys = mode switch
        {
            ObjectMode.SceneRoot => SceneRootKeys,
            ObjectMode.LegendEntry => LegendKeys,
            _ => ChildKeys,
        };
        var components = new List<ContentComponent>();
        var children = new List<ContentObject>();
        foreach (var m in node.Members)
        {
            // Reset for each key, because parsing a child or component leaves its own name in the
            // context; a bad "tag" after "children" would otherwise be blamed on the last child.
            ctx.Object = name;
            ctx.Component = null;
            var v = m.Value;
            if (Array.IndexOf(keys, m.Key) < 0)
            {
                var extra = mode == ObjectMode.Child && m.Key == "parent"
                    ? "; a child takes its parent from where it is written"
                    : NameHints.DidYouMean(m.Key, keys);
                ctx.Error(m.Line, m.Column, m.Key, ContentErrorKind.UnknownField, $"an object has no key '{m.Key}'{extra}");
                continue;
            }
            switch (m.Key)
            {
                case "name":
                case "also":
                    break;
                case "tag":
                    if (v.Kind == DataKind.String) o.Tag = v.Text;
                    else ctx.WrongType(v, m.Key, "a tag string");
                    break;
                case "layer":
                    // Both ends count: 0 and 31 are accepted, while 32 or 2.5 is an error and
                    // leaves Layer unset by this key.
                    if (v.IsWholeNumber && v.Number is >= 0 and <= 31) o.Layer = (int)v.Number;
                    else ctx.WrongType(v, m.Key, "a layer number from 0 to 31");
                    break;
                case "active":
                    if (v.Kind == DataKind.Bool) o.Active = v.Bool;
                    else ctx.WrongType(v, m.Key, "true or false");
                    break;
                // No key list holds both names, so one can never overwrite the other.
                case "position":
                case "offset":
                    o.Position = ReadVector(v, m.Key, "[x, y, z]", ctx);
                    break;
                case "rotation":
                    o.Rotation = ReadVector(v, m.Key, "Euler angles [x, y, z] in degrees", ctx);
                    break;
                case "scale":
                    o.Scale = ReadVector(v, m.Key, "[x, y, z]", ctx);
                    break;
                case "parent":
                    // Only the name is kept here. CheckParents looks it up once the whole scene is
                    // parsed, so a parent may be written after its child. An explicit null counts
                    // as no parent, but an empty string is an error.
                    if (v.Kind == DataKind.String && v.Text!.Length > 0)
                    {
                        o.ParentName = v.Text;
                        o.ParentNode = v;
                    }
                    else if (v.Kind != DataKind.Null) ctx.WrongType(v, m.Key, "the name of another object of this scene");
                    break;
                case "template":
                    o.Template = ReadStructuralTemplate(v, ctx);
                    break;
                case "components":
                    if (v.Kind != DataKind.List)
                    {
                        ctx.WrongType(v, m.Key, "a list of components [{\"type\": \"ClassName\", …}]");
                        break;
                    }
                    foreach (var item in v.Items)
                        if (ParseComponent(item, ctx) is { } c) components.Add(c);
                    break;
                case "children":
                    if (v.Kind != DataKind.List)
                    {
                        ctx.WrongType(v, m.Key, "a list of objects");
                        break;
                    }
                    foreach (var item in v.Items)
                        if (ParseObject(item, ctx, ObjectMode.Child) is { } child) children.Add(child);
                    break;
            }
        }
        ctx.Object = name;
        ctx.Component = null;
        // Tests whether the key is written, not whether it resolved, so a misspelt template gives
        // one error instead of two.
        if (mode == ObjectMode.LegendEntry && node["template"] is null)
            ctx.Error(node, null, ContentErrorKind.MissingValue, "a legend entry needs a \"template\"");
        o.Components = components;
        o.Children = children;
        return o;
    }

    private static string ReadName(DataNode node, PlanContext ctx, ObjectMode mode, string? defaultName)
    {
        var n = node["name"];
        if (n is null)
        {
            if (mode is ObjectMode.TemplateRoot or ObjectMode.LegendEntry) return defaultName ?? "";
            ctx.Object = null;
            ctx.Error(node, null, ContentErrorKind.MissingValue, "an object needs a \"name\"");
            return "?";
        }
        if (n.Kind != DataKind.String || n.Text!.Length == 0 || n.Text.Contains('/') || n.Text[0] == '@')
        {
            // The context may still hold the previous object's name, which must not appear in this
            // error.
            ctx.Object = null;
            ctx.WrongType(n, "name", "a non-empty object name without '/' that does not start with '@'");
            return n.Kind == DataKind.String && n.Text!.Length > 0 ? n.Text : "?";
        }
        return n.Text;
    }

    private static Vector3? ReadVector(DataNode v, string field, string expected, PlanContext ctx)
    {
        if (Numbers.TryRead(v, 3, 3, out var f)) return new Vector3(f[0], f[1], f[2]);
        ctx.WrongType(v, field, expected);
        return null;
    }

    /// <summary>
    /// A component without a usable concrete type is dropped with null; a bad field costs only that
    /// field, and the component is kept.
    /// </summary>
    private ContentComponent? ParseComponent(DataNode node, PlanContext ctx)
    {
        ctx.Component = null;
        if (node.Kind != DataKind.Object)
        {
            ctx.WrongType(node, null, "a component {\"type\": \"ClassName\", field: value, …}");
            return null;
        }
        var typeNode = node["type"];
        if (typeNode is null)
        {
            ctx.Error(node, null, ContentErrorKind.MissingValue, "a component needs a \"type\" naming its class");
            return null;
        }
        if (typeNode.Kind != DataKind.String)
        {
            ctx.WrongType(typeNode, "type", "a component class name");
            return null;
        }
        var typeName = typeNode.Text!;
        var type = Registry.FindComponent(typeName);
        if (type is null)
        {
            ctx.Error(typeNode, null, ContentErrorKind.UnknownComponent,
                $"unknown component type '{typeName}'{NameHints.DidYouMean(typeName, Registry.ComponentNames)}");
            return null;
        }
        ctx.Component = type.Name;
        if (type.IsAbstract)
        {
            // Lists the registered concrete types assignable to the abstract one, sorted so the
            // message does not depend on registry order.
            var concrete = Registry.Components.Where(c => !c.IsAbstract && type.Type.IsAssignableFrom(c.Type)).Select(c => c.Name).Order(StringComparer.Ordinal);
            ctx.Error(typeNode, null, ContentErrorKind.UnknownComponent, $"'{typeName}' is abstract and cannot be added; use one of: {string.Join(", ", concrete)}");
            return null;
        }
        bool? enabled = null;
        var fields = new List<ContentField>();
        foreach (var m in node.Members)
        {
            if (m.Key == "type") continue;
            // The type's own fields are looked up before the built-in flag, so a level-data field
            // called "enabled" takes the value and the component's flag stays null. "type" works
            // the other way round and never reaches a field.
            var f = type.FindField(m.Key);
            if (f is null && m.Key == "enabled")
            {
                if (m.Value.Kind == DataKind.Bool) enabled = m.Value.Bool;
                else ctx.WrongType(m.Value, m.Key, "true or false");
                continue;
            }
            if (f is null)
            {
                ctx.Error(m.Line, m.Column, m.Key, ContentErrorKind.UnknownField,
                    $"{type.Name} has no level-data field '{m.Key}'{NameHints.DidYouMean(m.Key, type.Fields.Select(x => x.Name))}");
                continue;
            }
            // A rejected value gives a null plan, and the field is still listed, with IsValid
            // false.
            fields.Add(new ContentField(f, m, f.Shape.Plan(m.Value, m.Key, ctx)));
        }
        return new ContentComponent(type, node, enabled, fields);
    }

    /// <summary>A template name in a "template" key, for lookups in fields too; unknown or path-like names are errors.</summary>
    internal ContentTemplate? LookUpTemplate(DataNode node, string? field, PlanContext ctx)
    {
        if (node.Kind != DataKind.String)
        {
            ctx.WrongType(node, field, "a template name");
            return null;
        }
        var name = node.Text!;
        // Tested before the lookup so that a path-like name is reported as unsafe rather than as
        // an unknown template.
        if (SafeNames.Problem(name) is { } why)
        {
            ctx.Error(node, field, ContentErrorKind.UnsafePath, why);
            return null;
        }
        // The template returned may not be checked yet; ReadStructuralTemplate sees to that where
        // its nesting matters.
        if (_templates.TryGetValue(name, out var t)) return t;
        ctx.Error(node, field, ContentErrorKind.UnknownTemplate,
            $"no template '{name}' (no file templates/{name}.json){NameHints.DidYouMean(name, _templates.Keys)}");
        return null;
    }

    /// <summary>An object made from a template: the template is checked first, and one that contains itself is an error.</summary>
    private ContentTemplate? ReadStructuralTemplate(DataNode node, PlanContext ctx)
    {
        var t = LookUpTemplate(node, "template", ctx);
        if (t is null) return null;
        // Still being checked means it is further up the current chain. If A holds B and B holds
        // A, the error falls on the "template" key in B, and that object is left without a
        // template.
        if (t.State == ContentTemplate.CheckState.Checking)
        {
            ctx.Error(node, "template", ContentErrorKind.UnknownTemplate, $"template '{t.Name}' contains itself; templates cannot nest in a loop");
            return null;
        }
        // Checking recurses into the templates a template holds: past the bound the chain is cut here,
        // with an error, rather than left to run the program's stack out.
        if (t.State == ContentTemplate.CheckState.NotChecked && _checking.Count >= MaxTemplateNesting)
            return TooDeep(node, ctx, t, $"at least {_checking.Count + 1}");
        var savedObject = ctx.Object;
        var savedComponent = ctx.Component;
        // Returns at once for a template already checked; afterwards Nesting is final and can be
        // compared with the bound.
        CheckTemplate(t);
        ctx.Object = savedObject;
        ctx.Component = savedComponent;
        // Catches templates checked earlier, whose inner depth the length of `_checking` does not
        // show. Inside another template, a nesting of 15 makes 16 and passes, while 16 would make
        // 17 and is refused. A scene object adds no template level, so it may use one nested 16
        // deep.
        if (_checking.Count > 0 && t.Nesting >= MaxTemplateNesting) return TooDeep(node, ctx, t, (t.Nesting + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return t;
    }

    /// <summary>
    /// Its result is null in every case, so callers can report and drop the template in one return.
    /// </summary>
    private ContentTemplate? TooDeep(DataNode node, PlanContext ctx, ContentTemplate t, string levels)
    {
        var chain = _checking.Select(c => $"'{c.Name}'").Append($"'{t.Name}'").ToList();
        // Chains of five or more names show only the first two and last two.
        var shown = chain.Count <= 4 ? string.Join(" → ", chain) : $"{chain[0]} → {chain[1]} → … → {chain[^2]} → {chain[^1]}";
        ctx.Error(node, "template", ContentErrorKind.TooDeep,
            $"templates would nest {levels} deep here ({shown}); they nest at most {MaxTemplateNesting} deep");
        return null;
    }
}
