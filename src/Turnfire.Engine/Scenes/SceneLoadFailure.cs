namespace Turnfire.Engine;

/// <summary>
/// A scene that could not be loaded: its name and build index, what went wrong, the real time
/// (<see cref="GameTime.UnscaledTime"/>) it happened, and the scene loaded instead (the main menu),
/// or -1 when there was none to fall back to.
/// </summary>
public sealed record SceneLoadFailure(string Scene, int BuildIndex, string Message, double RealTime, int LoadedInstead);
