using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A deploy weapon put <paramref name="Placed"/> (a grenade, a kit, a recruit) into the field; <paramref name="Owner"/> used it (or null).</summary>
public readonly record struct PlaceEvent(Character? Owner, WeaponScript Weapon, SceneObject Placed);
