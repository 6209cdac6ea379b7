using System.Numerics;
using Turnfire.Engine;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

public sealed class FrustumTests
{
    // A camera at the origin looking along +Z, 60° high, in a 16:9 target: at depth 10 the view
    // reaches about ±5.77 up and down and ±10.26 left and right.
    private static readonly View Ahead = new(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f, 1600, 900, 0f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    [InlineData(10f, 0f, 10f, 0.1f, true)]      // inside the wide side
    [InlineData(11f, 0f, 10f, 0.1f, false)]     // just beyond it
    [InlineData(11f, 0f, 10f, 1f, true)]        // a sphere reaching back in
    [InlineData(0f, 6.5f, 10f, 0.1f, false)]    // above the top
    [InlineData(0f, -6.5f, 10f, 1f, true)]
    [InlineData(0f, 0f, -2f, 1f, false)]        // behind the camera
    [InlineData(0f, 0f, 0f, 1f, true)]          // round the camera itself
    [InlineData(0f, 0f, 102f, 1f, false)]       // beyond the far plane
    public void A_sphere_is_seen_unless_it_lies_wholly_outside_the_view(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, new Frustum(Ahead).Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void A_turned_camera_sees_what_lies_along_its_own_forward()
    {
        var turned = Ahead with { Position = new Vector3(5, 20, -5), Rotation = MathUtil.LookRotation(new Vector3(0, -1, 1), Vector3.UnitY) };
        var f = new Frustum(turned);
        Assert.True(f.Sees(new Vector3(5, 0, 15), 0.5f));
        Assert.False(f.Sees(new Vector3(5, 0, 15) + new Vector3(0, 0, -40), 0.5f));
        Assert.False(f.Sees(new Vector3(60, 0, 15), 0.5f));
    }

    [Fact]
    public void The_bounds_of_a_shape_hold_every_corner_of_its_box()
    {
        var m = Matrix4x4.CreateScale(2, 0.5f, 6) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0) * Matrix4x4.CreateTranslation(3, 1, -4);
        var (centre, radius) = Frustum.BoundsOf(m);
        for (var i = 0; i < 8; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
            Assert.True(Vector3.Distance(corner, centre) <= radius + 1e-4f, $"corner {i} lies outside the bounds");
        }
    }
}
