using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A soldier started an attack: <paramref name="Shots"/> shots of <paramref name="Weapon"/> at <paramref name="Target"/> (a soldier or a cell), its points spent.</summary>
public readonly record struct FireEvent(Character Soldier, WeaponScript Weapon, SceneObject Target, int Shots);
