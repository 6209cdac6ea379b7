using System.Numerics;
using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The throw preview: with a deploy weapon in hand, the cell under the pointer (or the pending
/// target cell) shows the arc from the muzzle to the cell, the reach of what lands there drawn as a
/// ring on the floor, a mark over every soldier inside it (friend or foe, each its own shape), and a
/// panel that names them with what will happen to them.
/// </summary>
/// <remarks>
/// Who is inside is found by the rule of the thing placed, read from its templates: a
/// high-explosive blast hurts whatever has health with a collider in the sphere of the weapon's
/// radius (so its thrower too), a flash stuns every soldier whose position lies within the flash's
/// own distance, a smoke cloud covers the soldiers whose bodies its volume reaches, and a kit serves
/// its own team within its distance. The arc is the grenade's own, from the muzzle as it will be
/// once the thrower has turned to the cell.
/// </remarks>
public sealed class ThrowPreview : Component
{
    /// <summary>The panel's root (a rectangle with a backdrop).</summary>
    public SceneObject? panel;

    /// <summary>The lines of the preview.</summary>
    public Text? text;

    /// <summary>The template of one arc dot.</summary>
    public Template? arcDot;

    /// <summary>The template of the reach ring (radius 1 at scale 1).</summary>
    public Template? reachRing;

    /// <summary>The template of the mark over a friend.</summary>
    public Template? friendMark;

    /// <summary>The template of the mark over a foe.</summary>
    public Template? foeMark;

    /// <summary>Arc dots drawn from muzzle to cell.</summary>
    public int arcDots = 24;

    /// <summary>Height of the marks over a soldier's origin.</summary>
    public float markHeight = 2.6f;

    /// <summary>Screen gap between the cell and the panel, in canvas units.</summary>
    public float gap = 40f;

    private GameController? _game;
    private MarkerPool? _arc, _ring, _friends, _foes;
    private readonly Dictionary<Template, Effect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector3> _points = [];

    /// <summary>The cell previewed now, or null.</summary>
    public NavCell? Cell { get; private set; }

    /// <summary>The soldiers inside the reach of the throw previewed now, in scene order.</summary>
    public IReadOnlyList<Character> Marked { get; private set; } = [];

    /// <summary>The reach drawn now (0 when nothing is previewed).</summary>
    public float Reach { get; private set; }

    public override void OnFirstFrame()
    {
        _game = BattleContext.Of(World)?.Controller;
        _arc = new MarkerPool(World, arcDot, "(throw arc)");
        _ring = new MarkerPool(World, reachRing, "(throw reach)");
        _friends = new MarkerPool(World, friendMark, "(throw friends)");
        _foes = new MarkerPool(World, foeMark, "(throw foes)");
        panel?.SetActive(false);
    }

    public override void OnFrame()
    {
        var cell = Target(out var thrower, out var weapon);
        if (cell is null || thrower is null || weapon is null)
        {
            Hide();
            return;
        }
        Cell = cell;
        var at = cell.Owner.Position;
        var effect = EffectOf(weapon);
        Reach = effect.Radius;
        Marked = Inside(World, effect, at, thrower.characterTeam);

        var start = ShotPrediction.AimedMuzzle(thrower, weapon, thrower.Owner.Position, at);
        _points.Clear();
        for (var i = 0; i <= arcDots; i++) _points.Add(ArcPath.Point(start, at, ent_grenade_thrown.ArcHeight, i / (float)Math.Max(1, arcDots)));
        _arc?.Show(_points);
        if (Reach > 0f) _ring?.Show([at + effect.Center with { Y = 0f }], new Vector3(Reach, 1f, Reach));
        else _ring?.Hide();
        _friends?.Show([.. Marked.Where(c => c.characterTeam == thrower.characterTeam).Select(c => c.Owner.Position + Vector3.UnitY * markHeight)]);
        _foes?.Show([.. Marked.Where(c => c.characterTeam != thrower.characterTeam).Select(c => c.Owner.Position + Vector3.UnitY * markHeight)]);
        DrawPanel(thrower, weapon, effect, cell);
    }

    /// <summary>The soldiers a throw of <paramref name="weapon"/> at <paramref name="at"/> would reach, by the rule of what it places.</summary>
    public List<Character> MarkedFor(WeaponScript weapon, Vector3 at, int throwerTeam) => Inside(World, EffectOf(weapon), at, throwerTeam);

    private NavCell? Target(out Character? thrower, out WeaponScript? weapon)
    {
        thrower = null;
        weapon = null;
        var game = _game ??= BattleContext.Of(World)?.Controller;
        if (game is not { PlayerMayAct: true } || game.currentAction < 1) return null;
        if (game.SelectedCharacter is not { is_dead: false } c || c.characterTeam != game.currentTeamTurn) return null;
        if (c.GetCurrentCharacterWeapon() is not { Weapon_type: WeaponKind.Deploy or WeaponKind.DeployAnywhere } w) return null;
        var cell = PointerPick.Cell(World) ?? game.SelectedTarget?.GetComponent<NavCell>();
        if (cell is null) return null;
        thrower = c;
        weapon = w;
        return cell;
    }

    private static List<Character> Inside(World world, Effect effect, Vector3 at, int throwerTeam)
    {
        var found = new List<Character>();
        void Add(Character? c)
        {
            if (c is not null && !found.Contains(c)) found.Add(c);
        }
        switch (effect.Kind)
        {
            case EffectKind.Blast:
                foreach (var c in world.Physics.OverlapSphere(at, effect.Radius))
                    if (c.Owner.GetComponent<HealthScript>() is not null) Add(c.Owner.GetComponent<Character>());
                break;
            case EffectKind.Flash:
                foreach (var c in world.FindAll<Character>())
                    if (!c.is_dead && c.effect_dum_enabled && Vector3.Distance(at, c.Owner.Position) <= effect.Radius) Add(c);
                break;
            case EffectKind.Smoke:
                foreach (var c in world.Physics.OverlapSphere(at + effect.Center, effect.Radius, includeTriggers: false))
                    Add(c.Owner.GetComponent<Character>());
                break;
            case EffectKind.Kit:
                foreach (var c in world.Physics.OverlapSphere(at, effect.Radius))
                    if (c.Owner.GetComponent<Character>() is { is_dead: false } ch && ch.characterTeam == throwerTeam) Add(ch);
                break;
        }
        // A blast also strikes the dead (their switched-off colliders still count), to no effect: they are not marked.
        found.RemoveAll(c => c.is_dead);
        return found;
    }

    private void DrawPanel(Character thrower, WeaponScript weapon, Effect effect, NavCell cell)
    {
        string T(TextKey key, params ReadOnlySpan<(string, string)> args) => Texts.Get(World, key, args);
        var b = new StringBuilder();
        var name = WeaponNames.Of(World, weapon);
        name = char.ToUpperInvariant(name[0]) + name[1..];
        b.Append(Vector3.Distance(thrower.Owner.Position, cell.Owner.Position) > thrower.attackDistance ? T(TextKey.ThrowTooFar, ("weapon", name)) : name);
        b.Append('\n');
        b.Append(effect.Kind switch
        {
            EffectKind.Blast => T(TextKey.ThrowBlast, ("radius", R(effect.Radius)), ("damage", DamageRange(weapon))),
            EffectKind.Flash => T(TextKey.ThrowFlash, ("radius", R(effect.Radius))),
            EffectKind.Smoke => T(TextKey.ThrowSmoke, ("radius", R(effect.Radius)),
                ("into", TacticalText.Points(-WeaponScript.TargetSmokePenalty)), ("out", TacticalText.Points(-WeaponScript.ShooterSmokePenalty))),
            EffectKind.Kit => T(TextKey.ThrowKit, ("radius", R(effect.Radius))),
            _ => T(TextKey.ThrowPlaced),
        });
        if (Marked.Count == 0 && effect.Kind != EffectKind.None) b.Append('\n').Append(T(TextKey.ThrowNobody));
        foreach (var c in Marked)
        {
            var friend = c.characterTeam == thrower.characterTeam;
            b.Append("\n  ").Append(T(friend ? TextKey.ThrowFriend : TextKey.ThrowFoe, ("name", BattleEntry.NameOf(c))));
            if (effect.Kind == EffectKind.Blast && c.HealthComponent is { } h)
                b.Append(' ').Append(T(TextKey.ThrowBlastKill, ("health", ShotPanel.HealthText(h)), ("chance", TacticalText.Percent(BlastKillChance(weapon, h.Health)))));
        }
        if (text is not null && text.text != b.ToString()) text.text = b.ToString();
        if (panel is null) return;
        if (!panel.ActiveSelf) panel.SetActive(true);
        if (panel.GetComponent<UIRect>() is not { } rect) return;
        // The lines as drawn, long ones wrapped (the text's rectangle is the panel less 28 units across).
        var height = text is null ? 16f * UISystem.LineSpacing : TextFit.Height(text, rect.sizeDelta.X + (text.Owner.GetComponent<UIRect>()?.sizeDelta.X ?? -28f));
        rect.sizeDelta = rect.sizeDelta with { Y = height + 22f };
        if (!PanelPlacement.Beside(rect, cell.Owner.Position + Vector3.UnitY * 2f, gap)) panel.SetActive(false);
    }

    /// <summary>The chance that one blast roll of <paramref name="weapon"/>'s range takes <paramref name="health"/> to 0 (a blast has no criticals).</summary>
    public static float BlastKillChance(WeaponScript weapon, float health)
    {
        var (first, count) = WeaponScript.DamageRolls(weapon.Weapon_damage_min, weapon.Weapon_damage_max);
        var needed = Math.Max(1, (int)Math.Ceiling(health));
        var kills = 0;
        for (var d = first; d < first + count; d++)
            if (d >= 1 && d >= needed) kills++;
        return kills / (float)count;
    }

    private static string R(float r) => r.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    private static string DamageRange(WeaponScript w)
    {
        var (first, count) = WeaponScript.DamageRolls(w.Weapon_damage_min, w.Weapon_damage_max);
        return count == 1 ? TacticalText.N(first) : TacticalText.N(first) + "–" + TacticalText.N(first + count - 1);
    }

    // What the weapon places, read once per template from a dormant copy.
    private Effect EffectOf(WeaponScript weapon)
    {
        if (weapon.weapon_bullet is not { } placed) return Effect.None;
        if (_effects.TryGetValue(placed, out var known)) return known;
        var effect = TemplateSpecimen.Read(World, placed, copy =>
        {
            if (copy.GetComponent<ent_grenade_thrown>() is { Explosion: { } blast })
                return TemplateSpecimen.Read(World, blast, b => BlastEffect(b, weapon));
            if (copy.GetComponent<ent_medkit>() is { } med) return new Effect(EffectKind.Kit, med.Distance, Vector3.Zero);
            if (copy.GetComponent<ent_ammokit>() is { } ammo) return new Effect(EffectKind.Kit, ammo.Distance, Vector3.Zero);
            return Effect.None;
        });
        _effects[placed] = effect;
        return effect;
    }

    private static Effect BlastEffect(SceneObject blast, WeaponScript weapon)
    {
        // A thrown grenade hands its weapon's radius to a high-explosive blast; the others keep their own.
        if (blast.GetComponent<ent_explosion_he>() is not null) return new Effect(EffectKind.Blast, weapon.weapon_radius, Vector3.Zero);
        if (blast.GetComponent<ent_explosion_flash>() is { } flash) return new Effect(EffectKind.Flash, flash.Distance, Vector3.Zero);
        if (blast.GetComponent<ent_smoke>() is not null && blast.GetComponent<SphereCollider>() is { } volume)
            return new Effect(EffectKind.Smoke, volume.radius * MathF.Max(blast.LocalScale.X, MathF.Max(blast.LocalScale.Y, blast.LocalScale.Z)), volume.center);
        return Effect.None;
    }

    private void Hide()
    {
        Cell = null;
        Marked = [];
        Reach = 0f;
        _arc?.Hide();
        _ring?.Hide();
        _friends?.Hide();
        _foes?.Hide();
        if (panel is { ActiveSelf: true }) panel.SetActive(false);
    }

    private enum EffectKind
    {
        None,
        Blast,
        Flash,
        Smoke,
        Kit,
    }

    private sealed record Effect(EffectKind Kind, float Radius, Vector3 Center)
    {
        public static readonly Effect None = new(EffectKind.None, 0f, Vector3.Zero);
    }
}
