namespace Turnfire.Engine;

/// <summary>Skeleton: replaced by its subsystem's implementation (keep the internal methods the world calls).</summary>
public sealed partial class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    /// <summary>The animation pass after the frame's delayed calls: evaluates controllers and runs OnIKPass.</summary>
    internal void Pass(float dt) { }
}
