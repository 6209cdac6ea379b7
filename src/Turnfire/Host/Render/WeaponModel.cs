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
    /// <summary>The high-explosive grenade: an olive egg.</summary>
    Grenade,
    /// <summary>The flash grenade: a steel cylinder with a pale band.</summary>
    FlashGrenade,
    /// <summary>The smoke grenade: a grey can with a coloured top.</summary>
    SmokeGrenade,
    MedKit,
    AmmoKit,
}
