using System.Text.Json;
using Turnfire.Engine;

namespace Turnfire.Dump;

/// <summary>The developer log lines written since the previous dump (all of them at the first): <c>log</c>.</summary>
public sealed class LogSection : IDumpSection
{
    private int _seen;

    public void Write(Utf8JsonWriter json, World world)
    {
        json.WriteStartArray("log");
        foreach (var line in world.Log.Since(_seen)) json.WriteStringValue(DumpText.Cut(line.ToString()));
        json.WriteEndArray();
        _seen = world.Log.Count;
    }
}
