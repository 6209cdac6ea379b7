namespace Turnfire.Engine;

/// <summary>What the game asks of the running application: system language, graphics quality and quitting.</summary>
public sealed class AppService
{
    private readonly World _world;
    private int _quality = 2;

    internal AppService(World world)
    {
        _world = world;
        Device = new MemoryDeviceSettings(world);
    }

    /// <summary>The device's settings (window, vsync, master volume): in memory unless the host installs its own.</summary>
    public IDeviceSettings Device { get; set; }

    /// <summary>The device's system language as a name ("Russian", "English", …).</summary>
    public string SystemLanguage { get; set; } = DetectSystemLanguage();

    /// <summary>The game's version ("1.0.0"), as built into the program; the host may set another.</summary>
    public string Version { get; set; } = VersionOf(typeof(AppService).Assembly);

    /// <summary>The version an assembly was built with: its informational version without any "+build" suffix, else its assembly version.</summary>
    public static string VersionOf(System.Reflection.Assembly assembly)
    {
        var info = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? info : info[..plus];
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>
    /// The language asked for on the command line ("Russian", "English"), which wins over a stored
    /// choice for this run; null when none was asked for, or once the player has chosen one in the game.
    /// </summary>
    public string? RequestedLanguage { get; set; }

    /// <summary>
    /// True when a person plays in this world (the window, or a run asked to play as one): cards that
    /// wait for a key, such as a level's briefing, show only then, so tests and scripts start at once.
    /// </summary>
    public bool Interactive { get; set; }

    /// <summary>Names of the graphics quality levels, lowest first.</summary>
    public IReadOnlyList<string> QualityNames { get; set; } = ["Low", "Medium", "High"];

    /// <summary>
    /// The quality level a fresh install starts at on this machine (the host lowers it where the window
    /// draws in software), or null for the highest; a level the player chose always wins.
    /// </summary>
    public int? SuggestedQualityLevel { get; set; }

    /// <summary>The current graphics quality level; out-of-range values are refused with a log line.</summary>
    public int QualityLevel
    {
        get => _quality;
        set
        {
            if (value < 0 || value >= QualityNames.Count)
            {
                _world.Log.Warn($"quality level {value} is outside 0..{QualityNames.Count - 1}; ignored");
                return;
            }
            _quality = value;
        }
    }

    /// <summary>True once the game asked to quit; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to quit; pending preferences are saved first.</summary>
    public void Quit()
    {
        _world.Prefs.SaveIfDirty();
        QuitRequested = true;
    }

    /// <summary>Maps a language code such as "ru" or "en_US.UTF-8" to a language name.</summary>
    public static string LanguageFromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return "English";
        var c = code.Trim().ToLowerInvariant();
        if (c.StartsWith("ru", StringComparison.Ordinal)) return "Russian";
        if (c.StartsWith("en", StringComparison.Ordinal) || c is "c" or "posix") return "English";
        return c.Length >= 2 ? c[..2] switch { "de" => "German", "fr" => "French", "es" => "Spanish", "uk" => "Ukrainian", _ => "Unknown" } : "Unknown";
    }

    private static string DetectSystemLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(v)) return LanguageFromCode(v);
        }
        return LanguageFromCode(System.Globalization.CultureInfo.CurrentUICulture.Name);
    }
}
