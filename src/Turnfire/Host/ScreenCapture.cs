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

    private static unsafe bool Export(ref Image image, string path)
    {
        // Translucent drawing leaves alpha below 1 in the target; a picture of the screen is opaque.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png is null || size <= 0) return false;
        try
        {
            // Through the game's one writer, like every file it leaves: whole or not at all, never through a link.
            return Turnfire.Engine.AtomicFile.TryWrite(path, new ReadOnlySpan<byte>(png, size)) is null;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }
}
