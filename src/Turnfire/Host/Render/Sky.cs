using System.Numerics;
using Raylib_cs;
using EColor = Turnfire.Engine.Color;

namespace Turnfire.Host.Render;

/// <summary>
/// The sky behind the scene and the haze the far ground fades into: a gradient from the zenith down
/// to a pale horizon, drawn before the 3D pass, whose horizon colour is the haze, so the ground that
/// runs to the horizon meets the sky without a seam. The colours come from the camera's background
/// colour (a cooler, deeper blue above it and a paler one at the horizon).
/// </summary>
public static class Sky
{
    /// <summary>Distance from the eye at which the haze starts, and where it has swallowed everything.</summary>
    public const float HazeFrom = 170f, HazeTo = 430f;

    /// <summary>The colour at the horizon, which is also the haze's.</summary>
    public static EColor Haze(EColor background) => EColor.Lerp(background with { a = 1f }, EColor.White, 0.38f);

    /// <summary>The colour high overhead.</summary>
    public static EColor Zenith(EColor background) =>
        new(Math.Clamp(background.r * 0.62f, 0f, 1f), Math.Clamp(background.g * 0.86f, 0f, 1f), Math.Clamp(background.b * 1.18f, 0f, 1f), 1f);

    /// <summary>
    /// The row of the horizon in a picture of <paramref name="height"/> rows seen from
    /// <paramref name="view"/> (0 at the top; below 0 when the horizon is above the picture).
    /// </summary>
    public static float HorizonRow(in View view, int height)
    {
        var f = view.Forward;
        var pitchDown = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        var half = view.FieldOfView * MathF.PI / 360f;
        return height * 0.5f * (1f - MathF.Tan(pitchDown) / MathF.Tan(half));
    }

    /// <summary>Clears the picture to the haze and paints the sky above the horizon (unless <paramref name="gradient"/> is false).</summary>
    public static void Draw(in View view, EColor background, int width, int height, bool gradient = true)
    {
        var haze = Haze(background);
        Raylib.ClearBackground(Lighting.ToBytes(haze));
        var row = HorizonRow(view, height);
        if (row <= 0f || !gradient) return;
        // How high the top of the picture reaches above the horizon sets how deep its blue gets.
        var f = view.Forward;
        var top = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) + view.FieldOfView * MathF.PI / 360f;
        var deep = Math.Clamp(top / (MathF.PI / 4f), 0f, 1f);
        var sky = EColor.Lerp(haze, Zenith(background), deep);
        var h = (int)MathF.Min(MathF.Ceiling(row), height);
        Raylib.DrawRectangleGradientV(0, 0, width, h, Lighting.ToBytes(sky), Lighting.ToBytes(haze));
    }
}
