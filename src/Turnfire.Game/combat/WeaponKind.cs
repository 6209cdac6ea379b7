using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>What each action of a weapon's shot does (<see cref="WeaponScript.Weapon_type"/>); level data writes the lower-case words.</summary>
public enum WeaponKind
{
    /// <summary>Casts a ray at the target and rolls hit and damage; an empty text is a gun too.</summary>
    [LevelName("gun", "")] Gun,

    /// <summary>Places an object made from the weapon's template at the target cell.</summary>
    [LevelName("deploy")] Deploy,

    /// <summary>The same placement as <see cref="Deploy"/>; the two are treated alike everywhere.</summary>
    [LevelName("deployanywhere")] DeployAnywhere,
}
