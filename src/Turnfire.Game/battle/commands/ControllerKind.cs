namespace Turnfire.Game;

/// <summary>Who plays a team, and so who may issue its commands.</summary>
public enum ControllerKind
{
    /// <summary>A person at this machine: presses, keys and buttons.</summary>
    Human,

    /// <summary>The computer's opponent (<see cref="AIController"/>).</summary>
    Computer,

    /// <summary>A record played back: a resumed battle catching up, or a replay watched.</summary>
    Replay,

    /// <summary>A person at another machine, whose commands arrive by id.</summary>
    Remote,
}
