using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class WeaponScript
{
    /// <summary>Force given once to a visual bullet's rigid body along the muzzle's forward axis.</summary>
    internal const float BulletForce = 5000f;

    /// <summary>The weapon set that advances the running burst (hidden or shown), or null when the weapon steps itself.</summary>
    private WeaponsController? _burstDriver;

    /// <summary>True when a weapon set of the owner advances the running burst in its own physics step.</summary>
    internal bool DrivenBy(WeaponsController controller) => ReferenceEquals(_burstDriver, controller);

    // A weapon listed by an active weapon set is advanced there, never here, so it steps once per physics step.
    public override void OnPhysicsStep()
    {
        if (_burstDriver == null || !_burstDriver.IsActiveAndEnabled || Array.IndexOf(_burstDriver.weapons, this) < 0) AdvanceBurst();
    }

    /// <summary>
    /// Advances a running burst by one physics step. Bursts of a weapon listed in a
    /// <see cref="WeaponsController"/> are advanced by it, so a weapon hidden mid-burst (the shooter
    /// re-selected, the action switched) still finishes the burst on schedule at the same target.
    /// </summary>
    internal void AdvanceBurst()
    {
        if (!is_shooting) return;
        if (brustCount >= Weapon_brust)
        {
            brustCount = 0;
            _wst = IdleShotTime;
            is_shooting = false;
            return;
        }
        if (_wst > 0)
        {
            _wst -= World.Time.FixedDeltaTime;
            return;
        }
        Shot();
        brustCount++;
        _wst = weapon_shooting_time;
    }

    private void Shot()
    {
        var gun = Weapon_type == WeaponKind.Gun;
        var deploy = Weapon_type.Places();
        for (var i = 0; i < weapon_bullets_per_shot; i++)
        {
            if (gun) GunAction();
            else if (deploy) Place();
        }
        BattleEvents.Of(World).BurstShot.Raise(new BurstShotEvent(OwnerCharacter, this, brustCount));
        if (!weapon_infinite_ammo) Weapon_ammo--;
    }

    private void GunAction()
    {
        var muzzle = Muzzle;
        if (weapon_bullet is not null)
        {
            var bullet = World.Instantiate(weapon_bullet, muzzle.Position, muzzle.Rotation);
            var body = bullet.GetComponent<Rigidbody>() ?? bullet.GetComponentInChildren<Rigidbody>(includeInactive: true);
            body?.AddForce(muzzle.Forward * BulletForce);
        }
        // A target removed mid-burst leaves nothing to aim at; the shot still plays and uses ammunition.
        if (weapon_target == null) return;

        var events = BattleEvents.Of(World);
        var struckSomething = CastShotRay(Muzzle.Position, weapon_target.Position, out var hit);
        var health = struckSomething ? hit.Object.GetComponent<HealthScript>() : null;
        if (health is null)
        {
            events.RaiseShot(new ShotEvent(OwnerCharacter, this, null, 0, 0, 0, false, false, 0));
            Impact(struckSomething ? hit.Point : PastTarget());
            return;
        }

        var roll = World.Random.Range(0, HitRollRange);
        var critRoll = World.Random.Range(0, CritRollRange);
        var struck = hit.Object.GetComponent<Character>();
        var penalty = struck is not null ? HitRollPenalty(struck, OwnerCharacter) : 0;
        var hitRoll = roll + penalty;

        var damage = 0;
        var critical = false;
        var hits = IsHit(Weapon_accuracy, hitRoll);
        if (hits)
        {
            damage = HitDamage(World.Random.Range(Weapon_damage_min, Weapon_damage_max), Weapon_damage_min, Weapon_damage_max,
                critRoll, Weapon_critical_damage_сhance, out critical);
        }
        events.RaiseShot(new ShotEvent(OwnerCharacter, this, health, roll, penalty, critRoll, hits, critical, damage));
        health.SetDamage(damage);
        if (!hits) Impact(PastTarget());
    }

    /// <summary>
    /// The ray one gun action casts from <paramref name="origin"/> (the muzzle) towards the point 1
    /// unit above <paramref name="target"/>, as long as the weapon's range, against its layers. The
    /// shot panel casts the same ray to name what the burst will strike.
    /// </summary>
    internal bool CastShotRay(Vector3 origin, Vector3 target, out RaycastHit hit, Func<Collider, bool>? filter = null)
    {
        var direction = target - origin + Vector3.UnitY;
        return World.Physics.Raycast(new Ray(origin, direction), Weapon_shooting_range, _layermask, out hit, filter);
    }

    private void Place()
    {
        if (weapon_bullet is null || weapon_target == null) return;
        var target = weapon_target.Position;
        var placed = World.Instantiate(weapon_bullet, target, Quaternion.Identity);
        var owner = OwnerCharacter;
        BattleEvents.Of(World).RaisePlaced(new PlaceEvent(owner, this, placed));

        placed.GetComponent<ent_grenade_thrown>()?.SetGrenade(Muzzle.Position, target, Weapon_damage_min, Weapon_damage_max, weapon_radius);
        if (owner is not null)
        {
            if (placed.GetComponent<ent_ammokit>() is { } ammoKit) ammoKit.team = owner.characterTeam;
            if (placed.GetComponent<ent_medkit>() is { } medKit) medKit.team = owner.characterTeam;
        }
        if (placed.GetComponent<Character>() is { } recruit)
        {
            if (owner is not null) recruit.characterTeam = owner.characterTeam;
            var game = BattleContext.Of(World)?.Controller;
            game?.ReListCharacters();
            game?.UpdateNavCells();
        }
    }
}
