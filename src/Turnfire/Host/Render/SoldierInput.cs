using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>
/// What the procedural soldier pose is made from, all in the soldier's local space (origin between
/// the feet, +Z forward, 1.8 units tall): the walk values, the hold type, the action of the current
/// animation state and how long it has run, the stun and idle flags, the death variant, and the IK
/// goals, hints and look-at with their weights.
/// </summary>
public struct SoldierInput
{
    public float Forward;
    public float Side;
    public float Stride;
    public float WalkPhase;
    public int WeaponType;
    public SoldierAction Action;
    public float ActionTime;
    public bool Stunned;
    public bool Idle;
    public int DeathVariant;
    /// <summary>The screen's sideways direction in the soldier's space, flat and of unit length, or zero: falls go across it, so a body reads as lying from above.</summary>
    public Vector3 Across;
    public float Time;
    public bool TeamT;
    public bool HasWeapon;
    /// <summary>Standing for a portrait (the menu's avatars): a long weapon is held across the chest, so its shape shows from the front.</summary>
    public bool Presenting;
    /// <summary>Posed for a head-and-shoulders picture: a presented long gun is held higher and flatter, so the frame shows all of it.</summary>
    public bool Portrait;
    /// <summary>Shouldering the weapon at a target (a soldier facing what it fired at, or the animator's "Aim").</summary>
    public bool Aiming;
    /// <summary>Seen from far: parts a few pixels across (pouches, sights, buckles) are left out.</summary>
    public bool LowDetail;
    /// <summary>No helmet or cap: a portrait of a fighter not yet on a side.</summary>
    public bool Bareheaded;
    /// <summary>White armbands with a red cross: a soldier who carries the medical kit (portraits show it).</summary>
    public bool Medic;
    /// <summary>A beard on the chin (portraits vary faces by it).</summary>
    public bool Beard;

    public Vector3 LeftHandGoal, RightHandGoal, LeftFootGoal, RightFootGoal;
    public float LeftHandWeight, RightHandWeight, LeftFootWeight, RightFootWeight;
    public Vector3 LeftElbowHint, RightElbowHint, LeftKneeHint, RightKneeHint;
    public float LeftElbowWeight, RightElbowWeight, LeftKneeWeight, RightKneeWeight;
    public Vector3 LookAt;
    public float LookWeight, LookBodyWeight, LookHeadWeight;
}
