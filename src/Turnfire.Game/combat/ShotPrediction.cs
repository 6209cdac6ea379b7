using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// What one attack with a gun will do: the chance that one ray hits, the damage a hit deals, the
/// chance of a critical, of at least one hit and of a kill over the whole burst, the ammunition
/// and points left, and what the rays will strike. Every number is counted over the same roll
/// rules the burst draws with (<see cref="WeaponScript"/>'s hit, critical and damage functions),
/// never estimated, so the prediction and the dice agree.
/// </summary>
/// <remarks>
/// Each ray of a burst draws a hit roll and a critical roll, and on a hit a damage roll, all
/// independent; so a ray's outcome is one distribution and the burst is that many rays in a row.
/// A kill is the struck object's health reached by the sum of the damage of the hits (a hit of 0
/// is a miss, as <c>SetDamage</c> treats it). Rays after a kill still fly, so "at least one hit"
/// and "kill" both count from the first ray. The modifiers are those of the struck object: a
/// soldier standing in the line of fire takes the shots with its own cover and smoke, an object
/// with health but no character takes the rolls unchanged, and a wall takes them all (chance 0).
/// </remarks>
public sealed record ShotPrediction
{
    private ShotPrediction()
    {
    }

    /// <summary>The chance that one ray hits, 0 to 1.</summary>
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

    /// <summary>The chance that at least one ray of the burst hits, 0 to 1.</summary>
    public float AnyHitChance { get; private init; }

    /// <summary>The chance that the burst brings the struck object's health to 0, 0 to 1.</summary>
    public float KillChance { get; private init; }

    /// <summary>The damage the burst deals on average.</summary>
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
        Build(accuracy, penalty, damageMin, damageMax, criticalChance, shots, raysPerShot, health, hasHealth: true);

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
    public static ShotPrediction? Predict(Character shooter, SceneObject target, Vector3 standAt, bool shooterInSmoke)
    {
        if (shooter.GetCurrentCharacterWeapon() is not { } weapon || !IsGun(weapon)) return null;
        var origin = AimedMuzzle(shooter, weapon, standAt, target.Position);
        var self = shooter.Owner.Root;
        var met = weapon.CastShotRay(origin, target.Position, out var hit, c => !ReferenceEquals(c.Owner.Root, self));
        var struck = met ? hit.Object : null;
        var health = struck?.GetComponent<HealthScript>();
        var struckCharacter = struck?.GetComponent<Character>();
        // The burst reads its owner's smoke flag; a lens at another cell supplies the flag the shooter would have there.
        var owner = weapon.OwnerCharacter;
        var shooterSmoke = owner is not null && (ReferenceEquals(owner, shooter) ? shooterInSmoke : owner.effect_smoke);
        var penalty = struckCharacter is null ? 0 : WeaponScript.HitRollPenalty(struckCharacter.effect_cover, struckCharacter.effect_smoke, shooterSmoke);
        var odds = Build(weapon.Weapon_accuracy, penalty, weapon.Weapon_damage_min, weapon.Weapon_damage_max, weapon.Weapon_critical_damage_сhance,
            weapon.Weapon_brust, weapon.weapon_bullets_per_shot, health?.Health ?? 0f, health is not null);
        return odds with
        {
            Target = target,
            Struck = struck,
            StruckHealth = health,
            TargetCover = struckCharacter?.effect_cover ?? false,
            TargetSmoke = struckCharacter?.effect_smoke ?? false,
            ShooterSmoke = struckCharacter is not null && shooterSmoke,
            TooFar = Vector3.Distance(standAt, target.Position) > shooter.attackDistance,
            NotEnoughPoints = shooter.actionPoints < weapon.Weapon_actionPointsUse,
            NoAmmo = weapon.Weapon_ammo < 1,
            AmmoAfter = weapon.weapon_infinite_ammo ? weapon.Weapon_ammo : weapon.Weapon_ammo - Math.Max(0, weapon.Weapon_brust),
            PointsAfter = shooter.actionPoints - weapon.Weapon_actionPointsUse,
        };
    }

    /// <summary>True for the weapon kinds whose shots cast rays ("gun" or empty).</summary>
    public static bool IsGun(WeaponScript weapon) => weapon.Weapon_type is null or "" or "gun";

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

    private static ShotPrediction Build(float accuracy, int penalty, int damageMin, int damageMax, int criticalChance, int shots, int raysPerShot, float health, bool hasHealth)
    {
        var hits = 0;
        for (var roll = 0; roll < WeaponScript.HitRollRange; roll++)
            if (WeaponScript.IsHit(accuracy, roll + penalty)) hits++;
        var hitChance = hasHealth ? hits / (double)WeaponScript.HitRollRange : 0.0;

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
        var expectedHit = weights.Sum(w => Math.Max(0, w.Key) * w.Value);
        return new ShotPrediction
        {
            Penalty = penalty,
            Shots = shots,
            RaysPerShot = raysPerShot,
            HitChance = (float)hitChance,
            DamageMin = first,
            DamageMax = first + count - 1,
            CriticalMin = critical > 0 ? critMin : 0,
            CriticalMax = critical > 0 ? critMax : 0,
            CriticalChance = (float)critical,
            AnyHitChance = (float)(1 - Math.Pow(1 - hitChance, rays)),
            KillChance = hasHealth ? (float)KillOdds(hitChance, weights, rays, health) : 0f,
            ExpectedDamage = (float)(rays * hitChance * expectedHit),
        };
    }

    // The chance that the damage of the hits among `rays` reaches the health: a walk over the damage
    // dealt so far, capped at the amount that kills.
    private static double KillOdds(double hitChance, SortedDictionary<int, double> perHit, int rays, float health)
    {
        var needed = Math.Max(1, (int)Math.Ceiling(health));
        var most = perHit.Keys.Max();
        if (rays == 0 || hitChance <= 0 || most < 1 || (long)most * rays < needed) return 0;
        var dealt = new double[needed + 1];
        dealt[0] = 1;
        for (var r = 0; r < rays; r++)
        {
            var next = new double[needed + 1];
            next[needed] = dealt[needed];
            for (var sum = 0; sum < needed; sum++)
            {
                var p = dealt[sum];
                if (p == 0) continue;
                next[sum] += p * (1 - hitChance);
                foreach (var (damage, weight) in perHit)
                {
                    // A hit of less than 1 is shown as a miss and takes nothing.
                    var to = damage < 1 ? sum : Math.Min(needed, sum + damage);
                    next[to] += p * hitChance * weight;
                }
            }
            dealt = next;
        }
        return dealt[needed];
    }
}
