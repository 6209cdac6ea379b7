namespace Turnfire.Engine;

/// <summary>Skeleton: replaced by its subsystem's implementation (keep the internal methods the world calls).</summary>
public sealed partial class AdService
{
    private readonly World _world;

    internal AdService(World world) => _world = world;

    /// <summary>Advances placement loading and the house advertisement by real time.</summary>
    internal void FrameUpdate(float realDt) { }
}
