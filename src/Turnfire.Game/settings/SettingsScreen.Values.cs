/*
 * Steps the values of the settings screen's rows and turns them into text. The arrow buttons, the
 * Left and Right keys and a press on a general row reach Step with a row id; it reads the value in
 * force, works out the neighbouring one and writes it to GameSettings, the device or the scene's
 * Language component. Changed then refreshes the PlayerSettings components and redraws, which asks
 * ValueText for the rows' texts. Neither method keeps a copy of a value, so an id has to match in
 * GeneralRows, Step and ValueText.
 */
using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class SettingsScreen
{
    // The general rows in screen order: id and the text that names the setting.
    private static readonly (string Id, TextKey Name)[] GeneralRows =
    [
        ("Language", TextKey.SettingLanguage),
        ("Master", TextKey.SettingMaster),
        ("Music", TextKey.SettingMusic),
        ("Effects", TextKey.SettingEffects),
        ("Window", TextKey.SettingWindow),
        ("Fullscreen", TextKey.SettingFullscreen),
        ("VSync", TextKey.SettingVsync),
        ("Quality", TextKey.SettingQuality),
        ("UIScale", TextKey.SettingUiScale),
        ("EnemySpeed", TextKey.SettingEnemySpeed),
        ("Difficulty", TextKey.SettingDifficulty),
        ("ColourSafe", TextKey.SettingColourSafe),
        ("ReducedFlashes", TextKey.SettingReducedFlashes),
    ];

    /// <summary>
    /// Indexed by quality level; QualityText uses these only when the app has exactly as many
    /// levels.
    /// </summary>
    private static readonly TextKey[] QualityNames = [TextKey.SettingQualityLow, TextKey.SettingQualityMedium, TextKey.SettingQualityHigh];

    /// <summary>
    /// By is +1 or -1 from Next and Previous. Volumes and UI scale stop at their ends, lists wrap
    /// round, and on/off settings flip whichever way they are stepped.
    /// </summary>
    private void Step(string id, int by)
    {
        var w = World;
        var device = w.App.Device;
        notice = null;
        switch (id)
        {
            case "Language":
                if (w.FindFirst<Language>() is { } language) language.SetLanguage(NextLanguage(w, language.GameLanguage, by));
                break;
            case "Master":
                // Rounds to whole tenths before stepping, so 0.74 goes up to 0.8 and down to 0.6.
                device.SetMasterVolume(Math.Clamp(MathF.Round(device.MasterVolume * 10f) + by, 0, 10) / 10f);
                break;
            case "Music":
                // Integer division drops to the ten below first: 75 goes up to 80 and down to 60.
                GameSettings.Set(w, GameSettings.MusicKey, Math.Clamp(GameSettings.MusicVolume(w) / 10 * 10 + by * 10, 0, 100));
                break;
            case "Effects":
                GameSettings.Set(w, GameSettings.EffectsKey, Math.Clamp(GameSettings.EffectsVolume(w) / 10 * 10 + by * 10, 0, 100));
                break;
            case "Window":
                var sizes = device.WindowSizes;
                // Without sizes the remainder below would divide by zero.
                if (sizes.Count == 0) break;
                var at = Nearest(sizes, device.WindowWidth, device.WindowHeight);
                // Adding the count keeps the index from going negative: with three sizes, a step
                // back from 0 gives 2.
                var (width, height) = sizes[(at + by + sizes.Count) % sizes.Count];
                device.SetWindowSize(width, height);
                break;
            case "Fullscreen":
                device.SetFullscreen(!device.Fullscreen);
                break;
            case "VSync":
                device.SetVSync(!device.VSync);
                break;
            case "Quality":
                var n = w.App.QualityNames.Count;
                GameSettings.Set(w, GameSettings.QualityKey, (GameSettings.Quality(w) + by + n) % n);
                break;
            case "UIScale":
                var scales = GameSettings.UIScales;
                var i = Array.IndexOf(scales, GameSettings.UIScale(w));
                // A scale missing from the list has index -1, and the clamp then takes the first
                // scale in either direction.
                GameSettings.Set(w, GameSettings.UIScaleKey, scales[Math.Clamp(i + by, 0, scales.Length - 1)]);
                break;
            case "EnemySpeed":
                // Keeps the speed within 0 to 5; a step back from 0 gives 5.
                GameSettings.Set(w, GameSettings.EnemySpeedKey, (GameSettings.EnemyTurnSpeed(w) + by + 6) % 6);
                break;
            case "Difficulty":
                var levels = Enum.GetValues<Difficulty>();
                // The level's number serves as an index here, so the Difficulty values must run
                // from 0 without gaps.
                GameSettings.Set(w, GameSettings.DifficultyKey, (int)levels[((int)GameSettings.ComputerLevel(w) + by + levels.Length) % levels.Length]);
                break;
            case "ColourSafe":
                GameSettings.Set(w, GameSettings.ColourSafeKey, GameSettings.ColourSafeLooks(w) ? 0 : 1);
                break;
            case "ReducedFlashes":
                GameSettings.Set(w, GameSettings.ReducedFlashesKey, GameSettings.ReducedFlashes(w) ? 0 : 1);
                break;
            default:
                // A key row has no value to step and starts waiting for a key instead. Press sets
                // the focus and redraws itself, hence the return.
                if (KeyBindings.Find(id) is not null) Press(id);
                return;
        }
        // An arrow button can be clicked on a row without the focus, so the focus moves there; an
        // id without a row falls back to 0.
        focus = Math.Max(0, rows.FindIndex(r => r.Id == id));
        Changed();
    }

    private string ValueText(Row row)
    {
        var w = World;
        var device = w.App.Device;
        if (row.IsKey) return KeyBindings.Find(row.Id) is { } a ? KeyText(KeyBindings.KeyOf(w, a)) : "";
        return row.Id switch
        {
            "Language" => Texts.Current(w)?.Name ?? "",
            "Master" => Percent((int)MathF.Round(device.MasterVolume * 100f)),
            "Music" => Percent(GameSettings.MusicVolume(w)),
            "Effects" => Percent(GameSettings.EffectsVolume(w)),
            "Window" => string.Create(CultureInfo.InvariantCulture, $"{device.WindowWidth}×{device.WindowHeight}"),
            "Fullscreen" => OnOff(device.Fullscreen),
            "VSync" => OnOff(device.VSync),
            "Quality" => QualityText(GameSettings.Quality(w)),
            "UIScale" => Percent(GameSettings.UIScale(w)),
            "EnemySpeed" => GameSettings.EnemyTurnSpeed(w) switch
            {
                GameSettings.AutoEnemySpeed => T(TextKey.SettingAuto),
                > 0 and var s => s.ToString(CultureInfo.InvariantCulture) + "x",
                _ => T(TextKey.SettingAsMine),
            },
            "Difficulty" => T(TextKey.NameOf(GameSettings.ComputerLevel(w))),
            "ColourSafe" => OnOff(GameSettings.ColourSafeLooks(w)),
            "ReducedFlashes" => OnOff(GameSettings.ReducedFlashes(w)),
            _ => "",
        };
    }

    private string OnOff(bool on) => T(on ? TextKey.SettingOn : TextKey.SettingOff);

    private string QualityText(int level)
    {
        var names = World.App.QualityNames;
        // With a different number of levels the translated names would not fit, so the app's own
        // are shown; a level past their end gives an empty text.
        if (level < QualityNames.Length && names.Count == QualityNames.Length) return T(QualityNames[level]);
        return level >= 0 && level < names.Count ? names[level] : "";
    }

    private string KeyText(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        _ => KeyNames.NameOf(key),
    };

    // The language after (or before) the current one among the language files present, in code order;
    // a code no file has steps to the first. With Russian and English alone this toggles the two.
    private static int NextLanguage(World w, int current, int by)
    {
        var codes = Texts.Languages(w).Select(t => t.Code).ToList();
        if (codes.Count == 0) return current == Language.Russian ? Language.English : Language.Russian;
        var at = codes.IndexOf(current);
        if (at < 0) return codes[0];
        // The remainder keeps the sign in C#, so the count is added and the remainder taken again:
        // of three codes, -1 becomes 2.
        return codes[((at + by) % codes.Count + codes.Count) % codes.Count];
    }

    /// <summary>
    /// Compares the summed differences in width and height: 1300×700 is 40 from 1280×720 and 1000
    /// from 1920×1080. The earlier size wins a tie, and an empty list gives 0, which the caller
    /// must rule out.
    /// </summary>
    private static int Nearest(IReadOnlyList<(int Width, int Height)> sizes, int width, int height)
    {
        var best = 0;
        for (var i = 1; i < sizes.Count; i++)
            if (Math.Abs(sizes[i].Width - width) + Math.Abs(sizes[i].Height - height) < Math.Abs(sizes[best].Width - width) + Math.Abs(sizes[best].Height - height))
                best = i;
        return best;
    }
}
