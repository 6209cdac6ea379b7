/*
 * Checks that a renderer's visibility and its shadow are decided separately by the shadow mode,
 * and that disabling the renderer or deactivating its object switches off both.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Rendering;

public class MeshRendererTests : WorldTest
{
    [Theory]
    [InlineData(ShadowMode.On, true, true, true)]
    [InlineData(ShadowMode.ShadowsOnly, true, false, true)]
    [InlineData(ShadowMode.Off, true, true, false)]
    [InlineData(ShadowMode.On, false, false, false)]
    public void Shadow_mode_and_enabled_flag_decide_what_is_drawn(ShadowMode mode, bool enabled, bool visible, bool shadow)
    {
        // ShadowsOnly hides the mesh but keeps its shadow, and Off does the reverse. The last row
        // shows that a disabled renderer overrides mode On.
        var world = CreateWorld();
        var r = world.CreateObject("Wall").AddComponent<MeshRenderer>();
        r.shadowMode = mode;
        r.Enabled = enabled;
        Assert.Equal(visible, r.IsVisible);
        Assert.Equal(shadow, r.CastsShadows);
    }

    [Fact]
    public void Inactive_object_draws_nothing()
    {
        var world = CreateWorld();
        var r = world.CreateObject("Tile").AddComponent<MeshRenderer>();
        r.Owner.SetActive(false);
        Assert.False(r.IsVisible);
        Assert.False(r.CastsShadows);
    }
}
