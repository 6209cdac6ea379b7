/*
 * Checks how a navigation agent walks: path following, speed, turning, stopping, and what happens
 * when it is disabled, moved by hand or warped. Tests build a floor, sometimes with a crate or
 * pen, place an agent, give it a destination and step the world, then compare the object's
 * position and velocity. Floors are centred on the origin, so a 20 by 20 floor reaches from -10 to
 * 10, and P takes x and z. The agent keeps to a crate's footprint grown by its radius, which is
 * where limits such as 1.5 come from.
 */
using System.Numerics;
using Turnfire.Engine;
using static Turnfire.Engine.Tests.Navigation.NavFixture;
using static Turnfire.Engine.Tests.Navigation.NavigationWorldTests;

namespace Turnfire.Engine.Tests.Navigation;

public class NavAgentTests : NavTest
{
    [Fact]
    public void Agent_walks_around_a_crate_to_its_destination_and_then_stands()
    {
        var w = NavWorld(radius: 0.5f);
        w.Floor(20, 20);
        w.Box(0, 0, 2, 2);
        var agent = w.Agent(P(-4, 0), speed: 3f, acceleration: 10f);
        agent.angularSpeed = 720f;

        Assert.True(agent.SetDestination(P(4, 0)));
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);
        // The start, two corners of the crate's footprint and the destination. The footprint is 1
        // plus the radius 0.5 to each side, so the corners lie at 1.5 and the length is 2.915 + 3
        // + 2.915, about 8.83.
        Assert.Equal(4, agent.pathCorners.Count);

        w.Step();
        // One frame in: speeding up, not yet at full speed.
        Assert.InRange(agent.velocity.Length(), 0.01f, 10f * World.HeadlessFrame + 1e-3f);
        // Starts at 1 for the step already taken. The count goes up only while there is still a
        // path, so after arrival it equals the number of steps; the limit of 600 ends the loop if
        // the agent never arrives.
        var frames = 1;
        var sawFullSpeed = false;
        while (agent.hasPath && frames++ < 600)
        {
            w.Step();
            var pos = agent.Owner.Position;
            // The path runs right along the edge at 1.5, so the forbidden area is drawn 0.01
            // smaller to allow for rounding.
            Assert.False(MathF.Abs(pos.X) < 1.49f && MathF.Abs(pos.Z) < 1.49f, $"walked into the crate at {pos}");
            var v = agent.velocity;
            Assert.True(v.Length() <= 3f + 1e-3f, $"too fast: {v.Length()}");
            // Facing is checked only at full speed. A product above 0.9 allows about 25 degrees of
            // lag, since the agent needs a few frames to turn at a corner.
            if (v.Length() > 2.99f)
            {
                sawFullSpeed = true;
                // Turned to face its motion.
                Assert.True(Vector3.Dot(Vector3.Normalize(v), agent.Owner.Forward) > 0.9f);
            }
        }

        Assert.True(sawFullSpeed);
        Assert.False(agent.hasPath);
        AssertNear(P(4, 0), agent.Owner.Position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Path length ≈ 8.83 at 3 units/s, plus speeding up and braking.
        Assert.InRange(frames * World.HeadlessFrame, 8.83f / 3f, 8.83f / 3f + 1f);
        // Some frames more, to show that the agent does not drift or set off again after arriving.
        w.Frames(5);
        Assert.Equal(Vector3.Zero, agent.velocity);
        AssertNear(P(4, 0), agent.Owner.Position);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_stops_within_its_stopping_distance(float stoppingDistance)
    {
        var w = NavWorld();
        w.Floor(20, 20);
        var agent = w.Agent(P(-5, 0));
        agent.stoppingDistance = stoppingDistance;

        // Assigning the property starts a walk just as SetDestination does.
        agent.destination = P(5, 0);
        w.Wait(6f);

        Assert.False(agent.hasPath);
        // The agent halts short of the target by the stopping distance: at x = 5 for 0 and at x =
        // 3.5 for 1.5.
        Assert.Equal(5f - stoppingDistance, agent.Owner.Position.X, 2);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Agent_walks_in_game_time(float timeScale)
    {
        var w = NavWorld();
        w.Floor(40, 40);
        var agent = w.Agent(P(-15, 0), speed: 2f, acceleration: 0f);   // no ramp: full speed at once
        w.Time.TimeScale = timeScale;

        agent.SetDestination(P(15, 0));
        w.Frames(60);

        // Sixty frames are one second before scaling, so at scale 0.5 the agent covers 1 unit and
        // at scale 2 it covers 4. Its velocity is per second of game time and therefore stays 2 at
        // every scale.
        Assert.Equal(-15f + 2f * timeScale, agent.Owner.Position.X, 3);
        Assert.Equal(2f, agent.velocity.Length(), 3);
    }

    [Fact]
    public void Agent_turns_no_faster_than_its_angular_speed()
    {
        var w = NavWorld();
        w.Floor(20, 20);
        var agent = w.Agent(P(0, 0));
        agent.angularSpeed = 90f;
        agent.Owner.Rotation = Quaternion.Identity;    // facing +z

        agent.SetDestination(P(8, 0));                 // walking towards +x
        w.Frames(30);                                  // half a second: 45 degrees at most

        var f = agent.Owner.Forward;
        // The angle is 0 when facing +z and 90 when facing +x. Thirty frames at 90 degrees a
        // second allow 45.
        Assert.Equal(45f, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 1);
        w.Frames(60);
        f = agent.Owner.Forward;
        // By now 135 degrees would have been allowed, so this shows that the turn ends at the
        // walking direction and does not overshoot.
        Assert.Equal(90f, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 1);
    }

    [Fact]
    public void Partial_destination_walks_to_the_nearest_reachable_point_and_invalid_one_does_not_move()
    {
        var w = NavWorld(radius: 0.5f);
        w.Floor(30, 30);
        w.Pen(0, 0);
        var agent = w.Agent(P(0, 0));

        // The target lies outside the pen. A path that leads only part of the way still counts as
        // success, and the walk ends at the pen's inner limit, x = 1.5.
        Assert.True(agent.SetDestination(P(10, 0)));
        w.Wait(3f);
        AssertNear(P(1.5f, 0), agent.Owner.Position);

        // This point is off the floor, which ends at 15, so the destination is refused and the
        // agent stays where it stands.
        Assert.False(agent.SetDestination(P(40, 0)));
        Assert.False(agent.hasPath);
        w.Frames(10);
        AssertNear(P(1.5f, 0), agent.Owner.Position);
    }

    [Fact]
    public void Walking_agent_goes_round_a_crate_moved_into_its_way()
    {
        var w = NavWorld(radius: 0.5f);
        w.Floor(20, 20);
        var crate = w.Box(0, 8, 2, 2);
        var agent = w.Agent(P(-6, 0));
        agent.SetDestination(P(6, 0));
        w.Frames(30);
        // Just the start and the end: with the crate 8 units to the side the way is straight, so a
        // detour later must come from moving the crate.
        Assert.Equal(2, agent.pathCorners.Count);

        // Into the way, ahead of the walker: it must not walk through the crate's grown footprint.
        crate.Owner.Position = P(0, 0.3f);
        // The limit of 600 frames keeps an agent that gets stuck from looping forever; the check
        // for a remaining path then fails the test.
        for (var frame = 0; agent.hasPath && frame < 600; frame++)
        {
            w.Step();
            var p = agent.Owner.Position;
            Assert.False(MathF.Abs(p.X) < 1.49f && MathF.Abs(p.Z - 0.3f) < 1.49f, $"walked into the crate at {p}");
        }

        Assert.False(agent.hasPath);
        AssertNear(P(6, 0), agent.Owner.Position);
    }

    [Fact]
    public void Disabled_agent_stands_still_and_ignores_destinations()
    {
        var w = NavWorld();
        w.Floor(20, 20);
        var agent = w.Agent(P(-5, 0));
        agent.SetDestination(P(5, 0));
        w.Frames(20);
        Assert.True(agent.velocity.Length() > 0);

        agent.Enabled = false;
        var stoppedAt = agent.Owner.Position;
        // No step lies between disabling and this check, so the velocity and the path must be
        // cleared at once, not in the next frame.
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.False(agent.hasPath);
        w.Frames(20);
        Assert.Equal(stoppedAt, agent.Owner.Position);

        // Moved by hand (off the floor, even): a disabled agent leaves it there.
        agent.Owner.Position = new Vector3(50, 3, 50);
        // The point itself is valid and was accepted earlier, so the refusal comes from the agent
        // being disabled. It must also leave a warning, checked below.
        Assert.False(agent.SetDestination(P(5, 0)));
        w.Frames(20);
        Assert.Equal(new Vector3(50, 3, 50), agent.Owner.Position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("switched off"));
    }

    /// <summary>
    /// Columns are where the object is put and where it must end up. In the second row the nearest
    /// free edge is at z = 1.5, 0.6 away, while the edge at x = 1.5 is 1.2 away, so only z changes.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f, 3f, 2f, 0f, 3f)]      // hovering above the floor: dropped onto it
    [InlineData(0.3f, 0f, 0.9f, 0.3f, 0f, 1.5f)] // inside a crate's margin: pushed out to its grown edge
    [InlineData(10.6f, 0f, 0f, 10f, 0f, 0f)]    // just past the floor's edge: pulled back onto it
    public void Enabling_puts_the_object_on_the_nearest_floor_point(float x, float y, float z, float ex, float ey, float ez)
    {
        var w = NavWorld(radius: 0.5f);
        w.Floor(20, 20);
        w.Box(0, 0, 2, 2);
        var agent = w.Agent(P(-5, -5));
        // Disabled first, so that the new position is left alone until the agent is enabled again.
        agent.Enabled = false;
        agent.Owner.Position = new Vector3(x, y, z);

        agent.Enabled = true;

        // The correction belongs to enabling itself; no frame has run since.
        AssertNear(new Vector3(ex, ey, ez), agent.Owner.Position);
        Assert.True(agent.isOnNavMesh);
    }

    [Fact]
    public void Moving_the_object_while_enabled_moves_the_agent()
    {
        var w = NavWorld();
        w.Floor(20, 20);
        var agent = w.Agent(P(-5, 0));
        agent.SetDestination(P(5, 0));
        w.Frames(20);

        // Carried away mid-walk: the walk goes on from the new place to the same destination.
        agent.Owner.Position = P(0, 8);
        w.Step();
        Assert.True(agent.hasPath);
        // The object was put at z = 8 and the destination is at z = 0, so the new way must lead
        // towards lower z.
        Assert.True(agent.velocity.Z < 0, $"should head back down towards the destination, velocity {agent.velocity}");
        w.Wait(6f);
        AssertNear(P(5, 0), agent.Owner.Position);

        // Moved while standing: the next path starts where the object now is.
        agent.Owner.Position = P(-3, -3);
        var path = new NavPath();
        // No step has run since the move, so the path must start from the object's present
        // position and not from one remembered from the last frame.
        Assert.True(agent.CalculatePath(P(3, -3), path));
        AssertNear(P(-3, -3), path.corners[0]);
        Assert.Equal(6f, path.length, 3);
    }

    [Fact]
    public void Warp_moves_at_once_and_drops_the_path()
    {
        var w = NavWorld();
        w.Floor(20, 20);
        var agent = w.Agent(P(-5, 0));
        agent.SetDestination(P(5, 0));
        w.Frames(10);

        // The target hangs half a unit above the floor; the agent lands on the floor below it.
        Assert.True(agent.Warp(new Vector3(2, 0.5f, 2)));

        AssertNear(P(2, 2), agent.Owner.Position);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Far beyond the floor's edge at 10: the warp is refused and the agent is not moved.
        Assert.False(agent.Warp(P(60, 60)));
        AssertNear(P(2, 2), agent.Owner.Position);
    }
}
