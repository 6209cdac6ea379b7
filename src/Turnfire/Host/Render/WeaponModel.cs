namespace Turnfire.Host.Render;

/// <summary>The weapon model a soldier's hold type draws in its hand.</summary>
public enum WeaponModel
{
    None,
    Rifle,
    Pistol,
    Shotgun,
    Sniper,
    MachineGun,
    Grenade,
    MedKit,
    AmmoKit,
}
