/*
 * Holds the rigid bodies in the order they were added and steps the eligible ones under one shared
 * gravity reading.
 */
namespace Turnfire.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _bodies = [];

    internal void AddBody(Rigidbody b) => _bodies.Add(b);

    internal void RemoveBody(Rigidbody b) => _bodies.Remove(b);

    /// <summary>Integrates every started, enabled body on an active object, in creation order.</summary>
    private void StepBodies(float dt)
    {
        var g = Gravity;
        // Indexing, unlike foreach, does not throw if a step adds a body; the newcomer is reached
        // in this same pass.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsRemoved || b.Stage != ComponentStage.Started || !b.Enabled || !b.Owner.ActiveInHierarchy) continue;
            b.Integrate(dt, g);
        }
    }
}
