/*
 * Runs navigation through LoadScene, so floor, obstacle and agent come out of a scene instead of
 * calls on a finished world. The first test follows JSON text through a content library to a
 * walking agent. The second builds two scenes with delegates and follows one agent from the menu's
 * floor to the map's. Both check the route before the walk, so a failure shows which of the two
 * went wrong.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Engine.Tests.Content;
using Turnfire.Testing;
using static Turnfire.Engine.Tests.Navigation.NavFixture;
using static Turnfire.Engine.Tests.Navigation.NavigationWorldTests;

namespace Turnfire.Engine.Tests.Navigation;

/// <summary>The floor and agents as scenes make them: from level data, and across a scene load.</summary>
public class NavSceneTests : NavTest
{
    // A crate turned a quarter, scaled, with its footprint off its pivot: it covers x 1..3, z -1..1.
    private const string Battle = """
        [
          { "name": "Ground", "position": [0, 0, 0], "components": [ { "type": "NavFloorArea", "size": [20, 20] } ] },
          { "name": "Crate", "position": [2, 0, 1], "rotation": [0, 90, 0], "scale": [2, 1, 1],
            "components": [ { "type": "NavObstacle", "size": [1, 2], "center": [0.5, 0.5, 0] } ] },
          { "name": "Soldier", "position": [-3, 0, 0],
            "components": [ { "type": "NavAgent", "speed": 4, "acceleration": 20, "stoppingDistance": 0.5, "radius": 0.25 } ] },
        ]
        """;

    [Fact]
    public void Level_data_builds_the_floor_and_the_agent_walks_around_the_crate()
    {
        using var dir = new ContentDir().Build("battle").Scene("battle", Battle);
        var lib = dir.Load();
        Assert.Empty(lib.Errors.Select(e => e.ToString()));
        var world = CreateWorld(new WorldOptions { Scenes = lib });
        world.LoadScene(0);
        var agent = world.FindFirst<NavAgent>()!;
        Assert.Equal((4f, 20f, 0.5f, 0.25f), (agent.speed, agent.acceleration, agent.stoppingDistance, agent.radius));
        // This world sets no AgentRadius, yet the floor is baked for 0.25, the radius in the
        // soldier's data.
        Assert.Equal(0.25f, world.Navigation.BakeRadius);

        var path = new NavPath();
        Assert.True(agent.CalculatePath(P(6, 0), path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal(4, path.corners.Length);
        // Round the grown crate (x 0.75..3.25, z -1.25..1.25) by either side.
        AssertNear(P(0.75f, MathF.Sign(path.corners[1].Z) * 1.25f), path.corners[1]);
        // The line z = 0 cuts the crate through its middle, so both ways round are equally long
        // and either passes. Reusing the first corner's sign makes the second lie on the same
        // side.
        AssertNear(P(3.25f, MathF.Sign(path.corners[1].Z) * 1.25f), path.corners[2]);

        agent.destination = P(6, 0);
        world.Until(() => !agent.hasPath, 300, "the soldier to arrive");
        // The path ends at the stopping distance of 0.5, so the soldier halts short of (6, 0).
        Assert.Equal(0.5f, Vector3.Distance(P(6, 0), agent.Owner.Position), 2);
        Assert.Equal(0.5f, agent.remainingDistance, 2);
    }

    [Fact]
    public void Agent_carried_across_a_scene_load_switched_off_stands_on_the_new_floor_when_switched_on()
    {
        // Stays null until LoadScene(0) runs the menu's delegate.
        NavAgent? agent = null;
        var scenes = new TestScenes()
            .Scene("menu", w =>
            {
                w.Floor(10, 10);
                agent = w.Agent(P(0, 0));
                agent.Owner.KeepAcrossLoads = true;
            })
            .Scene("map", w =>
            {
                w.Floor(20, 20, at: new Vector3(50, 1, 50));
                w.Box(54, 50, 2, 2);
            });
        var world = CreateWorld(scenes);
        // Has to come before the load, because the fixture's Agent copies this radius while the
        // menu is being built.
        world.Navigation.AgentRadius = 0.5f;
        world.LoadScene(0);
        world.Step();
        // As the menu hands a character over: switched off and parked off any floor.
        agent!.Enabled = false;
        agent.Owner.Position = new Vector3(105, 0, 25);

        world.LoadScene(1);
        world.Frames(3);
        // While switched off, the agent stays where it was parked, even though no floor is there.
        Assert.Equal(new Vector3(105, 0, 25), agent.Owner.Position);
        Assert.False(world.Navigation.IsOnFloor(P(0, 0)));

        // The map's placement: onto a spawn point a little off the floor, then switched on.
        agent.Owner.Position = new Vector3(51, 0.6f, 50);
        agent.Enabled = true;
        // Switching on lifts the agent from 0.6 to the floor's height of 1 at once, with no frame
        // in between.
        AssertNear(new Vector3(51, 1, 50), agent.Owner.Position);

        Assert.True(agent.SetDestination(new Vector3(57, 1, 50)));
        // The grown crate covers x 52.5..55.5 across the line z = 50, which leaves start, two
        // crate corners and end.
        Assert.Equal(4, agent.pathCorners.Count);
        world.Until(() => !agent.hasPath, 300, "the walk round the crate");
        AssertNear(new Vector3(57, 1, 50), agent.Owner.Position, 0.01f);
    }
}
