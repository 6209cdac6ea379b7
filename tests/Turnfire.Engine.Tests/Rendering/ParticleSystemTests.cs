/*
 * Checks when a particle system emits, how its particles age, and that it follows game time and
 * its own random source. Make builds a system with a 1 s lifetime and 30 particles per second, and
 * lets a test override those settings before the system starts. Emitting and playing are separate
 * states: a stopped or finished system keeps playing until its last particle is gone.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Rendering;

public class ParticleSystemTests : WorldTest
{
    private (World World, ParticleSystem Ps) Make(Action<ParticleSystem>? setup = null, bool playOnCreate = false)
    {
        var world = CreateWorld();
        // The fields are set after AddComponent, so the batch has to stay open until they are in
        // place. With playOnCreate the system is already playing when Make returns, using these
        // values.
        world.BeginBatch();
        var ps = world.CreateObject("Smoke").AddComponent<ParticleSystem>();
        ps.playOnCreate = playOnCreate;
        ps.startLifetime = 1f;
        ps.emissionRate = 30f;
        setup?.Invoke(ps);
        world.EndBatch();
        return (world, ps);
    }

    [Fact]
    public void Stop_ends_emission_and_live_particles_fade_out_within_their_lifetime()
    {
        var (world, ps) = Make(playOnCreate: true);
        Assert.True(ps.IsPlaying);
        world.Wait(0.5f);
        var live = ps.Particles.Count;
        // 30 per second × 0.5 s = 15 particles, with some room for how frames divide the time.
        Assert.InRange(live, 12, 18);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "still playing while particles fade");
        var alphaBefore = ps.Particles.Max(p => p.Color.a);
        world.Wait(0.7f); // the oldest have outlived their second, the newest not yet
        Assert.True(ps.Particles.Count < live && ps.Particles.Count > 0, $"{ps.Particles.Count} of {live} left");
        Assert.True(ps.Particles.Max(p => p.Color.a) < alphaBefore, "particles fade");
        // The last particle was born by 0.5 s and dies by 1.5 s; the waits now add up to 1.55 s.
        world.Wait(0.35f);
        Assert.Empty(ps.Particles);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_cycle_with_its_burst_and_keeps_particles_in_flight()
    {
        var (world, ps) = Make(p =>
        {
            // With no steady emission, particles come from bursts alone. The second Play comes at
            // 0.2 s, well within the 1 s lifetime, so 5 + 5 = 10 are alive.
            p.emissionRate = 0;
            p.burstCount = 5;
        });
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.Equal(5, ps.Particles.Count);
        world.Wait(0.2f);
        ps.Play();
        Assert.Equal(10, ps.Particles.Count);
        Assert.Equal(0f, ps.CycleTime);
    }

    [Fact]
    public void Without_loop_emission_ends_after_one_cycle()
    {
        var (world, ps) = Make(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.startLifetime = 0.25f;
        }, playOnCreate: true);
        // Emission ends at 0.5 s and the last particle dies by 0.75 s, so at 0.6 s the system has
        // stopped emitting and at 0.9 s it is finished.
        world.Wait(0.6f);
        Assert.False(ps.IsEmitting);
        world.Wait(0.3f);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Simulation_runs_on_game_time()
    {
        var (world, ps) = Make(playOnCreate: true);
        // At scale 0, thirty frames add no game time and so no particles. At scale 2, fifteen
        // frames give 0.5 s and about 15 particles.
        world.Time.TimeScale = 0;
        world.Frames(30);
        Assert.Empty(ps.Particles);
        world.Time.TimeScale = 2;
        world.Frames(15); // 0.5 s of game time
        Assert.InRange(ps.Particles.Count, 12, 18);
    }

    [Fact]
    public void Effects_draw_from_their_own_random_source_and_repeat_exactly()
    {
        (ulong Next, float FirstX) Run()
        {
            var (world, ps) = Make(p => p.burstCount = 20, playOnCreate: true);
            world.Frames(10);
            return (world.Random.Next(), ps.Particles[0].Position.X);
        }
        // The first number drawn from a world whose generator has not been used. Getting the same
        // number after a run with particles shows that they took nothing from World.Random.
        var untouched = new World().Random.Next();
        var a = Run();
        var b = Run();
        Assert.Equal(untouched, a.Next);
        Assert.Equal(a.FirstX, b.FirstX);
    }

    [Fact]
    public void Particles_start_inside_the_shape_radius_and_travel_at_start_speed_within_the_cone()
    {
        var (world, ps) = Make(p =>
        {
            p.shapeRadius = 0.5f;
            p.startSpeed = 2f;
            p.spread = 10f;
            p.burstCount = 50;
            p.emissionRate = 0;
        });
        // The object is moved before Play, so the burst appears around x = 3. No frame runs
        // between Play and the loop, so positions and velocities are still those at birth.
        ps.Owner.Position = new System.Numerics.Vector3(3, 0, 0);
        ps.Play();
        foreach (var p in ps.Particles)
        {
            Assert.True(System.Numerics.Vector3.Distance(p.Position, ps.Owner.Position) <= 0.5f + 1e-4f);
            Assert.Equal(2f, p.Velocity.Length(), 3);
            // Y divided by the speed of 2 is the cosine of the angle from straight up, so staying
            // within 10 degrees means at least cos 10° ≈ 0.985.
            Assert.True(p.Velocity.Y / 2f >= MathF.Cos(10f * MathUtil.Deg2Rad) - 1e-4f, "inside the cone around up");
        }
    }
}
