using System.Text.Json;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Dump;

/// <summary>
/// What the player can read and press: <c>buttons</c> (every active button with its object name,
/// label text and interactable flag), <c>texts</c> (the UI texts now visible, in draw order) and
/// <c>popups</c> (the texts of the health popups now floating over the field, oldest first) and
/// <c>tooltip</c> (the button whose tooltip is on screen and its text, or null).
/// </summary>
public sealed class UiSection : IDumpSection
{
    public void Write(Utf8JsonWriter json, World world)
    {
        json.WriteStartArray("buttons");
        foreach (var b in world.UI.ActiveButtons())
        {
            json.WriteStartObject();
            json.WriteString("name", DumpText.Cut(b.Name));
            json.WriteString("text", DumpText.Cut(b.Text));
            json.WriteBoolean("interactable", b.Interactable);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("texts");
        foreach (var t in world.UI.VisibleTexts()) json.WriteStringValue(DumpText.Cut(t));
        json.WriteEndArray();
        json.WriteStartArray("popups");
        foreach (var popup in world.FindAll<TextHealthPopUp>())
            if (popup.HealthText is { } mesh && !string.IsNullOrEmpty(mesh.text)) json.WriteStringValue(DumpText.Cut(mesh.text));
        json.WriteEndArray();
        var tip = world.UI.Tooltip;
        if (tip.IsShown && tip.Target is { } target)
        {
            json.WriteStartObject("tooltip");
            json.WriteString("button", DumpText.Cut(target.Owner.Name));
            json.WriteString("text", DumpText.Cut(tip.Text));
            json.WriteEndObject();
        }
        else
        {
            json.WriteNull("tooltip");
        }
    }
}
