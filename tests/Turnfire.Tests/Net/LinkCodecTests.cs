/*
 * Sends messages through LinkCodec.Encode and back through LinkCodec.Decode, then gives Decode
 * broken bytes, which it must answer with null and a reason. The malformed rows are cut from a
 * valid command or written by hand, so they pin the byte layout: version, kind, then the fields,
 * with each text behind a two-byte length. A change of layout has to be followed here.
 */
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
        new CommandMessage(120, 3, true, false, "{\"do\":\"walk\",\"soldier\":\"Soldier_T_1#0\",\"cell\":\"Cell_3_4#0\"}"),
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
        // Record equality is enough for these kinds, as they carry no list; the kinds that do are
        // compared member by member in the next test.
        Assert.Equal(message, back);
    }

    [Fact]
    public void A_start_keeps_its_line_up_and_record()
    {
        // The Cyrillic word has 3 letters but 6 bytes in UTF-8, so a length counted in characters
        // would cut the record short.
        var start = new StartMessage("mp_map_01", 77, [new LineUpEntry("mp_soldier_a", 0), new LineUpEntry("mp_soldier_b", 1)], 0, 500, "{\"scene\":\"мир\"}");
        var back = Assert.IsType<StartMessage>(LinkCodec.Decode(LinkCodec.Encode(start), out _));
        Assert.Equal(start.LineUp, back.LineUp);
        Assert.Equal((start.Scene, start.Seed, start.HostTeam, start.Frame, start.Record), (back.Scene, back.Seed, back.HostTeam, back.Frame, back.Record));

        var lineUp = new LineUpMessage(1, ["mp_soldier_a", "mp_soldier_b", "mp_soldier_a", "солдат"], "");
        var again = Assert.IsType<LineUpMessage>(LinkCodec.Decode(LinkCodec.Encode(lineUp), out _));
        Assert.Equal((lineUp.Team, lineUp.Scene), (again.Team, again.Scene));
        Assert.Equal(lineUp.Templates, again.Templates);
        // A team other than 0 or 1 is refused on the wire.
        var bad = LinkCodec.Encode(lineUp with { Team = 0 });
        // Byte 0 is the version, byte 1 the kind and byte 2 the team of a line-up.
        bad[2] = 7;
        Assert.Null(LinkCodec.Decode(bad, out var why));
        Assert.NotEqual("", why);
    }

    // Each row breaks one thing a well-formed tick or command would have.
    public static TheoryData<string, byte[], string> Malformed()
    {
        // Laid out as version at 0, kind at 1, frame at 2 to 9, turn at 10 to 13, flags at 14,
        // text length at 15 and text from 17: 19 bytes with this text. The rows below change bytes
        // by these offsets.
        var command = LinkCodec.Encode(new CommandMessage(10, 1, false, true, "{}"));
        // Works on a copy, so one row's damage does not reach the next.
        byte[] With(Action<byte[]> change)
        {
            var b = (byte[])command.Clone();
            change(b);
            return b;
        }
        byte[] Text(string s) => [.. BitConverter.GetBytes((ushort)Encoding.UTF8.GetByteCount(s)), .. Encoding.UTF8.GetBytes(s)];
        // The json argument brings its own length prefix, so a row can pair a correct length with
        // bad content. In the UTF-8 row, 0xC3 opens a two-byte character that 0x28 cannot finish.
        byte[] Command(byte[] json, byte how = 0) => [LinkCodec.Version, 5, .. BitConverter.GetBytes(10L), .. BitConverter.GetBytes(1), how, .. json];
        // A tick is version, kind and an eight-byte frame, ten bytes in all.
        var negative = new byte[10];
        negative[0] = LinkCodec.Version;
        negative[1] = 6;
        BinaryPrimitives.WriteInt64LittleEndian(negative.AsSpan(2), -5);
        // The rows for too long texts really hold the bytes they announce, so it is the limit that
        // refuses them and not an early end.
        return new()
        {
            { "empty", [], "too short" },
            { "another codec version", With(b => b[0] = 9), "codec version 9" },
            { "unknown kind", With(b => b[1] = 200), "unknown message kind 200" },
            { "cut short", command[..^3], "ends early" },
            { "bytes left over", [.. command, 0], "left over" },
            { "negative frame", negative, "negative battle frame" },
            { "negative turn", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), -1)), "outside 0 to" },
            { "unknown flags", Command(Text("{}"), 9), "unknown command flags 9" },
            { "command not UTF-8", Command([2, 0, 0xC3, 0x28]), "not UTF-8" },
            { "command with a control character", Command(Text("{\"do\":\"wa\u0001lk\"}")), "control character" },
            { "command too long", Command([.. BitConverter.GetBytes((ushort)2000), .. new byte[2000]]), "at most 1024" },
            { "scene name too long", [LinkCodec.Version, 3, .. BitConverter.GetBytes((ushort)300), .. new byte[300]], "at most 256" },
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
