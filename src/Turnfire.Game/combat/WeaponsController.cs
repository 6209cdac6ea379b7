using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The weapon models a character carries; shows only the current one.</summary>
public sealed partial class WeaponsController : Component
{
    public WeaponScript[] weapons = [];

    public void SwitchToWeapon(SceneObject weapon) { /* Not built yet. */ }

    public void SwitchToWeapon(WeaponScript weapon) { /* Not built yet. */ }

    public void SwitchToWeapon(int weapon) { /* Not built yet. */ }
}
