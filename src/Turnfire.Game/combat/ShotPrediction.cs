using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// What one attack with a gun will do: the chance that one ray hits, the damage a hit deals, the
/// chance of a critical, of at least one hit and of a kill over the whole burst, the ammunition
/// and points left, and what the rays will strike, one after another. Every number is counted over
/// the same roll rules the burst draws with (<see cref="WeaponScript"/>'s hit, critical, damage and
/// kill functions) and the same ray (<c>CastShotRay</c>), never estimated, so the prediction and the
/// dice agree.
/// </summary>
/// <remarks>
/// Each ray of a burst draws a hit roll and a critical roll, and on a hit a damage roll, all
/// independent; so a ray's outcome is one distribution and the burst is that many rays in a row.
/// A kill is the struck object's health reached by the sum of the damage of the hits (a hit of 0
/// is a miss, as <c>SetDamage</c> treats it). The burst keeps its target when the target dies: the
/// rays after the kill still fly towards the same point, and as a dead soldier's collider is off
/// they go on to whatever stands behind it (another soldier, a wall, nothing). The same holds for a
/// soldier in front of the target: once it falls, the rest of the burst reaches the target. So the
/// prediction follows the <see cref="Line"/> of objects the ray meets as each one falls, and counts
/// the chances of every one of them as a walk over (who stands in front, damage dealt to it). The
/// modifiers are those of each struck object: a soldier takes the shots with its own cover and
/// smoke, an object with health but no character takes the rolls unchanged (and, its collider
/// staying on, every later ray), and a wall takes them all (chance 0).
/// </remarks>
public sealed record ShotPrediction
{
    private ShotPrediction()
    {
    }

    /// <summary>The chance that one ray hits the first object on the line, 0 to 1.</summary>
    public float HitChance { get; private init; }

    /// <summary>What the hit roll is raised by against the struck object (cover, smoke, shooter's smoke).</summary>
    public int Penalty { get; private init; }

    /// <summary>The struck soldier stands in a cover cell (+20 on the hit roll).</summary>
    public bool TargetCover { get; private init; }

    /// <summary>The struck soldier stands in smoke (+60 on the hit roll).</summary>
    public bool TargetSmoke { get; private init; }

    /// <summary>The shooter stands in smoke (+90 on the hit roll against a soldier).</summary>
    public bool ShooterSmoke { get; private init; }

    /// <summary>Shots in the burst.</summary>
    public int Shots { get; private init; }

    /// <summary>Rays cast per shot.</summary>
    public int RaysPerShot { get; private init; }

    /// <summary>Rays in the whole burst, each with its own rolls.</summary>
    public int Rays => Math.Max(0, Shots) * Math.Max(0, RaysPerShot);

    /// <summary>Lowest damage of an ordinary hit.</summary>
    public int DamageMin { get; private init; }

    /// <summary>Highest damage of an ordinary hit (the roll's top, which is one below the weapon's maximum).</summary>
    public int DamageMax { get; private init; }

    /// <summary>Lowest damage of a critical hit, or 0 when none can happen.</summary>
    public int CriticalMin { get; private init; }

    /// <summary>Highest damage of a critical hit, or 0 when none can happen.</summary>
    public int CriticalMax { get; private init; }

    /// <summary>The chance that a hit is critical, 0 to 1.</summary>
    public float CriticalChance { get; private init; }

    /// <summary>The chance that at least one ray of the burst hits the first object on the line and takes health, 0 to 1.</summary>
    public float AnyHitChance { get; private init; }

    /// <summary>The chance that the burst brings the first struck object's health to 0, 0 to 1.</summary>
    public float KillChance { get; private init; }

    /// <summary>The health the burst takes from the first struck object on average (a kill takes what was left).</summary>
    public float ExpectedDamage { get; private init; }

    /// <summary>Ammunition left after the burst (below 0 when the burst is longer than the load, as the burst leaves it).</summary>
    public int AmmoAfter { get; private init; }

    /// <summary>Action points left after the attack.</summary>
    public int PointsAfter { get; private init; }

    /// <summary>The object the attack is aimed at.</summary>
    public SceneObject? Target { get; private init; }

    /// <summary>The first object on the line of fire, or null when the ray meets nothing within range.</summary>
    public SceneObject? Struck { get; private init; }

    /// <summary>The struck object's health, or null when it has none (a wall, cover): such shots are lost.</summary>
    public HealthScript? StruckHealth { get; private init; }

    /// <summary>
    /// The objects the burst's rays meet in turn: the first struck, then, each time a soldier on the
    /// line falls, the next one behind it. Empty when the ray meets nothing within range.
    /// </summary>
    public IReadOnlyList<ShotLink> Line { get; private init; } = [];

    /// <summary>The target's place on the <see cref="Line"/>, or null when the rays can never reach it.</summary>
    public ShotLink? TargetLink => Line.FirstOrDefault(l => ReferenceEquals(l.Object, Target));

    /// <summary>True when something other than the target stands first on the line of fire (or nothing is met).</summary>
    public bool Blocked => Target is not null && !ReferenceEquals(Struck, Target);

    /// <summary>The attack would be refused as "too far": the target lies beyond the shooter's attack distance.</summary>
    public bool TooFar { get; private init; }

    /// <summary>The attack would be refused: fewer action points than the weapon uses.</summary>
    public bool NotEnoughPoints { get; private init; }

    /// <summary>The attack would be refused: no ammunition.</summary>
    public bool NoAmmo { get; private init; }

    /// <summary>True when the attack would be carried out (none of the three refusals).</summary>
    public bool Allowed => !TooFar && !NotEnoughPoints && !NoAmmo;

    /// <summary>
    /// The odds of a burst of <paramref name="shots"/> shots of <paramref name="raysPerShot"/> rays
    /// with the given weapon numbers against an object with <paramref name="health"/> whose hit roll
    /// is raised by <paramref name="penalty"/>.
    /// </summary>
    public static ShotPrediction Odds(float accuracy, int penalty, int damageMin, int damageMax, int criticalChance, int shots, int raysPerShot, float health) =>
        Odds(accuracy, damageMin, damageMax, criticalChance, shots, raysPerShot, [new LinkSpec(null, null, penalty, health, true, false)]);

    /// <summary>
    /// The prediction for <paramref name="shooter"/> attacking <paramref name="target"/> with its
    /// current weapon from where it stands; null without a weapon or for a weapon that casts no
    /// rays (deploy weapons, see <see cref="ThrowPreview"/>).
    /// </summary>
    public static ShotPrediction? Predict(Character shooter, SceneObject target) => Predict(shooter, target, shooter.Owner.Position, shooter.effect_smoke);

    /// <summary>
    /// The prediction for <paramref name="shooter"/> attacking <paramref name="target"/> as if it
    /// stood at <paramref name="standAt"/> (the cell lens), with or without smoke around it there.
    /// The muzzle is placed where it will be once the upper body has turned to the target, and the
    /// shooter's own colliders are left out of the ray, as the muzzle stands inside them.
    /// </summary>
    public static ShotPrediction? Predict(Character shooter, SceneObject target, Vector3 standAt, bool shooterInSmoke) =>
        shooter.GetCurrentCharacterWeapon() is { } weapon ? Predict(shooter, weapon, target, standAt, shooterInSmoke) : null;

    /// <summary>
    /// The same prediction with <paramref name="weapon"/>, one of the shooter's guns, taken in hand
    /// first: the attack distance is then that weapon's range, as taking it in hand would make it.
    /// </summary>
    public static ShotPrediction? Predict(Character shooter, WeaponScript weapon, SceneObject target, Vector3 standAt, bool shooterInSmoke)
    {
        if (!IsGun(weapon)) return null;
        var attackDistance = ReferenceEquals(weapon, shooter.GetCurrentCharacterWeapon()) ? shooter.attackDistance : weapon.Weapon_shooting_range;
        var origin = AimedMuzzle(shooter, weapon, standAt, target.Position);
        // The burst reads its owner's smoke flag; a lens at another cell supplies the flag the shooter would have there.
        var owner = weapon.OwnerCharacter;
        var shooterSmoke = owner is not null && (ReferenceEquals(owner, shooter) ? shooterInSmoke : owner.effect_smoke);
        var rays = Math.Max(0, weapon.Weapon_brust) * Math.Max(0, weapon.weapon_bullets_per_shot);
        var specs = TraceLine(weapon, shooter.Owner.Root, origin, target.Position, shooterSmoke, rays);
        var odds = Odds(weapon.Weapon_accuracy, weapon.Weapon_damage_min, weapon.Weapon_damage_max, weapon.Weapon_critical_damage_сhance,
            weapon.Weapon_brust, weapon.weapon_bullets_per_shot, specs);
        var first = specs.Count > 0 ? specs[0] : default;
        var struckCharacter = first.Object?.GetComponent<Character>();
        return odds with
        {
            Target = target,
            Struck = first.Object,
            StruckHealth = first.Health,
            TargetCover = struckCharacter?.effect_cover ?? false,
            TargetSmoke = struckCharacter?.effect_smoke ?? false,
            ShooterSmoke = struckCharacter is not null && shooterSmoke,
            RuleRefusal = BattleRules.AttackRefusal(Vector3.Distance(standAt, target.Position), attackDistance, weapon, shooter.actionPoints, emptyGunAllowed: false),
            TooFar = Vector3.Distance(standAt, target.Position) > attackDistance,
            NotEnoughPoints = shooter.actionPoints < weapon.Weapon_actionPointsUse,
            NoAmmo = weapon.Weapon_ammo < 1,
            AmmoAfter = weapon.weapon_infinite_ammo ? weapon.Weapon_ammo : weapon.Weapon_ammo - Math.Max(0, weapon.Weapon_brust),
            PointsAfter = shooter.actionPoints - weapon.Weapon_actionPointsUse,
        };
    }

    /// <summary>One object of the line as the walk needs it.</summary>
    private readonly record struct LinkSpec(SceneObject? Object, HealthScript? Health, int Penalty, float HealthLeft, bool HasHealth, bool PassesOnDeath);

    // The burst's ray cast again as each soldier met falls: its collider, the one Death switches off,
    // is left out of the next cast. The line stops at anything that does not fall out of the way, or
    // once there are more objects than rays to kill them.
    private static List<LinkSpec> TraceLine(WeaponScript weapon, SceneObject self, Vector3 origin, Vector3 target, bool shooterSmoke, int rays)
    {
        var line = new List<LinkSpec>();
        var gone = new HashSet<Collider>();
        while (line.Count <= rays && line.Count < MaxLine)
        {
            if (!weapon.CastShotRay(origin, target, out var hit, c => !ReferenceEquals(c.Owner.Root, self) && !gone.Contains(c))) break;
            var struck = hit.Object;
            var health = struck.GetComponent<HealthScript>();
            var character = struck.GetComponent<Character>();
            // Rays at a soldier already counted (met again through another collider) change nothing more.
            if (line.Any(l => ReferenceEquals(l.Object, struck)) || health is null)
            {
                line.Add(new LinkSpec(struck, null, 0, 0f, false, false));
                break;
            }
            var penalty = character is null ? 0 : WeaponScript.HitRollPenalty(character.effect_cover, character.effect_smoke, shooterSmoke);
            var passes = character is not null && ReferenceEquals(character.mainCollider, hit.Collider);
            line.Add(new LinkSpec(struck, health, penalty, health.Health, true, passes));
            if (!passes) break;
            gone.Add(hit.Collider);
        }
        return line;
    }

    /// <summary>The chance that one ray hits with <paramref name="accuracy"/> when the hit roll is raised by <paramref name="penalty"/>, 0 to 1, counted over every roll.</summary>
    public static float ChanceFor(float accuracy, int penalty)
    {
        var hits = 0;
        for (var roll = 0; roll < WeaponScript.HitRollRange; roll++)
            if (WeaponScript.IsHit(accuracy, roll + penalty)) hits++;
        return hits / (float)WeaponScript.HitRollRange;
    }

    /// <summary>
    /// What stops the attack, in the order the rules check it: out of range, too few points, no
    /// ammunition; then a line of fire that meets nothing that can be hurt (the attack goes ahead but
    /// every shot is lost). <see cref="ShotRefusal.None"/> when the shots can strike.
    /// </summary>
    public ShotRefusal Refusal => RuleRefusal switch
    {
        CommandRefusal.TooFar => ShotRefusal.OutOfRange,
        CommandRefusal.NotEnoughPoints => ShotRefusal.NotEnoughPoints,
        CommandRefusal.NoAmmo => ShotRefusal.NoAmmo,
        _ => Target is not null && StruckHealth is null ? ShotRefusal.NoLineOfFire : ShotRefusal.None,
    };

    /// <summary>The rule set's answer to the pressed attack from where the shooter would stand (<see cref="BattleRules.AttackRefusal"/>).</summary>
    public CommandRefusal RuleRefusal { get; private init; }

    /// <summary>Most objects one line follows.</summary>
    private const int MaxLine = 8;

    /// <summary>True for the weapon kinds whose shots cast rays ("gun" or empty).</summary>
    public static bool IsGun(WeaponScript weapon) => weapon.Weapon_type == WeaponKind.Gun;

    /// <summary>
    /// Where the muzzle will be when <paramref name="shooter"/>, standing at <paramref name="standAt"/>,
    /// has turned its upper body to <paramref name="targetPosition"/> (the body turns about the
    /// vertical axis only, as the character's facing does).
    /// </summary>
    public static Vector3 AimedMuzzle(Character shooter, WeaponScript weapon, Vector3 standAt, Vector3 targetPosition)
    {
        var root = shooter.Owner;
        var muzzle = weapon.MuzzlePoint;
        var body = shooter.RotationTransform;
        if (body is null || !IsUnder(muzzle, body)) return standAt + (muzzle.Position - root.Position);
        var inBody = Vector3.Transform(muzzle.Position - body.Position, Quaternion.Inverse(body.Rotation));
        var bodyAt = standAt + (body.Position - root.Position);
        var facing = new Vector3(targetPosition.X - bodyAt.X, 0f, targetPosition.Z - bodyAt.Z);
        var turn = facing.LengthSquared() < 1e-12f ? body.Rotation : MathUtil.LookRotation(facing, Vector3.UnitY);
        return bodyAt + Vector3.Transform(inBody, turn);
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    private static ShotPrediction Odds(float accuracy, int damageMin, int damageMax, int criticalChance, int shots, int raysPerShot, List<LinkSpec> specs)
    {
        // The damage one hit deals, over every damage roll and critical roll the dice can give.
        var (first, count) = WeaponScript.DamageRolls(damageMin, damageMax);
        var weights = new SortedDictionary<int, double>();
        double critical = 0;
        int critMin = int.MaxValue, critMax = int.MinValue;
        var share = 1.0 / (count * (double)WeaponScript.CritRollRange);
        for (var d = first; d < first + count; d++)
        {
            for (var c = 0; c < WeaponScript.CritRollRange; c++)
            {
                var dealt = WeaponScript.HitDamage(d, damageMin, damageMax, c, criticalChance, out var isCritical);
                weights[dealt] = weights.GetValueOrDefault(dealt) + share;
                if (!isCritical) continue;
                critical += share;
                critMin = Math.Min(critMin, dealt);
                critMax = Math.Max(critMax, dealt);
            }
        }

        var rays = Math.Max(0, shots) * Math.Max(0, raysPerShot);
        var line = Walk(accuracy, weights, rays, specs);
        var head = line.Count > 0 ? line[0] : null;
        return new ShotPrediction
        {
            Penalty = specs.Count > 0 ? specs[0].Penalty : 0,
            Shots = shots,
            RaysPerShot = raysPerShot,
            HitChance = head?.HitChance ?? 0f,
            DamageMin = first,
            DamageMax = first + count - 1,
            CriticalMin = critical > 0 ? critMin : 0,
            CriticalMax = critical > 0 ? critMax : 0,
            CriticalChance = (float)critical,
            AnyHitChance = head?.AnyHitChance ?? 0f,
            KillChance = head?.KillChance ?? 0f,
            ExpectedDamage = head?.ExpectedDamage ?? 0f,
            Line = line.Where(l => l.Object is not null).ToList(),
        };
    }

    // The walk over the burst's rays. A state is (the object in front, damage dealt to it so far),
    // the damage capped at what kills it; a kill of an object that passes on death moves the front to
    // the next object, any other kill keeps it there (later rays change nothing more). An object the
    // whole burst cannot kill only needs to know whether it has been hit, so its damage is not tracked.
    private static List<ShotLink> Walk(float accuracy, SortedDictionary<int, double> perHit, int rays, List<LinkSpec> specs)
    {
        var n = specs.Count;
        var most = perHit.Keys.Max();
        var hitChance = new double[n];
        var needed = new int[n];
        var killable = new bool[n];
        for (var i = 0; i < n; i++)
        {
            if (!specs[i].HasHealth) continue;
            hitChance[i] = ChanceFor(accuracy, specs[i].Penalty);
            needed[i] = WeaponScript.KillingDamage(specs[i].HealthLeft);
            killable[i] = most >= 1 && (long)most * rays >= needed[i];
        }
        var meanHit = perHit.Sum(w => Math.Max(0, w.Key) * w.Value);
        var takes = perHit.Where(w => w.Key >= 1).Sum(w => w.Value);

        // dist[i][d]: the chance that object i is in front with d dealt (for an unkillable one, d is 0 or 1: hit yet).
        var dist = new double[n][];
        for (var i = 0; i < n; i++) dist[i] = new double[(killable[i] ? needed[i] : 1) + 1];
        var past = 0.0; // every object on the line has fallen: the rest of the rays fly on into nothing
        var unkillableDamage = new double[n];
        if (n > 0) dist[0][0] = 1;
        else past = 1;
        for (var r = 0; r < rays; r++)
        {
            var next = new double[n][];
            for (var i = 0; i < n; i++) next[i] = new double[dist[i].Length];
            for (var i = 0; i < n; i++)
            {
                var p = hitChance[i];
                var top = dist[i].Length - 1;
                for (var d = 0; d <= top; d++)
                {
                    var q = dist[i][d];
                    if (q == 0) continue;
                    if (p <= 0 || (killable[i] && d == top))
                    {
                        next[i][d] += q;
                        continue;
                    }
                    next[i][d] += q * (1 - p);
                    if (!killable[i])
                    {
                        next[i][d] += q * p * (1 - takes);
                        next[i][1] += q * p * takes;
                        unkillableDamage[i] += q * p * meanHit;
                        continue;
                    }
                    foreach (var (damage, weight) in perHit)
                    {
                        var w = q * p * weight;
                        // A hit of less than 1 is shown as a miss and takes nothing.
                        if (damage < 1) next[i][d] += w;
                        else if (d + damage < needed[i]) next[i][d + damage] += w;
                        else if (!specs[i].PassesOnDeath) next[i][top] += w;
                        else if (i + 1 < n) next[i + 1][0] += w;
                        else past += w;
                    }
                }
            }
            dist = next;
        }

        // What the walk ends in says everything: an object behind the front has fallen (and was hit).
        var line = new List<ShotLink>(n);
        var beyond = past;
        var fallenBefore = new double[n];
        for (var i = n - 1; i >= 0; i--)
        {
            fallenBefore[i] = beyond;
            beyond += dist[i].Sum();
        }
        for (var i = 0; i < n; i++)
        {
            var onLine = specs[i];
            double kill = fallenBefore[i], anyHit = fallenBefore[i], damage = fallenBefore[i] * Math.Max(0f, onLine.HealthLeft);
            if (killable[i])
            {
                var top = dist[i].Length - 1;
                for (var d = 1; d <= top; d++)
                {
                    anyHit += dist[i][d];
                    damage += dist[i][d] * Math.Min(d, Math.Max(0f, onLine.HealthLeft));
                }
                if (!onLine.PassesOnDeath) kill += dist[i][top];
            }
            else if (onLine.HasHealth)
            {
                anyHit += dist[i][1];
                damage = unkillableDamage[i];
            }
            line.Add(new ShotLink
            {
                Object = onLine.Object!,
                Health = onLine.Health,
                Penalty = onLine.Penalty,
                HitChance = (float)hitChance[i],
                AnyHitChance = (float)anyHit,
                KillChance = (float)kill,
                ExpectedDamage = (float)damage,
                PassesOnDeath = onLine.PassesOnDeath,
            });
        }
        return line;
    }
}
