/*
 * Builds the objects used by the physics tests and records their contacts. Each builder creates a
 * named object, places it, adds one collider and returns that collider, so a test can reach the
 * object through Owner and adjust it further. PhysicsSteps then advances the world, and a
 * ContactLog added to an object notes what its callbacks report.
 */
using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.Physics;

/// <summary>Small builders for inline physics worlds.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// A null size gives a unit box, whose faces lie half a unit from its centre.
    /// </summary>
    public static BoxCollider Box(World w, string name, Vector3 pos, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        var o = w.CreateObject(name);
        o.Layer = layer;
        o.Position = pos;
        var b = o.AddComponent<BoxCollider>();
        b.size = size ?? Vector3.One;
        b.isTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(World w, string name, Vector3 pos, float radius = 0.5f, bool trigger = false)
    {
        var o = w.CreateObject(name);
        o.Position = pos;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>
    /// Direction 0 lays the capsule along X and the default 1 stands it along Y. Height includes
    /// both caps, so height 4 reaches 2 from the centre.
    /// </summary>
    public static CapsuleCollider Capsule(World w, string name, Vector3 pos, float radius = 0.5f, float height = 2f, int direction = 1, bool trigger = false)
    {
        var o = w.CreateObject(name);
        o.Position = pos;
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>Steps frames of exactly one physics step each.</summary>
    public static void PhysicsSteps(World w, int steps = 1)
    {
        for (var i = 0; i < steps; i++) w.Step(w.Time.FixedDeltaTime);
    }
}

/// <summary>Writes every contact its object's trigger receives into a shared list, as "+Trigger:Other" and "-Trigger:Other".</summary>
internal sealed class ContactLog : Component
{
    public List<string> Lines = [];

    /// <summary>
    /// The start line lets a test check that the first frame came before any contact.
    /// </summary>
    public override void OnFirstFrame() => Lines.Add($"start:{Owner.Name}");

    public override void OnContactBegin(Collider other) => Lines.Add($"+{Owner.Name}:{other.Owner.Name}");

    public override void OnContactEnd(Collider other) => Lines.Add($"-{Owner.Name}:{other.Owner.Name}");
}
