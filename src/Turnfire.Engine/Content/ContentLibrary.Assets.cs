/*
 * Asset files are loaded in two passes that share the pending list. The first pass reads the
 * files, rejects malformed entries and adds a bare instance of each accepted asset to _assets. The
 * second sets the fields through reflection and then runs the asset's self-check, if it has one.
 * Problems are recorded in _errors and the loop moves on, so one load can report many of them.
 */
namespace Turnfire.Engine;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// Asset files are lists of {"type": "Material", "name": "…", fields}. Every asset is made
    /// first and filled second, so assets may name each other in any order.
    /// </summary>
    private void LoadAssets(List<(string Name, string Path)> files)
    {
        var pending = new List<(Asset Asset, LevelDataType Type, DataNode Node, PlanContext Ctx)>();
        foreach (var (_, path) in files)
        {
            var file = Relative(path);
            var root = ReadJson(path, file);
            if (root is null) continue;
            // The context lives as long as the file's pending assets, because the second pass
            // reports through it too.
            var ctx = new PlanContext(this, file, _errors) { AllowObjectRefs = false };
            if (root.Kind != DataKind.List)
            {
                ctx.WrongType(root, null, "a list of assets [{\"type\": \"Material\", \"name\": …}, …]");
                continue;
            }
            foreach (var node in root.Items)
            {
                // Entries of a file share the context, so stale names would put this entry's
                // errors on the one before.
                ctx.Object = null;
                ctx.Component = null;
                if (node.Kind != DataKind.Object)
                {
                    ctx.WrongType(node, null, "an asset {\"type\": …, \"name\": …}");
                    continue;
                }
                var typeNode = node["type"];
                var nameNode = node["name"];
                // Set before the checks below, so an error about a missing type can already name
                // the asset.
                if (nameNode is { Kind: DataKind.String }) ctx.Object = nameNode.Text;
                if (typeNode is null || nameNode is null)
                {
                    ctx.Error(node, null, ContentErrorKind.MissingValue, "an asset needs a \"type\" and a \"name\"");
                    continue;
                }
                if (typeNode.Kind != DataKind.String)
                {
                    ctx.WrongType(typeNode, "type", "an asset type name");
                    continue;
                }
                var type = Registry.FindAssetType(typeNode.Text!);
                if (type is null)
                {
                    ctx.Error(typeNode, "type", ContentErrorKind.UnknownComponent,
                        $"unknown asset type '{typeNode.Text}'{NameHints.DidYouMean(typeNode.Text!, Registry.AssetTypes.Select(t => t.Name))}");
                    continue;
                }
                ctx.Component = type.Name;
                if (nameNode.Kind != DataKind.String || nameNode.Text!.Length == 0)
                {
                    ctx.WrongType(nameNode, "name", "a non-empty asset name");
                    continue;
                }
                var name = nameNode.Text!;
                if (SafeNames.Problem(name) is { } why)
                {
                    ctx.Error(nameNode, "name", ContentErrorKind.UnsafePath, why);
                    continue;
                }
                // A clash needs the same name and the exact same type, in this file or an earlier
                // one. A Material and an asset of another type may both be called "stone".
                if (_assets.Any(a => a.name == name && a.GetType() == type.Type))
                {
                    ctx.Error(nameNode, "name", ContentErrorKind.DuplicateName, $"another {type.Name} is already named '{name}'");
                    continue;
                }
                // nonPublic also admits a private parameterless constructor.
                var asset = (Asset)Activator.CreateInstance(type.Type, nonPublic: true)!;
                asset.name = name;
                _assets.Add(asset);
                pending.Add((asset, type, node, ctx));
            }
        }
        foreach (var (asset, type, node, ctx) in pending)
        {
            // The first pass left the context on the last entry of its file, so it is pointed back
            // at this asset.
            ctx.Object = asset.name;
            ctx.Component = type.Name;
            foreach (var m in node.Members)
            {
                if (m.Key is "type" or "name") continue;
                var f = type.FindField(m.Key);
                if (f is null)
                {
                    ctx.Error(m.Line, m.Column, m.Key, ContentErrorKind.UnknownField,
                        $"{type.Name} has no level-data field '{m.Key}'{NameHints.DidYouMean(m.Key, type.Fields.Select(x => x.Name))}");
                    continue;
                }
                var plan = f.Shape.Plan(m.Value, m.Key, ctx);
                // A null plan means the value was refused; the field keeps its default.
                if (plan is not null) f.Info.SetValue(asset, plan.Make(null));
            }
            // Runs once this asset's own fields are set, while assets later in pending still hold
            // their defaults.
            if (asset is ISelfCheckingAsset checking)
                foreach (var problem in checking.Validate())
                    ctx.Error(node, null, ContentErrorKind.WrongType, problem);
        }
    }
}
