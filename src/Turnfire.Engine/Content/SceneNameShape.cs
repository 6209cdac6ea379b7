/*
 * Checks a scene reference against the library's build list while content is loaded, and keeps the
 * accepted index or name as a constant. The field's type picks the form: int means a position in
 * the list, anything else is read as a name.
 */
namespace Turnfire.Engine;

/// <summary>A scene named by a field marked <see cref="SceneNameAttribute"/>: checked against the build list, never turned into a path.</summary>
internal sealed class SceneNameShape(Type type) : ValueShape(type)
{
    public override string Expected => Type == typeof(int) ? "a build index on the build list" : "the name of a scene on the build list";

    public override ValuePlan? Plan(DataNode node, string field, PlanContext ctx)
    {
        var list = ctx.Library.BuildList;
        if (Type == typeof(int))
        {
            if (!node.IsWholeNumber) return Wrong(node, field, ctx);
            // With three scenes, 0 to 2 pass and 3 is refused. The whole-number test above means
            // the cast drops no fraction.
            if (node.Number >= 0 && node.Number < list.Count) return new ConstPlan((int)node.Number);
            ctx.Error(node, field, ContentErrorKind.BadBuildList, $"expected a build index from 0 to {list.Count - 1}, got {node.Describe()}");
            return null;
        }
        if (node.Kind != DataKind.String) return Wrong(node, field, ctx);
        var name = node.Text!;
        // An empty string passes without being on the list, since it means no scene.
        if (name.Length == 0 || list.Contains(name)) return new ConstPlan(name);
        ctx.Error(node, field, ContentErrorKind.BadBuildList, $"scene '{name}' is not on the build list{NameHints.DidYouMean(name, list)}");
        return null;
    }
}
