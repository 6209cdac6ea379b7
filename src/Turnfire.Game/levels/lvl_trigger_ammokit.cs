using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A trigger volume that drops an ammunition kit of reach 1 at <see cref="entity_position"/> (or at
/// itself) every time a character of either team walks into it. The kit serves the team its
/// template names, whoever set it off.
/// </summary>
public sealed class lvl_trigger_ammokit : Component
{
    /// <summary>Reach given to every kit the trigger drops.</summary>
    public const float KitDistance = 1f;

    public Template? entity_ammokit;
    public SceneObject? entity_position;

    public override void OnContactBegin(Collider other)
    {
        if (entity_position == null) entity_position = Owner;
        if (other.Owner.GetComponent<Character>() is null) return;
        if (entity_ammokit is null)
        {
            World.Log.Warn($"{Owner.Name}: no ammunition kit template to drop");
            return;
        }
        var kit = World.Instantiate(entity_ammokit, entity_position.Position, Quaternion.Identity);
        if (kit.GetComponent<ent_ammokit>() is { } ammo) ammo.Distance = KitDistance;
        else World.Log.Warn($"{Owner.Name}: template '{entity_ammokit.Name}' carries no ent_ammokit");
    }
}
