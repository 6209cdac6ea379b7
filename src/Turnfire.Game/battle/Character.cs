using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A soldier: team, action points, ranges, weapons and effects; walks, attacks and dies. Its
/// object is tagged "Characters" and also carries a <see cref="HealthScript"/>, a navigation agent,
/// an animator, one body collider, a kinematic rigid body and a <see cref="WeaponsController"/>.
/// Frame work (animation values, facing) is in <c>Character.Frame.cs</c>, the effects and death in
/// <c>Character.Effects.cs</c>.
/// </summary>
public sealed partial class Character : Component
{
    public int characterTeam;
    public string characterName = "";
    public Sprite? characterImage;
    public int actionPointsMax;
    public int actionPoints;
    public float moveDistance;
    public float attackDistance;
    public SceneObject? RotationTransform;
    public SceneObject? WatchTransform;
    public SceneObject? WeaponHand;
    public SceneObject? Weapons;
    public SceneObject? Ray;
    private int currentWeapon;
    public SceneObject[] CharacterWeapons = [];
    public WeaponsController? weaponsController;
    private Collider? collider;
    public Color CharacterHealthColor = Color.Green;
    public HealthScript? health;
    public NavAgent? agent;
    public Animator? animator;
    public Collider? mainCollider;
    private Rigidbody? rb;
    private GameController? gameController;
    private NavCell? CurrentCell;
    public bool effect_dum_enabled = true;
    public int effect_dum;
    public bool effect_smoke;
    public bool effect_cover;
    public bool effect_idle;
    public SceneObject? LegsPlate;
    public float WalkSpeedAnimation = 1f;
    public bool is_dead;

    // The last cell claimed for a walk and not reached yet (see NavCell.ClaimFor).
    internal NavCell? PendingClaim;

    private readonly NavPath _path = new();
    // The cells of the batch being answered (null when none), their positions and path lengths, and the entry asked next.
    private SceneObject[]? _batchObjects;
    private SceneObject[] _batchBuffer = [];
    private System.Numerics.Vector3[] _batchTargets = [];
    private float[] _batchLengths = [];
    private int _batchNext;

    /// <summary>The character's health component: the one taken at the first frame, or the one on its object before that.</summary>
    public HealthScript? HealthComponent => health ?? GetComponent<HealthScript>();

    /// <summary>Index of the current weapon in <see cref="CharacterWeapons"/>.</summary>
    public int CurrentWeaponIndex => currentWeapon;

    /// <summary>The match controller the character answers to.</summary>
    public GameController? Controller => gameController ??= BattleContext.Of(World)?.Controller;

    public override void OnCreated() => UpdateWeapons();

    public override void OnFirstFrame()
    {
        health = GetComponent<HealthScript>();
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        rb = GetComponent<Rigidbody>();
        gameController = BattleContext.Of(World)?.Controller;
        if (Weapons is { } weapons)
        {
            if (WeaponHand is { } hand) weapons.SetParent(hand, keepWorldTransform: false);
            weapons.LocalPosition = System.Numerics.Vector3.Zero;
            weapons.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }

    public override void OnSceneLoaded(int buildIndex) => gameController = BattleContext.Of(World)?.Controller;

    public override void OnPressed() => Controller?.Select("Character", this);

    /// <summary>Starts a walk to the cell's position; costs exactly 1 action point. The caller claims the cell.</summary>
    public void MoveToCell(NavCell cell)
    {
        var from = Owner.Position;
        effect_cover = false;
        WatchTransform = null;
        var walker = agent ?? GetComponent<NavAgent>();
        walker?.SetDestination(cell.Owner.Position);
        actionPoints -= 1;
        BattleEvents.Of(World).Moved.Raise(new MoveEvent(this, from, cell));
    }

    /// <summary>Faces the target and starts the current weapon on it; costs the weapon's action points. No checks here.</summary>
    public void AttackTarget(SceneObject target)
    {
        WatchTransform = target;
        if (GetCurrentCharacterWeapon() is not { } weapon) return;
        BattleEvents.Of(World).Fired.Raise(new FireEvent(this, weapon, target, weapon.Weapon_brust));
        weapon.WeaponShooting(target);
        actionPoints -= weapon.Weapon_actionPointsUse;
    }

    /// <summary>Path length to the object along the walkable floor (every area allowed); 0 when no path exists.</summary>
    public float GetNavDistanceToObject(SceneObject obj)
    {
        if (_batchObjects is { } objects)
        {
            // Refreshes ask in the order the batch was measured: the next entry is nearly always the one.
            if (_batchNext < objects.Length && ReferenceEquals(objects[_batchNext], obj)) return _batchLengths[_batchNext++];
            var i = Array.IndexOf(objects, obj);
            if (i >= 0)
            {
                _batchNext = i + 1;
                return _batchLengths[i];
            }
        }
        return World.Navigation.CalculatePath(Owner.Position, obj.Position, _path) ? _path.length : 0f;
    }

    /// <summary>Straight-line distance between the character's position and the object's.</summary>
    public float GetDistanceToObject(SceneObject obj) => System.Numerics.Vector3.Distance(Owner.Position, obj.Position);

    /// <summary>
    /// Measures the path to every cell in one search; <see cref="GetNavDistanceToObject"/> answers from
    /// it until <see cref="EndNavDistanceBatch"/>. With <paramref name="reach"/>, a cell beyond it is
    /// only known to lie beyond it (its distance is then a lower bound): callers compare with it alone.
    /// </summary>
    internal void BeginNavDistanceBatch(IReadOnlyList<NavCell> cells, float reach = float.PositiveInfinity)
    {
        var n = cells.Count;
        if (_batchTargets.Length != n)
        {
            _batchTargets = new System.Numerics.Vector3[n];
            _batchLengths = new float[n];
            _batchBuffer = new SceneObject[n];
        }
        var objects = _batchBuffer;
        for (var i = 0; i < n; i++)
        {
            objects[i] = cells[i].Owner;
            _batchTargets[i] = objects[i].Position;
        }
        World.Navigation.PathLengths(Owner.Position, _batchTargets, _batchLengths, maxLength: reach);
        _batchObjects = objects;
        _batchNext = 0;
    }

    internal void EndNavDistanceBatch() => _batchObjects = null;

    /// <summary>Makes weapon slot <paramref name="id"/> current; a slot outside the weapons does nothing.</summary>
    public void SwitchToWeapon(int id)
    {
        if (id < 0 || id >= CharacterWeapons.Length) return;
        if (id != currentWeapon) animator?.SetTrigger("ChangeWeapon");
        currentWeapon = id;
        GetCurrentCharacterWeapon()?.PlayWeaponSoundSwitch();
        UpdateWeapons();
    }

    /// <summary>Shows the current weapon's model and copies its range into <see cref="attackDistance"/>; without weapons nothing changes.</summary>
    public void UpdateWeapons()
    {
        if (GetCurrentCharacterWeapon() is not { } weapon) return;
        weaponsController?.SwitchToWeapon(weapon);
        attackDistance = weapon.Weapon_shooting_range;
    }

    /// <summary>The weapon of the current slot, or null for a character without weapons.</summary>
    public WeaponScript? GetCurrentCharacterWeapon()
    {
        if (currentWeapon < 0 || currentWeapon >= CharacterWeapons.Length) return null;
        return CharacterWeapons[currentWeapon]?.GetComponent<WeaponScript>();
    }

    /// <summary>Whether the current weapon can hit the target from here; false without a weapon.</summary>
    public bool CharacterCanShootTarget(SceneObject target) => GetCurrentCharacterWeapon()?.WeaponCanHitTarget(target) ?? false;

    /// <summary>Adds points up to the maximum.</summary>
    public void AddActionPoints(int points) => actionPoints = Math.Min(actionPointsMax, actionPoints + points);

    /// <summary>Records the cell the character stands in; its cover follows the cell.</summary>
    public void SetCurrentCell(NavCell cell)
    {
        CurrentCell = cell;
        effect_cover = cell.CellCover;
    }

    /// <summary>The cell the character was last recorded in.</summary>
    public NavCell? GetCurrentCell() => CurrentCell;

    /// <summary>Switches the leg marker on or off.</summary>
    public void SetLegPlate(bool state) => LegsPlate?.SetActive(state);
}
