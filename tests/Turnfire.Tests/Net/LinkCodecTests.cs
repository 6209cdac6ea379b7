using System.Buffers.Binary;
using System.Text;
using Turnfire.Game;
using Turnfire.Net;

namespace Turnfire.Tests.Net;

public class LinkCodecTests
{
    public static TheoryData<LinkMessage> Messages() =>
    [
        new HelloMessage(NetSession.Protocol, "1.0.0", "ab12"),
        new RefusedMessage(RefusalReason.Version, "1.0.1", "1.0.0"),
        new ReadyMessage("0123456789abcdef|1|2"),
        new CommandMessage(120, 3, 2, "Soldier_T_1#0", "Cell_3_4#0", -1),
        new TickMessage(99),
        new HashMessage(4000, "00ff00ff00ff00ff"),
        new ByeMessage(),
    ];

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_comes_back_as_it_was_sent(LinkMessage message)
    {
        var back = LinkCodec.Decode(LinkCodec.Encode(message), out var error);
        Assert.Equal("", error);
        Assert.Equal(message, back);
    }

    [Fact]
    public void A_start_keeps_its_line_up_and_record()
    {
        var start = new StartMessage("mp_map_01", 77, [new LineUpEntry("mp_soldier_a", 0), new LineUpEntry("mp_soldier_b", 1)], 0, 500, "{\"scene\":\"мир\"}");
        var back = Assert.IsType<StartMessage>(LinkCodec.Decode(LinkCodec.Encode(start), out _));
        Assert.Equal(start.LineUp, back.LineUp);
        Assert.Equal((start.Scene, start.Seed, start.HostTeam, start.Frame, start.Record), (back.Scene, back.Seed, back.HostTeam, back.Frame, back.Record));
    }

    // Each row breaks one thing a well-formed tick or command would have.
    public static TheoryData<string, byte[], string> Malformed()
    {
        var command = LinkCodec.Encode(new CommandMessage(10, 1, 1, "A#0", "B#0", 0));
        byte[] With(Action<byte[]> change)
        {
            var b = (byte[])command.Clone();
            change(b);
            return b;
        }
        byte[] Text(string s) => [.. BitConverter.GetBytes((ushort)Encoding.UTF8.GetByteCount(s)), .. Encoding.UTF8.GetBytes(s)];
        byte[] Command(byte[] soldier) => [LinkCodec.Version, 5, .. BitConverter.GetBytes(10L), .. BitConverter.GetBytes(1), 1, .. soldier, .. Text("B#0"), .. BitConverter.GetBytes(0)];
        var negative = new byte[10];
        negative[0] = LinkCodec.Version;
        negative[1] = 6;
        BinaryPrimitives.WriteInt64LittleEndian(negative.AsSpan(2), -5);
        return new()
        {
            { "empty", [], "too short" },
            { "another codec version", With(b => b[0] = 9), "codec version 9" },
            { "unknown kind", With(b => b[1] = 200), "unknown message kind 200" },
            { "cut short", command[..^3], "ends early" },
            { "bytes left over", [.. command, 0], "left over" },
            { "negative frame", negative, "negative battle frame" },
            { "slot out of range", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(b.Length - 4), 999)), "outside -1 to 64" },
            { "id not UTF-8", Command([2, 0, 0xC3, 0x28]), "not UTF-8" },
            { "id with a control character", Command(Text("A\n#0")), "control character" },
            { "id too long", Command([.. BitConverter.GetBytes((ushort)300), .. new byte[300]]), "at most 256" },
            { "oversized", [LinkCodec.Version, 6, .. new byte[LinkCodec.MaxMessageBytes]], "over the limit" },
            { "unknown refusal reason", [LinkCodec.Version, 2, 99, 0, 0, 0, 0], "unknown refusal reason" },
            { "team out of range", [LinkCodec.Version, 3, .. Text("m"), .. new byte[8], 1, .. Text("t"), 7, 0, .. new byte[8], 0, 0, 0, 0], "team 7" },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_bytes_are_refused_with_the_reason(string what, byte[] bytes, string reason)
    {
        Assert.Null(LinkCodec.Decode(bytes, out var error));
        Assert.True(error.Contains(reason, StringComparison.Ordinal), $"{what}: '{error}'");
    }
}
