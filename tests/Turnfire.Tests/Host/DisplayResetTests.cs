using System.Net.Sockets;
using Turnfire.Host;
using Turnfire.Tests.Host.Support;

namespace Turnfire.Tests.Host;

/// <summary>
/// An X server resets when its last client leaves and hangs up on whoever connects meanwhile; the
/// window library crashes when that happens to its own connection. The probe keeps its connection
/// until the library's is up, and asks again a server that hangs up on it.
/// </summary>
public sealed class DisplayResetTests(GuardedDisplay guarded) : IClassFixture<GuardedDisplay>
{
    [GuardedDisplayTheory]
    [InlineData(50)]
    public void While_the_probe_is_held_the_server_lets_every_new_connection_in(int connections)
    {
        Assert.NotNull(guarded.Display);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = guarded.Display, ["HOME"] = guarded.Folder, ["XAUTHORITY"] = guarded.CookieFile };
        var cookie = X11Handshake.Cookie(File.ReadAllBytes(guarded.CookieFile), System.Net.Dns.GetHostName(), guarded.Display[1..], out _)!;
        var socketPath = DisplayProbe.SocketOf(guarded.Display)!;

        var refusal = DisplayProbe.Refusal(n => env.GetValueOrDefault(n), x11: true, out var held);
        using (held)
        {
            Assert.Null(refusal);
            Assert.NotNull(held);
            // The window library's connection, opened and closed over and over: with the probe gone each
            // close would reset the server, and a connection that comes in then is hung up on.
            for (var i = 0; i < connections; i++)
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 5000 };
                socket.Connect(new UnixDomainSocketEndPoint(socketPath));
                using var stream = new NetworkStream(socket);
                stream.Write(X11Handshake.Request(X11Handshake.MagicCookie, cookie));
                var answer = X11Handshake.Read(stream);
                Assert.True(answer.Accepted, $"connection {i + 1}: {answer.Reason}");
            }
        }
    }

    public static TheoryData<int, bool, string?, bool> Servers => new()
    {
        // hang-ups before answering, then accepts?, refusal expected (part), asked again?
        { 3, true, null, true },
        { int.MaxValue, false, "the server closed the connection", true },
        { 0, false, "refused the connection (No protocol specified)", false },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public void A_server_that_hangs_up_is_asked_again_and_one_that_refuses_is_taken_at_its_word(int hangUps, bool accepts, string? refusalPart, bool askedAgain)
    {
        using var server = new FakeServer(hangUps, accepts);

        var refusal = DisplayProbe.Refusal(n => n switch { "DISPLAY" => server.Display, "HOME" => server.Folder, _ => null }, x11: true, out var held);
        using (held)
        {
            if (refusalPart is null)
            {
                Assert.Null(refusal);
                Assert.NotNull(held);
                Assert.Equal(hangUps + 1, server.Connections);
            }
            else
            {
                Assert.Contains(refusalPart, refusal);
                Assert.Null(held);
                Assert.Equal(askedAgain, server.Connections > 1);
            }
        }
    }

    /// <summary>A stand-in X server on a local display socket: hangs up on the first connections, then answers.</summary>
    private sealed class FakeServer : IDisposable
    {
        private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        private readonly string _path;
        private readonly Thread _thread;
        private int _connections;

        public FakeServer(int hangUps, bool accepts)
        {
            Folder = Directory.CreateTempSubdirectory("turnfire-fakex-").FullName;
            Directory.CreateDirectory("/tmp/.X11-unix");
            // A display number far above the ones servers pick, and free.
            var number = Enumerable.Range(61000 + Environment.ProcessId % 1000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
            Display = $":{number}";
            _path = $"/tmp/.X11-unix/X{number}";
            _listener.Bind(new UnixDomainSocketEndPoint(_path));
            _listener.Listen(16);
            _thread = new Thread(() =>
            {
                try
                {
                    while (true)
                    {
                        using var client = _listener.Accept();
                        var n = Interlocked.Increment(ref _connections);
                        var request = new byte[12];
                        client.Receive(request);
                        if (n <= hangUps) continue;
                        // Accepted: the opening of a real answer is enough for the probe. Refused: a reason of 21 bytes.
                        byte[] answer = accepts ? [1, 0, 11, 0, 0, 0, 0, 0]
                            : [0, 21, 11, 0, 0, 0, 6, 0, .. "No protocol specified\0\0\0"u8];
                        client.Send(answer);
                        if (accepts) client.Receive(new byte[1]); // held: wait for the probe to let go
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // The listener was closed: the test is over.
                }
            })
            { IsBackground = true, Name = "fake X server" };
            _thread.Start();
        }

        public string Display { get; }

        public string Folder { get; }

        public int Connections => Volatile.Read(ref _connections);

        public void Dispose()
        {
            _listener.Dispose();
            _thread.Join(TimeSpan.FromSeconds(10));
            File.Delete(_path);
            Directory.Delete(Folder, recursive: true);
        }
    }
}
