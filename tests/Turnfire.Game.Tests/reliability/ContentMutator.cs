/*
 * Turns one content file into a list of damaged versions without touching the disk; only Write
 * does that. For makes the whole-file damage from the raw text, then parses it, and Collect lists
 * every place in the tree. For each kind of tree damage, Add draws a place, finds it again in a
 * fresh clone with Resolve, changes the clone and stores its text. One seeded generator makes all
 * the draws, so the same text, seed and count give the same mutations.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// Spoils a content file in many ways, drawn from a seed: truncated at several points, emptied,
/// the wrong top level, garbage, deleted; and, on its parsed tree, members removed, values of the
/// wrong JSON type, references (<c>"@Name"</c>, templates, assets, scene names) broken, numbers and
/// vectors out of range, strings emptied or made unsafe, list items duplicated or dropped.
/// </summary>
public static class ContentMutator
{
    /// <summary>
    /// Comments and trailing commas are accepted on reading, but the mutated text is written from
    /// the tree and has neither.
    /// </summary>
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// 3e9 is beyond a 32-bit integer and 1e39 beyond a float, while 0.5 is no whole number.
    /// </summary>
    private static readonly double[] s_outOfRange = [-1, 0, -1e6, 1e6, 3e9, -3e9, 1e39, 0.5, -0.5, 1e-9];

    /// <summary>The mutations of one file: the whole-file ones, then <paramref name="perKind"/> of each tree kind that applies.</summary>
    public static List<ContentMutation> For(string file, string text, ulong seed, int perKind = 3)
    {
        // The draws depend on their order: adding or moving a kind below changes the mutations
        // that follow it for the same seed.
        var r = new GameRandom(seed);
        var list = new List<ContentMutation>
        {
            new(file, "truncated", "cut at a third", text[..(text.Length / 3)]),
            new(file, "truncated", "cut at two thirds", text[..(text.Length * 2 / 3)]),
            new(file, "emptied", "no text at all", ""),
            new(file, "garbage", "bytes that are not JSON", "\u0001\u00ff{[\"@\u0000"),
            new(file, "file removed", "deleted", null),
        };
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: s_read);
        }
        catch (JsonException)
        {
            // Text that does not parse has no tree to damage, so only the five whole-file
            // mutations are returned.
            return list;
        }
        if (root is null) return list;
        list.Add(new ContentMutation(file, "wrong top level", "the other container", root is JsonArray ? "{}" : "[]"));
        var places = new List<Place>();
        Collect(root, null, null, -1, places);
        // perKind counts attempts, not results: an attempt that cannot be carried out is skipped.
        // Places are drawn with repetition, so one place can be picked twice.
        void Add(string kind, Func<Place, string?> mutate, Func<Place, bool> applies)
        {
            var candidates = places.Where(applies).ToList();
            for (var i = 0; i < perKind && candidates.Count > 0; i++)
            {
                var p = candidates[r.Range(0, candidates.Count)];
                // Each mutation starts from its own clone, so it holds a single change and the
                // collected places stay valid for the next attempt. The path is what links a place
                // in the original tree to the same place in the clone.
                var copy = root.DeepClone();
                var target = Resolve(copy, p.Path);
                if (target is null) continue;
                var what = mutate(new Place(target.Node, target.Parent, target.Key, target.Index, p.Path));
                if (what is null) continue;
                list.Add(new ContentMutation(file, kind, $"{p.PathText}: {what}", copy.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
            }
        }
        Add("field removed", p =>
        {
            ((JsonObject)p.Parent!).Remove(p.Key!);
            return "removed";
        }, p => p.Key is not null && p.Parent is JsonObject);
        Add("wrong type", p =>
        {
            // The order of the arms matters: true and false reach the third only after strings and
            // numbers are taken. A JSON null is a C# null here, so it falls to the last arm
            // together with objects.
            JsonNode replacement = p.Node switch
            {
                JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonValue.Create(7),
                JsonValue v when v.GetValueKind() == JsonValueKind.Number => JsonValue.Create("seven"),
                JsonValue => new JsonArray(JsonValue.Create(1), JsonValue.Create(2)),
                JsonArray => new JsonObject { ["x"] = 1 },
                _ => JsonValue.Create(true),
            };
            Replace(p, replacement);
            return $"now {replacement.ToJsonString()}";
        }, p => p.Parent is not null);
        // The key stays with an explicit null, which a loader can treat differently from the
        // missing key above.
        Add("null", p =>
        {
            Replace(p, null);
            return "now null";
        }, p => p.Parent is not null);
        Add("reference broken", p =>
        {
            var s = p.Node!.GetValue<string>();
            var broken = s.StartsWith('@') ? "@No_Such_Object" + s.Length : s + "_missing";
            Replace(p, JsonValue.Create(broken));
            return $"\"{s}\" now \"{broken}\"";
        }, p => p.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String && p.Key is not ("name" or "type" or "kind" or "text"));
        Add("out of range", p =>
        {
            var n = s_outOfRange[r.Range(0, s_outOfRange.Length)];
            Replace(p, JsonValue.Create(n));
            return $"now {n.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        }, p => p.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number);
        Add("bad string", p =>
        {
            var choices = new[] { "", "../outside", "a/b", new string('w', 5000), "@", "\u0000" };
            var s = choices[r.Range(0, choices.Length)];
            Replace(p, JsonValue.Create(s));
            return $"now \"{(s.Length > 20 ? s[..20] + "…" : s)}\"";
        }, p => p.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String);
        Add("list changed", p =>
        {
            var a = (JsonArray)p.Node!;
            // A list of one item is duplicated whatever the draw says, so dropping never leaves an
            // empty list.
            if (r.Range(0, 2) == 0 || a.Count == 1)
            {
                // The item is cloned because a node can have only one parent, and adding it a
                // second time would throw. A null item stays null.
                a.Add(a[r.Range(0, a.Count)]?.DeepClone());
                return "an item duplicated at the end";
            }
            a.RemoveAt(r.Range(0, a.Count));
            return "an item dropped";
        }, p => p.Node is JsonArray { Count: > 0 });
        return list;
    }

    /// <summary>
    /// Key is set for object members and Index for list items; the top has neither, nor a parent.
    /// </summary>
    private sealed record Place(JsonNode? Node, JsonNode? Parent, string? Key, int Index, IReadOnlyList<object> Path)
    {
        /// <summary>
        /// The steps 1, "components", 0, "type" read as "[1].components[0].type".
        /// </summary>
        public string PathText => Path.Count == 0 ? "(top)" : string.Concat(Path.Select(s => s is int i ? $"[{i}]" : "." + s));
    }

    /// <summary>
    /// Walks depth first, listing each node before its children. The path list is shared and each
    /// step is taken off after its child, so every Place must store a copy; otherwise all of them
    /// would end up with the same emptied list.
    /// </summary>
    private static void Collect(JsonNode? node, JsonNode? parent, string? key, int index, List<Place> into, List<object>? path = null)
    {
        path ??= [];
        into.Add(new Place(node, parent, key, index, [.. path]));
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    path.Add(k);
                    Collect(v, o, k, -1, into, path);
                    path.RemoveAt(path.Count - 1);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    path.Add(i);
                    Collect(a[i], a, null, i, into, path);
                    path.RemoveAt(path.Count - 1);
                }
                break;
        }
    }

    /// <summary>
    /// Follows the steps from the root and gives null as soon as one does not fit the tree. An
    /// empty path returns the root without a parent.
    /// </summary>
    private static Place? Resolve(JsonNode root, IReadOnlyList<object> path)
    {
        JsonNode? node = root, parent = null;
        string? key = null;
        var index = -1;
        foreach (var step in path)
        {
            parent = node;
            if (step is int i && node is JsonArray a && i < a.Count)
            {
                node = a[i];
                index = i;
                key = null;
            }
            else if (step is string k && node is JsonObject o && o.ContainsKey(k))
            {
                node = o[k];
                key = k;
                index = -1;
            }
            else return null;
        }
        return new Place(node, parent, key, index, path);
    }

    /// <summary>
    /// Assigns through the parent, since a node cannot replace itself. With no parent nothing
    /// happens, so the kinds that call this leave out the top or pick only plain values.
    /// </summary>
    private static void Replace(Place p, JsonNode? replacement)
    {
        if (p.Parent is JsonObject o) o[p.Key!] = replacement;
        else if (p.Parent is JsonArray a) a[p.Index] = replacement;
    }

    /// <summary>Writes text as the content loader reads it (UTF-8 without a byte order mark).</summary>
    public static void Write(string path, string text) => File.WriteAllText(path, text, new UTF8Encoding(false));
}
