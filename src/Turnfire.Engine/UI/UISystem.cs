namespace Turnfire.Engine;

/// <summary>Skeleton: replaced by its subsystem's implementation (keep the internal methods the world calls).</summary>
public sealed partial class UISystem
{
    private readonly World _world;

    internal UISystem(World world) => _world = world;

    /// <summary>Advances fades and other UI animation by one frame.</summary>
    internal void FrameUpdate(float dt) { }
}
