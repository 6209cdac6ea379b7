using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The tooltip of the button on its object, in Russian and English (<c>_Text</c>, written like a
/// localised text). The text is chosen on every read by the scene's current language, so a language
/// change shows at once, and ends with the key that clicks the button when a key shortcut does:
/// the shortcut's key as it is now, so a key the player remapped in the settings shows as remapped.
/// While the button is greyed out (not interactable) the optional <c>_Locked</c> versions say why
/// instead, without the key, which would do nothing.
/// </summary>
public sealed class ButtonTooltip : Component, ITooltipSource
{
    [LevelData] private StringLang? _Text;

    [LevelData] private StringLang? _Locked;

    /// <summary>The two versions (for code that builds buttons; level data writes <c>_Text</c>).</summary>
    public StringLang? Versions
    {
        get => _Text;
        set => _Text = value;
    }

    /// <summary>The tooltip in the current language with the button's key, or "" without versions.</summary>
    public string TooltipText
    {
        get
        {
            var russian = Language.CurrentCode(World) == Language.Russian;
            if (_Locked is not null && GetComponent<Button>() is { interactable: false })
            {
                var why = russian ? _Locked.LangRU : _Locked.LangEN;
                if (!string.IsNullOrWhiteSpace(why)) return why;
            }
            if (_Text is null) return "";
            var text = russian ? _Text.LangRU : _Text.LangEN;
            if (string.IsNullOrWhiteSpace(text)) return "";
            return KeyOfButton() is { } key ? $"{text} ({KeyLabel(World, key)})" : text;
        }
    }

    /// <summary>How a key is written in a tooltip: its name, "Esc", Space in the scene's language ("Space", "Пробел"), or an arrow.</summary>
    public static string KeyLabel(World world, Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Space => Texts.Get(world, TextKey.KeySpace),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        _ => KeyNames.NameOf(key),
    };

    // The key of an active shortcut that clicks this object's button: its own first, then any other.
    private Key? KeyOfButton()
    {
        if (GetComponent<Button>() is not { } button) return null;
        Key? found = null;
        foreach (var s in World.UI.Shortcuts)
        {
            if (s.IsRemoved || !s.IsActiveAndEnabled || !ReferenceEquals(s.TargetButton, button) || s.ParsedKey is not { } k) continue;
            if (ReferenceEquals(s.Owner, Owner)) return k;
            found ??= k;
        }
        return found;
    }
}
