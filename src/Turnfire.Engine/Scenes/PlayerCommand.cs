namespace Turnfire.Engine;

/// <summary>One command of the player as it reached the game: how, and on which object (a scene object, a button's object, or a shortcut's object).</summary>
public readonly record struct PlayerCommand(PlayerCommandKind Kind, SceneObject Target);
