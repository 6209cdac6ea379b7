/*
 * Checks the sphere query against a prepared world whose colliders lie inside, just touching or
 * just beyond a sphere of radius 3 at the origin. Each test builds that world afresh through
 * Field, so a change made in one does not reach another. Results are compared as owner names in
 * sequence, which pins creation order as well as membership.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;
using static Turnfire.Engine.Tests.Physics.PhysicsFixture;

namespace Turnfire.Engine.Tests.Physics;

public class OverlapSphereTests : WorldTest
{
    /// <summary>
    /// Touching reaches z = -3.5 + 0.5 = -3, exactly the query radius, and counts; Outside stops at
    /// 3.6 - 0.5 = 3.1. Diamond's bounds begin at 4.2 - √2 ≈ 2.79 on X and Z, but its nearest face
    /// is about 4.94 from the origin.
    /// </summary>
    private World Field()
    {
        var w = CreateWorld();
        Capsule(w, "Soldier3", new Vector3(2, 0, 0));
        Box(w, "Cell", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2), trigger: true);
        Sphere(w, "Soldier1", new Vector3(-2, 0, 0)).Owner.Layer = 5;
        // A box turned 45° whose bounding box reaches the sphere though the box itself does not.
        Box(w, "Diamond", new Vector3(4.2f, 0, 4.2f), new Vector3(2, 2, 2)).Owner.Rotation = MathUtil.Euler(0, 45, 0);
        Sphere(w, "Touching", new Vector3(0, 0, -3.5f), 0.5f);
        Sphere(w, "Outside", new Vector3(0, 0, 3.6f), 0.5f);
        Sphere(w, "Disabled", Vector3.Zero).Enabled = false;
        Sphere(w, "Inactive", Vector3.Zero).Owner.SetActive(false);
        return w;
    }

    [Theory]
    [InlineData(~0, true, "Soldier3,Cell,Soldier1,Touching")]
    [InlineData(~0, false, "Soldier3,Soldier1,Touching")]
    [InlineData(~(1 << 5), true, "Soldier3,Cell,Touching")]
    [InlineData(1 << 5, true, "Soldier1")]
    public void OverlapSphere_returns_every_touching_collider_in_creation_order(int mask, bool triggers, string expected)
    {
        var w = Field();

        var found = w.Physics.OverlapSphere(Vector3.Zero, 3f, mask, triggers);

        Assert.Equal(expected, string.Join(",", found.Select(c => c.Owner.Name)));
    }

    [Fact]
    public void OverlapSphere_sees_moves_and_counts_each_collider_of_an_object()
    {
        var w = Field();
        var soldier = w.FindObject("Soldier3")!;
        // This collider is created last, so its owner is listed a second time at the end.
        soldier.AddComponent<SphereCollider>();
        w.FindObject("Outside")!.Position = new Vector3(0, 0, 1);
        var results = new List<Collider>();

        var n = w.Physics.OverlapSphere(Vector3.Zero, 3f, results, includeTriggers: false);

        Assert.Equal(5, n);
        Assert.Equal(["Soldier3", "Soldier1", "Touching", "Outside", "Soldier3"], results.Select(c => c.Owner.Name));
    }
}
