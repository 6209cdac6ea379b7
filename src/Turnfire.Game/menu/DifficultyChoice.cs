using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The campaign screen's choice of the level the computer plays at in the battles started from it.
/// It starts at the player's setting (<see cref="GameSettings.ComputerLevel"/>) each time the menu
/// comes up and is not stored: the setting is the default, this is the choice for the next start.
/// A start from the menu hands it to the battle (<see cref="MainMenu.LoadLevel(int)"/>), whose
/// record keeps it among its switches, so a resumed or watched battle plays at the level it began with.
/// </summary>
public sealed class DifficultyChoice : Component
{
    /// <summary>The row's name of the choice.</summary>
    public Text? label;

    /// <summary>The level's name; its button steps on.</summary>
    public Text? value;

    /// <summary>Tooltips that say how the level now chosen plays (the value and the two arrows).</summary>
    public ButtonTooltip[] tips = [];

    private Difficulty? chosen;
    private (Difficulty Level, int Language)? shown;

    /// <summary>The level chosen, or the player's setting while nothing was chosen.</summary>
    public Difficulty Level => chosen ?? GameSettings.ComputerLevel(World);

    /// <summary>Steps to the next level (after Elite, Recruit).</summary>
    public void Next() => Step(+1);

    /// <summary>Steps to the level before (before Recruit, Elite).</summary>
    public void Previous() => Step(-1);

    public override void OnFirstFrame() => Show();

    // The texts follow the language the player may switch while the screen is open.
    public override void OnFrame() => Show();

    private void Step(int by)
    {
        var levels = Enum.GetValues<Difficulty>();
        chosen = levels[((int)Level + by + levels.Length) % levels.Length];
        Show();
    }

    private void Show()
    {
        var level = Level;
        if (shown == (level, Language.CurrentCode(World))) return;
        shown = (level, Language.CurrentCode(World));
        Write(label, Texts.Get(World, TextKey.SettingDifficulty));
        Write(value, Texts.Get(World, TextKey.NameOf(level)));
        var about = new StringLang
        {
            LangRU = Describe(Language.Russian, level),
            LangEN = Describe(Language.English, level),
        };
        foreach (var tip in tips)
            if (tip != null && (tip.Versions?.LangRU != about.LangRU || tip.Versions?.LangEN != about.LangEN)) tip.Versions = about;
    }

    private string Describe(int code, Difficulty level) =>
        Texts.In(World, code, TextKey.NameOf(level)) + ": " + Texts.In(World, code, TextKey.AboutOf(level));

    private static void Write(Text? text, string s)
    {
        if (text != null && text.text != s) text.text = s;
    }
}
