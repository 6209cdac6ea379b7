using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time checks of battle scenes and soldier templates that field types alone cannot express.
/// A battle scene (one with a <see cref="GameController"/>) has exactly one match controller, on
/// an object that also carries the HUD, the opponent, the sound player and the language component;
/// two team entries; a starting team of 0 or 1, and never 1 when the computer plays team 1 (nobody
/// could ever act); the four markers; and a spawn point for every character of each team written in
/// the scene. Every character (in a scene or a template) is tagged "Characters", carries a health
/// component and a navigation agent, and has exactly one collider, on its root.
/// </summary>
public sealed class BattleContentValidator : IContentValidator
{
    private static readonly (Type Type, string What)[] Partners =
    [
        (typeof(UIController), "the HUD"),
        (typeof(AIController), "the computer opponent"),
        (typeof(AudioController), "the sound player"),
        (typeof(Language), "the language component"),
    ];

    private static readonly string[] Markers =
        [nameof(GameController.ObjectAttack), nameof(GameController.ObjectAttackRadius), nameof(GameController.ObjectWalk), nameof(GameController.ObjectSelect)];

    /// <summary>Checks one scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        var all = new List<ContentObject>();
        foreach (var o in scene.Objects) Collect(o, all);
        var controllers = all.Where(o => Has(o, typeof(GameController))).ToList();
        var characters = all.Where(o => Has(o, typeof(Character))).ToList();
        foreach (var c in characters) CheckCharacter(scene.File, c, errors);
        if (controllers.Count == 0) return;
        foreach (var extra in controllers.Skip(1))
            errors.Add(ContentError.At(scene.File, extra.Node, extra.Name, nameof(GameController), null, ContentErrorKind.DuplicateName,
                $"a battle scene has exactly one match controller; '{controllers[0].Name}' already has one"));
        CheckController(scene.File, controllers[0], characters, errors);
    }

    /// <summary>Checks a template whose root is a character.</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors)
    {
        if (Has(template.Root, typeof(Character))) CheckCharacter(template.File, template.Root, errors);
    }

    private static void CheckController(string file, ContentObject gc, List<ContentObject> characters, IList<ContentError> errors)
    {
        var at = ComponentNode(gc, typeof(GameController)) ?? gc.Node;
        void Error(DataNode node, string? field, ContentErrorKind kind, string message) =>
            errors.Add(ContentError.At(file, node, gc.Name, nameof(GameController), field, kind, message));

        foreach (var (type, what) in Partners)
            if (!Has(gc, type))
                Error(at, null, ContentErrorKind.MissingValue, $"the match controller's object must also carry {type.Name} ({what})");

        // The match indexes both team records without testing them: two, and neither null.
        var teams = FieldNode(gc, typeof(GameController), nameof(GameController.GameTeams));
        if (teams is { Kind: DataKind.List } && teams.Items.Count != 2)
            Error(teams, nameof(GameController.GameTeams), ContentErrorKind.WrongType, $"expected exactly two teams (team 0 and team 1), got {teams.Items.Count}");
        else if (teams is { Kind: DataKind.List })
        {
            for (var i = 0; i < teams.Items.Count; i++)
                if (teams.Items[i].Kind == DataKind.Null)
                    Error(teams.Items[i], $"{nameof(GameController.GameTeams)}[{i}]", ContentErrorKind.WrongType, "expected a team record { \"TeamName\": … }, got null");
        }
        else if (teams is { Kind: DataKind.Null })
            Error(teams, nameof(GameController.GameTeams), ContentErrorKind.WrongType, "expected exactly two teams (team 0 and team 1), got null");

        var turnNode = FieldNode(gc, typeof(GameController), nameof(GameController.currentTeamTurn));
        var turn = turnNode is { Kind: DataKind.Number } ? (int)turnNode.Number : 0;
        var aiNode = FieldNode(gc, typeof(GameController), nameof(GameController.GameAI));
        var gameAI = aiNode is not { Kind: DataKind.Bool } || aiNode.Bool;
        if (turnNode is not null && turn is not (0 or 1))
            Error(turnNode, nameof(GameController.currentTeamTurn), ContentErrorKind.WrongType, $"expected team 0 or 1, got {turnNode.Describe()}");
        else if (turnNode is not null && turn == 1 && gameAI)
            Error(turnNode, nameof(GameController.currentTeamTurn), ContentErrorKind.WrongType,
                "with GameAI set the battle must start with team 0: presses are ignored in team 1's turn and the computer only starts after a hand-over");

        foreach (var marker in Markers)
            if (FieldNode(gc, typeof(GameController), marker) is not { Kind: DataKind.String })
                Error(at, marker, ContentErrorKind.MissingValue, $"the match controller needs its marker object \"{marker}\": \"@Name\"");

        for (var team = 0; team < 2; team++)
        {
            var field = team == 0 ? "spawnPoints_team0" : "spawnPoints_team1";
            var spawns = FieldNode(gc, typeof(GameController), field);
            var count = spawns is { Kind: DataKind.List } ? spawns.Items.Count : 0;
            var members = characters.Where(c => TeamOf(c) == team).ToList();
            if (members.Count > count)
                Error(spawns ?? at, field, ContentErrorKind.MissingValue,
                    $"team {team} has {members.Count} characters in the scene ({string.Join(", ", members.Select(m => m.Name))}) but {count} spawn point(s); every character needs one");
        }
    }

    private static void CheckCharacter(string file, ContentObject c, IList<ContentError> errors)
    {
        var at = ComponentNode(c, typeof(Character)) ?? c.Node;
        void Error(string message, ContentErrorKind kind = ContentErrorKind.MissingValue) =>
            errors.Add(ContentError.At(file, at, c.Name, nameof(Character), null, kind, message));

        if (TagOf(c) != "Characters") Error($"a character's object is tagged \"Characters\", got {(TagOf(c) is { } tag ? $"\"{tag}\"" : "no tag")}");
        if (!Has(c, typeof(HealthScript))) Error("a character's object also carries a HealthScript");
        if (!Has(c, typeof(NavAgent))) Error("a character's object also carries a NavAgent");
        var own = AllTypes(c).Count(t => typeof(Collider).IsAssignableFrom(t));
        if (own != 1) Error($"a character has exactly one collider, on its root (its body); found {own} there", ContentErrorKind.WrongType);
        var below = 0;
        foreach (var child in ChildrenOf(c)) below += CountColliders(child);
        if (below > 0) Error($"a character's only collider is on its root; {below} more found on its children", ContentErrorKind.WrongType);
    }

    private static int CountColliders(ContentObject o)
    {
        var n = AllTypes(o).Count(t => typeof(Collider).IsAssignableFrom(t));
        foreach (var ch in ChildrenOf(o)) n += CountColliders(ch);
        return n;
    }

    private static int TeamOf(ContentObject c) =>
        FieldNode(c, typeof(Character), nameof(Character.characterTeam)) is { Kind: DataKind.Number } n ? (int)n.Number : 0;

    private static void Collect(ContentObject o, List<ContentObject> into)
    {
        into.Add(o);
        foreach (var ch in o.Children) Collect(ch, into);
    }

    // The built object as the content view resolves it.
    private static IEnumerable<ContentObject> ChildrenOf(ContentObject o) => ContentView.Children(o);

    private static List<Type> AllTypes(ContentObject o) => ContentView.Components(o).Select(c => c.Type).ToList();

    private static bool Has(ContentObject o, Type type) => o.ComponentTypes.Any(type.IsAssignableFrom);

    private static DataNode? ComponentNode(ContentObject o, Type type) => ContentView.Exact(o, type)?.Node;

    /// <summary>The value a field of the object's component will get, or null.</summary>
    private static DataNode? FieldNode(ContentObject o, Type type, string field) => ContentView.Exact(o, type)?.Field(field)?.Value;

    private static string? TagOf(ContentObject o) => ContentView.Tag(o);
}
