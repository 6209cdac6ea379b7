using System.Globalization;
using Turnfire.Cli;
using Turnfire.Engine;

namespace Turnfire.Scripting;

/// <summary>
/// Parses script lines: one command a line, <c>#</c> starts a comment, blank lines are skipped.
/// Command words are matched without regard to case; an object name is the rest of the line, so
/// names with spaces work. Every error names the line number and its text.
/// </summary>
public static class ScriptParser
{
    /// <summary>The longest <c>wait</c> a line may ask for, in game seconds (a day): a typo must not hang a run.</summary>
    public const float MaxWaitSeconds = 86_400f;

    /// <summary>The most frames one <c>frames</c> line may ask for (a day at 60 frames a second).</summary>
    public const int MaxFrames = 5_184_000;

    private const string Verbs = "press, click, key, hover, type, wait, frames, ai, dump";

    /// <summary>Parses one line; null for a blank or comment line; a <see cref="ScriptException"/> for a bad one.</summary>
    public static ScriptCommand? ParseLine(int lineNumber, string text)
    {
        ScriptException Bad(string reason) => new(lineNumber, text, reason);
        // A script is plain text: a control character is a damaged line (or terminal codes), never a name.
        foreach (var c in text)
            if (char.IsControl(c) && c != '\t')
                throw Bad(string.Create(CultureInfo.InvariantCulture, $"the line holds the control character U+{(int)c:X4}; a script is plain text"));
        var body = text;
        var hash = body.IndexOf('#');
        if (hash >= 0) body = body[..hash];
        body = body.Trim();
        if (body.Length == 0) return null;

        var space = body.IndexOfAny([' ', '\t']);
        var word = space < 0 ? body : body[..space];
        var rest = space < 0 ? "" : body[(space + 1)..].Trim();
        // What the line said is quoted in messages as a short excerpt only.
        var said = Echo.Excerpt(rest);

        switch (word.ToLowerInvariant())
        {
            case "press":
            case "click":
                if (rest.Length == 0) throw Bad($"'{word}' expects an object name");
                return new ScriptCommand(word.Equals("press", StringComparison.OrdinalIgnoreCase) ? ScriptVerb.Press : ScriptVerb.Click, lineNumber, text) { Name = rest };
            case "hover":
                if (rest.Length == 0) throw Bad("'hover' expects an object name");
                return new ScriptCommand(ScriptVerb.Hover, lineNumber, text) { Name = rest };
            case "key":
                if (rest.Length == 0) throw Bad($"'key' expects a key name ({KeyNames.Expected})");
                if (!KeyNames.TryParse(rest, out var key)) throw Bad($"unknown key '{said}' (expected {KeyNames.Expected})");
                return new ScriptCommand(ScriptVerb.Key, lineNumber, text) { Name = rest, Key = key };
            case "wait":
                if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                    || !float.IsFinite(seconds) || seconds < 0 || seconds > MaxWaitSeconds)
                    throw Bad($"'wait' expects a number of seconds from 0 to {MaxWaitSeconds.ToString(CultureInfo.InvariantCulture)}, got '{said}'");
                return new ScriptCommand(ScriptVerb.Wait, lineNumber, text) { Seconds = seconds };
            case "frames":
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count > MaxFrames)
                    throw Bad($"'frames' expects a whole number from 0 to {MaxFrames.ToString(CultureInfo.InvariantCulture)}, got '{said}'");
                return new ScriptCommand(ScriptVerb.Frames, lineNumber, text) { Count = count };
            case "ai":
                var mode = rest.ToLowerInvariant();
                if (mode.StartsWith("level", StringComparison.Ordinal) && (mode.Length == 5 || mode[5] is ' ' or '\t')) return ParseLevel(lineNumber, text, mode[5..].Trim());
                if (mode is not ("on" or "off")) throw Bad($"'ai' expects on, off or level TEAM {LevelNames}, got '{said}'");
                return new ScriptCommand(ScriptVerb.Ai, lineNumber, text) { Name = mode };
            case "type":
                if (rest.Length == 0) throw Bad("'type' expects the text to type");
                return new ScriptCommand(ScriptVerb.Type, lineNumber, text) { Name = rest };
            case "dump":
                if (rest.Length > 0) throw Bad("'dump' takes no argument");
                return new ScriptCommand(ScriptVerb.Dump, lineNumber, text);
            default:
                throw Bad($"unknown command '{Echo.Excerpt(word, 12)}' (expected {Verbs})");
        }
    }

    private static readonly string LevelNames = string.Join("|", Enum.GetNames<Turnfire.Game.Difficulty>().Select(n => n.ToLowerInvariant()));

    // "ai level TEAM LEVEL": the team 0 or 1 and a level by name, in any case.
    private static ScriptCommand ParseLevel(int lineNumber, string text, string rest)
    {
        var words = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var usage = $"'ai level' expects a team (0 or 1) and a level ({LevelNames})";
        if (words.Length != 2) throw new ScriptException(lineNumber, text, $"{usage}, got '{Echo.Excerpt(rest)}'");
        if (words[0] is not ("0" or "1")) throw new ScriptException(lineNumber, text, $"{usage}; '{Echo.Excerpt(words[0], 12)}' is not a team");
        var level = Enum.GetValues<Turnfire.Game.Difficulty>().Select(l => (Turnfire.Game.Difficulty?)l)
            .FirstOrDefault(l => l.ToString()!.Equals(words[1], StringComparison.OrdinalIgnoreCase));
        if (level is null) throw new ScriptException(lineNumber, text, $"{usage}; '{Echo.Excerpt(words[1], 12)}' is not a level");
        return new ScriptCommand(ScriptVerb.AiLevel, lineNumber, text) { Count = words[0][0] - '0', Level = level.Value };
    }

    /// <summary>Parses a whole script up front, so a bad line stops the run before anything is played.</summary>
    public static List<ScriptCommand> ParseAll(IEnumerable<string> lines)
    {
        var list = new List<ScriptCommand>();
        var n = 0;
        foreach (var line in lines)
        {
            n++;
            if (ParseLine(n, line) is { } cmd) list.Add(cmd);
        }
        return list;
    }
}
