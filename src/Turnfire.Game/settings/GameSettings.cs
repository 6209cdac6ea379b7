using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The player's settings that belong to the game, kept in the preferences store (and so in the
/// preferences file, saved at once on every change): music and effects volume, graphics quality, UI
/// scale, the computer's turn speed and level of play, the colour-blind-safe looks, reduced flashes and the keys. The
/// language is the <see cref="Language"/> component's own key. Window size, full screen, vsync and
/// the master volume belong to the device and go through <see cref="AppService.Device"/>, which the
/// desktop program keeps in its own settings file. Values read back are clamped, so a hand-edited
/// file never breaks the game.
/// </summary>
public static class GameSettings
{
    /// <summary>Preferences keys.</summary>
    public const string MusicKey = "MusicVolume", EffectsKey = "EffectsVolume", QualityKey = "GraphicsQuality", UIScaleKey = "UIScale",
        EnemySpeedKey = "EnemyTurnSpeed", ColourSafeKey = "ColourSafeLooks", ReducedFlashesKey = "ReducedFlashes", DifficultyKey = "Difficulty";

    /// <summary>
    /// Every key these settings store, the key bindings' too (not the language, which is <see cref="Language"/>'s).
    /// Reset clears exactly these, and level data may not use them as egg codes.
    /// </summary>
    public static IEnumerable<string> StoredKeys =>
        new[] { MusicKey, EffectsKey, QualityKey, UIScaleKey, EnemySpeedKey, ColourSafeKey, ReducedFlashesKey, DifficultyKey }.Concat(KeyBindings.StoredKeys);

    /// <summary>UI scales offered, in percent.</summary>
    public static readonly int[] UIScales = [75, 100, 125, 150, 175, 200];

    /// <summary>Music volume in percent (0 to 100, default 100), on top of the master volume.</summary>
    public static int MusicVolume(World w) => Percent(w, MusicKey);

    /// <summary>Effects volume in percent (0 to 100, default 100), on top of the master volume.</summary>
    public static int EffectsVolume(World w) => Percent(w, EffectsKey);

    /// <summary>The stored graphics quality level (default: the machine's suggestion, else the highest).</summary>
    public static int Quality(World w)
    {
        var top = w.App.QualityNames.Count - 1;
        return Math.Clamp(w.Prefs.HasKey(QualityKey) ? w.Prefs.GetInt(QualityKey) : w.App.SuggestedQualityLevel ?? top, 0, top);
    }

    /// <summary>UI scale in percent, one of <see cref="UIScales"/> (default 100).</summary>
    public static int UIScale(World w)
    {
        if (!w.Prefs.HasKey(UIScaleKey)) return 100;
        var v = w.Prefs.GetInt(UIScaleKey);
        return UIScales.OrderBy(s => Math.Abs(s - v)).First();
    }

    /// <summary>The computer's turn speed value of the automatic pace (<see cref="PlayerSettings.AutoPace"/>), the default.</summary>
    public const int AutoEnemySpeed = 5;

    /// <summary>Game speeds of the automatic pace: while a soldier walks or fires, while only numbers float, and through the computer's waits.</summary>
    public const float AutoWatchSpeed = 2f, AutoReadSpeed = 3f, AutoWaitSpeed = 8f;

    /// <summary>The game speed used while the computer plays: 0 keeps the player's own speed, 1 to 4 that factor, 5 (the default) the automatic pace.</summary>
    public static int EnemyTurnSpeed(World w) => w.Prefs.HasKey(EnemySpeedKey) ? Math.Clamp(w.Prefs.GetInt(EnemySpeedKey), 0, AutoEnemySpeed) : AutoEnemySpeed;

    /// <summary>
    /// The level the computer plays at unless a battle's start says otherwise (the campaign screen's
    /// choice starts from it): <see cref="Difficulty.Recruit"/> on a fresh install; a stored value
    /// outside the levels reads as Recruit.
    /// </summary>
    public static Difficulty ComputerLevel(World w) =>
        w.Prefs.GetInt(DifficultyKey) is var v && Enum.IsDefined((Difficulty)v) ? (Difficulty)v : Difficulty.Recruit;

    /// <summary>True when the cells use the palette chosen for colour-vision deficiencies.</summary>
    public static bool ColourSafeLooks(World w) => w.Prefs.GetInt(ColourSafeKey) != 0;

    /// <summary>True when bright flashes are toned down.</summary>
    public static bool ReducedFlashes(World w) => w.Prefs.GetInt(ReducedFlashesKey) != 0;

    /// <summary>Stores an integer setting, saves the store at once and applies the settings to the world.</summary>
    public static void Set(World w, string key, int value)
    {
        w.Prefs.SetInt(key, value);
        w.Prefs.Save();
        ApplyToWorld(w);
    }

    /// <summary>Applies the world-wide settings: volumes, quality and UI scale (the scene's own looks are <see cref="PlayerSettings"/>'s).</summary>
    public static void ApplyToWorld(World w)
    {
        w.Audio.MusicVolume = MusicVolume(w) / 100f;
        w.Audio.EffectsVolume = EffectsVolume(w) / 100f;
        var q = Quality(w);
        if (q != w.App.QualityLevel) w.App.QualityLevel = q;
        w.UI.Scale = UIScale(w) / 100f;
    }

    /// <summary>Removes every stored game setting and key binding (the language stays), saves, and applies the defaults.</summary>
    public static void ResetToDefaults(World w)
    {
        foreach (var key in StoredKeys) w.Prefs.DeleteKey(key);
        w.Prefs.Save();
        ApplyToWorld(w);
    }

    private static int Percent(World w, string key) => w.Prefs.HasKey(key) ? Math.Clamp(w.Prefs.GetInt(key), 0, 100) : 100;
}
