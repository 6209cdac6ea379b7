using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The two versions of the 3D text on its object; <see cref="Language.SetLanguage"/> rewrites the text through it.</summary>
public sealed class TextMeshLang : Component
{
    [LevelData] private StringLang? _Text;

    /// <summary>Sets the object's 3D text to the English version for code 2 and to the Russian one for any other code.</summary>
    public void ChangeLanguage(int language)
    {
        var widget = Owner.GetComponent<TextMesh>();
        if (widget is null || _Text is null) return;
        widget.text = language == Language.English ? _Text.LangEN : _Text.LangRU;
    }
}
