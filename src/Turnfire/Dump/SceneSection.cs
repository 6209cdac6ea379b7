using System.Text.Json;
using Turnfire.Engine;

namespace Turnfire.Dump;

/// <summary>The scene and the clock: <c>scene</c>, <c>buildIndex</c>, <c>frame</c>, <c>time</c> (game seconds) and <c>timeScale</c>.</summary>
public sealed class SceneSection : IDumpSection
{
    public void Write(Utf8JsonWriter json, World world)
    {
        json.WriteString("scene", DumpText.Cut(world.CurrentSceneName));
        json.WriteNumber("buildIndex", world.CurrentBuildIndex);
        json.WriteNumber("frame", world.Time.FrameCount);
        // Rounded so sums of 1/60 s read as 1 rather than 0.9999999999999999.
        json.WriteNumber("time", Math.Round(world.Time.Time, 4));
        json.WriteNumber("timeScale", world.Time.TimeScale);
    }
}
