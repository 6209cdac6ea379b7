using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A flash blast: on its first frame it stuns every character of either team within its radius; walls give no shelter.</summary>
public sealed class ent_explosion_flash : Component
{
    /// <summary>How long the spent blast and its effect stay before the object removes itself, in game seconds.</summary>
    internal const float Linger = 15f;

    public float Distance;

    public override void OnFirstFrame()
    {
        var here = Owner.Position;
        // The dead and the immune are left alone by AddEffectFlash itself.
        foreach (var character in World.FindAll<Character>())
            if (Vector3.Distance(here, character.Owner.Position) <= Distance) character.AddEffectFlash(1);
        World.Destroy(Owner, Linger);
    }
}
