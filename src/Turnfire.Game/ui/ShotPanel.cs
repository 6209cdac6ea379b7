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
        string T(string rus, string eng) => TacticalText.Pick(World, rus, eng);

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
        b.Append(T("Точность оружия ", "Weapon accuracy ")).Append(TacticalText.Percent(ShotPrediction.ChanceFor(weapon.Weapon_accuracy, 0))).Append('\n');
        foreach (var line in ModifierLines(World, weapon.Weapon_accuracy, p)) b.Append(line).Append('\n');
        if (p.StruckHealth is not null && p.Penalty == 0) b.Append(T("Без укрытия и дыма", "No cover, no smoke")).Append('\n');
        b.Append(BurstLine(World, p)).Append('\n');
        b.Append(p.RaysPerShot > 1 ? T("Урон дробины ", "Damage per pellet ") : T("Урон ", "Damage ")).Append(Range(p.DamageMin, p.DamageMax));
        b.Append('\n');
        if (p.CriticalChance > 0)
            b.Append(T("Крит ", "Critical ")).Append(Range(p.CriticalMin, p.CriticalMax))
                .Append(T(" у ", " on ")).Append(TacticalText.Percent(p.CriticalChance)).Append(T(" попаданий", " of hits")).Append('\n');
        b.Append(T("Хотя бы одно попадание: ", "At least one hit: ")).Append(TacticalText.Percent(p.AnyHitChance)).Append('\n');
        if (p.StruckHealth is not null) b.Append(T("Убить ", "Kill ")).Append(struckName).Append(": ").Append(TacticalText.Percent(p.KillChance)).Append('\n');
        // A soldier killed mid-burst lets the rest of the shots fly on to whoever stands behind it.
        foreach (var link in p.Line.Skip(1))
        {
            if (link.Health is null || link.AnyHitChance <= 0f) continue;
            var name = BattleEntry.NameOf(link.Object);
            var hit = TacticalText.Percent(link.AnyHitChance);
            var kill = TacticalText.Percent(link.KillChance);
            b.Append(T($"Дальше {name}: попадание {hit}, убить {kill}", $"Then {name}: hit {hit}, kill {kill}")).Append('\n');
        }
        b.Append(T("Патроны ", "Ammo ")).Append(TacticalText.N(weapon.Weapon_ammo)).Append(" → ").Append(TacticalText.N(p.AmmoAfter))
            .Append(T(", очки ", ", points ")).Append(TacticalText.N(shooter.actionPoints)).Append(" → ").Append(TacticalText.N(p.PointsAfter));
        Set(details, b.ToString());

        var w = new StringBuilder();
        if (p.Blocked)
        {
            if (p.Struck is null || p.StruckHealth is null)
            {
                if (refusal != ShotRefusal.NoLineOfFire) w.Append(T("Нет линии огня: выстрелы пропадут", "No line of fire: the shots will be lost")).Append('\n');
            }
            else if (p.Struck.GetComponent<Character>() is { } other && other.characterTeam == shooter.characterTeam)
                w.Append(T($"На линии огня свой — {struckName}: выстрелы сначала достанутся ему", $"Your own {struckName} stands in the line of fire and takes the shots first")).Append('\n');
            else
                w.Append(T($"На линии огня {struckName}: выстрелы сначала достанутся ему", $"{struckName} stands in the line of fire and takes the shots first")).Append('\n');
        }
        foreach (var link in p.Line.Skip(1))
        {
            if (link.AnyHitChance <= 0f || link.Object.GetComponent<Character>() is not { } behind || behind.characterTeam != shooter.characterTeam) continue;
            var name = BattleEntry.NameOf(link.Object);
            w.Append(T($"Дальше на линии свой — {name}:\nпосле убийства очередь уйдёт в него",
                $"Your own {name} is further on the line:\na kill sends the rest of the burst on")).Append('\n');
        }
        // The headline names the first refusal; any further one is listed here.
        if (p.TooFar && refusal != ShotRefusal.OutOfRange) w.Append(T("Слишком далеко", "Out of range")).Append('\n');
        if (p.NotEnoughPoints && refusal != ShotRefusal.NotEnoughPoints) w.Append(T("Не хватает очков действий", "Not enough action points")).Append('\n');
        if (p.NoAmmo && refusal != ShotRefusal.NoAmmo) w.Append(T("Нет патронов", "No ammo")).Append('\n');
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
        string T(string rus, string eng) => TacticalText.Pick(world, rus, eng);
        return p.Refusal switch
        {
            ShotRefusal.OutOfRange => T("Слишком далеко", "Out of range"),
            ShotRefusal.NotEnoughPoints => T("Не хватает очков действий", "Not enough action points"),
            ShotRefusal.NoAmmo => T("Нет патронов", "No ammo"),
            ShotRefusal.NoLineOfFire => T("Нет линии огня", "No line of fire"),
            // A friend in front takes the shots: its chance is no headline to aim by.
            _ when p.Blocked && p.Struck?.GetComponent<Character>() is { } front && front.characterTeam != p.Target?.GetComponent<Character>()?.characterTeam
                => T("На линии огня свой — ", "In the line of fire: ") + BattleEntry.NameOf(p.Struck),
            _ => ChanceLine(world, p),
        };
    }

    private static string ChanceLine(World world, ShotPrediction p)
    {
        var percent = TacticalText.Percent(p.HitChance);
        return p.RaysPerShot > 1
            ? TacticalText.Pick(world, $"Попадание {percent} на дробину", $"Hit {percent} per pellet")
            : TacticalText.Pick(world, $"Попадание {percent}", $"Hit {percent}");
    }

    /// <summary>
    /// Each modifier of the struck soldier's chance as what it takes off, in percentage points, taken
    /// one after another from the weapon's accuracy, so the lines add up to the chance shown.
    /// </summary>
    internal static List<string> ModifierLines(World world, float accuracy, ShotPrediction p)
    {
        string T(string rus, string eng) => TacticalText.Pick(world, rus, eng);
        var lines = new List<string>();
        var penalty = 0;
        void Add(bool holds, int by, string rus, string eng)
        {
            if (!holds) return;
            var before = ShotPrediction.ChanceFor(accuracy, penalty);
            penalty += by;
            var effect = (int)MathF.Round((ShotPrediction.ChanceFor(accuracy, penalty) - before) * 100f);
            lines.Add(T(rus, eng) + ": " + TacticalText.Points(effect));
        }
        Add(p.TargetCover, WeaponScript.CoverPenalty, "Цель в укрытии", "Target in cover");
        Add(p.TargetSmoke, WeaponScript.TargetSmokePenalty, "Цель в дыму", "Target in smoke");
        Add(p.ShooterSmoke, WeaponScript.ShooterSmokePenalty, "Стрелок в дыму", "Shooter in smoke");
        return lines;
    }

    // "Burst: 3 shots" / "Burst: 1 shot of 6 pellets", with Russian plural forms.
    private static string BurstLine(World world, ShotPrediction p)
    {
        var shots = TacticalText.Count(world, p.Shots, "выстрел", "выстрела", "выстрелов", "shot", "shots");
        if (p.RaysPerShot <= 1) return TacticalText.Pick(world, "Очередь: ", "Burst: ") + shots;
        var n = TacticalText.N(p.RaysPerShot);
        var pelletsRu = TacticalText.RussianPlural(p.RaysPerShot, "дробина", "дробины", "дробин");
        return TacticalText.Pick(world, $"Очередь: {shots} по {n} {pelletsRu}", $"Burst: {shots} of {n} pellets");
    }

    private static string Range(int low, int high) => low == high ? TacticalText.N(low) : TacticalText.N(low) + "–" + TacticalText.N(high);

    internal static string HealthText(HealthScript h) =>
        h.Health.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + TacticalText.N(h.MaxHealth);
}
