using System.Runtime.InteropServices;
using Turnfire.Engine;

namespace Turnfire.Host;

/// <summary>
/// Asks the open window's OpenGL driver who it is, so a fresh install on a machine that draws in software
/// (a virtual machine, a remote desktop, a server without a graphics card) starts at low graphics quality:
/// the patterned ground costs several times a plain one per pixel there, and the battle would crawl.
/// A quality the player chose is never overridden; a machine with a real graphics card starts at the highest.
/// </summary>
public static class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    // Names the common software rasterisers give themselves.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    /// <summary>
    /// The quality level a fresh install should start at with the driver of the window open on this thread
    /// (0 for a software renderer), or null when the driver cannot be asked or draws in hardware.
    /// </summary>
    public static int? SuggestedQuality(DevLog log)
    {
        var renderer = Renderer();
        if (renderer is null)
        {
            log.Write("graphics: the OpenGL driver could not be asked for its name; quality stays at its default");
            return null;
        }
        var software = IsSoftware(renderer);
        log.Write($"graphics: renderer '{renderer}'{(software ? " draws in software; a fresh install starts at low quality" : "")}");
        return software ? 0 : null;
    }

    /// <summary>True when a renderer's name is one of a software rasteriser's.</summary>
    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    // glGetString(GL_RENDERER) from the system's GL library, which the window library has already loaded.
    private static string? Renderer()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
        var text = Marshal.GetDelegateForFunctionPointer<GetString>(export)(GlRenderer);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }
}
