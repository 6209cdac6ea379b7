using System.Numerics;
using Turnfire.Engine;
using static Turnfire.Host.UI.SpriteCanvas;

namespace Turnfire.Host.UI;

/// <summary>
/// Paints a sprite from its definition: the shape name picks the drawing, <c>color</c> is the main
/// colour, <c>accent</c> the details, and <c>seed</c> varies the generated details (faces). The
/// glyph is drawn over the picture by the UI painter with the UI font. Unknown shapes paint a plain
/// rectangle. Shapes: rect, rounded (or panel), circle (or dot), ring, pip, bar, shield, star,
/// heart, cross, check, lock, arrow_left/right/up/down, pause, play, speed, camera_left,
/// camera_right, camera_reset, portrait, emblem_ct, emblem_t, icon_rifle, icon_pistol, icon_shotgun,
/// icon_sniper, icon_mg, icon_grenade, icon_flash, icon_smoke, icon_medkit, icon_ammo, icon_walk,
/// icon_knife, and the levels' pictures picture_yard … picture_village (SpriteArt.Pictures).
/// </summary>
public static partial class SpriteArt
{
    /// <summary>Shape names with a drawing of their own.</summary>
    public static readonly IReadOnlySet<string> Shapes = new HashSet<string>(StringComparer.Ordinal)
    {
        "rect", "rounded", "panel", "circle", "dot", "ring", "pip", "bar", "shield", "star", "heart", "cross", "check", "lock",
        "arrow_left", "arrow_right", "arrow_up", "arrow_down", "pause", "play", "speed", "camera_left", "camera_right", "camera_reset",
        "portrait", "emblem_ct", "emblem_t", "icon_rifle", "icon_pistol", "icon_shotgun", "icon_sniper", "icon_mg", "icon_grenade",
        "icon_flash", "icon_smoke", "icon_medkit", "icon_ammo", "icon_walk", "icon_knife",
        "picture_yard", "picture_depot", "picture_barracks", "picture_intel", "picture_river", "picture_quarry", "picture_docks",
        "picture_compound", "picture_village",
    };

    /// <summary>True for shapes drawn as stretchable panels (nine slices: fixed corners, stretched middle).</summary>
    public static bool IsPanel(string shape) => shape is "rounded" or "panel";

    /// <summary>The picture size used for a shape (portraits and emblems are painted larger).</summary>
    public static int SizeFor(string shape) => shape is "portrait" or "emblem_ct" or "emblem_t" || shape.StartsWith("picture_", StringComparison.Ordinal) ? 128 : shape is "rect" ? 8 : 64;

    /// <summary>
    /// The variant of <paramref name="sprite"/> that <paramref name="variant"/> draws: a portrait's is
    /// the packed kit of its soldier (<see cref="Game.PortraitVariant"/>); other shapes have one picture (0).
    /// </summary>
    public static int VariantOf(Sprite sprite, int variant) => sprite.shape == "portrait" ? variant : 0;

    /// <summary>Paints the sprite (in one of its variants, see <see cref="VariantOf"/>) into a new canvas.</summary>
    public static SpriteCanvas Paint(Sprite sprite, int variant = 0)
    {
        var c = new SpriteCanvas(SizeFor(sprite.shape));
        var main = sprite.color;
        var acc = sprite.accent;
        switch (sprite.shape)
        {
            case "rounded" or "panel": c.Fill(Box(0, 0, 1, 1, 0.3f), main); break;
            case "circle" or "dot": c.Fill(Circle(0.5f, 0.5f, 0.48f), main); break;
            case "ring": c.Fill(Ring(0.5f, 0.5f, 0.4f, 0.07f), main); break;
            case "pip":
                c.Fill(Circle(0.5f, 0.5f, 0.46f), acc);
                c.Fill(Circle(0.5f, 0.5f, 0.36f), main);
                break;
            case "bar": c.Fill(Box(0, 0.2f, 1, 0.8f, 0.3f), main); break;
            case "shield": c.Fill(ShieldShape(0.1f), main); c.Fill(ShieldShape(0.22f), acc with { a = acc.a * 0.35f }); break;
            case "star": c.Fill(Star(0.5f, 0.53f, 0.46f, 0.2f), main); break;
            case "heart":
                c.Fill(Union(Union(Circle(0.33f, 0.38f, 0.2f), Circle(0.67f, 0.38f, 0.2f)), Polygon(new(0.14f, 0.46f), new(0.86f, 0.46f), new(0.5f, 0.88f))), main);
                break;
            case "cross": c.Fill(Union(Line(0.2f, 0.2f, 0.8f, 0.8f, 0.09f), Line(0.8f, 0.2f, 0.2f, 0.8f, 0.09f)), main); break;
            case "check": c.Fill(Union(Line(0.18f, 0.52f, 0.42f, 0.76f, 0.09f), Line(0.42f, 0.76f, 0.84f, 0.26f, 0.09f)), main); break;
            case "lock":
                c.Fill(Ring(0.5f, 0.38f, 0.2f, 0.06f), main);
                c.Fill(Box(0.2f, 0.42f, 0.8f, 0.9f, 0.06f), main);
                c.Fill(Circle(0.5f, 0.62f, 0.07f), acc);
                break;
            case "arrow_left": c.Fill(Arrow(), main, mirrorX: true); break;
            case "arrow_right": c.Fill(Arrow(), main); break;
            case "arrow_up": c.Fill(Rotate(Arrow(), -MathF.PI / 2), main); break;
            case "arrow_down": c.Fill(Rotate(Arrow(), MathF.PI / 2), main); break;
            case "pause": c.Fill(Union(Box(0.24f, 0.18f, 0.42f, 0.82f, 0.04f), Box(0.58f, 0.18f, 0.76f, 0.82f, 0.04f)), main); break;
            case "play": c.Fill(Polygon(new(0.28f, 0.16f), new(0.84f, 0.5f), new(0.28f, 0.84f)), main); break;
            case "speed":
                c.Fill(Union(Polygon(new(0.1f, 0.2f), new(0.5f, 0.5f), new(0.1f, 0.8f)), Polygon(new(0.48f, 0.2f), new(0.88f, 0.5f), new(0.48f, 0.8f))), main);
                break;
            case "camera_left": c.Fill(TurnArrow(), main, mirrorX: true); break;
            case "camera_right": c.Fill(TurnArrow(), main); break;
            case "camera_reset":
                c.Fill(Polygon(new(0.5f, 0.14f), new(0.88f, 0.48f), new(0.12f, 0.48f)), main);
                c.Fill(Box(0.22f, 0.46f, 0.78f, 0.86f, 0.03f), main);
                c.Fill(Box(0.42f, 0.6f, 0.58f, 0.86f), acc);
                break;
            case "portrait": Portrait(c, sprite, variant); break;
            case var p when p.StartsWith("picture_", StringComparison.Ordinal): Picture(c, sprite); break;
            // The two teams' badges: a pointed shield with a star over two chevrons for CT, a round
            // badge with three claw strokes for T, so shape tells them apart as well as colour, and
            // neither reads as a button's cross.
            case "emblem_ct":
                c.Fill(ShieldShape(0.02f), Color.Lerp(acc, Color.Black, 0.35f));
                c.Fill(ShieldShape(0.06f), acc);
                c.Fill(Subtract(ShieldShape(0.1f), ShieldShape(0.13f)), main);
                c.Fill(Star(0.5f, 0.3f, 0.12f, 0.05f), main);
                c.Fill(Chevron(0.5f, 0.5f, 0.22f, 0.14f, 0.045f), main);
                c.Fill(Chevron(0.5f, 0.64f, 0.22f, 0.14f, 0.045f), main);
                break;
            case "emblem_t":
                c.Fill(Circle(0.5f, 0.5f, 0.48f), Color.Lerp(acc, Color.Black, 0.35f));
                c.Fill(Circle(0.5f, 0.5f, 0.44f), acc);
                c.Fill(Ring(0.5f, 0.5f, 0.375f, 0.022f), main);
                for (var i = 0; i < 3; i++)
                {
                    var dx = (i - 1) * 0.15f;
                    c.Fill(Claw(0.36f + dx, 0.27f, 0.58f + dx, 0.73f, 0.05f), main);
                }
                break;
            case "icon_rifle":
                c.Fill(Union(Box(0.06f, 0.4f, 0.74f, 0.52f, 0.02f), Box(0.74f, 0.43f, 0.96f, 0.48f)), main);
                c.Fill(Polygon(new(0.06f, 0.42f), new(0.2f, 0.42f), new(0.2f, 0.62f), new(0.04f, 0.66f)), main);
                c.Fill(Polygon(new(0.42f, 0.5f), new(0.52f, 0.5f), new(0.56f, 0.72f), new(0.46f, 0.74f)), acc);
                c.Fill(Box(0.3f, 0.5f, 0.36f, 0.66f, 0.02f), main);
                break;
            case "icon_pistol":
                c.Fill(Box(0.2f, 0.32f, 0.82f, 0.46f, 0.03f), main);
                c.Fill(Polygon(new(0.24f, 0.44f), new(0.44f, 0.44f), new(0.4f, 0.8f), new(0.2f, 0.8f)), main);
                c.Fill(Ring(0.48f, 0.52f, 0.07f, 0.025f), acc);
                break;
            case "icon_shotgun":
                c.Fill(Union(Box(0.04f, 0.38f, 0.9f, 0.46f, 0.02f), Box(0.3f, 0.46f, 0.7f, 0.52f, 0.02f)), main);
                c.Fill(Polygon(new(0.04f, 0.4f), new(0.22f, 0.4f), new(0.22f, 0.58f), new(0.02f, 0.66f)), main);
                c.Fill(Box(0.46f, 0.46f, 0.62f, 0.54f, 0.02f), acc);
                break;
            case "icon_sniper":
                c.Fill(Union(Box(0.04f, 0.44f, 0.8f, 0.52f, 0.02f), Box(0.8f, 0.46f, 0.98f, 0.5f)), main);
                c.Fill(Box(0.34f, 0.32f, 0.62f, 0.4f, 0.04f), acc);
                c.Fill(Polygon(new(0.04f, 0.46f), new(0.2f, 0.46f), new(0.2f, 0.62f), new(0.02f, 0.68f)), main);
                break;
            case "icon_mg":
                c.Fill(Union(Box(0.08f, 0.36f, 0.78f, 0.52f, 0.03f), Box(0.78f, 0.41f, 0.96f, 0.47f)), main);
                c.Fill(Circle(0.42f, 0.62f, 0.13f), acc);
                c.Fill(Union(Line(0.72f, 0.52f, 0.64f, 0.78f, 0.025f), Line(0.72f, 0.52f, 0.82f, 0.78f, 0.025f)), main);
                break;
            case "icon_grenade":
                c.Fill(Circle(0.5f, 0.58f, 0.3f), main);
                c.Fill(Box(0.4f, 0.18f, 0.6f, 0.3f, 0.02f), acc);
                c.Fill(Ring(0.68f, 0.24f, 0.08f, 0.025f), acc);
                break;
            // The flash and smoke grenades as they look in the hand: a steel cylinder with a pale band
            // before its burst, and a grey can with a coloured top under its cloud.
            case "icon_flash":
                c.Fill(Star(0.5f, 0.5f, 0.48f, 0.2f), acc);
                c.Fill(Box(0.33f, 0.26f, 0.67f, 0.86f, 0.07f), Color.Lerp(main, Color.Black, 0.8f));
                c.Fill(Box(0.36f, 0.29f, 0.64f, 0.83f, 0.05f), Color.Lerp(main, Color.Black, 0.58f));
                c.Fill(Box(0.36f, 0.49f, 0.64f, 0.63f), main);
                c.Fill(Box(0.4f, 0.17f, 0.6f, 0.29f, 0.02f), Color.Lerp(main, Color.Black, 0.7f));
                break;
            case "icon_smoke":
                c.Fill(Union(Union(Circle(0.3f, 0.34f, 0.17f), Circle(0.52f, 0.24f, 0.2f)), Circle(0.72f, 0.36f, 0.16f)), main);
                c.Fill(Box(0.3f, 0.5f, 0.7f, 0.92f, 0.06f), Color.Lerp(main, Color.Black, 0.75f));
                c.Fill(Box(0.33f, 0.53f, 0.67f, 0.89f, 0.04f), Color.Lerp(main, Color.Black, 0.32f));
                c.Fill(Box(0.31f, 0.45f, 0.69f, 0.58f, 0.03f), acc);
                break;
            case "icon_medkit":
                c.Fill(Box(0.1f, 0.22f, 0.9f, 0.84f, 0.08f), main);
                c.Fill(Union(Box(0.42f, 0.32f, 0.58f, 0.74f), Box(0.29f, 0.45f, 0.71f, 0.61f)), acc);
                break;
            case "icon_ammo":
                for (var i = 0; i < 3; i++)
                {
                    var x = 0.22f + i * 0.22f;
                    c.Fill(Union(Box(x - 0.07f, 0.38f, x + 0.07f, 0.84f, 0.01f), Circle(x, 0.38f, 0.07f)), main);
                    c.Fill(Box(x - 0.07f, 0.72f, x + 0.07f, 0.8f), acc);
                }
                break;
            case "icon_walk":
                c.Fill(Box(0.18f, 0.2f, 0.4f, 0.6f, 0.1f), main);
                c.Fill(Box(0.2f, 0.64f, 0.38f, 0.74f, 0.05f), main);
                c.Fill(Box(0.58f, 0.3f, 0.8f, 0.7f, 0.1f), main);
                c.Fill(Box(0.6f, 0.74f, 0.78f, 0.84f, 0.05f), main);
                break;
            case "icon_knife":
                c.Fill(Polygon(new(0.1f, 0.52f), new(0.7f, 0.4f), new(0.66f, 0.56f)), main);
                c.Fill(Box(0.66f, 0.44f, 0.92f, 0.56f, 0.04f), acc);
                break;
            default: c.Fill(Box(0, 0, 1, 1), main); break;
        }
        return c;
    }

    /// <summary>
    /// The canvas's own Fill has no mirrorX parameter, so calls that name it bind to this
    /// extension. It flips the sample point, not the picture: a pixel at x = 0.12 reads the shape
    /// at 0.88.
    /// </summary>
    private static void Fill(this SpriteCanvas c, Func<Vector2, float> shape, Color color, bool mirrorX) =>
        c.Fill(mirrorX ? p => shape(new Vector2(1f - p.X, p.Y)) : shape, color);

    /// <summary>
    /// Turns a shape about the picture's centre by turning each sample point the opposite way,
    /// hence the negated angle. For -90 degrees, the point (0.5, 0.12) is looked up at (0.88, 0.5),
    /// the tip of Arrow, so the tip appears at the top.
    /// </summary>
    private static Func<Vector2, float> Rotate(Func<Vector2, float> shape, float angle)
    {
        var (s, co) = MathF.SinCos(-angle);
        return p =>
        {
            var d = p - new Vector2(0.5f);
            return shape(new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co) + new Vector2(0.5f));
        };
    }

    /// <summary>
    /// Points right; the other three directions are derived from it. The shaft runs 0.06 into the
    /// head so that they join.
    /// </summary>
    private static Func<Vector2, float> Arrow() =>
        Union(Box(0.14f, 0.4f, 0.56f, 0.6f, 0.02f), Polygon(new(0.5f, 0.16f), new(0.88f, 0.5f), new(0.5f, 0.84f)));

    /// <summary>
    /// The box keeps the ring's upper arc, down to y = 0.56. The head points down at x = 0.8, where
    /// the ring's centre line ends (0.5 + 0.3), and starts at 0.52 to overlap the cut.
    /// </summary>
    private static Func<Vector2, float> TurnArrow() =>
        Union(Intersect(Ring(0.5f, 0.55f, 0.3f, 0.07f), Box(0f, 0f, 1f, 0.56f)), Polygon(new(0.62f, 0.52f), new(0.98f, 0.52f), new(0.8f, 0.8f)));

    // An upward chevron: its tip at (cx, cy), arms reaching half a width out and a drop down, strokes of half width t.
    private static Func<Vector2, float> Chevron(float cx, float cy, float halfWidth, float drop, float t) =>
        Union(Line(cx - halfWidth, cy + drop, cx, cy, t), Line(cx, cy, cx + halfWidth, cy + drop, t));

    // A claw stroke from a to b, thick in the middle and pointed at both ends.
    private static Func<Vector2, float> Claw(float ax, float ay, float bx, float by, float t) => p =>
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        var width = t * MathF.Sin(MathF.PI * k) + 0.004f;
        return Vector2.Distance(p, a + ab * k) - width;
    };

    /// <summary>
    /// The inset moves the top and sides inwards and raises the bottom tip by 1.2 times as much,
    /// while the side corners stay at y = 0.5. It must stay below 0.38, where the two sides would
    /// meet.
    /// </summary>
    private static Func<Vector2, float> ShieldShape(float inset) =>
        Polygon(new(0.12f + inset, 0.08f + inset), new(0.88f - inset, 0.08f + inset), new(0.88f - inset, 0.5f), new(0.5f, 0.94f - inset * 1.2f), new(0.12f + inset, 0.5f));

    /// <summary>
    /// Polygon handles only convex outlines, so the kites must be convex: inner times cos 36° has
    /// to stay below outer, as in 0.2 × 0.81 = 0.16 against 0.46.
    /// </summary>
    private static Func<Vector2, float> Star(float cx, float cy, float outer, float inner)
    {
        // A five-pointed star as the union of five convex kites, so the distance stays exact enough for edges.
        Func<Vector2, float>? star = null;
        for (var i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, which is up because y runs downwards, and steps by 72. The
            // notches lie 36 degrees either side of the tip, so neighbouring kites share one.
            var a = -MathF.PI / 2 + i * MathF.Tau / 5;
            var tip = new Vector2(cx + MathF.Cos(a) * outer, cy + MathF.Sin(a) * outer);
            var l = new Vector2(cx + MathF.Cos(a - MathF.PI / 5) * inner, cy + MathF.Sin(a - MathF.PI / 5) * inner);
            var r = new Vector2(cx + MathF.Cos(a + MathF.PI / 5) * inner, cy + MathF.Sin(a + MathF.PI / 5) * inner);
            var kite = Polygon(new Vector2(cx, cy), l, tip, r);
            star = star is null ? kite : Union(star, kite);
        }
        return star!;
    }

    /// <summary>A head-and-shoulders portrait of the battle figure on a dark ground of the uniform's colour (see <see cref="Render.SoldierPortrait"/>).</summary>
    private static void Portrait(SpriteCanvas c, Sprite s, int kit)
    {
        var ground = Color.Lerp(s.color with { a = 1f }, Color.Black, 0.62f);
        c.Fill(Box(0f, 0f, 1f, 1f, 0.12f), ground);
        c.Fill(Intersect(Circle(0.5f, 0.4f, 0.46f), Box(0f, 0f, 1f, 1f, 0.12f)), Color.Lerp(ground, Color.White, 0.1f));
        Render.SoldierPortrait.Paint(c, s, kit);
    }
}
