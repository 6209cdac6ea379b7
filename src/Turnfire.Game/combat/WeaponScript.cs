using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A weapon's numbers and its attacks: bursts over physics steps, hit rolls, placements, line of fire.</summary>
/// <remarks>
/// The owner is the <see cref="Character"/> on the weapon's root object; its animation controller is
/// taken from there too, each time it is needed, so a weapon handed to another character follows it.
/// The burst itself is in <c>WeaponScript.Burst.cs</c>, the roll rules in <c>WeaponScript.Rolls.cs</c>.
/// </remarks>
public sealed partial class WeaponScript : Component
{
    /// <summary>Length of <c>_wst</c> between bursts: the first shot of a burst waits one step for it to run down.</summary>
    internal const float IdleShotTime = 0.01f;

    public int Weapon_actionPointsUse;
    public WeaponKind Weapon_type = WeaponKind.Gun;
    public int Weapon_ammo;
    public int Weapon_ammo_max;
    public int Weapon_brust;
    private int brustCount;
    public int weapon_bullets_per_shot;
    public float weapon_shooting_time;
    private float _wst;
    public float Weapon_shooting_range;
    public float Weapon_accuracy = 90f;
    public int Weapon_damage_min;
    public int Weapon_damage_max;
    public int Weapon_critical_damage_сhance = 5;
    public AudioClip? Weapon_sound_shot;
    public AudioClip? Weapon_sound_reload;
    public AudioClip[] Weapon_sound_switch = [];
    [LevelData] private AudioSource? _as;
    public string weapon_use_anim = "";
    public int weapon_hold_type;
    public bool weapon_infinite_ammo;
    public float weapon_radius;
    public Sprite? Weapon_Image;
    /// <summary>The text key of the weapon's name ("weapon.rifle"); every language file holds it and its ".object" form (<see cref="WeaponNames"/>).</summary>
    public string Weapon_name_key = "";
    public bool is_shooting;
    public SceneObject? RayStartPosition;
    public Template? weapon_bullet;
    /// <summary>Made where a shot that draws no blood strikes (a wall, a crate, the ground by a target it missed): dust and sparks. Looks only.</summary>
    public Template? weapon_impact;
    [LevelData] private ParticleSystem[] particles = [];
    public int _layermask = ~0;
    private SceneObject? weapon_target;
    public bool no_ray_weapon;

    /// <summary>Shots fired in the current burst.</summary>
    internal int BurstCount => brustCount;

    /// <summary>Game seconds left before the next shot of a burst may fire.</summary>
    internal float ShotTimeLeft => _wst;

    /// <summary>The target of the current burst, or null.</summary>
    internal SceneObject? Target => weapon_target;

    /// <summary>The source that plays the weapon's sounds.</summary>
    internal AudioSource? SoundSource
    {
        get => _as;
        set => _as = value;
    }

    /// <summary>The muzzle effects played at each shot.</summary>
    internal ParticleSystem[] MuzzleEffects
    {
        get => particles;
        set => particles = value;
    }

    /// <summary>The character that carries the weapon (on its root object), or null.</summary>
    public Character? OwnerCharacter => Owner.GetComponentOnRoot<Character>();

    /// <summary>Origin of rays, visual bullets and throws; the weapon's own object when the level data left it empty.</summary>
    private SceneObject Muzzle => RayStartPosition ?? Owner;

    /// <summary>Origin of rays, visual bullets and throws now.</summary>
    internal SceneObject MuzzlePoint => Muzzle;

    public override void OnCreated() => Listen();

    public override void OnFirstFrame() => _wst = IdleShotTime;

    /// <summary>Starts a burst at the target; with no ammunition left it sets the count to 0 and fires nothing.</summary>
    public void WeaponShooting(SceneObject target)
    {
        if (Weapon_ammo <= 0)
        {
            Weapon_ammo = 0;
            return;
        }
        Listen();
        weapon_target = target;
        is_shooting = true;
        brustCount = 0;
        _burstDriver = FindWeaponSet();
    }

    public void WeaponResetShotTime() => _wst = IdleShotTime;

    /// <summary>Adds ammunition, with no cap (announced first: the owner plays "Reload").</summary>
    public void AddAmmo(int value)
    {
        Listen();
        BattleEvents.Of(World).Resupplied.Raise(new ResupplyEvent(OwnerCharacter, this, value));
        Weapon_ammo += value;
    }

    /// <summary>Plays one of the switch sounds, picked at random.</summary>
    public void PlayWeaponSoundSwitch()
    {
        if (Weapon_sound_switch.Length == 0) return;
        var clip = Weapon_sound_switch[World.Random.Range(0, Weapon_sound_switch.Length)];
        _as?.PlayOneShot(clip);
    }

    public bool WeaponCanHitTarget(SceneObject target) => WeaponCanHitTarget(target, 1f);

    /// <summary>
    /// True when the weapon can hit the target from where it stands: within range for a weapon
    /// without ray, otherwise when the first collider on the line towards the point
    /// <paramref name="y_offset"/> above the target's origin belongs to the target object itself.
    /// </summary>
    public bool WeaponCanHitTarget(SceneObject target, float y_offset)
    {
        if (target == null) return false;
        var origin = Muzzle.Position;
        if (no_ray_weapon) return Vector3.Distance(origin, target.Position) <= Weapon_shooting_range;
        var direction = target.Position - origin + new Vector3(0, y_offset, 0);
        return World.Physics.Raycast(new Ray(origin, direction), Weapon_shooting_range, _layermask, out var hit)
            && ReferenceEquals(hit.Object, target);
    }

    /// <summary>Makes the owner's <c>Ray</c> point the muzzle; run by name half a second after the weapon set's first frame.</summary>
    public void SetWeaponRay()
    {
        var character = OwnerCharacter;
        if (character is not null) RayStartPosition = character.Ray;
    }

    private Animator? OwnerAnimator() => Owner.GetComponentOnRoot<Animator>();

    /// <summary>The weapon set under the same root that lists this weapon, or null.</summary>
    private WeaponsController? FindWeaponSet()
    {
        foreach (var set in Owner.Root.GetComponentsInChildren<WeaponsController>(includeInactive: true))
            if (Array.IndexOf(set.weapons, this) >= 0) return set;
        return null;
    }
}
