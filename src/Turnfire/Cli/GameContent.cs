namespace Turnfire.Cli;

/// <summary>Loads the game's content folder with the game's component registry.</summary>
public static class GameContent
{
    /// <summary>Loads <paramref name="directory"/> (null: the content folder found from the program's location) and collects every error.</summary>
    public static LoadedContent Load(string? directory) =>
        new(directory ?? "content", null, ["content loading is not wired into the program yet"], "");
}
