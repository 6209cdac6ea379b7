using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>An ammunition kit placed on the field: on its first frame it refills its team's usable weapons nearby to their full load, then lingers and removes itself.</summary>
/// <remarks>
/// Only the weapons of <c>CharacterWeapons</c> are refilled (grenades and kits among them); weapons
/// carried but not usable yet keep their count. A count above the full load is lowered to it.
/// Each collider of a living character found in reach is one serving.
/// </remarks>
public sealed partial class ent_ammokit : Component
{
    /// <summary>How long the spent kit stays before it removes itself, in game seconds.</summary>
    internal const float Linger = 15f;

    public Template? particleEffect;
    public float Distance = 3f;
    public int team;

    public override void OnFirstFrame()
    {
        foreach (var collider in World.Physics.OverlapSphere(Owner.Position, Distance))
        {
            var obj = collider.Owner;
            if (obj.GetComponent<Character>() is not { } character || character.characterTeam != team || character.is_dead) continue;
            if (particleEffect is not null) World.Instantiate(particleEffect, obj.Position, Quaternion.Identity);
            foreach (var weaponObject in character.CharacterWeapons)
            {
                if (weaponObject?.GetComponent<WeaponScript>() is not { } weapon)
                {
                    World.Log.Warn($"{Owner.Name}: a weapon slot of {obj.Name} carries no WeaponScript; it is skipped");
                    continue;
                }
                weapon.Weapon_ammo = weapon.Weapon_ammo_max;
            }
            BattleEvents.Of(World).Restocked.Raise(new RestockEvent(character));
        }
        World.Destroy(Owner, Linger);
    }
}
