using System.Numerics;
using System.Text;
using Raylib_cs;
using Turnfire.Engine;
using RColor = Raylib_cs.Color;

namespace Turnfire.Host;

/// <summary>
/// The UI font, loaded once at the pixel sizes the interface uses, with the Latin, Latin-1,
/// Cyrillic and common punctuation glyphs. Text is drawn with the nearest loaded size at or above
/// the asked one (scaled down with filtering), so it stays sharp. Without a system font the
/// built-in font is used and the log says Russian text cannot be shown. Strings are encoded into a
/// reused buffer, so drawing text allocates nothing.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    /// <summary>The pixel sizes loaded.</summary>
    public static readonly int[] Sizes = [16, 20, 24, 32, 48, 72];

    private readonly Font[] _fonts;
    private readonly bool _owned;
    private byte[] _utf8 = new byte[256];

    private FontSet(Font[] fonts, bool owned, string? path)
    {
        _fonts = fonts;
        _owned = owned;
        FilePath = path;
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FilePath { get; }

    /// <summary>True when a font with Cyrillic glyphs is loaded.</summary>
    public bool HasCyrillic => FilePath is not null;

    /// <summary>The codepoints every loaded size holds.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        for (var c = 0x400; c < 0x460; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25B2, 0x25BA, 0x25BC, 0x25C4, 0x2605, 0x2665, 0x2716, 0x2714]);
        return list.ToArray();
    }

    /// <summary>Loads the system font at every size (window must be open); falls back to the built-in font with a log line.</summary>
    public static FontSet Load(DevLog log)
    {
        var path = FontLocator.Find();
        if (path is not null)
        {
            var cps = Codepoints();
            var fonts = new Font[Sizes.Length];
            var ok = true;
            for (var i = 0; i < Sizes.Length && ok; i++)
            {
                fonts[i] = Raylib.LoadFontEx(path, Sizes[i], cps, cps.Length);
                ok = fonts[i].GlyphCount > 0 && fonts[i].Texture.Id != 0;
                if (ok) Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
            if (ok)
            {
                log.Write($"host: UI font '{path}'");
                return new FontSet(fonts, owned: true, path);
            }
            for (var i = 0; i < Sizes.Length; i++)
                if (fonts[i].Texture.Id != 0) Raylib.UnloadFont(fonts[i]);
            log.Warn($"host: font '{path}' could not be loaded");
        }
        log.Warn("host: no font with Cyrillic glyphs found (install fonts-dejavu-core or set TURNFIRE_FONT); using the built-in font, Russian text cannot be shown");
        var builtin = Raylib.GetFontDefault();
        return new FontSet(Enumerable.Repeat(builtin, Sizes.Length).ToArray(), owned: false, null);
    }

    /// <summary>The loaded font that best draws text of <paramref name="pixels"/> height.</summary>
    public Font For(float pixels)
    {
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixels - 0.5f) return _fonts[i];
        return _fonts[^1];
    }

    /// <summary>Draws one line of text with its top left at <paramref name="pos"/> (screen pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 pos, float pixels, RColor color)
    {
        if (text.IsEmpty) return;
        var font = For(pixels);
        fixed (byte* p = Encode(text))
            Raylib.DrawTextEx(font, (sbyte*)p, pos, pixels, Spacing(pixels), color);
    }

    /// <summary>Width and height of one line of text at <paramref name="pixels"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixels)
    {
        if (text.IsEmpty) return new Vector2(0, pixels);
        var font = For(pixels);
        fixed (byte* p = Encode(text))
            return Raylib.MeasureTextEx(font, (sbyte*)p, pixels, Spacing(pixels));
    }

    private static float Spacing(float pixels) => pixels / 24f;

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        if (!_owned) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
