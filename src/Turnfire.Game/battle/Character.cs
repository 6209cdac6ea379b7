using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A soldier: team, action points, ranges, weapons and effects; walks, attacks and dies.</summary>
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

    public void MoveToCell(NavCell cell) { /* Not built yet. */ }

    public void AttackTarget(SceneObject target) { /* Not built yet. */ }

    public float GetNavDistanceToObject(SceneObject obj) => 0f;

    public float GetDistanceToObject(SceneObject obj) => System.Numerics.Vector3.Distance(Owner.Position, obj.Position);

    public void SwitchToWeapon(int id) { /* Not built yet. */ }

    public void UpdateWeapons() { /* Not built yet. */ }

    public WeaponScript? GetCurrentCharacterWeapon() => null;

    public bool CharacterCanShootTarget(SceneObject target) => false;

    public void AddActionPoints(int points) => actionPoints = Math.Min(actionPointsMax, actionPoints + points);

    public void SetCurrentCell(NavCell cell)
    {
        CurrentCell = cell;
        effect_cover = cell.CellCover;
    }

    public NavCell? GetCurrentCell() => CurrentCell;

    public void Death() { /* Not built yet. */ }

    public void SetLegPlate(bool state) => LegsPlate?.SetActive(state);

    public void AddEffectFlash(int flash) { /* Not built yet. */ }

    public void AddEffectSmoke() => effect_smoke = true;

    public void RemoveEffectSmoke() => effect_smoke = false;

    public void AddEffectIdle() => effect_idle = true;

    public void RemoveEffectIdle() => effect_idle = false;

    public void CalculateEffectsInfluence() { /* Not built yet. */ }
}
