using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Navigation;

/// <summary>Base of the navigation tests: worlds checked for unexpected error lines, with a fixed agent radius.</summary>
public abstract class NavTest : WorldTest
{
    protected World NavWorld(float radius = 0.5f)
    {
        var w = CreateWorld();
        w.Navigation.AgentRadius = radius;
        return w;
    }
}

/// <summary>Builds small navigation scenes in code: floor areas, obstacles and agents.</summary>
internal static class NavFixture
{
    public static NavFloorArea Floor(this World w, float sizeX, float sizeZ, Vector3 at = default, float yaw = 0)
    {
        var o = w.CreateObject("Floor");
        o.Position = at;
        o.Rotation = MathUtil.Euler(0, yaw, 0);
        var a = o.AddComponent<NavFloorArea>();
        a.size = new Vector2(sizeX, sizeZ);
        return a;
    }

    public static NavObstacle Box(this World w, float x, float z, float sizeX, float sizeZ, float yaw = 0)
    {
        var o = w.CreateObject("Box");
        o.Position = new Vector3(x, 0, z);
        o.Rotation = MathUtil.Euler(0, yaw, 0);
        var b = o.AddComponent<NavObstacle>();
        b.size = new Vector2(sizeX, sizeZ);
        return b;
    }

    public static NavAgent Agent(this World w, Vector3 at, float speed = 3f, float acceleration = 10f)
    {
        var o = w.CreateObject("Walker");
        o.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.speed = speed;
        a.acceleration = acceleration;
        a.radius = w.Navigation.AgentRadius ?? a.radius;
        return a;
    }

    /// <summary>A walled pen (inner size 4×4 around the point) that nothing can walk into or out of.</summary>
    public static void Pen(this World w, float x, float z)
    {
        w.Box(x, z - 2.5f, 6, 1);
        w.Box(x, z + 2.5f, 6, 1);
        w.Box(x - 2.5f, z, 1, 6);
        w.Box(x + 2.5f, z, 1, 6);
    }

    public static Vector3 P(float x, float z) => new(x, 0, z);
}
