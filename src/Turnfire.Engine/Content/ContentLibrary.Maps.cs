/*
 * Text-grid maps of a scene are turned into ordinary content objects here. ParseMap reads the
 * map's own settings, has ParseLegend turn each character into prototypes with name prefixes, then
 * walks the rows and copies the prototypes into named, positioned children of one root. LoadScene
 * adds that root to the scene's objects, so the generated names and the written parent go through
 * the same checks as the rest. Errors are reported through the shared context, and a faulty part
 * is usually skipped while the rest is still expanded.
 */
using System.Globalization;
using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// Used for spelling suggestions; the switch in ParseMap decides which keys are accepted, so a
    /// new key belongs in both.
    /// </summary>
    private static readonly string[] MapKeys = ["name", "origin", "cellSize", "legend", "rows", "parent"];

    /// <summary>
    /// Expands a text-grid map into one root object (named after the map, at its origin) holding an
    /// object per legend entry per character. The object for row r, column c (both from 0, row 0
    /// being the first string) is named "{map}_{prefix}_{r}_{c}" and sits at local
    /// (c × cellSize, 0, −r × cellSize) plus the entry's offset. See content/README.md.
    /// </summary>
    private ContentObject? ParseMap(DataNode item, DataMember mapMember, PlanContext ctx)
    {
        // The context still holds the names of the scene item parsed before this one.
        ctx.Object = null;
        ctx.Component = null;
        foreach (var m in item.Members)
            if (m.Key != "map")
                ctx.Error(m.Line, m.Column, m.Key, ContentErrorKind.UnknownField, $"a map entry holds only \"map\", not '{m.Key}'");
        var map = mapMember.Value;
        if (map.Kind != DataKind.Object)
        {
            ctx.WrongType(map, "map", "a map {\"name\": …, \"legend\": {…}, \"rows\": […]}");
            return null;
        }
        var nameNode = map["name"];
        if (nameNode is not { Kind: DataKind.String } || nameNode.Text!.Length == 0 || nameNode.Text.Contains('/'))
        {
            if (nameNode is null) ctx.Error(map, null, ContentErrorKind.MissingValue, "a map needs a \"name\"");
            else ctx.WrongType(nameNode, "name", "a non-empty map name without '/'");
            return null;
        }
        var name = nameNode.Text;
        ctx.Object = name;
        var root = new ContentObject(ctx.File, map, name) { NameNode = nameNode };
        var cellSize = 1f;
        foreach (var m in map.Members)
        {
            var v = m.Value;
            switch (m.Key)
            {
                // Read outside this loop, and listed so that they do not count as unknown keys.
                case "name":
                case "legend":
                case "rows":
                    break;
                case "origin":
                    root.Position = ReadVector(v, m.Key, "[x, y, z]", ctx);
                    break;
                case "cellSize":
                    // The cast is tested too: 1e300 is a finite double but becomes infinity as a
                    // float. A refused value leaves the cell size at 1.
                    if (v.Kind == DataKind.Number && v.Number > 0 && float.IsFinite((float)v.Number)) cellSize = (float)v.Number;
                    else ctx.WrongType(v, m.Key, "a number above 0");
                    break;
                case "parent":
                    if (v.Kind == DataKind.String && v.Text!.Length > 0)
                    {
                        // Only recorded here; CheckParents looks the name up once the whole scene
                        // is parsed.
                        root.ParentName = v.Text;
                        root.ParentNode = v;
                    }
                    else ctx.WrongType(v, m.Key, "the name of another object of this scene");
                    break;
                default:
                    ctx.Error(m.Line, m.Column, m.Key, ContentErrorKind.UnknownField, $"a map has no key '{m.Key}'{NameHints.DidYouMean(m.Key, MapKeys)}");
                    break;
            }
        }
        // Parsed before the rows are looked at, so faults in both show up in one load.
        var legend = ParseLegend(map, name, ctx);
        var rows = map["rows"];
        // ParseLegend moves the context to its entries, so it is set back to the map.
        ctx.Object = name;
        ctx.Component = null;
        if (rows is null)
        {
            ctx.Error(map, null, ContentErrorKind.MissingValue, "a map needs \"rows\", a list of strings");
            return root;
        }
        if (rows.Kind != DataKind.List)
        {
            ctx.WrongType(rows, "rows", "a list of strings, one per row");
            return root;
        }
        // Without a legend every character would be an error, so the root is returned without
        // cells. It still holds the map's name, which keeps references to the map valid.
        if (legend is null) return root;
        var cells = new List<ContentObject>();
        for (var r = 0; r < rows.Items.Count; r++)
        {
            var row = rows.Items[r];
            if (row.Kind != DataKind.String)
            {
                ctx.WrongType(row, $"rows[{r}]", "a string of map characters");
                continue;
            }
            var text = row.Text!;
            // Rows may differ in length. A row skipped above still uses up its index, so the rows
            // after it keep their place.
            for (var c = 0; c < text.Length; c++)
            {
                var ch = text[c].ToString();
                if (!legend.TryGetValue(ch, out var entries))
                {
                    // The legend is asked first, so a space can be given a meaning. In the error
                    // column, the 1 steps over the opening quote: for a row starting at column 5,
                    // the character at index 2 is at column 8.
                    if (ch == " ") continue;
                    // Positions inside the string are exact as long as the row has no escapes.
                    ctx.Error(row.Line, row.Column + 1 + c, $"rows[{r}]", ContentErrorKind.BadMapCharacter,
                        $"bad map character {DataNode.Quote(ch)} at row {r}, column {c}; the legend defines {string.Join(" ", legend.Keys.Select(DataNode.Quote))} (a space is empty unless the legend says otherwise)");
                    continue;
                }
                foreach (var (prefix, proto) in entries)
                {
                    var cellName = string.Create(CultureInfo.InvariantCulture, $"{name}_{prefix}_{r}_{c}");
                    // With cellSize 2, the character at row 1, column 3 of map "arena" under
                    // prefix "Wall" gives "arena_Wall_1_3" at (6, 0, -2) plus the prototype's
                    // offset. Later rows lie further along negative z.
                    var at = new Vector3(c * cellSize, 0, -r * cellSize) + (proto.Position ?? Vector3.Zero);
                    cells.Add(proto.CopyAs(cellName, row, at));
                }
            }
        }
        root.Children = cells;
        return root;
    }

    /// <summary>The legend: each single character to the objects it stands for, with their name prefixes.</summary>
    private Dictionary<string, List<(string Prefix, ContentObject Proto)>>? ParseLegend(DataNode map, string mapName, PlanContext ctx)
    {
        // Null means there is no usable legend at all. Faults in single entries are reported and
        // leave the remaining characters in the result.
        var legend = map["legend"];
        if (legend is null)
        {
            ctx.Error(map, null, ContentErrorKind.MissingValue, "a map needs a \"legend\" from characters to templates");
            return null;
        }
        if (legend.Kind != DataKind.Object)
        {
            ctx.WrongType(legend, "legend", "an object from single characters to legend entries");
            return null;
        }
        var result = new Dictionary<string, List<(string, ContentObject)>>(StringComparer.Ordinal);
        foreach (var m in legend.Members)
        {
            ctx.Object = mapName;
            ctx.Component = null;
            var field = $"legend.{m.Key}";
            // Length counts UTF-16 units, as does the indexing of the rows, so a character that
            // needs two units, such as most emoji, is refused.
            if (m.Key.Length != 1)
            {
                ctx.Error(m.Line, m.Column, field, ContentErrorKind.WrongType, $"a legend key is one character, got {DataNode.Quote(m.Key)}");
                continue;
            }
            var entries = new List<(string, ContentObject)>();
            // A single entry is treated as a list of one.
            var nodes = m.Value.Kind == DataKind.List ? m.Value.Items : [m.Value];
            foreach (var e in nodes)
            {
                ctx.Object = mapName;
                if (e.Kind != DataKind.Object)
                {
                    ctx.WrongType(e, field, "a legend entry {\"template\": …} or a list of them");
                    continue;
                }
                // Errors inside an entry name the map: the entry itself has no name of its own.
                var proto = ParseObject(e, ctx, ObjectMode.LegendEntry, mapName);
                ctx.Object = mapName;
                ctx.Component = null;
                // An entry counts only if it resolved to a template.
                if (proto?.Template is not { } t) continue;
                // A written name wins; otherwise template "crate" gives the prefix "Crate".
                var prefix = e["name"] is { Kind: DataKind.String } n ? n.Text! : Capitalise(t.Name);
                entries.Add((prefix, proto));
                // Each template under "also" puts a further object on the same cell. Its prototype
                // is made from the template alone, so the entry's offset and other settings do not
                // carry over to it.
                if (e["also"] is not { } also) continue;
                var alsoNames = also.Kind == DataKind.List ? also.Items : [also];
                foreach (var a in alsoNames)
                {
                    if (a.Kind != DataKind.String)
                    {
                        ctx.WrongType(a, field + ".also", "a template name or a list of them");
                        continue;
                    }
                    if (ReadStructuralTemplate(a, ctx) is { } extra)
                        entries.Add((Capitalise(extra.Name), new ContentObject(ctx.File, a, extra.Name) { Template = extra }));
                }
            }
            // Entries of one key land on the same cell, so equal prefixes would produce equal
            // names, as when template "wall" also lists "wall". Different keys may share a prefix,
            // since their cells differ in row or column. A clash drops the whole key, and its
            // characters in the rows then count as undefined.
            var dup = entries.GroupBy(x => x.Item1).FirstOrDefault(g => g.Count() > 1);
            if (dup is not null)
            {
                ctx.Error(m.Line, m.Column, field, ContentErrorKind.DuplicateName,
                    $"two entries of the legend for {DataNode.Quote(m.Key)} would both name their objects '{mapName}_{dup.Key}_…'; give one a \"name\"");
                continue;
            }
            // The list may be empty if its entries were refused; the character is then known but
            // places nothing, which avoids a second error per cell.
            result[m.Key] = entries;
        }
        return result;
    }

    /// <summary>
    /// Raises the first character and leaves the rest alone. The invariant culture keeps object
    /// names the same on every machine, and the empty string is returned early because it has no
    /// s[0].
    /// </summary>
    private static string Capitalise(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
