using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>One weapon row of a character card: the row itself, the weapon's icon and four figures. Filled by its card.</summary>
public sealed class MenuCharacterWeaponSlotUI : Component
{
    public SceneObject? slot;
    public Image? slot_weapon_image;
    public Text? slot_weapon_ammo;
    public Text? slot_weapon_accuracy;
    public Text? slot_weapon_damage;
    public Text? slot_weapon_actionPoints;
}
