using System.Text.Json;
using Turnfire.Engine;

namespace Turnfire.Dump;

/// <summary>
/// One part of a <c>dump</c> line: it writes its own properties into the open JSON object. A
/// section with nothing to say for the current scene (the battle fields outside a match) writes
/// nothing. A new part of the dump is one class plus one line in <see cref="StateDumper.CreateDefault"/>.
/// </summary>
public interface IDumpSection
{
    /// <summary>Writes this section's properties of the world's state now.</summary>
    void Write(Utf8JsonWriter json, World world);
}
