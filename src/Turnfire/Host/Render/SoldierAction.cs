namespace Turnfire.Host.Render;

/// <summary>What a soldier's animation state asks the procedural pose to act out.</summary>
public enum SoldierAction
{
    None,
    Hit,
    Death,
    Reload,
    ChangeWeapon,
    Fire,
    Throw,
}
