using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

/// <summary>The developer switch that leaves passes out of a frame reads the names it is given and reports the others.</summary>
public sealed class ScenePassesTests
{
    [Theory]
    [InlineData(null, ScenePass.None, "")]
    [InlineData("  ", ScenePass.None, "")]
    [InlineData("particles", ScenePass.Particles, "")]
    [InlineData("Particles, VEIL ,ui", ScenePass.Particles | ScenePass.Veil | ScenePass.UI, "")]
    [InlineData("sky,,scenery", ScenePass.Sky | ScenePass.Scenery, "")]
    [InlineData("smoke,tiles,none,3", ScenePass.Tiles, "smoke|none|3")]
    public void Names_become_passes_and_the_rest_are_reported(string? text, ScenePass skipped, string unknown)
    {
        var (passes, bad) = ScenePasses.Parse(text);
        Assert.Equal(skipped, passes);
        Assert.Equal(unknown, string.Join("|", bad));
    }
}
