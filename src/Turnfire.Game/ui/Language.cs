using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The scene's language choice (1 Russian, 2 English), kept in the preferences store.</summary>
public sealed partial class Language : Component
{
    public int GameLanguage;

    public void SetLanguage(int Lang) { /* Not built yet. */ }

    public string Select(string rus, string eng) => GameLanguage == 1 ? rus : eng;
}
