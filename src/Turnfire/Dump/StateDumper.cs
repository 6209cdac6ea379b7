using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Turnfire.Engine;

namespace Turnfire.Dump;

/// <summary>
/// Writes the world's state as one JSON line, section by section. Keeps state between dumps
/// (the log cursor), so one dumper belongs to one run.
/// </summary>
public sealed class StateDumper(IReadOnlyList<IDumpSection> sections)
{
    // Relaxed escaping keeps Cyrillic texts readable; the output is still valid JSON.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The sections written, in order.</summary>
    public IReadOnlyList<IDumpSection> Sections { get; } = sections;

    /// <summary>The sections every run writes: scene and clock, the match (in battle scenes), UI, preferences, log.</summary>
    public static StateDumper CreateDefault() => new([new SceneSection(), new BattleDumpSection(), new UiSection(), new PrefsSection(), new LogSection()]);

    /// <summary>The state now as one line of JSON, without a line break.</summary>
    public string Dump(World world)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            foreach (var s in Sections) s.Write(json, world);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the state as one line and flushes, so a program reading the other end sees it at once.</summary>
    public void WriteLine(World world, TextWriter output)
    {
        output.Write(Dump(world));
        output.Write('\n');
        output.Flush();
    }
}
