using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The two versions of the UI text on its object; <see cref="Language.SetLanguage"/> rewrites the text through it.</summary>
public sealed class UITextLanguage : Component
{
    [LevelData] private StringLang? _Text;

    /// <summary>Sets the object's UI text to the English version for code 2 and to the Russian one for any other code.</summary>
    public void ChangeLanguage(int language)
    {
        var widget = Owner.GetComponent<Text>();
        if (widget is null || _Text is null) return;
        widget.text = language == Language.English ? _Text.LangEN : _Text.LangRU;
    }
}
