using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The Russian and English versions of one text, filled in the level data.
/// </summary>
/// <remarks>
/// A plain record cannot reach the scene by itself, so <see cref="GetText"/> takes the world whose
/// <see cref="Language"/> decides; the language argument is not consulted.
/// </remarks>
public sealed class StringLang
{
    public string LangRU = "";
    public string LangEN = "";

    /// <summary>Russian when the scene's first active <see cref="Language"/> has code 1, English otherwise (also without one).</summary>
    public string GetText(World world, int language) => Language.CurrentCode(world) == Language.Russian ? LangRU : LangEN;
}
