using System.Net;
using System.Net.Sockets;
using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Net;

/// <summary>
/// The program's network play as the menu uses it (<see cref="INetPlay"/>): LiteNetLib sessions with
/// this build's version and content digest, and the same start checks and battle making as
/// <c>turnfire host</c> and <c>join</c>.
/// </summary>
public sealed class NetPlay(string contentDirectory) : INetPlay
{
    private readonly Lazy<string> _digest = new(() => ContentDigest.Of(contentDirectory));

    /// <inheritdoc/>
    public INetSession? Host(int port, string code, DevLog log, out string error)
    {
        error = "";
        try
        {
            return NetSession.Host(port, code, CommandLine.Version, _digest.Value, new NetOptions(), log);
        }
        catch (SocketException e)
        {
            error = e.Message;
            log.Warn($"net: could not listen on port {port}: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc/>
    public INetSession? Join(string address, int port, string code, DevLog log, out string error)
    {
        error = "";
        if (!IPAddress.TryParse(address, out var ip))
        {
            error = "not an address";
            return null;
        }
        try
        {
            return NetSession.Join(ip, port, code, CommandLine.Version, _digest.Value, new NetOptions(), log);
        }
        catch (SocketException e)
        {
            error = e.Message;
            log.Warn($"net: could not join {ip} port {port}: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> Addresses() => [.. NetPlayCommand.Addresses()];

    /// <inheritdoc/>
    public string NewCode() => NetPlayCommand.NewCode();

    /// <inheritdoc/>
    public string? StartRefusal(World world, StartMessage start) => NetPlayCommand.StartRefusal(world, start);

    /// <inheritdoc/>
    public bool BeginFrom(World world, NetBattle net, StartMessage start) => NetPlayCommand.BeginFrom(world, net, start);
}
