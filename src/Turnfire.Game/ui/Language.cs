using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The scene's language choice (1 Russian, 2 English), kept in the preferences store under
/// "GameLanguage". At its first frame it takes the stored code, or on a fresh install the code of
/// the system language, and pushes it to every localised text of the scene.
/// </summary>
/// <remarks>
/// The code is 0 until the first frame runs; <see cref="Select"/> then gives the English text, as it
/// does for any code but 1. A stored value is used as it is, even one outside 1 and 2.
/// </remarks>
public sealed partial class Language : Component
{
    /// <summary>The preferences key that holds the last language code set.</summary>
    public const string PrefsKey = "GameLanguage";

    /// <summary>Code of Russian.</summary>
    public const int Russian = 1;

    /// <summary>Code of English.</summary>
    public const int English = 2;

    public int GameLanguage;

    public override void OnFirstFrame() => SetLanguage(StartingCode(World));

    /// <summary>Makes <paramref name="Lang"/> the current code, saves it at once and rewrites every localised text, hidden ones included.</summary>
    public void SetLanguage(int Lang)
    {
        GameLanguage = Lang;
        World.Prefs.SetInt(PrefsKey, Lang);
        World.Prefs.Save();
        // UI texts first, then 3D texts; inactive objects too, so a hidden panel is right when shown.
        foreach (var t in World.FindAll<UITextLanguage>(includeInactive: true)) t.ChangeLanguage(Lang);
        foreach (var t in World.FindAll<TextMeshLang>(includeInactive: true)) t.ChangeLanguage(Lang);
    }

    /// <summary>The Russian text when the code is 1, the English one otherwise.</summary>
    public string Select(string rus, string eng) => GameLanguage == Russian ? rus : eng;

    /// <summary>The code a scene starts with: the stored one when the key exists, else 1 for a Russian system and 2 for any other.</summary>
    public static int StartingCode(World world)
    {
        if (world.Prefs.HasKey(PrefsKey)) return world.Prefs.GetInt(PrefsKey);
        return string.Equals(world.App.SystemLanguage, "Russian", StringComparison.OrdinalIgnoreCase) ? Russian : English;
    }

    /// <summary>The current code of the scene's first active <see cref="Language"/>, or 0 when there is none.</summary>
    public static int CurrentCode(World world) => world.FindFirst<Language>()?.GameLanguage ?? 0;
}
