using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Combat;

/// <summary>
/// A small battlefield built in code: a camera, soldiers (character, health, body box, animator,
/// a muzzle point and a weapon set), walls and barrels. Soldiers face +Z; everything is built inside a
/// batch, as a scene load would, so the components see their fields at OnCreated.
/// </summary>
internal sealed class CombatRig
{
    public CombatRig(World world)
    {
        World = world;
        // Built by hand, yet it reads the game's texts: the real content stands behind it.
        world.Scenes ??= Support.BattleContent.Real;
        Camera = world.CreateObject("Camera");
        Camera.Tag = "MainCamera";
        Camera.Position = new Vector3(0, 20, -30);
    }

    public World World { get; }

    public SceneObject Camera { get; }

    /// <summary>The popup template: a <see cref="TextHealthPopUp"/> writing into its own text mesh.</summary>
    public static readonly Template Popup = Template.FromFactory("HealthPopUp", (w, parent) =>
    {
        var o = w.CreateObject("HealthPopUp", parent);
        var text = o.AddComponent<TextMesh>();
        var popup = o.AddComponent<TextHealthPopUp>();
        popup.HealthText = text;
        popup.SpawnOffset = 0.3f;
        return o;
    });

    /// <summary>A soldier at <paramref name="position"/> with one rifle-like weapon (accuracy 100, so every shot hits an open target).</summary>
    public Soldier Soldier(string name, Vector3 position, int team = 0, float health = 100, int weapons = 1)
    {
        World.BeginBatch();
        try
        {
            var root = World.CreateObject(name);
            root.Tag = "Characters";
            root.Position = position;
            var character = root.AddComponent<Character>();
            character.characterTeam = team;
            character.characterName = name;
            var hp = root.AddComponent<HealthScript>();
            hp.Health = health;
            hp.MaxHealth = (int)health;
            hp.HealthPopUp = Popup;
            var body = root.AddComponent<BoxCollider>();
            body.size = new Vector3(1, 2, 1);
            body.center = new Vector3(0, 1, 0);
            var animator = root.AddComponent<Animator>();
            var ray = World.CreateObject(name + "_Ray", root);
            ray.LocalPosition = new Vector3(0, 1.5f, 0.6f);
            character.Ray = ray;
            character.mainCollider = body;

            var holder = World.CreateObject(name + "_Weapons", root);
            var set = root.AddComponent<WeaponsController>();
            var list = new List<WeaponScript>();
            for (var i = 0; i < weapons; i++)
            {
                var gun = World.CreateObject($"{name}_Gun{i}", holder);
                gun.LocalPosition = new Vector3(0.3f, 1.2f, 0.4f);
                gun.SetActive(i == 0);
                var w = gun.AddComponent<WeaponScript>();
                w.SoundSource = gun.AddComponent<AudioSource>();
                var muzzle = World.CreateObject($"{name}_Gun{i}_Muzzle", gun);
                muzzle.LocalPosition = new Vector3(0, 0, 0.5f);
                var flash = muzzle.AddComponent<ParticleSystem>();
                flash.playOnCreate = false;
                flash.loop = false;
                flash.burstCount = 3;
                flash.emissionRate = 0;
                w.MuzzleEffects = [flash];
                w.RayStartPosition = ray;
                w.Weapon_actionPointsUse = 2;
                w.Weapon_ammo = w.Weapon_ammo_max = 30;
                w.Weapon_brust = 1;
                w.weapon_bullets_per_shot = 1;
                w.weapon_shooting_time = 0.04f;
                w.Weapon_shooting_range = 30;
                w.Weapon_accuracy = 100;
                w.Weapon_damage_min = 10;
                w.Weapon_damage_max = 11;
                w.Weapon_critical_damage_сhance = 0;
                w.weapon_use_anim = "Shoot";
                list.Add(w);
            }
            set.weapons = [.. list];
            character.weaponsController = set;
            character.CharacterWeapons = [.. list.Select(w => w.Owner)];
            return new Soldier(root, character, hp, animator, set);
        }
        finally
        {
            World.EndBatch();
        }
    }

    /// <summary>A solid box without health (blocks rays).</summary>
    public SceneObject Wall(string name, Vector3 position, Vector3 size)
    {
        var wall = World.CreateObject(name);
        wall.Position = position;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    /// <summary>An object with health but no character and no animator.</summary>
    public HealthScript Barrel(string name, Vector3 position, float health = 50)
    {
        World.BeginBatch();
        try
        {
            var barrel = World.CreateObject(name);
            barrel.Position = position;
            var box = barrel.AddComponent<BoxCollider>();
            box.size = new Vector3(1, 2, 1);
            box.center = new Vector3(0, 1, 0);
            var hp = barrel.AddComponent<HealthScript>();
            hp.Health = health;
            hp.MaxHealth = (int)health;
            hp.HealthPopUp = Popup;
            return hp;
        }
        finally
        {
            World.EndBatch();
        }
    }

    /// <summary>The texts of the popups now in the scene, oldest first.</summary>
    public List<string> Popups() => World.FindAll<TextHealthPopUp>().Select(p => p.HealthText!.text).ToList();

    /// <summary>Steps one frame that holds exactly one physics step.</summary>
    public void PhysicsStep() => World.Step(World.Time.FixedDeltaTime);

    /// <summary>Steps physics frames until the weapon's burst is over (at most <paramref name="maxSteps"/>).</summary>
    public void FinishBurst(WeaponScript weapon, int maxSteps = 200)
    {
        for (var i = 0; i < maxSteps && weapon.is_shooting; i++) PhysicsStep();
        Assert.False(weapon.is_shooting, $"the burst of {weapon.Owner.Name} did not end within {maxSteps} steps");
    }
}

/// <summary>The parts of a rig soldier that tests reach for.</summary>
internal sealed record Soldier(SceneObject Root, Character Character, HealthScript Health, Animator Animator, WeaponsController Set)
{
    public WeaponScript Weapon => Set.weapons[0];
}
