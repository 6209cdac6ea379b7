/*
 * Checks level-data values that point at something else, such as scene objects, components,
 * templates and assets, and turns each into a plan. Null is accepted in every case and becomes a
 * constant null. Templates and assets are looked up in the library during the check, so their
 * plans hold the found instance. Object and component references are only parsed here: the RefSpec
 * goes both into ctx.Refs, for the check at the file's end, and into the plan, which resolves it
 * when objects are built.
 */
namespace Turnfire.Engine;

/// <summary>A scene object written as "@Name".</summary>
internal sealed class ObjectRefShape() : ValueShape(typeof(SceneObject))
{
    public override string Expected => "a reference \"@Name\" or null";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        if (node.Kind == DataKind.Null) return new ConstPlan(null);
        if (node.Kind != DataKind.String || !RefSpec.TrySplit(node.Text!, out var name, out var type) || type is not null)
            return Wrong(node, field, ctx);
        if (!ctx.AllowObjectRefs) return NoScene(node, field, ctx);
        // The object may be written later in the file, so its existence is not tested here. The
        // spec copies ctx.Object and ctx.Component now because both change as the checker moves
        // on.
        var wanted = new RefSpec(name, null, node, ctx.File, ctx.Object, ctx.Component, field);
        ctx.Refs.Add(wanted);
        return new ObjectRefPlan(wanted);
    }

    public static ValuePlan? NoScene(DataNode node, string field, PlanContext ctx)
    {
        ctx.Error(node, field, ContentErrorKind.DanglingReference, $"an asset cannot refer to scene objects, got {node.Describe()}");
        return null;
    }
}

/// <summary>A component written as "@Name" (the component of the field's type on that object) or "@Name/Type".</summary>
internal sealed class ComponentRefShape(Type type) : ValueShape(type)
{
    public override string Expected => $"a reference \"@Name\" or \"@Name/{Type.Name}\" or null";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        if (node.Kind == DataKind.Null) return new ConstPlan(null);
        if (node.Kind != DataKind.String || !RefSpec.TrySplit(node.Text!, out var name, out var typeName))
            return Wrong(node, field, ctx);
        if (!ctx.AllowObjectRefs) return ObjectRefShape.NoScene(node, field, ctx);
        // Without a type part the field's own type is looked for; a type part can narrow it to a
        // derived type.
        var target = Type;
        if (typeName is not null)
        {
            var named = ctx.Registry.FindComponent(typeName);
            if (named is null)
            {
                ctx.Error(node, field, ContentErrorKind.UnknownComponent,
                    $"unknown component type '{typeName}' in {node.Describe()}{NameHints.DidYouMean(typeName, ctx.Registry.ComponentNames)}");
                return null;
            }
            // Assignability lets a Collider field name a subclass of Collider but refuses an
            // unrelated component, whose value could not be stored in the field.
            if (!Type.IsAssignableFrom(named.Type))
            {
                ctx.Error(node, field, ContentErrorKind.WrongType, $"expected a reference to a {Type.Name}, got {node.Describe()}, which is not a {Type.Name}");
                return null;
            }
            target = named.Type;
        }
        var wanted = new RefSpec(name, target, node, ctx.File, ctx.Object, ctx.Component, field);
        ctx.Refs.Add(wanted);
        return new ComponentRefPlan(wanted, target);
    }
}

/// <summary>A template written by its name (the file name under templates/ without ".json").</summary>
internal sealed class TemplateShape() : ValueShape(typeof(Template))
{
    public override string Expected => "a template name or null";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        if (node.Kind == DataKind.Null) return new ConstPlan(null);
        if (node.Kind != DataKind.String) return Wrong(node, field, ctx);
        // The lookup gets the node and context; this method adds no error of its own when the
        // result is null.
        var t = ctx.Library.LookUpTemplate(node, field, ctx);
        return t is null ? null : new ConstPlan(t);
    }
}

/// <summary>An asset (material, sprite, clip, …) written by its name in assets/.</summary>
internal sealed class AssetShape(Type type) : ValueShape(type)
{
    public override string Expected => $"the name of a {Type.Name} or null";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        if (node.Kind == DataKind.Null) return new ConstPlan(null);
        if (node.Kind != DataKind.String) return Wrong(node, field, ctx);
        var name = node.Text!;
        // Tested before the lookup, so a name such as "a/b" is reported as an unsafe path and not
        // as an unknown asset.
        if (SafeNames.Problem(name) is { } unsafeWhy)
        {
            ctx.Error(node, field, ContentErrorKind.UnsafePath, unsafeWhy);
            return null;
        }
        var asset = ctx.Library.FindAssetOf(Type, name);
        if (asset is not null) return new ConstPlan(asset);
        ctx.Error(node, field, ContentErrorKind.UnknownAsset,
            $"no {Type.Name} named '{name}' in assets/{NameHints.DidYouMean(name, ctx.Library.AssetNamesOf(Type))}");
        return null;
    }
}
