using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Host;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Support;

/// <summary>A drawn frame of a test scene taken as a picture, and the colour it shows at a point of the world.</summary>
public static class ScenePicture
{
    /// <summary>Draws one frame of <paramref name="session"/> into <paramref name="dir"/>/<paramref name="name"/>.png and loads it.</summary>
    public static Raylib_cs.Image Take(HostSession session, string dir, string name)
    {
        var shot = Path.Combine(dir, name + ".png");
        session.RequestScreenshot(shot);
        session.Frame(1 / 60f);
        Assert.Equal(shot, session.LastScreenshot);
        return Raylib.LoadImage(shot);
    }

    /// <summary>The picture's colour where the world's camera sees <paramref name="point"/> (which must be on screen).</summary>
    public static Raylib_cs.Color At(Raylib_cs.Image image, World world, Vector3 point)
    {
        var v = GameView.ViewOf(world, image.Width, image.Height);
        Assert.True(Space.WorldToPixels(point, v.Position, v.Rotation, v.FieldOfView, image.Width, image.Height, out var px));
        return Raylib.GetImageColor(image, (int)px.X, (int)px.Y);
    }
}
