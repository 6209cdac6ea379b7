/*
 * Walks the UTF-8 bytes once with a forward-only JSON reader and builds the node tree by
 * recursion, while a line table turns the reader's byte offsets into positions. Problems arrive in
 * two ways: a syntax error stops the walk and drops the tree, whereas a repeated key is recorded
 * and the walk goes on. A caller must therefore look at the problem list even when there is a
 * root.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Turnfire.Engine;

/// <summary>
/// Reads JSON level data into <see cref="DataNode"/>s with positions. Comments and trailing commas
/// are allowed, since people write these files by hand.
/// </summary>
internal static class DataReader
{
    /// <summary>
    /// Also bounds the recursion of ReadValue: deeper nesting makes the reader throw a
    /// JsonException, which is reported like a syntax error.
    /// </summary>
    private const int MaxDepth = 128;

    /// <summary>The outcome of reading one file: the root (null on a syntax error) and any errors found.</summary>
    public sealed record Result(DataNode? Root, List<(int Line, int Column, string Message)> Problems);

    public static Result Read(byte[] bytes)
    {
        var problems = new List<(int, int, string)>();
        // The JSON reader rejects a byte-order mark, so its three bytes are cut off here; the line
        // table gets the same start to turn reader offsets back into array indexes.
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var data = new ReadOnlySpan<byte>(bytes, start, bytes.Length - start);
        var lines = new LineTable(bytes, start);
        var reader = new Utf8JsonReader(data, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        try
        {
            if (!reader.Read())
            {
                problems.Add((1, 1, "the file is empty; expected a JSON value"));
                return new Result(null, problems);
            }
            var root = ReadValue(ref reader, lines, problems);
            // One read past the root makes trailing text show up; comments and white space there
            // are skipped.
            if (reader.Read())
            {
                var (l, c) = lines.At(reader.TokenStartIndex);
                problems.Add((l, c, "more data after the end of the JSON value"));
            }
            return new Result(root, problems);
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0 and may carry neither; a missing value
            // counts as 0.
            var line = (int)(e.LineNumber ?? 0) + 1;
            var col = lines.ColumnOfByte(line, (int)(e.BytePositionInLine ?? 0));
            problems.Add((line, col, CleanMessage(e.Message)));
            return new Result(null, problems);
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, so the caller's
    /// next Read reaches the following sibling or the closing bracket.
    /// </summary>
    private static DataNode ReadValue(ref Utf8JsonReader reader, LineTable lines, List<(int, int, string)> problems)
    {
        // Taken before any child is read, because the reader then moves on.
        var (line, col) = lines.At(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return new DataNode(DataKind.Null, line, col);
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new DataNode(DataKind.Bool, line, col) { Bool = reader.TokenType == JsonTokenType.True };
            case JsonTokenType.Number:
                var raw = Encoding.UTF8.GetString(reader.ValueSpan);
                // The raw text is kept beside the double, which rounds large integers:
                // 9007199254740993 becomes 9007199254740992.
                double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var number);
                return new DataNode(DataKind.Number, line, col) { Text = raw, Number = number };
            case JsonTokenType.String:
                return new DataNode(DataKind.String, line, col) { Text = reader.GetString() ?? "" };
            case JsonTokenType.StartArray:
            {
                var items = new List<DataNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, lines, problems));
                return new DataNode(DataKind.List, line, col) { Items = items };
            }
            case JsonTokenType.StartObject:
            {
                var members = new List<DataMember>();
                var seen = new HashSet<string>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var (kl, kc) = lines.At(reader.TokenStartIndex);
                    var key = reader.GetString() ?? "";
                    reader.Read();
                    var value = ReadValue(ref reader, lines, problems);
                    // Checked only after the value is read, so the reader is already past it; the
                    // first occurrence of the key wins.
                    if (!seen.Add(key))
                    {
                        problems.Add((kl, kc, $"key {DataNode.Quote(key)} appears twice in this object"));
                        continue;
                    }
                    members.Add(new DataMember(key, kl, kc, value));
                }
                return new DataNode(DataKind.Object, line, col) { Members = members };
            }
            default:
                throw new JsonException($"unexpected token {reader.TokenType}");
        }
    }

    /// <summary>The reader's messages end with its own 0-based position, which we already give in front.</summary>
    private static string CleanMessage(string message)
    {
        // "'x' is an invalid start of a value. LineNumber: 0 | ..." becomes "'x' is an invalid
        // start of a value".
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = message.TrimEnd('.', ' ');
        return message.Length == 0 ? "not valid JSON" : char.ToLowerInvariant(message[0]) + message[1..];
    }

    /// <summary>Maps byte offsets to lines and character columns.</summary>
    private sealed class LineTable
    {
        private readonly byte[] _bytes;
        private readonly int _start;
        private readonly List<int> _lineStarts = [];

        public LineTable(byte[] bytes, int start)
        {
            _bytes = bytes;
            _start = start;
            _lineStarts.Add(start);
            // Splitting at the newline byte alone also suits CRLF files, and that byte never
            // occurs inside a multi-byte UTF-8 character.
            for (var i = start; i < bytes.Length; i++)
                if (bytes[i] == (byte)'\n') _lineStarts.Add(i + 1);
        }

        // The last position asked for: tokens come in order, so the next column is counted on from
        // there rather than from the line's start (a whole file on one line would be quadratic).
        private int _lastLine = -1;
        /// <summary>
        /// An index into the whole array, byte-order mark included; it counts only while _lastLine
        /// matches.
        /// </summary>
        private int _lastByte;
        private int _lastColumn;

        /// <summary>Line and column (from 1) of an offset into the data after any byte-order mark.</summary>
        public (int Line, int Column) At(long offset)
        {
            var abs = (int)offset + _start;
            var idx = _lineStarts.BinarySearch(abs);
            if (idx < 0) idx = ~idx - 1;
            var (from, column) = idx == _lastLine && abs >= _lastByte ? (_lastByte, _lastColumn) : (_lineStarts[idx], 1);
            // Counts UTF-16 units, not bytes: "é" adds one, an emoji outside the basic plane two.
            column += Encoding.UTF8.GetCharCount(_bytes, from, abs - from);
            (_lastLine, _lastByte, _lastColumn) = (idx, abs, column);
            return (idx + 1, column);
        }

        /// <summary>
        /// Converts a 0-based byte position to a column without touching the remembered position:
        /// for a line starting "é" with its quotes and a space, byte 5 is column 5, not 6.
        /// </summary>
        public int ColumnOfByte(int line, int bytePos)
        {
            if (line < 1 || line > _lineStarts.Count) return bytePos + 1;
            var ls = _lineStarts[line - 1];
            // A last line after a final newline starts at the array's end, so the length is
            // clamped to 0 there.
            var len = Math.Clamp(bytePos, 0, _bytes.Length - ls);
            return Encoding.UTF8.GetCharCount(_bytes, ls, len) + 1;
        }
    }
}
