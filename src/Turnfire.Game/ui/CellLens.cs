using System.Numerics;
using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The cell lens: in walk mode, the free cell under the pointer (or, with the pointer elsewhere, the
/// pending destination) shows the path the selected soldier would walk, drawn as dots on the floor,
/// and a panel beside the cell with the walk's length and cost, whether the cell gives cover, and
/// which enemies the soldier could hit from there with the weapon in hand, each with its chance.
/// </summary>
/// <remarks>
/// The enemies are those the line-of-fire test passes from the cell: the muzzle is put where it will
/// be once the soldier stands there and has turned to the enemy, the ray is the burst's own, and the
/// attack distance is checked as an attack would check it. The chance uses the enemy's cover and
/// smoke now, and smoke around the shooter at the cell (a cloud's volume reaching the body there).
/// </remarks>
public sealed class CellLens : Component
{
    /// <summary>The panel's root (a rectangle with a backdrop).</summary>
    public SceneObject? panel;

    /// <summary>The lines of the lens.</summary>
    public Text? text;

    /// <summary>The template of one path dot.</summary>
    public Template? pathDot;

    /// <summary>The template of the ring around the cell looked at.</summary>
    public Template? cellRing;

    /// <summary>Distance between path dots along the walk, in world units.</summary>
    public float dotSpacing = 0.8f;

    /// <summary>Screen gap between the cell and the panel, in canvas units.</summary>
    public float gap = 40f;

    private GameController? _game;
    private MarkerPool? _dots, _ring;
    private readonly NavPath _path = new();
    private readonly List<Vector3> _points = [];

    /// <summary>The cell the lens shows now, or null.</summary>
    public NavCell? Cell { get; private set; }

    /// <summary>The walk's length along the floor to <see cref="Cell"/>.</summary>
    public float PathLength { get; private set; }

    /// <summary>The enemies the soldier could hit from <see cref="Cell"/>, in team order, with their predictions.</summary>
    public IReadOnlyList<(Character Enemy, ShotPrediction Shot)> Reachable { get; private set; } = [];

    public override void OnFirstFrame()
    {
        _game = BattleContext.Of(World)?.Controller;
        _dots = new MarkerPool(World, pathDot, "(lens path)");
        _ring = new MarkerPool(World, cellRing, "(lens cell)");
        panel?.SetActive(false);
    }

    public override void OnFrame()
    {
        var cell = Target(out var walker);
        if (cell is null || walker is null)
        {
            Hide();
            return;
        }
        Cell = cell;
        var from = walker.Owner.Position;
        var to = cell.Owner.Position;
        PathLength = World.Navigation.CalculatePath(from, to, _path) ? _path.length : 0f;
        DrawPath();
        _ring?.Show([to]);
        Reachable = EnemiesFrom(walker, to);
        DrawPanel(walker, cell);
    }

    /// <summary>The enemies <paramref name="soldier"/> could hit from <paramref name="standAt"/> with its weapon in hand, with the predictions of those shots.</summary>
    public static List<(Character Enemy, ShotPrediction Shot)> EnemiesFrom(Character soldier, Vector3 standAt)
    {
        var world = soldier.World;
        var smoke = SmokeAt(world, standAt);
        var found = new List<(Character, ShotPrediction)>();
        foreach (var enemy in world.FindAll<Character>())
        {
            if (enemy.characterTeam == soldier.characterTeam || enemy.is_dead || enemy.HealthComponent is { Health: <= 0 }) continue;
            if (ShotPrediction.Predict(soldier, enemy.Owner, standAt, smoke) is not { } shot) continue;
            if (shot.TooFar || shot.Blocked) continue;
            found.Add((enemy, shot));
        }
        return found;
    }

    /// <summary>True when a smoke cloud's volume reaches a soldier's body standing at <paramref name="standAt"/>.</summary>
    public static bool SmokeAt(World world, Vector3 standAt)
    {
        foreach (var c in world.Physics.OverlapSphere(standAt + Vector3.UnitY, 0.45f, includeTriggers: true))
            if (c.isTrigger && c.Owner.GetComponent<ent_smoke>() is not null) return true;
        return false;
    }

    private NavCell? Target(out Character? walker)
    {
        walker = null;
        var game = _game ??= BattleContext.Of(World)?.Controller;
        if (game is not { PlayerMayAct: true } || game.Mode != ActionMode.Walk) return null;
        if (game.SelectedCharacter is not { is_dead: false } c || c.characterTeam != game.currentTeamTurn) return null;
        if ((c.agent?.velocity.Length() ?? 0f) > GameController.WalkingSpeed) return null;
        var cell = PointerPick.Cell(World) ?? game.SelectedCell;
        if (cell is null || !GameController.OffersWalk(cell, c)) return null;
        walker = c;
        return cell;
    }

    private void DrawPath()
    {
        _points.Clear();
        var corners = _path.corners;
        float walked = 0f, next = dotSpacing * 0.5f;
        for (var i = 1; i < corners.Length; i++)
        {
            var len = Vector3.Distance(corners[i - 1], corners[i]);
            for (; next < walked + len && dotSpacing > 0f; next += dotSpacing)
                _points.Add(Vector3.Lerp(corners[i - 1], corners[i], (next - walked) / len));
            walked += len;
        }
        _dots?.Show(_points);
    }

    private void DrawPanel(Character walker, NavCell cell)
    {
        string T(TextKey key, params ReadOnlySpan<(string, string)> args) => Texts.Get(World, key, args);
        var b = new StringBuilder();
        b.Append(cell.CellCover
            ? T(TextKey.LensCover, ("points", TacticalText.Points(-WeaponScript.CoverPenalty)))
            : T(TextKey.LensNoCover)).Append('\n');
        b.Append(T(TextKey.LensWalk, ("length", PathLength.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)),
            ("reach", walker.moveDistance.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)),
            ("left", TacticalText.N(walker.actionPoints - 1)))).Append('\n');
        var weapon = walker.GetCurrentCharacterWeapon();
        if (weapon is null || !ShotPrediction.IsGun(weapon))
        {
            b.Append(T(TextKey.LensNoGun));
        }
        else if (Reachable.Count == 0)
        {
            b.Append(T(TextKey.LensNoEnemy));
        }
        else
        {
            b.Append(T(TextKey.LensCanFire, ("weapon", WeaponNames.Of(World, weapon))));
            foreach (var (enemy, shot) in Reachable)
                b.Append("\n  ").Append(T(TextKey.LensEnemy, ("name", BattleEntry.NameOf(enemy)),
                    ("hit", TacticalText.Percent(shot.HitChance)), ("kill", TacticalText.Percent(shot.KillChance))));
        }
        if (text is not null && text.text != b.ToString()) text.text = b.ToString();
        if (panel is null) return;
        if (!panel.ActiveSelf) panel.SetActive(true);
        if (panel.GetComponent<UIRect>() is not { } rect) return;
        // The lines as drawn, long ones wrapped (the text's rectangle is the panel less 28 units across).
        var height = text is null ? 16f * UISystem.LineSpacing : TextFit.Height(text, rect.sizeDelta.X + (text.Owner.GetComponent<UIRect>()?.sizeDelta.X ?? -28f));
        rect.sizeDelta = rect.sizeDelta with { Y = height + 22f };
        if (!PanelPlacement.Beside(rect, cell.Owner.Position, gap)) panel.SetActive(false);
    }

    private void Hide()
    {
        Cell = null;
        Reachable = [];
        _dots?.Hide();
        _ring?.Hide();
        if (panel is { ActiveSelf: true }) panel.SetActive(false);
    }
}
