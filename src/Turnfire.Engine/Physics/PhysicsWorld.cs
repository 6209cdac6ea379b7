namespace Turnfire.Engine;

/// <summary>Skeleton: replaced by its subsystem's implementation (keep the members the world and other subsystems call).</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One fixed step of game time: rigid bodies, then trigger contacts.</summary>
    internal void Step(float dt) { }

    /// <summary>Drops everything the physics model holds about a removed object.</summary>
    internal void Forget(SceneObject obj) { }

    /// <summary>
    /// The first solid collider the ray meets within <paramref name="maxDistance"/> on a layer in
    /// <paramref name="layerMask"/> and accepted by <paramref name="filter"/>, skipping triggers,
    /// disabled colliders, inactive objects and colliders that contain the ray's origin.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, Func<Collider, bool>? filter = null, bool includeTriggers = false)
    {
        hit = default;
        return false;
    }

    /// <summary>
    /// The first collider (trigger or solid) along the ray whose object has a press or click handler;
    /// objects without one (smoke volumes, level triggers) never swallow a press.
    /// </summary>
    public bool PickPressable(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return false;
    }
}
