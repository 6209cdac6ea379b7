using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// What the program lends the game for network battles begun from the menu: opening a connection
/// (the transport is the program's), this machine's addresses to give a friend, and making the
/// battle a host's start describes, as the headless commands do. Set in the world's services by the
/// desktop host; without it the menu's network screen says network play is not available.
/// </summary>
public interface INetPlay
{
    /// <summary>Listens on <paramref name="port"/> for one player with <paramref name="code"/>; null with <paramref name="error"/> when the port cannot be opened.</summary>
    INetSession? Host(int port, string code, DevLog log, out string error);

    /// <summary>Connects to the host at <paramref name="address"/>; null with <paramref name="error"/> when the address is not one.</summary>
    INetSession? Join(string address, int port, string code, DevLog log, out string error);

    /// <summary>This machine's addresses a friend could join.</summary>
    IReadOnlyList<string> Addresses();

    /// <summary>A new join code.</summary>
    string NewCode();

    /// <summary>Why a host's start cannot be played here, or null.</summary>
    string? StartRefusal(World world, StartMessage start);

    /// <summary>Makes the battle <paramref name="start"/> describes (its line-up, then its map); false when it could not.</summary>
    bool BeginFrom(World world, NetBattle net, StartMessage start);
}
