using System.Globalization;

namespace Turnfire.Cli;

/// <summary>
/// The arguments of one command: <c>--name value</c> options, bare <c>--flag</c> switches and
/// positional values. Each command says which options and switches it takes; anything else is a
/// usage error, so a typo never runs silently with defaults.
/// </summary>
public sealed class CommandArgs
{
    private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);
    private readonly HashSet<string> _switches = new(StringComparer.Ordinal);
    private readonly List<string> _positionals = [];

    private CommandArgs(string command) => Command = command;

    /// <summary>The command these arguments belong to, for messages.</summary>
    public string Command { get; }

    /// <summary>The values given without an option name, in order.</summary>
    public IReadOnlyList<string> Positionals => _positionals;

    /// <summary>Parses <paramref name="args"/> against the options (which take a value) and switches the command allows.</summary>
    public static CommandArgs Parse(string command, IReadOnlyList<string> args, IReadOnlyCollection<string> options,
        IReadOnlyCollection<string>? switches = null, int maxPositionals = 0)
    {
        var result = new CommandArgs(command);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a.StartsWith("--", StringComparison.Ordinal) && a.Length > 2)
            {
                var name = a[2..];
                string? inline = null;
                var eq = name.IndexOf('=');
                if (eq >= 0)
                {
                    inline = name[(eq + 1)..];
                    name = name[..eq];
                }
                if (options.Contains(name))
                {
                    var value = inline ?? (i + 1 < args.Count ? args[++i] : throw new UsageException($"{command}: --{name} needs a value"));
                    if (!result._options.TryAdd(name, value)) throw new UsageException($"{command}: --{name} is given twice");
                }
                else if (switches is not null && switches.Contains(name) && inline is null)
                {
                    result._switches.Add(name);
                }
                else
                {
                    throw new UsageException($"{command}: unknown option '{a}'");
                }
            }
            else
            {
                if (result._positionals.Count >= maxPositionals) throw new UsageException($"{command}: unexpected argument '{a}'");
                result._positionals.Add(a);
            }
        }
        return result;
    }

    /// <summary>The value of an option, or null when it was not given.</summary>
    public string? Get(string name) => _options.GetValueOrDefault(name);

    /// <summary>
    /// The value of an option that names a file or folder, or null when it was not given. An empty
    /// (or blank) value is refused: it names nothing, and the file calls would fail on it or quietly
    /// take the current folder.
    /// </summary>
    public string? GetPath(string name)
    {
        var v = Get(name);
        if (v is not null && v.Trim().Length == 0) throw new UsageException($"{Command}: --{name} needs a path, got an empty one");
        return v;
    }

    /// <summary>The positional value at <paramref name="index"/> as a path (<paramref name="what"/> names it in the message), or null when absent; an empty one is refused.</summary>
    public string? PositionalPath(int index, string what)
    {
        if (index >= _positionals.Count) return null;
        var v = _positionals[index];
        if (v.Trim().Length == 0) throw new UsageException($"{Command}: {what} needs a path, got an empty one");
        return v;
    }

    /// <summary>The value of an option that must be given.</summary>
    public string Require(string name) => Get(name) ?? throw new UsageException($"{Command}: --{name} is required");

    /// <summary>True when the switch was given.</summary>
    public bool Has(string name) => _switches.Contains(name);

    /// <summary>The option as an unsigned integer, or <paramref name="fallback"/> when absent.</summary>
    public ulong GetUInt64(string name, ulong fallback)
    {
        var v = Get(name);
        if (v is null) return fallback;
        return ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{Command}: --{name} expects a whole number of 0 or more, got '{v}'");
    }

    /// <summary>The option <c>--lang ru|en</c> as the system language name the game sees, or null when absent.</summary>
    public string? GetLanguage()
    {
        var v = Get("lang");
        return v switch
        {
            null => null,
            "ru" => "Russian",
            "en" => "English",
            _ => throw new UsageException($"{Command}: --lang expects ru or en, got '{v}'"),
        };
    }
}
