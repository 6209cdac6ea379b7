using Raylib_cs;

namespace Turnfire.Host;

/// <summary>Saves what was drawn as a PNG: from the window's back buffer or from an off-screen picture.</summary>
public static class ScreenCapture
{
    /// <summary>Saves the window's current back buffer (call after drawing, before the frame ends); false when the file cannot be written.</summary>
    public static bool SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Export(ref image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Saves an off-screen picture (which the GPU keeps upside down) the right way up.</summary>
    public static bool SaveTexture(RenderTexture2D target, string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            return Export(ref image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Export(ref Image image, string path)
    {
        // Translucent drawing leaves alpha below 1 in the target; a picture of the screen is opaque.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return Raylib.ExportImage(image, path);
    }
}
