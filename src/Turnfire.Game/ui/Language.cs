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

    public override void OnFirstFrame()
    {
        // A language asked for on the command line holds for the run without replacing the stored choice.
        if (RequestedCode(World) is { } asked && World.Prefs.HasKey(PrefsKey)) Apply(asked);
        else SetLanguage(StartingCode(World));
    }

    /// <summary>Makes <paramref name="Lang"/> the current code, saves it at once and rewrites every localised text, hidden ones included.</summary>
    public void SetLanguage(int Lang)
    {
        // Every scene sets its language as it starts: the file is written only when the choice is new
        // (a write is a flush to disk, on the frame that loads the scene).
        if (!World.Prefs.HasKey(PrefsKey) || World.Prefs.GetInt(PrefsKey) != Lang) World.Prefs.SetInt(PrefsKey, Lang);
        World.Prefs.SaveIfDirty();
        // The player's own choice ends what the command line asked for.
        World.App.RequestedLanguage = null;
        Apply(Lang);
    }

    private void Apply(int Lang)
    {
        GameLanguage = Lang;
        // The scenes' own texts have a Russian and an English version only: a language added by a file
        // of its own reads them in English, as its lookups fall back to English.
        var widgets = Lang is not (Russian or English) && Texts.Languages(World).Any(t => t.Code == Lang) ? English : Lang;
        // UI texts first, then 3D texts; inactive objects too, so a hidden panel is right when shown.
        foreach (var t in World.FindAll<UITextLanguage>(includeInactive: true)) t.ChangeLanguage(widgets);
        foreach (var t in World.FindAll<TextMeshLang>(includeInactive: true)) t.ChangeLanguage(widgets);
    }

    /// <summary>The Russian text when the code is 1, the English one otherwise.</summary>
    public string Select(string rus, string eng) => GameLanguage == Russian ? rus : eng;

    /// <summary>The code a scene starts with: the stored one when the key exists, else 1 for a Russian system and 2 for any other.</summary>
    /// <summary>The code of the language asked for on the command line for this run, or null.</summary>
    public static int? RequestedCode(World world) => world.App.RequestedLanguage is { } name
        ? string.Equals(name, "Russian", StringComparison.OrdinalIgnoreCase) ? Russian : English
        : null;

    public static int StartingCode(World world)
    {
        if (RequestedCode(world) is { } asked) return asked;
        if (world.Prefs.HasKey(PrefsKey)) return world.Prefs.GetInt(PrefsKey);
        return string.Equals(world.App.SystemLanguage, "Russian", StringComparison.OrdinalIgnoreCase) ? Russian : English;
    }

    /// <summary>The current code of the scene's first active <see cref="Language"/>, or 0 when there is none.</summary>
    public static int CurrentCode(World world) => world.FindFirst<Language>()?.GameLanguage ?? 0;
}
