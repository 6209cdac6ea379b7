using System.Globalization;
using System.Text;
using Turnfire.Scripting;

namespace Turnfire.Cli;

/// <summary>
/// A script file as the commands that play one read it: checked whole before anything plays. It
/// is read as a stream with bounds (see <see cref="ScriptLineReader"/>), so a device or a pipe
/// that never ends (<c>/dev/zero</c>) is refused at once instead of being held in memory, and a
/// file that is not text is refused without quoting it.
/// </summary>
public static class ScriptFile
{
    /// <summary>The most a script file may hold, in bytes on disk and in characters as it streams (16 MiB): far past any hand-written or generated script.</summary>
    public const long MaxLength = 16L << 20;

    // Bytes that are not UTF-8 are refused, not replaced: a binary file is not a script.
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads and parses every line of <paramref name="path"/>. A file that cannot be opened is a usage
    /// error; a bad line is printed to <paramref name="stderr"/> after the command's name and gives null.
    /// </summary>
    public static List<ScriptCommand>? Read(string path, string command, TextWriter stderr)
    {
        if (Directory.Exists(path)) throw new UsageException($"{command}: cannot read script '{Echo.Escape(path)}': it is a folder");
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageException($"{command}: cannot read script '{Echo.Escape(path)}': {e.Message}");
        }
        try
        {
            using (stream)
            {
                // A regular file too big is refused before a byte of it is read; anything else is bounded as it streams.
                if (stream.CanSeek && stream.Length > MaxLength)
                    throw new ScriptException(0, string.Create(CultureInfo.InvariantCulture,
                        $"the file is {stream.Length} bytes long, more than the {MaxLength} a script may be"));
                using var text = new StreamReader(stream, s_strictUtf8, detectEncodingFromByteOrderMarks: true);
                var lines = new ScriptLineReader(text, MaxLength);
                var list = new List<ScriptCommand>();
                while (lines.ReadLine() is { } line)
                    if (ScriptParser.ParseLine(lines.LineNumber, line) is { } cmd) list.Add(cmd);
                return list;
            }
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"turnfire {command}: {Echo.Escape(path)}: {e.Message}");
            return null;
        }
        catch (IOException e)
        {
            throw new UsageException($"{command}: cannot read script '{Echo.Escape(path)}': {e.Message}");
        }
    }
}
