/*
 * Checks the arguments before touching the disk, then has the icon's pixels made at the wanted
 * size, copied into a native image and exported. No window is opened. ToImage also serves
 * HostWindow, which sets the window icon from it.
 */
using Raylib_cs;
using Turnfire.Cli;

namespace Turnfire.Host;

/// <summary><c>turnfire write-icon FILE.png [--size N]</c>: saves the game's icon as a PNG (used by ./package; needs no display).</summary>
public static class IconCommand
{
    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        var a = CommandArgs.Parse("write-icon", args, ["size"], maxPositionals: 1);
        if (a.Positionals.Count != 1) throw new UsageException("write-icon: give the PNG file to write");
        var size = GameIcon.FileSize;
        // Without --size the default stays. NumberStyles.None takes digits alone, so "+64" fails
        // to parse, while "8" parses but fails the range.
        if (a.Get("size") is { } text && (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out size) || size is < 16 or > 1024)) throw new UsageException($"write-icon: --size must be a whole number from 16 to 1024, not '{text}'");
        var path = a.Positionals[0];
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = ToImage(GameIcon.Pixels(size), size);
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                ctx.Stderr.WriteLine($"turnfire write-icon: '{path}' could not be written");
                return ExitCode.ContentErrors;
            }
        }
        finally
        {
            // Native memory is not garbage collected, so the failed export's early return must
            // pass here too.
            Raylib.UnloadImage(image);
        }
        ctx.Stdout.WriteLine($"turnfire write-icon: saved {path} ({size}x{size})");
        return ExitCode.Ok;
    }

    /// <summary>The window library's picture of the RGBA bytes (unload it after use).</summary>
    internal static unsafe Image ToImage(byte[] rgba, int size)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        // The array must hold size × size × 4 bytes, four per pixel: 1024 at size 16.
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, image.Data, rgba.Length, rgba.Length);
        return image;
    }
}
