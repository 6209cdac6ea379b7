using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Content;

/// <summary>
/// The ground the battle scenes stand on, read from the content so a new scene is covered: land runs
/// from under the field far past it on every side, below every floor, so no field floats in a void;
/// and every liquid surface sits on something, no higher than the field's cells, as water in its basin.
/// </summary>
public sealed class SceneGroundTests : WorldTest
{
    // Far enough that the haze has swallowed the land's edge from every camera angle and zoom.
    private const float Horizon = 300f;

    public static TheoryData<string> BattleScenes()
    {
        var data = new TheoryData<string>();
        foreach (var s in Reliability.SceneCatalog.Read(BattleContent.Real))
            if (s.Kind is Reliability.SceneKind.Battle or Reliability.SceneKind.TwoPlayerMap) data.Add(s.Name);
        return data;
    }

    private readonly record struct Box(MeshRenderer Renderer, Vector3 Min, Vector3 Max);

    private static List<Box> Solids(World world)
    {
        var list = new List<Box>();
        foreach (var r in world.FindAll<MeshRenderer>())
        {
            if (!r.IsVisible || r.shape is "tile" or "ring" or "figure" || r.Color.a < 0.999f) continue;
            var m = r.ShapeToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            list.Add(new Box(r, min, max));
        }
        return list;
    }

    [Theory]
    [MemberData(nameof(BattleScenes))]
    public void Land_runs_from_under_the_field_to_the_horizon_and_water_sits_in_its_basin(string scene)
    {
        var world = CreateWorld(new WorldOptions { Scenes = BattleContent.Real });
        Assert.True(world.LoadScene(scene), $"scene '{scene}' was refused");
        world.Step();
        var cells = world.FindAll<NavCell>(includeInactive: true).Select(c => c.Owner.Position).ToList();
        Assert.NotEmpty(cells);
        var centre = cells.Aggregate(Vector3.Zero, (a, p) => a + p) / cells.Count;
        var solids = Solids(world);

        var land = solids.Where(b => b.Min.X < centre.X - Horizon && b.Max.X > centre.X + Horizon
            && b.Min.Z < centre.Z - Horizon && b.Max.Z > centre.Z + Horizon).ToList();
        Assert.True(land.Count > 0, $"'{scene}': nothing reaches {Horizon} units past the field on every side");
        var cellFloor = cells.Min(p => p.Y);
        var lowest = land.Min(b => b.Max.Y);
        foreach (var b in solids.Where(b => b.Max.X - b.Min.X > 20f && b.Max.Z - b.Min.Z > 20f && !land.Contains(b)))
            Assert.True(b.Max.Y > lowest, $"'{scene}': the land's top ({lowest}) is not below the ground '{b.Renderer.Owner.Name}' ({b.Max.Y})");
        Assert.True(lowest < cellFloor, $"'{scene}': the land's top ({lowest}) is not below the field's cells ({cellFloor})");

        foreach (var liquid in world.FindAll<LiquidSurface>())
        {
            if (liquid.surface is not { } r) continue;
            var water = solids.FirstOrDefault(b => ReferenceEquals(b.Renderer, r));
            if (water.Renderer is null) continue;
            var name = r.Owner.Name;
            Assert.True(water.Max.Y <= cellFloor + 0.02f, $"'{scene}': the water '{name}' ({water.Max.Y}) stands above the field's cells ({cellFloor})");
            // Every corner of the water lies just over something solid (its bed): a basin, not a sheet in the air.
            foreach (var (x, z) in new[] { (water.Min.X, water.Min.Z), (water.Min.X, water.Max.Z), (water.Max.X, water.Min.Z), (water.Max.X, water.Max.Z) })
            {
                var under = solids.Any(b => !ReferenceEquals(b.Renderer, r) && b.Min.X <= x + 0.01f && b.Max.X >= x - 0.01f
                    && b.Min.Z <= z + 0.01f && b.Max.Z >= z - 0.01f && b.Max.Y <= water.Max.Y + 0.001f && b.Max.Y >= water.Max.Y - 0.1f);
                Assert.True(under, $"'{scene}': the water '{name}' has nothing under its corner at ({x}, {z})");
            }
        }
    }
}
