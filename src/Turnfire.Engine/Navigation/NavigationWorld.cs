namespace Turnfire.Engine;

/// <summary>Skeleton: replaced by its subsystem's implementation (keep the internal methods the world calls).</summary>
public sealed partial class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Moves navigation agents along their paths by one frame of game time.</summary>
    internal void FrameUpdate(float dt) { }
}
