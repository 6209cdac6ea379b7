using System.Numerics;
using System.Reflection;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time checks of a battlefield against its walkable floor: every cell's centre lies on the
/// floor and every cell can be reached from every other (a walk to a cell off the floor has no
/// path, which measures 0 and shows the cell as walkable; a closed-off cell shows a walk that can
/// never arrive); every spawn point of the match controller stands on a cell centre, and no two on
/// the same cell. The program passes it to <see cref="ContentLibrary.Load"/>.
/// </summary>
/// <remarks>
/// The scene is built in a headless world of its own whose creation batch is never closed, so no
/// hook runs: the objects stand where the level data puts them and the navigation floor is baked
/// from their floor areas and obstacles exactly as in play. The floor is grown by the largest
/// radius of the scene's agents; a scene without characters (a two-player map, which receives them
/// from the menu) uses the largest radius of the character templates. Only active cells count, as
/// only they take part in a battle. Scenes off the build list are skipped (they are an error already).
/// </remarks>
public sealed class FieldReachValidator : IContentValidator
{
    /// <summary>How far across (world units) a cell's centre may lie from the nearest walkable point.</summary>
    public const float CentreTolerance = 0.05f;

    /// <summary>How far across a spawn point may stand from the centre of its cell.</summary>
    public const float SpawnTolerance = 0.1f;

    /// <summary>How far up or down a spawn point may stand from its cell.</summary>
    public const float SpawnHeightTolerance = 1f;

    private static readonly string[] SpawnFields = ["spawnPoints_team0", "spawnPoints_team1"];

    /// <summary>Checks the cells and spawn points of one scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        if (scene.BuildIndex < 0) return;
        var tree = scene.Objects.SelectMany(o => ContentView.Tree(o)).Select(x => x.Obj).ToList();
        if (!tree.Any(o => ContentView.Has(o, typeof(NavCell)) || ContentView.Has(o, typeof(GameController)))) return;

        using var world = new World(new WorldOptions { SystemLanguage = "English" });
        world.BeginBatch(); // never ended: the objects are looked at, never brought to life
        library.Populate(world, scene.BuildIndex);
        if (world.Navigation.Agents.Count == 0) world.Navigation.AgentRadius = TemplateAgentRadius(library);

        var field = new Battlefield(scene, world, errors);
        var onFloor = field.CheckCentres();
        field.CheckReach(onFloor);
        field.CheckSpawns();
    }

    // The largest agent radius among the character templates: the soldiers a two-player map receives.
    private static float TemplateAgentRadius(ContentLibrary library)
    {
        var radius = float.NaN;
        foreach (var t in library.Templates.OfType<ContentTemplate>())
        {
            if (!ContentView.Has(t.Root, typeof(Character)) || ContentView.Find(t.Root, typeof(NavAgent)) is not { } agent) continue;
            var r = agent.Field(nameof(NavAgent.radius)) is { Value.Kind: DataKind.Number } f ? (float)f.Value.Number : NavigationWorld.DefaultAgentRadius;
            if (float.IsNaN(radius) || r > radius) radius = r;
        }
        return float.IsNaN(radius) ? NavigationWorld.DefaultAgentRadius : radius;
    }

    private sealed class Battlefield(ContentScene scene, World world, IList<ContentError> errors)
    {
        private readonly List<SceneObject> _cells = world.Objects
            .Where(o => !o.IsRemoved && o.ActiveInHierarchy && o.GetComponent<NavCell>() is not null).ToList();

        public List<SceneObject> CheckCentres()
        {
            var onFloor = new List<SceneObject>();
            foreach (var cell in _cells)
            {
                var p = cell.Position;
                if (world.Navigation.SamplePosition(p, world.Navigation.HeightTolerance, out var q) && Across(p, q) <= CentreTolerance)
                {
                    onFloor.Add(cell);
                    continue;
                }
                var found = world.Navigation.SamplePosition(p, 3f, out q);
                Error(cell, nameof(NavCell), $"the cell's centre ({Xz(p)}) is not on the walkable floor ({(found ? $"the nearest walkable point is {Across(p, q):0.##} away" : "no walkable floor within 3 units")}): " +
                    "a walk there has no path, which measures 0 and shows the cell as walkable; move the cell or the floor area and obstacles");
            }
            return onFloor;
        }

        // Splits the cells into groups that reach one another; every group but the largest is reported.
        public void CheckReach(List<SceneObject> cells)
        {
            var groups = new List<List<SceneObject>>();
            var left = cells;
            while (left.Count > 0)
            {
                var targets = left.Select(c => c.Position).ToArray();
                var lengths = new float[targets.Length];
                var statuses = new NavPathStatus[targets.Length];
                world.Navigation.PathLengths(left[0].Position, targets, lengths, statuses);
                var group = new List<SceneObject>();
                var rest = new List<SceneObject>();
                for (var i = 0; i < left.Count; i++) (i == 0 || statuses[i] == NavPathStatus.Complete ? group : rest).Add(left[i]);
                groups.Add(group);
                left = rest;
            }
            if (groups.Count < 2) return;
            var main = groups.OrderByDescending(g => g.Count).First();
            foreach (var g in groups.Where(g => !ReferenceEquals(g, main)))
            {
                var others = g.Count == 1 ? "" : $" (nor can the {g.Count - 1} other cell(s) with it: {Names(g.Skip(1))})";
                Error(g[0], nameof(NavCell), $"the cell cannot be reached from '{main[0].Name}' and the {main.Count - 1} other cell(s) around it{others}: " +
                    "walls or obstacles close it off, so a walk there never arrives");
            }
        }

        public void CheckSpawns()
        {
            var gc = world.Objects.Select(o => o.IsRemoved || !o.ActiveInHierarchy ? null : o.GetComponent<GameController>()).FirstOrDefault(c => c is not null);
            if (gc is null) return;
            if (_cells.Count == 0)
            {
                Error(gc.Owner, nameof(GameController), "a battle scene needs cells (NavCell) on its walkable floor: soldiers stand, walk and are targeted by cells");
                return;
            }
            var taken = new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance);
            foreach (var name in SpawnFields)
            {
                var info = typeof(GameController).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                if (info?.GetValue(gc) is not SceneObject?[] spawns) continue;
                for (var i = 0; i < spawns.Length; i++)
                {
                    var label = $"{name}[{i}]";
                    if (spawns[i] is not { } spawn)
                    {
                        Error(gc.Owner, nameof(GameController), "the spawn point entry is empty; each entry names the object a soldier starts on (\"@Name\")", label);
                        continue;
                    }
                    var p = spawn.Position;
                    var cell = _cells.Where(c => MathF.Abs(c.Position.Y - p.Y) <= SpawnHeightTolerance).MinBy(c => Across(c.Position, p));
                    if (cell is null || Across(cell.Position, p) > SpawnTolerance)
                    {
                        var nearest = cell is null ? "no cell at its height" : $"the nearest cell centre, '{cell.Name}' at ({Xz(cell.Position)}), is {Across(cell.Position, p):0.##} away";
                        Error(gc.Owner, nameof(GameController), $"the spawn point '{spawn.Name}' stands at ({Xz(p)}), not on a cell centre ({nearest}): a soldier placed there is in no cell", label);
                    }
                    else if (!taken.TryAdd(cell, $"'{spawn.Name}' ({label})"))
                    {
                        Error(gc.Owner, nameof(GameController), $"the spawn point '{spawn.Name}' stands on the cell '{cell.Name}' that {taken[cell]} already uses: two soldiers would start in one cell", label);
                    }
                }
            }
        }

        private void Error(SceneObject obj, string component, string message, string? field = null)
        {
            var (wanted, name) = Locate(obj);
            var at = wanted?.Node ?? scene.Objects.FirstOrDefault()?.Node;
            // A spawn list entry points at its own value where the scene writes it.
            if (field is not null && wanted is not null && FieldItem(wanted, field) is { } item) at = item;
            errors.Add(new ContentError(scene.File, at?.Line ?? 1, at?.Column ?? 1, name, component, field, ContentErrorKind.WrongType, message));
        }

        // The scene object an error is about: the object itself when the scene writes it, else the
        // nearest ancestor that the scene writes (a cell inside a template copy is named by itself).
        private (ContentObject? Entry, string Name) Locate(SceneObject obj)
        {
            for (var o = obj; o is not null; o = o.Parent)
                if (scene.ByName.TryGetValue(o.Name, out var wanted) && ContentView.Layers(wanted).Last().File == o.Origin)
                    return (wanted, obj.Name);
            return (null, obj.Name);
        }

        private DataNode? FieldItem(ContentObject wanted, string label)
        {
            var open = label.IndexOf('[');
            var name = open < 0 ? label : label[..open];
            if (ContentView.Find(wanted, typeof(GameController))?.Field(name) is not { } f || f.File != scene.File) return null;
            if (open < 0) return f.Value;
            var index = int.Parse(label[(open + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            return index < f.Value.Items.Count ? f.Value.Items[index] : f.Value;
        }

        private static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

        private static string Xz(Vector3 p) => FormattableString.Invariant($"x {p.X:0.##}, z {p.Z:0.##}");

        private static string Names(IEnumerable<SceneObject> cells)
        {
            var list = cells.Select(c => c.Name).ToList();
            return list.Count <= 6 ? string.Join(", ", list) : string.Join(", ", list.Take(6)) + $" and {list.Count - 6} more";
        }
    }
}
