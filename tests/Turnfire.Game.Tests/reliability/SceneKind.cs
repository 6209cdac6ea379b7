namespace Turnfire.Game.Tests.Reliability;

/// <summary>What a scene on the build list holds, as the reliability checks see it.</summary>
public enum SceneKind
{
    /// <summary>Neither a match nor the menu (the engine demo).</summary>
    Other,

    /// <summary>The main menu (a <see cref="MainMenu"/>).</summary>
    Menu,

    /// <summary>A battle that brings its own soldiers (campaign levels, training).</summary>
    Battle,

    /// <summary>A battle whose soldiers come from the menu's two-player line-ups.</summary>
    TwoPlayerMap,
}
