using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// Points of the throwing arc: a parabola from a start to an end point that rises by a given
/// height above the straight line between them.
/// </summary>
public static class ArcPath
{
    /// <summary>
    /// The arc point at parameter <paramref name="t"/>: x and z run along the line with t clamped to
    /// [0, 1]; y adds 4·h·t − 4·h·t² with t unclamped, so past t = 1 the point stays over the end
    /// and sinks below it.
    /// </summary>
    public static Vector3 Point(Vector3 start, Vector3 end, float height, float t)
    {
        var c = Math.Clamp(t, 0f, 1f);
        return new Vector3(
            start.X + (end.X - start.X) * c,
            start.Y + (end.Y - start.Y) * c + 4f * height * t - 4f * height * t * t,
            start.Z + (end.Z - start.Z) * c);
    }
}
