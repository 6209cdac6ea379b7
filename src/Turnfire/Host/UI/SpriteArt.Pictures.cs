/*
 * Paints a campaign card's picture into a sprite canvas, in unit coordinates with y running down.
 * Paint sends shapes whose name starts with picture_ to Picture, which works in painter's order:
 * ground, specks, the named level's features, two squads, then a border, so later fills cover
 * earlier ones and statement order is part of the drawing. Crate and Container build on Wall to
 * get the same slanted look. The small random details come from one generator seeded by the
 * sprite, so the same definition repeats the same picture.
 */
using System.Numerics;
using Turnfire.Engine;
using static Turnfire.Host.UI.SpriteCanvas;

namespace Turnfire.Host.UI;

/// <summary>
/// The campaign cards' pictures: each level's ground seen from above at a slant, with the things
/// that make it that level (the yard's wall, the depot's containers, the river and its bridges, the
/// docks' harbour…), painted like the other sprites from distance shapes. <c>color</c> is the
/// ground, <c>accent</c> its main feature, <c>seed</c> moves the small details about. The card shows
/// them about twice as wide as tall, so the drawings keep to bands and boxes that stretch well.
/// </summary>
public static partial class SpriteArt
{
    /// <summary>Shape names of the level pictures.</summary>
    public static readonly IReadOnlyList<string> PictureShapes =
        ["picture_yard", "picture_depot", "picture_barracks", "picture_intel", "picture_river", "picture_quarry", "picture_docks", "picture_compound", "picture_village"];

    /// <summary>
    /// Fixed colours, independent of the sprite's own; the three container colours also paint the
    /// drums, so changing one alters both props.
    /// </summary>
    private static readonly Color Wood = new(0.58f, 0.42f, 0.25f), Sandbag = new(0.68f, 0.62f, 0.45f), WallGrey = new(0.5f, 0.51f, 0.54f),
        Water = new(0.2f, 0.42f, 0.62f), Brick = new(0.6f, 0.36f, 0.27f), Ct = new(0.3f, 0.45f, 0.66f), T = new(0.8f, 0.54f, 0.24f),
        ContainerRed = new(0.64f, 0.24f, 0.18f), ContainerBlue = new(0.22f, 0.38f, 0.6f), ContainerGreen = new(0.26f, 0.46f, 0.32f);

    private static void Picture(SpriteCanvas c, Sprite s)
    {
        // The added constant keeps seed 0 from starting the generator at zero, a state the
        // xorshift below could not leave.
        var h = (uint)s.seed * 2654435761u + 0x9E3779B9u;
        // Steps the shared state h by xorshift and scales its low 16 bits to 0..1, both ends
        // included. Adding, removing or reordering calls changes the details drawn after that
        // point.
        float Next()
        {
            h ^= h << 13;
            h ^= h >> 17;
            h ^= h << 5;
            return (h & 0xFFFF) / 65535f;
        }
        var ground = s.color;
        // The depot, intel, docks and compound pictures do not use the accent; their features have
        // fixed colours.
        var acc = s.accent;
        c.Fill(Box(0f, 0f, 1f, 1f, 0.08f), ground);
        // A little grain over the ground, so it is not one flat colour.
        for (var i = 0; i < 26; i++)
        {
            var x = Next();
            var y = Next();
            // Arguments run left to right, so the radius (0.012 to 0.032) is drawn before the
            // choice of dark or light; each speck takes four numbers.
            c.Fill(Circle(x, y, 0.012f + 0.02f * Next()), Color.Lerp(ground, Next() > 0.5f ? Color.Black : Color.White, 0.1f));
        }
        // No case calls Next, so a seed puts the squads in the same places in each picture. An
        // unlisted picture_ name gets ground, specks, squads and border only.
        switch (s.shape)
        {
            case "picture_yard":
                Wall(c, 0.3f, 0.44f, 0.7f, 0.54f, acc);
                Crate(c, 0.16f, 0.3f);
                Crate(c, 0.78f, 0.3f);
                Bags(c, 0.38f, 0.62f, 3);
                break;
            case "picture_depot":
                Wall(c, 0f, 0f, 0.1f, 1f, Brick);
                Wall(c, 0.9f, 0f, 1f, 1f, Brick);
                Container(c, 0.2f, 0.4f, 0.46f, 0.56f, ContainerRed);
                Container(c, 0.54f, 0.4f, 0.8f, 0.56f, ContainerBlue);
                Drums(c, 0.24f, 0.74f);
                Crate(c, 0.7f, 0.74f);
                break;
            case "picture_barracks":
                Wall(c, 0.06f, 0.08f, 0.46f, 0.3f, acc);
                Wall(c, 0.56f, 0.08f, 0.94f, 0.24f, acc);
                c.Fill(Box(0f, 0.5f, 1f, 0.58f), new Color(0.92f, 0.3f, 0.2f, 0.55f));
                Crate(c, 0.2f, 0.72f);
                Bags(c, 0.6f, 0.72f, 2);
                break;
            case "picture_intel":
                Wall(c, 0.06f, 0.12f, 0.3f, 0.24f, WallGrey);
                c.Fill(Ring(0.66f, 0.3f, 0.13f, 0.04f), Sandbag);
                c.Fill(Box(0.1f, 0.3f, 0.2f, 0.38f, 0.01f), new Color(0.13f, 0.13f, 0.15f));
                // A translucent glow centred on the dark box above (0.15, 0.34); move the two
                // together.
                c.Fill(Circle(0.15f, 0.34f, 0.09f), new Color(0.75f, 0.55f, 1f, 0.35f));
                Crate(c, 0.42f, 0.6f);
                Bags(c, 0.64f, 0.74f, 2);
                break;
            case "picture_river":
                c.Fill(Box(0f, 0.38f, 1f, 0.6f), acc);
                // The i % 2 term staggers the ripples between y 0.46 and 0.50, inside the water
                // band.
                for (var i = 0; i < 7; i++) c.Fill(Line(0.05f + 0.14f * i, 0.46f + 0.04f * (i % 2), 0.12f + 0.14f * i, 0.46f + 0.04f * (i % 2), 0.008f), Color.Lerp(acc, Color.White, 0.35f));
                Bridge(c, 0.22f);
                Bridge(c, 0.7f);
                Crate(c, 0.45f, 0.2f);
                Bags(c, 0.4f, 0.78f, 2);
                break;
            case "picture_quarry":
                c.Fill(Box(0f, 0f, 1f, 0.3f), Color.Lerp(acc, Color.White, 0.12f));
                c.Fill(Box(0f, 0.27f, 1f, 0.31f), Color.Lerp(acc, Color.Black, 0.35f));
                // The lower step starts at 0.3, covering the last 0.01 of the shadow strip above
                // it on the right side.
                c.Fill(Box(0.55f, 0.3f, 1f, 0.6f), acc);
                c.Fill(Box(0.55f, 0.58f, 1f, 0.62f), Color.Lerp(acc, Color.Black, 0.35f));
                c.Fill(Circle(0.25f, 0.55f, 0.09f), Color.Lerp(acc, Color.Black, 0.1f));
                c.Fill(Circle(0.34f, 0.8f, 0.07f), Color.Lerp(acc, Color.Black, 0.1f));
                Crate(c, 0.72f, 0.8f);
                break;
            case "picture_docks":
                c.Fill(Box(0f, 0f, 1f, 0.24f), Water);
                for (var i = 0; i < 5; i++) c.Fill(Line(0.08f + 0.2f * i, 0.1f + 0.05f * (i % 2), 0.16f + 0.2f * i, 0.1f + 0.05f * (i % 2), 0.008f), Color.Lerp(Water, Color.White, 0.4f));
                c.Fill(Box(0f, 0.24f, 1f, 0.28f), Color.Lerp(ground, Color.Black, 0.4f));
                // Eight thin joints from y 0.34 to 0.90, laid before the containers so that those
                // cover them.
                for (var i = 0; i < 8; i++) c.Fill(Box(0f, 0.34f + 0.08f * i, 1f, 0.345f + 0.08f * i), Color.Lerp(ground, Color.Black, 0.25f));
                Container(c, 0.1f, 0.4f, 0.36f, 0.54f, ContainerBlue);
                Container(c, 0.5f, 0.46f, 0.76f, 0.6f, ContainerRed);
                Container(c, 0.3f, 0.7f, 0.56f, 0.84f, ContainerGreen);
                break;
            case "picture_compound":
                Wall(c, 0.58f, 0.06f, 0.96f, 0.46f, Brick);
                // Inset by 0.04 on all sides, this hides the block's two faces except for a rim,
                // which reads as walls around a darker inside.
                c.Fill(Box(0.62f, 0.1f, 0.92f, 0.42f, 0.01f), Color.Lerp(Brick, Color.Black, 0.25f));
                Wall(c, 0f, 0.52f, 0.5f, 0.58f, WallGrey);
                Crate(c, 0.2f, 0.28f);
                Bags(c, 0.22f, 0.76f, 3);
                Drums(c, 0.76f, 0.72f);
                break;
            case "picture_village":
                c.Fill(Box(0f, 0.38f, 1f, 0.62f), acc);
                for (var i = 0; i < 4; i++)
                {
                    // The i % 2 tests are opposite in the two rows, so houses facing each other
                    // across the road differ in roof colour.
                    House(c, 0.04f + 0.25f * i, 0.06f, 0.2f + 0.25f * i, 0.32f, i % 2 == 0);
                    House(c, 0.06f + 0.25f * i, 0.68f, 0.22f + 0.25f * i, 0.94f, i % 2 == 1);
                }
                c.Fill(Circle(0.93f, 0.5f, 0.05f), new Color(0.75f, 0.55f, 1f, 0.5f));
                break;
        }
        // A squad on each side: blue below, ochre above, so every picture reads as a battle to come.
        for (var i = 0; i < 3; i++)
        {
            c.Fill(Circle(0.32f + 0.16f * i + 0.04f * Next(), 0.9f, 0.028f), Ct);
            c.Fill(Circle(0.3f + 0.18f * i + 0.04f * Next(), 0.14f + 0.06f * Next(), 0.028f), T);
        }
        // Subtracting the inner box leaves a frame 0.02 wide; it comes last to lie over bands and
        // walls that run to the edge.
        c.Fill(Subtract(Box(0f, 0f, 1f, 1f, 0.08f), Box(0.02f, 0.02f, 0.98f, 0.98f, 0.07f)), Color.Lerp(ground, Color.Black, 0.5f));
    }

    // A block seen from above at a slant: its lit top and the darker face below it.
    private static void Wall(SpriteCanvas c, float x0, float y0, float x1, float y1, Color color)
    {
        // The faces overlap by 5% of the height so no ground shows at the join. For y 0.44 to 0.54
        // the dark face starts at 0.495 and the top, painted second, ends at 0.50.
        c.Fill(Box(x0, y0 + (y1 - y0) * 0.55f, x1, y1), Color.Lerp(color, Color.Black, 0.3f));
        c.Fill(Box(x0, y0, x1, y0 + (y1 - y0) * 0.6f), color);
    }

    private static void Crate(SpriteCanvas c, float x, float y)
    {
        // x and y are the crate's centre; the seam below sits at y - 0.02, on the lit top, which
        // ends at y + 0.012.
        Wall(c, x - 0.05f, y - 0.06f, x + 0.05f, y + 0.06f, Wood);
        c.Fill(Line(x - 0.05f, y - 0.02f, x + 0.05f, y - 0.02f, 0.006f), Color.Lerp(Wood, Color.Black, 0.35f));
    }

    private static void Bags(SpriteCanvas c, float x, float y, int n)
    {
        // x is the first bag's centre, not the row's. The 0.07 step is less than a bag's 0.08
        // width, so neighbours overlap and the alternating shade separates them.
        for (var i = 0; i < n; i++) c.Fill(Circle(x + i * 0.07f, y, 0.04f), i % 2 == 0 ? Sandbag : Color.Lerp(Sandbag, Color.Black, 0.12f));
    }

    private static void Drums(SpriteCanvas c, float x, float y)
    {
        c.Fill(Circle(x, y, 0.035f), ContainerRed);
        c.Fill(Circle(x + 0.07f, y, 0.035f), ContainerBlue);
        c.Fill(Circle(x + 0.035f, y + 0.05f, 0.035f), ContainerGreen);
    }

    private static void Container(SpriteCanvas c, float x0, float y0, float x1, float y1, Color color)
    {
        Wall(c, x0, y0, x1, y1, color);
        // Ribs stop at 55% of the height to stay on the lit top, which reaches 60%. From x 0.2 to
        // 0.46 they fall at 0.22, 0.25 and so on to 0.43.
        for (var x = x0 + 0.02f; x < x1 - 0.01f; x += 0.03f) c.Fill(Line(x, y0 + 0.01f, x, y0 + (y1 - y0) * 0.55f, 0.004f), Color.Lerp(color, Color.Black, 0.2f));
    }

    private static void Bridge(SpriteCanvas c, float x)
    {
        // The fixed span overhangs the river band (0.38 to 0.6) by 0.04 at each bank, so it must
        // change with that band.
        c.Fill(Box(x - 0.06f, 0.34f, x + 0.06f, 0.64f), Wood);
        for (var y = 0.36f; y < 0.63f; y += 0.04f) c.Fill(Line(x - 0.06f, y, x + 0.06f, y, 0.004f), Color.Lerp(Wood, Color.Black, 0.3f));
    }

    private static void House(SpriteCanvas c, float x0, float y0, float x1, float y1, bool red)
    {
        var roof = red ? new Color(0.62f, 0.3f, 0.22f) : new Color(0.42f, 0.38f, 0.36f);
        c.Fill(Box(x0, y0, x1, y1), Color.Lerp(roof, Color.Black, 0.3f));
        c.Fill(Box(x0, y0, x1, y0 + (y1 - y0) * 0.5f), roof);
        // Painted last, this light ridge hides the join between the roof's halves at 50%.
        c.Fill(Box(x0, y0 + (y1 - y0) * 0.48f, x1, y0 + (y1 - y0) * 0.55f), Color.Lerp(roof, Color.White, 0.15f));
    }
}
