using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Host.UI;

/// <summary>
/// Tells the player, in Russian and English, that a level could not be loaded and that the game
/// went back to the menu: a strip across the top of the window with the level's name and what went
/// wrong, shown for <see cref="Seconds"/> of real time after the world recorded the failure.
/// </summary>
public sealed class LoadFailureOverlay(FontSet fonts)
{
    /// <summary>Real seconds the notice stays up.</summary>
    public const double Seconds = 8;

    /// <summary>True while the world's last load failure is recent enough to be shown.</summary>
    public static bool Showing(World world) =>
        world.LastLoadFailure is { } f && world.Time.UnscaledTime - f.RealTime < Seconds;

    /// <summary>Draws the notice when one is due.</summary>
    public void Draw(World world, int width, int height)
    {
        if (!Showing(world)) return;
        var f = world.LastLoadFailure!;
        var k = height / 720f;
        var said = f.LoadedInstead == 0 ? TextKey.LoadFailedLevel : TextKey.LoadFailedScene;
        // Said in both languages at once: the scene that failed may be the one that sets the language.
        string[] lines =
        [
            Texts.In(world, Language.Russian, said, ("scene", f.Scene)),
            Texts.In(world, Language.English, said, ("scene", f.Scene)),
            Shorten(f.Message.ReplaceLineEndings(" "), 110),
        ];
        var px = 22 * k;
        var pad = 12 * k;
        var h = pad * 2 + lines.Length * px * 1.3f;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, h), new Raylib_cs.Color(110, 24, 24, 235));
        Raylib.DrawRectangleRec(new Rectangle(0, h - 3 * k, width, 3 * k), new Raylib_cs.Color(240, 190, 120, 255));
        for (var i = 0; i < lines.Length; i++)
        {
            var size = fonts.Measure(lines[i], px);
            var color = i < 2 ? new Raylib_cs.Color(250, 244, 236, 255) : new Raylib_cs.Color(240, 200, 180, 255);
            fonts.Draw(lines[i], new Vector2((width - size.X) * 0.5f, pad + i * px * 1.3f), px, color);
        }
    }

    private static string Shorten(string s, int max) => s.Length <= max ? s : s[..(max - 1)] + "…";
}
