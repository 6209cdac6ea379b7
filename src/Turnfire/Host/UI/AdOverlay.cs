using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Host.UI;

/// <summary>
/// Draws our own house advertisement over the whole window while the advertising service shows
/// one (title, a line of pitch, the seconds left and a close button), and the banner strip at its
/// position while the banner is visible. <see cref="CloseButton"/> is where a click skips it.
/// </summary>
public sealed class AdOverlay(FontSet fonts)
{
    /// <summary>The close button of the full-screen advertisement for a window of this size, in window pixels.</summary>
    public static Rectangle CloseButton(int width, int height)
    {
        var s = MathF.Max(40f, height * 0.07f);
        return new Rectangle(width - s - s * 0.4f, s * 0.4f, s, s);
    }

    /// <summary>Draws the advertisement or banner the world's service shows now, if any, in the scene's language.</summary>
    public void Draw(World world, int width, int height, float time)
    {
        var ads = world.Ads;
        var k = height / 720f;
        if (ads.BannerVisible && !ads.IsShowing)
        {
            var bw = 468f * k;
            var bh = 60f * k;
            var x = ads.BannerPosition switch
            {
                BannerPosition.BottomLeft or BannerPosition.TopLeft => 0f,
                BannerPosition.BottomRight or BannerPosition.TopRight => width - bw,
                _ => (width - bw) * 0.5f,
            };
            var y = ads.BannerPosition is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight ? 0f : height - bh;
            Raylib.DrawRectangleRec(new Rectangle(x, y, bw, bh), new Raylib_cs.Color(24, 34, 52, 235));
            Raylib.DrawRectangleLinesEx(new Rectangle(x, y, bw, bh), 2f * k, new Raylib_cs.Color(120, 170, 230, 255));
            fonts.Draw(Texts.Get(world, TextKey.AdBanner), new Vector2(x + 16 * k, y + (bh - 24 * k) * 0.5f), 24 * k, new Raylib_cs.Color(235, 240, 250, 255));
        }
        if (!ads.IsShowing) return;
        FlatFill.Rect(new Rectangle(0, 0, width, height), new Raylib_cs.Color(14, 18, 28, 250));
        var pulse = 0.5f + 0.5f * MathF.Sin(time * 2.5f);
        var glow = new Raylib_cs.Color((byte)(70 + 40 * pulse), (byte)(120 + 40 * pulse), (byte)220, (byte)255);
        Raylib.DrawCircleGradient(width / 2, (int)(height * 0.42f), height * 0.3f, new Raylib_cs.Color(glow.R, glow.G, glow.B, (byte)90), new Raylib_cs.Color(14, 18, 28, 0));
        Centered("TURNFIRE", height * 0.3f, 72 * k, new Raylib_cs.Color(240, 244, 252, 255), width);
        Centered(Texts.Get(world, TextKey.AdPitch), height * 0.3f + 96 * k, 28 * k, new Raylib_cs.Color(200, 210, 230, 255), width);
        var reward = ads.ShowingPlacement == AdService.RewardedPlacement;
        var left = MathF.Ceiling(MathF.Max(0f, ads.SecondsLeft));
        var seconds = left.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        Centered(reward ? Texts.Get(world, TextKey.AdRewardIn, ("seconds", seconds)) : seconds, height * 0.72f, 32 * k, glow, width);
        var close = CloseButton(width, height);
        Raylib.DrawRectangleRounded(close, 0.25f, 6, new Raylib_cs.Color(60, 70, 90, 230));
        var c = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        var d = close.Width * 0.22f;
        Raylib.DrawLineEx(c - new Vector2(d, d), c + new Vector2(d, d), 3f * k, Raylib_cs.Color.White);
        Raylib.DrawLineEx(c + new Vector2(-d, d), c + new Vector2(d, -d), 3f * k, Raylib_cs.Color.White);
    }

    private void Centered(string text, float y, float px, Raylib_cs.Color color, int width)
    {
        var size = fonts.Measure(text, px);
        fonts.Draw(text, new Vector2((width - size.X) * 0.5f, y), px, color);
    }
}
