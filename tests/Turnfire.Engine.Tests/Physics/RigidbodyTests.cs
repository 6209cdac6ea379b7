/*
 * Checks how bodies turn forces and gravity into velocity and movement, and that a moving body
 * raises trigger contacts. Body makes the test bodies, without gravity unless asked, and
 * PhysicsSteps advances them. The expected figures rest on a fixed step of 0.02 s: velocity grows
 * by force × 0.02 / mass, and position by velocity × 0.02 per step.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;
using static Turnfire.Engine.Tests.Physics.PhysicsFixture;

namespace Turnfire.Engine.Tests.Physics;

public class RigidbodyTests : WorldTest
{
    private static Rigidbody Body(World w, bool kinematic = false, bool gravity = false, float mass = 2f)
    {
        var rb = w.CreateObject("Bullet").AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    [Fact]
    public void A_force_changes_the_velocity_once_by_force_times_step_over_mass()
    {
        var w = CreateWorld();
        var rb = Body(w);
        PhysicsSteps(w);
        // 5000 × 0.02 / 2 = 50, which moves the body 1 unit per step. Four more steps end at 5
        // with the velocity still 50, so the force was used up in a single step.
        rb.AddForce(new Vector3(0, 0, 5000));

        PhysicsSteps(w);
        Assert.Equal(50f, rb.velocity.Z, 3);
        Assert.Equal(1f, rb.Owner.Position.Z, 3);

        PhysicsSteps(w, 4);
        Assert.Equal(50f, rb.velocity.Z, 3);
        Assert.Equal(5f, rb.Owner.Position.Z, 3);
    }

    /// <summary>Makes a pushed body from inside a physics step, as a weapon's burst does.</summary>
    private sealed class Gun : Component
    {
        public Rigidbody? shot;

        public override void OnPhysicsStep()
        {
            // This callback runs in each step; the guard keeps it to one body and one push.
            if (shot is not null) return;
            shot = Body(World, mass: 1f);
            shot.AddForce(new Vector3(5000, 0, 0));
        }
    }

    [Fact]
    public void A_body_pushed_before_its_first_frame_gets_the_push_once_on_its_first_step()
    {
        var w = CreateWorld();
        var gun = w.CreateObject("Gun").AddComponent<Gun>();

        // The first step creates the body and the next two move it: 5000 × 0.02 / 1 = 100, or 2
        // units per step, giving 4. A push applied twice would give a velocity of 200.
        PhysicsSteps(w, 3);

        Assert.Equal(100f, gun.shot!.velocity.X, 3);
        Assert.Equal(4f, gun.shot.Owner.Position.X, 3);
    }

    [Fact]
    public void Gravity_pulls_dynamic_bodies_only()
    {
        var w = CreateWorld();
        var falling = Body(w, gravity: true);
        var kinematic = Body(w, kinematic: true, gravity: true);
        var weightless = Body(w);

        PhysicsSteps(w, 10);
        // Pushed after ten steps, so the eleventh shows that a kinematic body ignores forces as
        // well as gravity.
        kinematic.AddForce(new Vector3(0, 1000, 0));
        PhysicsSteps(w);

        Assert.Equal(-9.81f * 0.02f * 11, falling.velocity.Y, 3);
        Assert.True(falling.Owner.Position.Y < -0.2f);
        Assert.Equal(Vector3.Zero, kinematic.Owner.Position);
        Assert.Equal(Vector3.Zero, kinematic.velocity);
        Assert.Equal(Vector3.Zero, weightless.Owner.Position);
    }

    [Fact]
    public void A_flying_body_sets_off_a_trigger_on_its_way()
    {
        var w = CreateWorld();
        var log = Box(w, "Zone", new Vector3(10, 0, 0), new Vector3(1, 4, 4), trigger: true).Owner.AddComponent<ContactLog>();
        var rb = Body(w, mass: 1f);
        rb.Owner.AddComponent<SphereCollider>().radius = 0.1f;
        PhysicsSteps(w);
        // 2000 × 0.02 / 1 = 40, or 0.8 units per step. Zone and the bullet's radius span x = 9.4
        // to 10.6, wider than one step, so the bullet cannot skip over it; 30 steps carry it well
        // past.
        rb.AddForce(new Vector3(2000, 0, 0));

        PhysicsSteps(w, 30);

        Assert.Equal(["start:Zone", "+Zone:Bullet", "-Zone:Bullet"], log.Lines);
    }
}
