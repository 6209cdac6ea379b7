/*
 * Turns link messages into bytes and back, so both machines must agree on every field's order and
 * width. Encode picks a case by message type and appends fields to a Writer; Decode checks the
 * size and the two header bytes, then pulls the same fields in the same order through a Reader.
 * The Reader keeps one position and one error for the whole message, so the field readers need no
 * check after each read. Only the end of Decode turns that error into a null result. A change to a
 * field must be made on both sides together.
 */
using System.Buffers.Binary;
using System.Text;
using Turnfire.Game;

namespace Turnfire.Net;

/// <summary>
/// The wire form of <see cref="LinkMessage"/>s: a codec version byte, a kind byte, then the fields
/// (little-endian numbers, strings as a 16-bit length and UTF-8). Decoding checks everything a
/// message can carry before anything reads it: the version, the kind, each field's length and range,
/// text that is valid UTF-8 without control characters, and no bytes left over; whatever fails is
/// refused with the reason, never half read.
/// </summary>
public static class LinkCodec
{
    /// <summary>The codec's version; a message of another version is refused.</summary>
    public const byte Version = 1;

    /// <summary>The largest message but a start (a line of commands needs far less).</summary>
    public const int MaxMessageBytes = 4 * 1024;

    /// <summary>The largest start message, which may carry the battle's record for a reconnection.</summary>
    public const int MaxStartBytes = 8 * 1024 * 1024;

    /// <summary>The longest object id, version, digest or scene name.</summary>
    public const int MaxIdBytes = 256;

    /// <summary>The longest command (its JSON form).</summary>
    public const int MaxCommandBytes = 1024;

    /// <summary>The most characters a line-up may bring.</summary>
    public const int MaxLineUp = 32;

    /// <summary>
    /// These values are the second byte on the wire, counted up from Hello at 1 to LineUp at 9.
    /// Inserting or reordering a name renumbers those after it and breaks the format; 0 is no kind,
    /// so Decode refuses it.
    /// </summary>
    private enum Kind : byte { Hello = 1, Refused, Start, Ready, Command, Tick, Hash, Bye, LineUp }

    /// <summary>The bytes of <paramref name="message"/>.</summary>
    public static byte[] Encode(LinkMessage message)
    {
        var w = new Writer();
        w.Byte(Version);
        switch (message)
        {
            case HelloMessage m:
                w.Byte((byte)Kind.Hello);
                w.Int(m.Protocol);
                w.Text(m.GameVersion);
                w.Text(m.ContentDigest);
                break;
            case RefusedMessage m:
                w.Byte((byte)Kind.Refused);
                w.Byte((byte)m.Reason);
                w.Text(m.Theirs);
                w.Text(m.Ours);
                break;
            case StartMessage m:
                w.Byte((byte)Kind.Start);
                w.Text(m.Scene);
                // The seed's 64 bits travel as a signed number and ReadStart casts them back, so a
                // seed above long.MaxValue goes out negative and still returns whole.
                w.Long((long)m.Seed);
                w.Byte((byte)m.LineUp.Count);
                foreach (var e in m.LineUp)
                {
                    w.Text(e.Template);
                    w.Byte((byte)e.Team);
                }
                w.Byte((byte)m.HostTeam);
                w.Long(m.Frame);
                w.LongText(m.Record);
                break;
            case ReadyMessage m:
                w.Byte((byte)Kind.Ready);
                w.Text(m.Fingerprint);
                break;
            case CommandMessage m:
                w.Byte((byte)Kind.Command);
                w.Long(m.Frame);
                w.Int(m.Turn);
                // Bit 0 is Between and bit 1 is ByComputer, so a computer's command that is not
                // between frames is sent as 2 and one with both flags as 3.
                w.Byte((byte)((m.Between ? 1 : 0) | (m.ByComputer ? 2 : 0)));
                w.Text(m.Command, MaxCommandBytes);
                break;
            case TickMessage m:
                w.Byte((byte)Kind.Tick);
                w.Long(m.Frame);
                break;
            case HashMessage m:
                w.Byte((byte)Kind.Hash);
                w.Long(m.Frame);
                w.Text(m.Hash);
                break;
            case ByeMessage:
                w.Byte((byte)Kind.Bye);
                break;
            case LineUpMessage m:
                w.Byte((byte)Kind.LineUp);
                w.Byte((byte)m.Team);
                w.Byte((byte)m.Templates.Count);
                foreach (var t in m.Templates) w.Text(t);
                w.Text(m.Scene);
                break;
            default:
                // A new message type ends here until it has its own case, a Kind value and an arm
                // in Decode.
                throw new ArgumentException($"no wire form for {message.GetType().Name}", nameof(message));
        }
        return w.ToArray();
    }

    /// <summary>The message in <paramref name="bytes"/>, or null with <paramref name="error"/> saying why it was refused.</summary>
    public static LinkMessage? Decode(ReadOnlySpan<byte> bytes, out string error)
    {
        error = "";
        // Both header bytes are indexed below, so anything shorter has to be turned away first.
        if (bytes.Length < 2)
        {
            error = $"a message of {bytes.Length} bytes is too short";
            return null;
        }
        // The kind is looked at before the version only to choose the size limit: 8 MiB for a
        // start, 4 KiB for the rest, unknown kinds included.
        var limit = bytes[1] == (byte)Kind.Start ? MaxStartBytes : MaxMessageBytes;
        if (bytes.Length > limit)
        {
            error = $"a message of {bytes.Length} bytes is over the limit of {limit}";
            return null;
        }
        if (bytes[0] != Version)
        {
            error = $"codec version {bytes[0]} (this game speaks {Version})";
            return null;
        }
        var r = new Reader(bytes[2..]);
        // C# evaluates arguments from left to right, so the order of the arguments in each arm is
        // the order of the fields on the wire. The helpers take the reader by ref because it is a
        // struct: a copy would lose the position and the error.
        LinkMessage? m = (Kind)bytes[1] switch
        {
            Kind.Hello => new HelloMessage(r.Int(0, int.MaxValue), r.Text(), r.Text()),
            Kind.Refused => new RefusedMessage(r.Reason(), r.Text(), r.Text()),
            Kind.Start => ReadStart(ref r),
            Kind.Ready => new ReadyMessage(r.Text()),
            Kind.Command => ReadCommand(ref r),
            Kind.Tick => new TickMessage(r.Frame()),
            Kind.Hash => new HashMessage(r.Frame(), r.Text()),
            Kind.Bye => new ByeMessage(),
            Kind.LineUp => ReadLineUp(ref r),
            _ => r.Fail($"unknown message kind {bytes[1]}"),
        };
        // Catches a message longer than its kind allows: a goodbye of 3 bytes leaves 1 over and is
        // refused. An earlier error skips this, as the position then means nothing.
        if (r.Error is null && !r.AtEnd) r.Fail($"{r.Left} bytes left over after the message");
        // After a failed read the message may still have been built, out of default values; it is
        // dropped here and must not be returned.
        if (r.Error is not null)
        {
            error = r.Error;
            return null;
        }
        return m;
    }

    private static CommandMessage? ReadCommand(ref Reader r)
    {
        var frame = r.Frame();
        var turn = r.Int(0, int.MaxValue);
        var how = r.Byte();
        // Only two flag bits exist, so 0 to 3 are valid; a value such as 4 is refused rather than
        // having its extra bit ignored.
        if (how > 3) return r.Fail<CommandMessage>($"unknown command flags {how}");
        return new CommandMessage(frame, turn, (how & 1) != 0, (how & 2) != 0, r.Text(MaxCommandBytes));
    }

    private static LineUpMessage? ReadLineUp(ref Reader r)
    {
        var team = r.Team();
        var count = r.Byte();
        // The count is checked before the list is sized or the loop runs, so a count byte of 255
        // reserves nothing.
        if (count > MaxLineUp) return r.Fail<LineUpMessage>($"a line-up of {count} characters (at most {MaxLineUp})");
        var templates = new List<string>(count);
        for (var i = 0; i < count && r.Error is null; i++) templates.Add(r.Text());
        return new LineUpMessage(team, templates, r.Text());
    }

    private static StartMessage? ReadStart(ref Reader r)
    {
        var scene = r.Text();
        var seed = (ulong)r.Long();
        var count = r.Byte();
        if (count > MaxLineUp) return r.Fail<StartMessage>($"a line-up of {count} characters (at most {MaxLineUp})");
        var lineUp = new List<LineUpEntry>(count);
        // Stops at the first failed read instead of filling the list with default entries.
        for (var i = 0; i < count && r.Error is null; i++) lineUp.Add(new LineUpEntry(r.Text(), r.Team()));
        return new StartMessage(scene, seed, lineUp, r.Team(), r.Frame(), r.LongText());
    }

    private sealed class Writer
    {
        private readonly MemoryStream _s = new();

        public void Byte(byte b) => _s.WriteByte(b);

        public void Int(int v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            _s.Write(b);
        }

        public void Long(long v)
        {
            Span<byte> b = stackalloc byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(b, v);
            _s.Write(b);
        }

        /// <summary>
        /// The limit counts UTF-8 bytes, not characters: 200 letters of two bytes each make 400 and
        /// exceed 256. A larger limit must still fit the 16-bit length. Breaking it throws at the
        /// sender, before a message exists.
        /// </summary>
        public void Text(string s, int max = MaxIdBytes)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            if (bytes.Length > max) throw new ArgumentException($"a text of {bytes.Length} bytes is over {max}");
            Span<byte> b = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)bytes.Length);
            _s.Write(b);
            _s.Write(bytes);
        }

        /// <summary>
        /// Uses a 32-bit length, since a battle's record may exceed the 65535 bytes that a 16-bit
        /// length can express.
        /// </summary>
        public void LongText(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            Int(bytes.Length);
            _s.Write(bytes);
        }

        public byte[] ToArray() => _s.ToArray();
    }

    // Reads fields in order; the first failure sticks, and every later read returns a harmless default.
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        /// <summary>
        /// The second argument makes invalid bytes throw instead of becoming replacement
        /// characters; Decode relies on that to refuse them.
        /// </summary>
        private static readonly UTF8Encoding Strict = new(false, true);
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public string? Error { get; private set; }

        public readonly bool AtEnd => _at == _data.Length;

        public readonly int Left => _data.Length - _at;

        public LinkMessage? Fail(string why) => Fail<LinkMessage>(why);

        /// <summary>
        /// Returns null so that a caller can record the reason and return in one statement; the
        /// type parameter lets it fit each message type.
        /// </summary>
        public T? Fail<T>(string why) where T : class
        {
            Error ??= why;
            return null;
        }

        private bool Take(int n, out ReadOnlySpan<byte> span)
        {
            span = default;
            if (Error is not null) return false;
            // Compares with what is left rather than adding to the position, which could overflow.
            // With 10 bytes of data and the position at 8, a request for 4 fails as 4 > 2. Callers
            // must pass a count that is not negative.
            if (n > _data.Length - _at)
            {
                Error = "the message ends early";
                return false;
            }
            span = _data.Slice(_at, n);
            _at += n;
            return true;
        }

        public byte Byte() => Take(1, out var s) ? s[0] : (byte)0;

        public long Long() => Take(8, out var s) ? BinaryPrimitives.ReadInt64LittleEndian(s) : 0;

        public int Int(int min, int max)
        {
            if (!Take(4, out var s)) return 0;
            var v = BinaryPrimitives.ReadInt32LittleEndian(s);
            // The value is returned even when out of range; the recorded error is what keeps it
            // from reaching a caller of Decode.
            if (v < min || v > max) Fail($"a number {v} outside {min} to {max}");
            return v;
        }

        public long Frame()
        {
            var v = Long();
            if (v < 0) Fail($"a negative battle frame {v}");
            return v;
        }

        public int Team()
        {
            var v = Byte();
            if (v > 1) Fail($"team {v} (a team is 0 or 1)");
            return v;
        }

        public RefusalReason Reason()
        {
            var v = (RefusalReason)Byte();
            // A cast accepts any byte, so the enum itself is asked whether the value is one of its
            // names.
            if (Error is null && !Enum.IsDefined(v)) Fail($"unknown refusal reason {(byte)v}");
            return v;
        }

        public string Text(int max = MaxIdBytes)
        {
            if (!Take(2, out var len)) return "";
            var n = BinaryPrimitives.ReadUInt16LittleEndian(len);
            if (n > max)
            {
                Fail($"a text of {n} bytes (at most {max})");
                return "";
            }
            if (!Take(n, out var bytes)) return "";
            var s = Decode(bytes);
            // Tabs and line breaks count as control characters too, so a text stays on one line.
            foreach (var ch in s)
                if (char.IsControl(ch))
                {
                    Fail("a text with a control character");
                    return "";
                }
            return s;
        }

        public string LongText()
        {
            if (!Take(4, out var len)) return "";
            var n = BinaryPrimitives.ReadInt32LittleEndian(len);
            // A negative length must be caught here, because Take would let it pass its comparison
            // and Slice would then throw. Unlike Text, no control characters are looked for, so a
            // record may span lines.
            if (n < 0 || n > MaxStartBytes)
            {
                Fail($"a record of {n} bytes");
                return "";
            }
            return Take(n, out var bytes) ? Decode(bytes) : "";
        }

        private string Decode(ReadOnlySpan<byte> bytes)
        {
            try
            {
                return Strict.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                // Turns the decoder's exception into a refusal, so bad bytes end in a null message
                // and a reason like other failed checks.
                Fail("a text that is not UTF-8");
                return "";
            }
        }
    }
}
