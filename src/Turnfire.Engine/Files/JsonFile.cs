using System.Text.Json;
using System.Text.Json.Nodes;

namespace Turnfire.Engine;

/// <summary>
/// Reading the JSON files a player's machine holds (preferences, settings, records) without
/// trusting them: the size is bounded before anything is parsed, a key given twice, nesting deeper
/// than <see cref="MaxDepth"/>, text after the value, broken UTF-8 or a top level that is not an
/// object make the whole file refused with one reason, and the tree handed back is built in full,
/// so nothing read from it later can throw. A refused file is set aside with <see cref="SetAside"/>
/// and never overwritten.
/// </summary>
public static class JsonFile
{
    /// <summary>Deepest nesting of objects and arrays accepted.</summary>
    public const int MaxDepth = 64;

    /// <summary>How many numbered names <see cref="SetAside"/> tries before giving up.</summary>
    public const int MaxAsideNames = 1000;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowDuplicateProperties = false,
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>Parses UTF-8 JSON whose top level must be an object; null with the reason when refused.</summary>
    public static JsonObject? ParseObject(ReadOnlySpan<byte> utf8, out string problem)
    {
        problem = "";
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        try
        {
            using var doc = JsonDocument.Parse(utf8.ToArray(), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return null;
            }
            return (JsonObject)Build(doc.RootElement)!;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Parses JSON text whose top level must be an object; null with the reason when refused.</summary>
    public static JsonObject? ParseObject(string text, out string problem) =>
        ParseObject(System.Text.Encoding.UTF8.GetBytes(text), out problem);

    /// <summary>
    /// Reads the file at <paramref name="path"/> (at most <paramref name="maxBytes"/>) and parses it as
    /// <see cref="ParseObject(ReadOnlySpan{byte}, out string)"/>. A missing file gives null with a null
    /// problem; a file that cannot be read or is refused gives null with the reason.
    /// </summary>
    public static JsonObject? ReadObject(string path, int maxBytes, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = ReadBounded(path, maxBytes);
        }
        catch (Exception e) when (AtomicFile.IsFileProblem(e))
        {
            problem = e.Message;
            return null;
        }
        if (bytes.Length > maxBytes)
        {
            problem = $"it is larger than {maxBytes} bytes";
            return null;
        }
        var o = ParseObject(bytes, out var why);
        if (o is null) problem = why;
        return o;
    }

    /// <summary>
    /// Moves a refused file to the first free name <c>PATH.corrupt-N</c> (never over another file) and
    /// returns that name, or null when the folder does not let it move (the caller must then leave
    /// the file alone: nothing may be written over it).
    /// </summary>
    public static string? SetAside(string path)
    {
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            try
            {
                if (File.Exists(aside) || Directory.Exists(aside)) continue;
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception e) when (e is IOException && File.Exists(aside))
            {
                // Taken meanwhile: try the next number.
            }
            catch (Exception e) when (AtomicFile.IsFileProblem(e))
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>, read up to one byte past
    /// <paramref name="maxBytes"/>, so a huge file (or an endless device) costs no more than that; a
    /// result longer than the limit means the file is too large.
    /// </summary>
    public static byte[] ReadBounded(string path, int maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        using var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (bytes.Length <= maxBytes)
        {
            var read = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - bytes.Length));
            if (read == 0) break;
            bytes.Write(chunk, 0, read);
        }
        return bytes.ToArray();
    }

    private static JsonNode? Build(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject()) o.Add(p.Name, Build(p.Value));
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                foreach (var item in e.EnumerateArray()) a.Add(Build(item));
                return a;
            case JsonValueKind.String:
                return JsonValue.Create(e.GetString()!);
            case JsonValueKind.True:
                return JsonValue.Create(true);
            case JsonValueKind.False:
                return JsonValue.Create(false);
            case JsonValueKind.Number:
                // Kept as the number's own text, so it reads back as int, long or double exactly as written.
                return JsonValue.Create(e.Clone());
            default:
                return null;
        }
    }
}
