using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A trigger volume that hands a weapon to the first team-0 character walking into it: slot
/// <see cref="WeaponID"/> of the character's weapon set joins the end of its selectable weapons.
/// One-shot: the trigger's object is deactivated once it has handed the weapon out.
/// </summary>
/// <remarks>
/// The weapon is not switched to; it is one more slot to switch to. A weapon already in the list is
/// added a second time. A <see cref="WeaponID"/> outside the entering character's weapon set (or a
/// character without a weapon set) changes nothing, writes one log line and leaves the trigger armed.
/// </remarks>
public sealed class lvl_trigger_add_weapon : Component
{
    public int WeaponID;

    public override void OnContactBegin(Collider other)
    {
        if (other.Owner.GetComponent<Character>() is not { } character || character.characterTeam != 0) return;
        var set = character.weaponsController;
        if (set == null || WeaponID < 0 || WeaponID >= set.weapons.Length || set.weapons[WeaponID] == null)
        {
            World.Log.Warn($"{Owner.Name}: weapon {WeaponID} is not in the weapon set of {character.Owner.Name} "
                + $"({(set == null ? "it has none" : $"{set.weapons.Length} weapons")}); nothing handed out");
            return;
        }
        character.CharacterWeapons = [.. character.CharacterWeapons, set.weapons[WeaponID].Owner];
        Owner.SetActive(false);
    }
}
