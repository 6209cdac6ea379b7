using System.Collections;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>Removes its object <see cref="delay"/> seconds of game time after its first frame, so a paused game (time scale 0) keeps it.</summary>
public sealed class AutoDestroy : Component
{
    public float delay = 5f;

    public override void OnFirstFrame() => StartSequence(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new Wait(delay);
        World.Destroy(Owner);
    }
}
