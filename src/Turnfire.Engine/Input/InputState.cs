namespace Turnfire.Engine;

/// <summary>Skeleton: replaced by its subsystem's implementation (keep the internal methods the world calls).</summary>
public sealed partial class InputState
{
    private readonly World _world;

    internal InputState(World world) => _world = world;

    /// <summary>Start of a frame: latch what the host fed in and route presses (UI first, then the scene).</summary>
    internal void BeginFrame() { }

    /// <summary>End of a frame: clear the one-frame flags.</summary>
    internal void EndFrame() { }
}
