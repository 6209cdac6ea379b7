using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Turnfire.Host;

/// <summary>
/// The last thing the window shows after an unhandled error: the player's message (what happened,
/// that progress was saved, the crash log's path) until a key, a click or the close button.
/// </summary>
public static class CrashScreen
{
    private static readonly RColor s_back = new(24, 28, 36, 255);
    private static readonly RColor s_head = new(247, 184, 77, 255);
    private static readonly RColor s_text = new(222, 228, 236, 255);
    private static readonly RColor s_hint = new(150, 160, 175, 255);

    /// <summary>Shows <paramref name="message"/> (its first line as the heading) until dismissed, or for <paramref name="maxSeconds"/> when given.</summary>
    public static void Show(HostWindow window, string message, string hint, double? maxSeconds = null)
    {
        var clock = Stopwatch.StartNew();
        var lines = message.Split('\n');
        // The key and click that were down at the crash must not dismiss it at once.
        var armed = false;
        while (!Raylib.WindowShouldClose())
        {
            if (maxSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit) break;
            var dismissed = Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left);
            if (armed && dismissed) break;
            armed |= clock.Elapsed.TotalSeconds > 0.5;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(s_back);
            Draw(window, lines, hint);
            Raylib.EndDrawing();
        }
    }

    private static void Draw(HostWindow window, string[] lines, string hint)
    {
        var w = window.Width;
        var h = window.Height;
        var px = Math.Max(16f, h / 30f);
        var margin = Math.Max(24f, w * 0.06f);
        var y = h * 0.22f;
        for (var i = 0; i < lines.Length; i++)
        {
            var size = i == 0 ? px * 1.3f : px;
            foreach (var row in Wrap(window.Fonts, lines[i], size, w - 2 * margin))
            {
                window.Fonts.Draw(row, new Vector2(margin, y), size, i == 0 ? s_head : s_text);
                y += size * 1.35f;
            }
            y += px * 0.5f;
        }
        window.Fonts.Draw(hint, new Vector2(margin, Math.Max(y + px, h - margin - px)), px * 0.85f, s_hint);
    }

    // Breaks a line at spaces to the width, and a word too long for it (a file path) at any character.
    private static IEnumerable<string> Wrap(FontSet fonts, string line, float size, float width)
    {
        var row = "";
        foreach (var word in line.Split(' '))
        {
            var next = row.Length == 0 ? word : row + " " + word;
            if (fonts.Measure(next, size).X <= width)
            {
                row = next;
                continue;
            }
            if (row.Length > 0) yield return row;
            row = word;
            while (row.Length > 1 && fonts.Measure(row, size).X > width)
            {
                var cut = row.Length - 1;
                while (cut > 1 && fonts.Measure(row.AsSpan(0, cut), size).X > width) cut--;
                yield return row[..cut];
                row = row[cut..];
            }
        }
        if (row.Length > 0) yield return row;
    }
}
