using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// A rigid body: kinematic (moved by code only) or dynamic (integrated on physics steps with gravity,
/// drag and one-off forces). There is no collision response: a dynamic body passes through
/// colliders, so anything that must stand on a floor (characters) is kinematic.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _pendingForce;

    /// <summary>Mass in kilograms; a non-positive mass counts as 1.</summary>
    public float mass = 1f;

    /// <summary>Moved by code only: no gravity, no forces, no integration.</summary>
    public bool isKinematic;

    /// <summary>Whether a dynamic body falls with the world's gravity.</summary>
    public bool useGravity = true;

    /// <summary>Linear damping per second of game time: each step scales the velocity by 1 − drag × step (never below 0).</summary>
    public float drag;

    /// <summary>Velocity in world units per second of game time.</summary>
    public Vector3 velocity;

    /// <summary>Pushes the body once on its next physics step: velocity += force × step ÷ mass (ignored by kinematic bodies).</summary>
    public void AddForce(Vector3 force)
    {
        if (float.IsFinite(force.X) && float.IsFinite(force.Y) && float.IsFinite(force.Z)) _pendingForce += force;
    }

    internal override void Registered() => World.Physics.AddBody(this);

    internal override void Unregistered() => World.Physics.RemoveBody(this);

    /// <summary>One physics step of <paramref name="dt"/> game seconds.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (isKinematic)
        {
            _pendingForce = Vector3.Zero;
            return;
        }
        var m = mass > 0 ? mass : 1f;
        velocity += _pendingForce * (dt / m);
        _pendingForce = Vector3.Zero;
        if (useGravity) velocity += gravity * dt;
        if (drag > 0) velocity *= MathF.Max(0f, 1f - drag * dt);
        if (velocity != Vector3.Zero) Owner.Position += velocity * dt;
    }
}
