using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A weapon's numbers and its attacks: bursts over physics steps, hit rolls, placements, line of fire.</summary>
public sealed partial class WeaponScript : Component
{
    public int Weapon_actionPointsUse;
    public string Weapon_type = "gun";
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
    public bool is_shooting;
    public SceneObject? RayStartPosition;
    public Template? weapon_bullet;
    [LevelData] private ParticleSystem[] particles = [];
    public int _layermask = ~0;
    private SceneObject? weapon_target;
    public bool no_ray_weapon;

    public void WeaponShooting(SceneObject target) { /* Not built yet. */ }

    public void WeaponResetShotTime() => _wst = 0.01f;

    public void AddAmmo(int value) { /* Not built yet. */ }

    public void PlayWeaponSoundSwitch() { /* Not built yet. */ }

    public bool WeaponCanHitTarget(SceneObject target) => WeaponCanHitTarget(target, 1f);

    public bool WeaponCanHitTarget(SceneObject target, float y_offset) => false;

    public void SetWeaponRay() { /* Not built yet. */ }
}
