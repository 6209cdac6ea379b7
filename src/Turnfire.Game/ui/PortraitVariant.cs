using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The variant of a soldier's portrait that shows its own kit, for <see cref="Image.spriteVariant"/>:
/// the hold types (<see cref="WeaponScript.weapon_hold_type"/>) of the weapons it carries, four bits
/// each in slot order, the first slot in the lowest bits. Portrait sprites are shared by soldiers of
/// every role, so the sprite alone cannot say what to hold; the picture then chooses from these
/// (the first gun in the hands, a medic's armbands). A slot without a weapon, or a hold type outside
/// 1 to 15, packs as 0; only the first seven slots count.
/// </summary>
public static class PortraitVariant
{
    private const int Bits = 4, MaxSlots = 7, MaxHold = (1 << Bits) - 1;

    /// <summary>The packed hold types of <paramref name="c"/>'s weapons, or 0 for a soldier without any.</summary>
    public static int Of(Character c)
    {
        var packed = 0;
        var weapons = c.CharacterWeapons;
        for (var i = 0; i < Math.Min(weapons.Length, MaxSlots); i++)
        {
            var hold = weapons[i]?.GetComponent<WeaponScript>()?.weapon_hold_type ?? 0;
            if (hold is < 1 or > MaxHold) hold = 0;
            packed |= hold << (i * Bits);
        }
        return packed;
    }

    /// <summary>The hold type packed for slot <paramref name="slot"/> of <paramref name="variant"/> (0 for none).</summary>
    public static int HoldAt(int variant, int slot) => slot is < 0 or >= MaxSlots ? 0 : (variant >> (slot * Bits)) & MaxHold;
}
