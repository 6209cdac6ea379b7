using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host;

/// <summary>
/// Draws one frame of a world into an off-screen picture of exactly the asked size, whatever the
/// window's size, and saves it as PNG. The 3D part is drawn at twice the size and filtered down
/// (a cheap anti-aliasing that also works on the software renderer); the 2D part is drawn at size.
/// </summary>
public static class OffscreenShot
{
    /// <summary>Draws and saves; false when the picture could not be made or written.</summary>
    public static bool Save(GameView view, World world, int width, int height, string path)
    {
        world.UI.ScreenWidth = width;
        world.UI.ScreenHeight = height;
        var big = Raylib.LoadRenderTexture(width * 2, height * 2);
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            if (big.Id == 0 || target.Id == 0) return false;
            Raylib.SetTextureFilter(big.Texture, TextureFilter.Bilinear);
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(big);
            view.DrawScene(world, width * 2, height * 2, supersample: 2);
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Render textures are stored upside down: a negative source height turns the copy over.
            // Copied without blending: the scene's alpha is not coverage and must not let black through.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(big.Texture, new Rectangle(0, 0, width * 2, -height * 2), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            view.DrawOverlay(world, width, height, null);
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
            return ScreenCapture.SaveTexture(target, path);
        }
        finally
        {
            if (big.Id != 0) Raylib.UnloadRenderTexture(big);
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        }
    }
}
