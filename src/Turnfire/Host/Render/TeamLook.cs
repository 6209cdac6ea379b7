using Turnfire.Engine;

namespace Turnfire.Host.Render;

/// <summary>
/// The palette and shape cue of a soldier from its material: the material's colour is the uniform;
/// a texture or name of "t" or "ct" (or one starting "t_", "ct_") picks the look, and otherwise a
/// warm colour means the T look and a cool one the CT look.
/// </summary>
public static class TeamLook
{
    private static readonly Color Steel = new(0.55f, 0.6f, 0.68f);
    private static readonly Color Sand = new(0.64f, 0.52f, 0.34f);
    private static readonly Color PaleBand = new(1f, 0.93f, 0.74f);

    /// <summary>True for the T look (warm, flat cap, square pads); false for CT.</summary>
    public static bool IsT(Material? material)
    {
        if (material is null) return false;
        if (Tagged(material.texture, out var t) || Tagged(material.name, out t)) return t;
        var c = material.color;
        return c.r > c.b;
    }

    /// <summary>A colour drained to a darkish grey, keeping a trace of its hue: how the dead are drawn.</summary>
    public static Color Greyed(Color c)
    {
        var l = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        var g = 0.22f + l * 0.45f;
        return new Color(g + (c.r - l) * 0.12f, g + (c.g - l) * 0.12f, g + (c.b - l) * 0.12f, c.a);
    }

    private static readonly Color Webbing = new(0.27f, 0.27f, 0.24f);

    /// <summary>The colour of a palette tone for a uniform colour.</summary>
    public static Color Tone(SoldierTone tone, Color uniform, bool teamT) => tone switch
    {
        SoldierTone.Uniform => uniform,
        SoldierTone.Armour => new Color(uniform.r * 0.68f, uniform.g * 0.68f, uniform.b * 0.68f, uniform.a),
        SoldierTone.Helmet => Color.Lerp(uniform, teamT ? Sand : Steel, 0.55f),
        SoldierTone.Skin => new Color(0.86f, 0.69f, 0.56f),
        SoldierTone.Dark => new Color(0.17f, 0.17f, 0.18f),
        SoldierTone.Weapon => new Color(0.28f, 0.29f, 0.31f),
        SoldierTone.Furniture => new Color(0.66f, 0.6f, 0.5f),
        SoldierTone.Visor => new Color(0.12f, 0.17f, 0.24f),
        SoldierTone.Stripe => Color.Lerp(uniform, PaleBand, 0.8f) with { a = uniform.a },
        SoldierTone.Pouch => Color.Lerp(new Color(uniform.r * 0.5f, uniform.g * 0.5f, uniform.b * 0.5f, uniform.a), Webbing, 0.4f),
        SoldierTone.Metal => new Color(0.4f, 0.41f, 0.44f),
        SoldierTone.Wood => new Color(0.5f, 0.31f, 0.17f),
        SoldierTone.Olive => new Color(0.34f, 0.38f, 0.22f),
        SoldierTone.KitCase => new Color(0.92f, 0.92f, 0.88f),
        SoldierTone.KitMark => new Color(0.86f, 0.14f, 0.12f),
        SoldierTone.Hair => new Color(0.22f, 0.16f, 0.11f),
        SoldierTone.FlashBand => new Color(0.95f, 0.94f, 0.86f),
        SoldierTone.Can => new Color(0.56f, 0.58f, 0.58f),
        SoldierTone.SmokeTop => new Color(0.6f, 0.36f, 0.8f),
        _ => new Color(1f, 0.88f, 0.25f),
    };

    /// <summary>A skin colour between light and dark for a value from 0 to 1, as the portraits vary faces.</summary>
    public static Color SkinOf(float shade) => Color.Lerp(new Color(0.92f, 0.75f, 0.61f), new Color(0.52f, 0.36f, 0.25f), Math.Clamp(shade, 0f, 1f));

    private static bool Tagged(string text, out bool isT)
    {
        isT = false;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.ToLowerInvariant();
        if (s is "t" || s.StartsWith("t_", StringComparison.Ordinal) || s.EndsWith("_t", StringComparison.Ordinal)) { isT = true; return true; }
        if (s is "ct" || s.StartsWith("ct_", StringComparison.Ordinal) || s.EndsWith("_ct", StringComparison.Ordinal)) return true;
        return false;
    }
}
