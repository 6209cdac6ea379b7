using System.Text.Json;
using Turnfire.Engine;

namespace Turnfire.Dump;

/// <summary>
/// What the player can read and press: <c>buttons</c> (active buttons with name, text and
/// interactable), <c>texts</c> (visible UI texts) and <c>popups</c> (floating texts now on screen).
/// The arrays are empty while the scene has none of them.
/// </summary>
public sealed class UiSection : IDumpSection
{
    public void Write(Utf8JsonWriter json, World world)
    {
        // The UI model and the game's floating texts are not in the engine yet: nothing to list.
        json.WriteStartArray("buttons");
        json.WriteEndArray();
        json.WriteStartArray("texts");
        json.WriteEndArray();
        json.WriteStartArray("popups");
        json.WriteEndArray();
    }
}
