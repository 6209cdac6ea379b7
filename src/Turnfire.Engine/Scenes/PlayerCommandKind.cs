namespace Turnfire.Engine;

/// <summary>How a player's command reached the game.</summary>
public enum PlayerCommandKind
{
    /// <summary>A press and release delivered at once (<see cref="World.Press"/>: the runner, tests).</summary>
    Tap,

    /// <summary>A pointer went down on a scene object (OnPressed).</summary>
    Pressed,

    /// <summary>A pointer came up on the scene object it went down on (OnClicked).</summary>
    Clicked,

    /// <summary>A UI button ran its click bindings (pointer, key shortcut or the runner's click).</summary>
    Button,

    /// <summary>A key shortcut without a button ran its own bindings.</summary>
    Shortcut,
}
