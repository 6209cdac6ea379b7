/*
 * Ties the palette check to the renderer and then runs the command that reports it. The check
 * keeps its own copies of the light, alpha, ink and ground values, so the first test fails if
 * either side changes alone. The other two run the command with the game's content, where it must
 * succeed, and without that content, where it must name a missing material.
 */
using System.Numerics;
using Turnfire.Cli;
using Turnfire.Game;
using Turnfire.Host.Render;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Comfort;

/// <summary>The palette check measures what the host draws, and <c>turnfire palette</c> prints its table.</summary>
public sealed class PaletteCommandTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void The_check_lights_the_floor_and_caps_tiles_as_the_host_does(float cameraYaw)
    {
        var light = new Lighting();
        // Tilts the camera by 0.6 radians and then turns it about the vertical. The floor's factor
        // must match the one constant at each yaw, so the check needs no camera of its own.
        light.FollowCamera(Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraYaw * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f));
        Assert.Equal(PaletteCheck.FloorLight, light.Factor(Vector3.UnitY), 0.002f);
        Assert.Equal((PaletteCheck.TileFillAlpha, PaletteCheck.MarkInk, PaletteCheck.MarkAlpha), (ScenePainter.TileFillAlpha, ScenePainter.MarkInk, ScenePainter.MarkAlpha));
        Assert.Equal((PaletteCheck.GroundLow, PaletteCheck.GroundHigh), (SurfaceLook.GroundLow, SurfaceLook.GroundHigh));
    }

    [Fact]
    public void Palette_prints_a_row_for_every_pair_and_exits_0_when_the_required_pairs_pass()
    {
        var r = ProgramRun.Of(["palette"], content: GameContent.Load);
        Assert.Equal(0, r.Exit);
        Assert.Equal("", r.Err);
        // The spaces around the pair keep a longer pair name that contains it from matching.
        string[] Row(string set, string pair) => r.OutLines.Where(l => l.StartsWith(set + " ", StringComparison.Ordinal) && l.Contains(" " + pair + " ", StringComparison.Ordinal)).ToArray();
        Assert.EndsWith(" ok", Assert.Single(Row("safe", "friend / enemy")));
        // The same pair is required to pass in the safe set but is merely reported in the normal
        // one.
        Assert.EndsWith("(report)", Assert.Single(Row("normal", "friend / enemy")));
        Assert.EndsWith(" ok", Assert.Single(Row("safe", "select ring / friend")));
        // Two heading lines; 16 pairs of cells, marks and rings on their tiles in each mode; 3 rings twice; 2 team pairs.
        Assert.Equal(2 + 16 + 16 + 3 + 3 + 2, r.OutLines.Length);
    }

    [Fact]
    public void Palette_without_the_looks_names_what_is_missing_and_exits_1()
    {
        var r = ProgramRun.Of(["palette"]);
        Assert.Equal(1, r.Exit);
        Assert.Contains("material 'cell_free_safe' not found", r.Err);
    }
}
