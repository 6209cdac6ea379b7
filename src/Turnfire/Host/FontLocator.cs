using System.Diagnostics;

namespace Turnfire.Host;

/// <summary>
/// Finds a font file with Latin and Cyrillic glyphs on this machine: $TURNFIRE_FONT when set,
/// then fontconfig's list of fonts covering Russian (Linux), then the usual font folders of
/// Windows, macOS and the Linux distributions. Only .ttf and .otf files are taken, since those
/// are what the window library can rasterise.
/// </summary>
public static class FontLocator
{
    /// <summary>The chosen font file, or null when the machine has none that fits.</summary>
    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("TURNFIRE_FONT");
        if (!string.IsNullOrWhiteSpace(env) && File.Exists(env)) return env;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var fromFontconfig = ChooseFromFontList(RunFcList());
            if (fromFontconfig is not null && File.Exists(fromFontconfig)) return fromFontconfig;
        }
        foreach (var path in KnownPaths())
            if (File.Exists(path)) return path;
        return null;
    }

    /// <summary>
    /// Picks the best file from lines of "file|family|style" (fontconfig's list of fonts covering
    /// Russian): a plain upright sans face is preferred over serif, monospace, bold or italic ones.
    /// </summary>
    public static string? ChooseFromFontList(IEnumerable<string> lines)
    {
        string? best = null;
        var bestScore = int.MinValue;
        foreach (var line in lines)
        {
            var parts = line.Split('|');
            if (parts.Length < 3) continue;
            var file = parts[0].Trim();
            if (!file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) continue;
            var score = Score(parts[1], parts[2]);
            // Ties go to the alphabetically first path so the choice does not depend on fontconfig's order.
            if (score > bestScore || (score == bestScore && string.CompareOrdinal(file, best) < 0))
            {
                best = file;
                bestScore = score;
            }
        }
        return best;
    }

    private static int Score(string family, string style)
    {
        var f = family.ToLowerInvariant();
        var s = style.ToLowerInvariant();
        var score = 0;
        if (f.Contains("sans")) score += 20;
        if (f.Contains("serif") && !f.Contains("sans")) score -= 15;
        if (f.Contains("mono") || s.Contains("mono")) score -= 25;
        if (f.Contains("dejavu sans") || f.Contains("noto sans") || f.Contains("liberation sans") || f.Contains("open sans")) score += 10;
        if (s.Contains("regular") || s.Contains("book") || s == "normal") score += 15;
        foreach (var bad in new[] { "bold", "italic", "oblique", "light", "thin", "condensed", "black", "extra" })
            if (s.Contains(bad) || f.Contains(bad)) score -= 12;
        return score;
    }

    private static IEnumerable<string> RunFcList()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list", ["-f", "%{file}|%{family}|%{style}\\n", ":lang=ru"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return [];
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return [];
        }
    }

    private static IEnumerable<string> KnownPaths()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            foreach (var f in new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf", "calibri.ttf" })
                yield return Path.Combine(dir, f);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            foreach (var dir in new[] { "/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library", "Fonts") })
                foreach (var f in new[] { "Arial.ttf", "Verdana.ttf", "Tahoma.ttf", "Arial Unicode.ttf" })
                    yield return Path.Combine(dir, f);
            yield break;
        }
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans.ttf";
        yield return "/usr/share/fonts/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
        yield return "/usr/share/fonts/noto/NotoSans-Regular.ttf";
        yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
        yield return "/usr/share/fonts/liberation/LiberationSans-Regular.ttf";
        yield return "/usr/share/fonts/truetype/freefont/FreeSans.ttf";
    }
}
