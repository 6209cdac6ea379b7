namespace Turnfire.Engine;

/// <summary>Skeleton: replaced by its subsystem's implementation (keep the internal methods the world calls).</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One fixed step of game time: rigid bodies, then trigger contacts.</summary>
    internal void Step(float dt) { }

    internal void Forget(SceneObject obj) { }
}
