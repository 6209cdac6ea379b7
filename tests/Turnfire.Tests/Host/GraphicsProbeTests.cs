/*
 * Checks GraphicsProbe.IsSoftware against renderer names of software rasterisers and of real
 * graphics cards.
 */
using Turnfire.Host;

namespace Turnfire.Tests.Host;

/// <summary>Which drivers count as drawing in software, so a fresh install there starts at low quality.</summary>
public sealed class GraphicsProbeTests
{
    /// <summary>
    /// LLVM and Mesa in a name prove nothing: the Radeon row carries LLVM and the Intel row Mesa,
    /// yet both must count as hardware, while llvmpipe must not.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    public void Software_rasterisers_are_told_from_graphics_cards(string renderer, bool software) =>
        Assert.Equal(software, GraphicsProbe.IsSoftware(renderer));
}
