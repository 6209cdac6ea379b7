using System.Text.Json;
using Turnfire.Engine;

namespace Turnfire.Dump;

/// <summary>The preferences store as an object, keys in ordinal order: <c>prefs</c>.</summary>
public sealed class PrefsSection : IDumpSection
{
    public void Write(Utf8JsonWriter json, World world)
    {
        json.WriteStartObject("prefs");
        foreach (var (key, value) in world.Prefs.Snapshot())
        {
            if (value is int i) json.WriteNumber(DumpText.Cut(key), i);
            else json.WriteString(DumpText.Cut(key), DumpText.Cut(value.ToString() ?? ""));
        }
        json.WriteEndObject();
    }
}
