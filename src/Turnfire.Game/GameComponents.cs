using System.Reflection;

namespace Turnfire.Game;

/// <summary>Entry point for finding the game's component types (the content registry scans this assembly).</summary>
public static class GameComponents
{
    /// <summary>The assembly that holds every game component.</summary>
    public static Assembly Assembly => typeof(GameComponents).Assembly;
}
