namespace Turnfire.Engine;

/// <summary>Skeleton: replaced by its subsystem's implementation (keep the internal methods the world calls).</summary>
public sealed partial class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal void FrameUpdate(float dt) { }
}
