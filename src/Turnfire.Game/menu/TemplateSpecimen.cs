using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Reads the level data of a template without bringing a copy to life: the copy is built under a
/// switched-off holder, so none of its hooks run (no sounds, no particles, nothing found by the
/// scene's searches), read, and removed at once.
/// </summary>
internal static class TemplateSpecimen
{
    /// <summary>Builds a dormant copy of <paramref name="template"/>, passes it to <paramref name="read"/> and removes it.</summary>
    public static T Read<T>(World world, Template template, Func<SceneObject, T> read)
    {
        var holder = world.CreateObject("(specimen)");
        holder.SetActive(false);
        try
        {
            var copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity, holder);
            return read(copy);
        }
        finally
        {
            world.Destroy(holder);
        }
    }
}
