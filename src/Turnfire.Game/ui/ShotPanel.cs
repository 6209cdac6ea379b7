using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The shot panel: while an enemy is the pending target of the selected soldier (after the first
/// press on it), a panel beside the target shows the <see cref="ShotPrediction"/> of the attack the
/// second press would make: the chance that one shot hits and each modifier of the roll, the burst,
/// the damage and critical range, the chance of at least one hit and of a kill, the same two for
/// everyone further on the line whom the rest of the burst reaches after a kill, what is left after
/// it, and a warning when something else stands in the line of fire (in front, or a friend further
/// on) or the attack would be refused.
/// </summary>
/// <remarks>
/// Shown only in a human turn, for a gun in hand (a deploy weapon shows the throw preview instead).
/// Redrawn every frame from the match controller, so it follows the target, the camera and the
/// language at once; it changes nothing in the battle.
/// </remarks>
public sealed class ShotPanel : Component
{
    /// <summary>The panel's root (a rectangle with a backdrop); shown and hidden by the component.</summary>
    public SceneObject? panel;

    /// <summary>Who fires at whom, and the target's health.</summary>
    public Text? title;

    /// <summary>The chance that one shot hits, in large type.</summary>
    public Text? chance;

    /// <summary>The lines of the prediction.</summary>
    public Text? details;

    /// <summary>Warnings: the line of fire blocked, the attack refused.</summary>
    public Text? warning;

    /// <summary>Screen gap between the target and the panel, in canvas units.</summary>
    public float gap = 46f;

    /// <summary>Height of the target's point the panel sits beside, above its origin.</summary>
    public float anchorHeight = 2f;

    private GameController? _game;
    private Color? _chanceColour;

    /// <summary>The headline's colour when the attack will do nothing.</summary>
    private static readonly Color RefusedColour = new(1f, 0.45f, 0.4f, 1f);

    /// <summary>The prediction shown now, or null while the panel is hidden.</summary>
    public ShotPrediction? Shown { get; private set; }

    public override void OnFirstFrame()
    {
        _game = BattleContext.Of(World)?.Controller;
        panel?.SetActive(false);
    }

    public override void OnFrame()
    {
        Shown = Current();
        if (Shown is null)
        {
            if (panel is { ActiveSelf: true }) panel.SetActive(false);
            return;
        }
        Draw(Shown);
    }

    /// <summary>The prediction for the pending target of the selected soldier, or null when no shot is pending.</summary>
    public ShotPrediction? Current()
    {
        var game = _game ??= BattleContext.Of(World)?.Controller;
        if (game is not { PlayerMayAct: true }) return null;
        if (game.SelectedCharacter is not { is_dead: false } shooter || shooter.characterTeam != game.currentTeamTurn) return null;
        if (game.SelectedTarget is not { IsRemoved: false } target || target.GetComponent<Character>() is not { is_dead: false } enemy) return null;
        if (enemy.characterTeam == shooter.characterTeam) return null;
        return ShotPrediction.Predict(shooter, target);
    }

    private void Draw(ShotPrediction p)
    {
        var game = _game!;
        var shooter = game.SelectedCharacter!;
        string T(TextKey key, params ReadOnlySpan<(string, string)> args) => Texts.Get(World, key, args);
        string P(float chance) => TacticalText.Percent(chance);

        var struckName = p.Struck is null ? BattleEntry.NameOf(p.Target) : BattleEntry.NameOf(p.Struck);
        var head = BattleEntry.NameOf(shooter) + " → " + BattleEntry.NameOf(p.Target);
        if (p.Target?.GetComponent<HealthScript>() is { } th) head += "  " + HealthText(th);
        Set(title, head);
        var weapon = shooter.GetCurrentCharacterWeapon()!;
        var refusal = p.Refusal;
        var headline = Headline(World, p);
        var leadsWithChance = headline == ChanceLine(World, p);
        Set(chance, headline);
        if (chance is not null)
        {
            _chanceColour ??= chance.color;
            chance.color = leadsWithChance ? _chanceColour.Value : RefusedColour;
        }

        var b = new StringBuilder();
        // A refused attack leads with its reason; the chance it would have is still worth a line.
        if (!leadsWithChance && p.StruckHealth is not null) b.Append(ChanceLine(World, p)).Append('\n');
        b.Append(T(TextKey.ShotAccuracy, ("chance", P(ShotPrediction.ChanceFor(weapon.Weapon_accuracy, 0))))).Append('\n');
        foreach (var line in ModifierLines(World, weapon.Weapon_accuracy, p)) b.Append(line).Append('\n');
        if (p.StruckHealth is not null && p.Penalty == 0) b.Append(T(TextKey.ShotNoModifiers)).Append('\n');
        b.Append(BurstLine(World, p)).Append('\n');
        b.Append(T(p.RaysPerShot > 1 ? TextKey.ShotDamagePellet : TextKey.ShotDamage, ("range", Range(p.DamageMin, p.DamageMax))));
        b.Append('\n');
        if (p.CriticalChance > 0)
            b.Append(T(TextKey.ShotCritical, ("range", Range(p.CriticalMin, p.CriticalMax)), ("chance", P(p.CriticalChance)))).Append('\n');
        b.Append(T(TextKey.ShotAnyHit, ("chance", P(p.AnyHitChance)))).Append('\n');
        if (p.StruckHealth is not null) b.Append(T(TextKey.ShotKill, ("name", struckName), ("chance", P(p.KillChance)))).Append('\n');
        // A soldier killed mid-burst lets the rest of the shots fly on to whoever stands behind it.
        foreach (var link in p.Line.Skip(1))
        {
            if (link.Health is null || link.AnyHitChance <= 0f) continue;
            var name = BattleEntry.NameOf(link.Object);
            b.Append(T(TextKey.ShotThen, ("name", name), ("hit", P(link.AnyHitChance)), ("kill", P(link.KillChance)))).Append('\n');
        }
        b.Append(T(TextKey.ShotAmmoPoints, ("ammo", TacticalText.N(weapon.Weapon_ammo)), ("ammo_after", TacticalText.N(p.AmmoAfter)),
            ("points", TacticalText.N(shooter.actionPoints)), ("points_after", TacticalText.N(p.PointsAfter))));
        Set(details, b.ToString());

        var w = new StringBuilder();
        if (p.Blocked)
        {
            if (p.Struck is null || p.StruckHealth is null)
            {
                if (refusal != ShotRefusal.NoLineOfFire) w.Append(T(TextKey.ShotLost)).Append('\n');
            }
            else if (p.Struck.GetComponent<Character>() is { } other && other.characterTeam == shooter.characterTeam)
                w.Append(T(TextKey.ShotFriendInLine, ("name", struckName))).Append('\n');
            else
                w.Append(T(TextKey.ShotOtherInLine, ("name", struckName))).Append('\n');
        }
        foreach (var link in p.Line.Skip(1))
        {
            if (link.AnyHitChance <= 0f || link.Object.GetComponent<Character>() is not { } behind || behind.characterTeam != shooter.characterTeam) continue;
            var name = BattleEntry.NameOf(link.Object);
            w.Append(T(TextKey.ShotFriendBehind, ("name", name))).Append('\n');
        }
        // The headline names the first refusal; any further one is listed here.
        if (p.TooFar && refusal != ShotRefusal.OutOfRange) w.Append(T(TextKey.ShotOutOfRange)).Append('\n');
        if (p.NotEnoughPoints && refusal != ShotRefusal.NotEnoughPoints) w.Append(T(TextKey.ShotNoPoints)).Append('\n');
        if (p.NoAmmo && refusal != ShotRefusal.NoAmmo) w.Append(T(TextKey.ShotNoAmmo)).Append('\n');
        Set(warning, w.ToString().TrimEnd('\n'));

        Layout(p);
    }

    // Stacks title, chance, details and warning from the top and sizes the backdrop to them.
    private void Layout(ShotPrediction p)
    {
        if (panel is null) return;
        if (!panel.ActiveSelf) panel.SetActive(true);
        var y = 12f;
        y = Stack(title, y, 1, 4f);
        y = Stack(chance, y, 1, 6f);
        y = Stack(details, y, Lines(details), 6f);
        if (warning is not null && warning.text.Length > 0) y = Stack(warning, y, Lines(warning), 0f);
        else if (warning?.Owner is { } wo && wo.GetComponent<UIRect>() is { } wr) wr.sizeDelta = wr.sizeDelta with { Y = 0f };
        if (panel.GetComponent<UIRect>() is not { } rect) return;
        rect.sizeDelta = rect.sizeDelta with { Y = y + 10f };
        if (p.Target is { } target && !PanelPlacement.Beside(rect, target.Position + System.Numerics.Vector3.UnitY * anchorHeight, gap, _game?.SelectedCharacter?.Owner.Position))
            panel.SetActive(false);
    }

    private static float Stack(Text? text, float top, int lines, float after)
    {
        if (text?.Owner.GetComponent<UIRect>() is not { } r) return top;
        var h = lines * text.fontSize * 1.15f + 2f;
        r.anchorMin = new System.Numerics.Vector2(0f, 1f);
        r.anchorMax = new System.Numerics.Vector2(1f, 1f);
        r.pivot = new System.Numerics.Vector2(0.5f, 1f);
        r.anchoredPosition = new System.Numerics.Vector2(0f, -top);
        r.sizeDelta = new System.Numerics.Vector2(r.sizeDelta.X, h);
        return top + h + after;
    }

    // The lines a text takes in the panel: its own lines, each long one counted as the lines it wraps
    // into (0.55 em a character, a little more than the Cyrillic letters' average, so the backdrop never falls short).
    private int Lines(Text? text)
    {
        if (text is null || text.text.Length == 0) return 0;
        var width = (panel?.GetComponent<UIRect>()?.sizeDelta.X ?? 380f) + (text.Owner.GetComponent<UIRect>()?.sizeDelta.X ?? 0f);
        var perLine = Math.Max(10, (int)(width / (text.fontSize * 0.55f)));
        return text.text.Split('\n').Sum(l => Math.Max(1, (l.Length + perLine - 1) / perLine));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && text.text != value) text.text = value;
    }

    /// <summary>
    /// The panel's headline: why the attack will do nothing (out of range, too few points, no ammunition,
    /// no line of fire), or else the chance that one shot hits, which for a shotgun is each pellet's.
    /// </summary>
    internal static string Headline(World world, ShotPrediction p)
    {
        return p.Refusal switch
        {
            ShotRefusal.OutOfRange => Texts.Get(world, TextKey.ShotOutOfRange),
            ShotRefusal.NotEnoughPoints => Texts.Get(world, TextKey.ShotNoPoints),
            ShotRefusal.NoAmmo => Texts.Get(world, TextKey.ShotNoAmmo),
            ShotRefusal.NoLineOfFire => Texts.Get(world, TextKey.ShotNoLine),
            // A friend in front takes the shots: its chance is no headline to aim by.
            _ when p.Blocked && p.Struck?.GetComponent<Character>() is { } front && front.characterTeam != p.Target?.GetComponent<Character>()?.characterTeam
                => Texts.Get(world, TextKey.ShotFriendInFront, ("name", BattleEntry.NameOf(p.Struck))),
            _ => ChanceLine(world, p),
        };
    }

    private static string ChanceLine(World world, ShotPrediction p)
    {
        return Texts.Get(world, p.RaysPerShot > 1 ? TextKey.ShotHitPellet : TextKey.ShotHit, ("chance", TacticalText.Percent(p.HitChance)));
    }

    /// <summary>
    /// Each modifier of the struck soldier's chance as what it takes off, in percentage points, taken
    /// one after another from the weapon's accuracy, so the lines add up to the chance shown.
    /// </summary>
    internal static List<string> ModifierLines(World world, float accuracy, ShotPrediction p)
    {
        var lines = new List<string>();
        var penalty = 0;
        void Add(bool holds, int by, TextKey text)
        {
            if (!holds) return;
            var before = ShotPrediction.ChanceFor(accuracy, penalty);
            penalty += by;
            var effect = (int)MathF.Round((ShotPrediction.ChanceFor(accuracy, penalty) - before) * 100f);
            lines.Add(Texts.Get(world, text, ("points", TacticalText.Points(effect))));
        }
        Add(p.TargetCover, WeaponScript.CoverPenalty, TextKey.ShotTargetCover);
        Add(p.TargetSmoke, WeaponScript.TargetSmokePenalty, TextKey.ShotTargetSmoke);
        Add(p.ShooterSmoke, WeaponScript.ShooterSmokePenalty, TextKey.ShotShooterSmoke);
        return lines;
    }

    // "Burst: 3 shots" / "Burst: 1 shot of 6 pellets", with Russian plural forms.
    private static string BurstLine(World world, ShotPrediction p)
    {
        var shots = Texts.Count(world, TextKey.CountShots, p.Shots);
        if (p.RaysPerShot <= 1) return Texts.Get(world, TextKey.ShotBurst, ("shots", shots));
        return Texts.Get(world, TextKey.ShotBurstPellets, ("shots", shots), ("pellets", Texts.Count(world, TextKey.CountPellets, p.RaysPerShot)));
    }

    private static string Range(int low, int high) => low == high ? TacticalText.N(low) : TacticalText.N(low) + "–" + TacticalText.N(high);

    internal static string HealthText(HealthScript h) =>
        h.Health.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + TacticalText.N(h.MaxHealth);
}
