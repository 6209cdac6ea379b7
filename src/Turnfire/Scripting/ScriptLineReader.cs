using System.Globalization;
using System.Text;

namespace Turnfire.Scripting;

/// <summary>
/// Reads script lines from a stream one character at a time, so a line is handed out as soon as
/// its end arrives (a program driving the game waits on each) and nothing unbounded is held: a
/// line longer than <see cref="MaxLineLength"/>, more than the given number of characters in all,
/// a NUL character or bytes that are not UTF-8 stop the reading with a <see cref="ScriptException"/>
/// naming the line. A last line without its line end is refused too: a script cut mid-line (a
/// file copied short, a driver that died mid-write) must not run half a command, as
/// <c>wait 0.</c> from <c>wait 0.5</c>.
/// </summary>
public sealed class ScriptLineReader(TextReader reader, long maxCharacters = long.MaxValue)
{
    /// <summary>The longest line a script may hold, in characters.</summary>
    public const int MaxLineLength = 4096;

    private readonly StringBuilder _line = new();
    private long _read;

    /// <summary>The number of the line last returned (1-based).</summary>
    public int LineNumber { get; private set; }

    /// <summary>The next line without its line end (a trailing carriage return is dropped too), or null at the end of the stream.</summary>
    public string? ReadLine()
    {
        _line.Clear();
        var number = LineNumber + 1;
        while (true)
        {
            int c;
            try
            {
                c = reader.Read();
            }
            catch (DecoderFallbackException)
            {
                throw new ScriptException(number, "this is not a text file (its bytes are not UTF-8 text)");
            }
            if (c < 0)
            {
                if (_line.Length == 0 || _line.ToString().Trim().Length == 0) return null;
                throw new ScriptException(number, _line.ToString(),
                    "the script ends in the middle of this line (no line end after it), so it may be cut short; end every line, the last one too, with a line break");
            }
            if (++_read > maxCharacters)
                throw new ScriptException(number, string.Create(CultureInfo.InvariantCulture,
                    $"the script goes on past {maxCharacters} characters, the most a script may hold"));
            if (c == '\n') break;
            if (c == '\0') throw new ScriptException(number, "this is not a text file (it holds a NUL character)");
            if (_line.Length >= MaxLineLength)
                throw new ScriptException(number, string.Create(CultureInfo.InvariantCulture,
                    $"the line is longer than {MaxLineLength} characters, the most a script line may hold"));
            _line.Append((char)c);
        }
        LineNumber = number;
        if (_line.Length > 0 && _line[^1] == '\r') _line.Length--;
        return _line.ToString();
    }
}
