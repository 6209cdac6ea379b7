using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>
/// The surface patterns painted once into one texture of square tiles, so the scene shader reads a
/// pattern with one texture fetch instead of evaluating noise per pixel: the software renderer pays
/// for every branch of a shader, so fourteen patterns in one shader cost every pixel all fourteen.
/// Each tile repeats seamlessly over its own period in world units (its noise lattices and joint grids
/// wrap), is kept with a border of its own wrapped texels (so filtering never reads a neighbour) and
/// has its coarser levels painted tile by tile, so far detail fades as the pixels grow. Texels hold a colour multiplier
/// over two (128 is exactly one), already multiplied by one less the alpha, which is how much of the
/// pixel is mortar: grey of the surface's own brightness. One tile holds the broad, slow variation
/// (patches over tens of units) that every ground mixes its tint and mottling from, so a large field
/// never reads as one repeated tile. Built on the CPU (in parallel, a few tens of milliseconds) the first
/// time a patterned shader is made; nothing here touches the window.
/// </summary>
public sealed class SurfaceAtlas
{
    /// <summary>Texels along a tile's side at the finest level, and the border kept round it.</summary>
    public const int TileTexels = 256, Border = 16;

    /// <summary>Texels from one tile's corner to the next's.</summary>
    public const int Stride = TileTexels + 2 * Border;

    /// <summary>Tiles across and down the atlas.</summary>
    public const int Columns = 5, Rows = 4;

    /// <summary>The finest and coarsest level a tile is read at: below it the border would be under a texel.</summary>
    public const int LastTileLevel = 4;

    /// <summary>World units the broad variation repeats over.</summary>
    public const float BroadPeriod = 64f;

    private const int TileCount = 17;
    private const int Plain = 0, Broad = 1, Earth = 2, Grass = 3, Gravel = 4, Slabs = 5, Blockwork = 6, Asphalt = 7, Paving = 8,
        BrickWall = 9, BrickTop = 10, Planks = 11, Cloth = 12, Ribbed = 13, Rock = 14, Foliage = 15, Water = 16;

    // World units each tile repeats over: a whole number of the pattern's joints and noise cells fits.
    private static readonly float[] Periods = [4f, BroadPeriod, 8f, 8f, 4f, 8f, 4f, 8f, 3.96f, 2f, 2f, 2.2f, 2f, 4f, 8f, 4f, 16f];

    private readonly byte[][] _levels;

    private SurfaceAtlas(byte[][] levels) => _levels = levels;

    /// <summary>Width and height of the finest level in texels.</summary>
    public static int Width => Columns * Stride;

    /// <inheritdoc cref="Width"/>
    public static int Height => Rows * Stride;

    /// <summary>The levels from the finest down to one texel, RGBA, rows from the top; each level half the one before (at least 1).</summary>
    public IReadOnlyList<byte[]> Levels => _levels;

    /// <summary>The width or height of <paramref name="level"/> of a side of <paramref name="size"/> texels.</summary>
    public static int LevelSize(int size, int level) => Math.Max(1, size >> level);

    /// <summary>
    /// Where a surface of <paramref name="kind"/> on a face turned up (<paramref name="up"/>) or not is
    /// read: the uv of its tile's first texel inside the border, and the world units the tile repeats over.
    /// </summary>
    public static (Vector2 Origin, float Period) Slot(SurfaceKind kind, bool up)
    {
        var tile = TileOf(kind, up);
        return (Origin(tile), Periods[tile]);
    }

    /// <summary>The broad tile's first texel inside its border (uv).</summary>
    public static Vector2 BroadOrigin => Origin(Broad);

    /// <summary>A tile's interior as a share of the atlas's width and height.</summary>
    public static Vector2 TileSpan => new((float)TileTexels / Width, (float)TileTexels / Height);

    /// <summary>
    /// How a kind takes the broad variation: the share its colour moves per channel with the broad
    /// patches (the red and green broad channels together, -1..1 about their middle; the middle tint is
    /// painted into its tile), and in the fourth component how much its brightness mottles with the blue
    /// one. Built surfaces take none.
    /// </summary>
    public static Vector4 BroadOf(SurfaceKind kind) => kind switch
    {
        // Patches from a warmer to a cooler earth.
        SurfaceKind.Earth => new(-0.05f, -0.014f, 0.05f, 0.16f),
        // Fresher and drier grass.
        SurfaceKind.Grass => new(0.125f, 0f, -0.082f, 0f),
        SurfaceKind.Asphalt => new(0f, 0f, 0f, 0.14f),
        SurfaceKind.Gravel or SurfaceKind.Rock => new(0f, 0f, 0f, 0.08f),
        SurfaceKind.Concrete or SurfaceKind.Paving or SurfaceKind.Water => new(0f, 0f, 0f, 0.06f),
        _ => Vector4.Zero,
    };

    /// <summary>The colour multiplier and mortar share a surface shows at a point of its plane (world units), at the finest level.</summary>
    public Vector4 Sample(SurfaceKind kind, bool up, Vector2 p)
    {
        var tile = TileOf(kind, up);
        var period = Periods[tile];
        var u = p / period;
        var x = (int)MathF.Floor((u.X - MathF.Floor(u.X)) * TileTexels);
        var y = (int)MathF.Floor((u.Y - MathF.Floor(u.Y)) * TileTexels);
        return Texel(0, tile % Columns * Stride + Border + x, tile / Columns * Stride + Border + y);
    }

    /// <summary>The texel at column <paramref name="x"/>, row <paramref name="y"/> of <paramref name="level"/>, 0..1 per channel.</summary>
    public Vector4 Texel(int level, int x, int y)
    {
        var w = LevelSize(Width, level);
        var i = (y * w + x) * 4;
        var d = _levels[level];
        return new Vector4(d[i], d[i + 1], d[i + 2], d[i + 3]) / 255f;
    }

    /// <summary>The colour multiplier a texel stands for (the stored value is half of it, 128 exactly one).</summary>
    public static Vector3 Multiplier(Vector4 texel) => new Vector3(texel.X, texel.Y, texel.Z) * (255f / 128f);

    private static int TileOf(SurfaceKind kind, bool up) => kind switch
    {
        SurfaceKind.Earth => Earth,
        SurfaceKind.Grass => Grass,
        SurfaceKind.Gravel => Gravel,
        SurfaceKind.Concrete or SurfaceKind.Blocks => up ? Slabs : Blockwork,
        SurfaceKind.Asphalt => Asphalt,
        SurfaceKind.Paving => Paving,
        SurfaceKind.Brick => up ? BrickTop : BrickWall,
        SurfaceKind.Planks => Planks,
        SurfaceKind.Cloth => Cloth,
        SurfaceKind.Ribbed => Ribbed,
        SurfaceKind.Rock => Rock,
        SurfaceKind.Foliage => Foliage,
        SurfaceKind.Water => Water,
        _ => Plain,
    };

    private static Vector2 Origin(int tile) =>
        new((float)(tile % Columns * Stride + Border) / Width, (float)(tile / Columns * Stride + Border) / Height);

    /// <summary>Paints every tile and its levels.</summary>
    public static SurfaceAtlas Build()
    {
        var levels = new byte[BitLength(Math.Max(Width, Height))][];
        for (var l = 0; l < levels.Length; l++) levels[l] = new byte[LevelSize(Width, l) * LevelSize(Height, l) * 4];
        var atlas = new SurfaceAtlas(levels);
        Parallel.For(0, TileCount, tile => atlas.PaintTile(tile));
        // Below the last tile level the tiles run together; those levels are never read but complete the texture.
        for (var l = LastTileLevel + 1; l < levels.Length; l++) Halve(levels[l - 1], LevelSize(Width, l - 1), LevelSize(Height, l - 1), levels[l]);
        return atlas;
    }

    private static int BitLength(int n)
    {
        var bits = 0;
        while (n > 0)
        {
            bits++;
            n >>= 1;
        }
        return bits;
    }

    // Each level is painted afresh at its own texel size rather than averaged from the one above, so
    // detail finer than a level's texels fades out there as it would on screen, thin joints included.
    private void PaintTile(int tile)
    {
        var period = Periods[tile];
        for (var level = 0; level <= LastTileLevel; level++)
        {
            var size = TileTexels >> level;
            var fw = period / size;
            var texels = new Vector4[size * size];
            var look = new TileLook(tile, period, fw, fadeLines: true);
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                    texels[y * size + x] = look.At(new Vector2((x + 0.5f) * fw, (y + 0.5f) * fw));
            Store(tile, level, texels, size);
        }
    }

    // Writes a tile's level with its border: the texels just past each edge are the ones from the far side.
    private void Store(int tile, int level, Vector4[] texels, int size)
    {
        var border = Border >> level;
        var w = LevelSize(Width, level);
        var x0 = tile % Columns * (Stride >> level);
        var y0 = tile / Columns * (Stride >> level);
        var d = _levels[level];
        for (var y = -border; y < size + border; y++)
        {
            var sy = (y % size + size) % size;
            for (var x = -border; x < size + border; x++)
            {
                var sx = (x % size + size) % size;
                var t = texels[sy * size + sx];
                var i = ((y0 + border + y) * w + x0 + border + x) * 4;
                d[i] = ToByte(t.X);
                d[i + 1] = ToByte(t.Y);
                d[i + 2] = ToByte(t.Z);
                d[i + 3] = ToByte(t.W);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static void Halve(byte[] src, int w, int h, byte[] dst)
    {
        var dw = Math.Max(1, w / 2);
        var dh = Math.Max(1, h / 2);
        for (var y = 0; y < dh; y++)
            for (var x = 0; x < dw; x++)
                for (var c = 0; c < 4; c++)
                {
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    var y1 = Math.Min(2 * y + 1, h - 1);
                    var sum = src[(2 * y * w + 2 * x) * 4 + c] + src[(2 * y * w + x1) * 4 + c] + src[(y1 * w + 2 * x) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                    dst[(y * dw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
    }

    /// <summary>
    /// One tile's pattern as a function of the point on its plane (world units, within one period),
    /// painted with texels <paramref name="fw"/> wide: noise finer than that fades out, and thin lines
    /// too when <paramref name="fadeLines"/> (on the finest level they are kept, softened over a texel).
    /// </summary>
    private readonly struct TileLook(int tile, float period, float fw, bool fadeLines)
    {
        // A multiplier m stored so that the byte 128 is exactly one, without mortar.
        private static Vector4 Times(float m) => new(m * One, m * One, m * One, 0f);

        private static Vector4 Times(Vector3 m) => new(m.X * One, m.Y * One, m.Z * One, 0f);

        public Vector4 At(Vector2 p)
        {
            switch (tile)
            {
                case Plain:
                    return Times(1f);
                case Broad:
                    // Raw noise, not a multiplier: patches, a slow mottle and a quicker one.
                    return new Vector4(Noise(p, 0.035f, 1), Noise(p, 0.22f, 2), Noise(p, 0.3f, 3), 0f);
                case Earth:
                {
                    var m = 0.97f + 0.1f * Oct(p, 1.3f, 4) + 0.07f * Oct(p, 5f, 5);
                    m *= 1f - 0.08f * SmoothStep(0.62f, 0.85f, Noise(p, 3.2f, 6)) * Keep(3.2f);
                    return Times(new Vector3(0.995f, 0.99f, 0.985f) * m);
                }
                case Grass:
                {
                    var blades = (Noise(p, 9f, 3.5f, 8) - 0.5f) * Keep(9f);
                    return Times(new Vector3(1.01f, 1.03f, 0.85f) * (0.98f + 0.14f * Oct(p, 0.9f, 7) + 0.12f * blades));
                }
                case Gravel:
                {
                    // Round stones of mixed tones, each off the middle of its cell.
                    var n = Lattice(4.2f);
                    var q = p * (n / period);
                    var (ix, iy) = ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y));
                    var at = new Vector2(Hash(ix, iy, n, n, 11), Hash(ix, iy, n, n, 12)) * 0.36f + new Vector2(0.32f);
                    var f = q - new Vector2(MathF.Floor(q.X), MathF.Floor(q.Y));
                    var r = (f - at).Length() * (0.85f + 0.3f * Hash(ix, iy, n, n, 13));
                    var stone = 0.84f + 0.3f * Hash(ix, iy, n, n, 14);
                    return Times(Lerp(stone, 0.8f, SmoothStep(0.3f, 0.46f, r)) * (0.97f + 0.12f * Oct(p, 0.5f, 15)));
                }
                case Slabs:
                {
                    var (d, cx, cy) = Bond(p, new Vector2(4f), 0f);
                    var joint = 1f - 0.2f * Line(d, 0.02f);
                    var tone = 0.97f + 0.06f * Hash(cx, cy, 2, 2, 21);
                    var stain = 0.97f + 0.14f * Oct(p, 0.45f, 22);
                    return Times(joint * tone * stain * (1f + 0.06f * Oct(p, 6f, 23)));
                }
                case Blockwork:
                {
                    var (d, cx, cy) = Bond(p, new Vector2(1f, 0.5f), 0.5f);
                    var joint = 1f - 0.2f * Line(d, 0.02f);
                    var tone = 0.95f + 0.1f * Hash(cx, cy, 4, 8, 31);
                    // Rain streaks: long down the wall, narrow across it.
                    var stain = 0.97f + 0.14f * (Noise(p, 3f, 0.3f, 32) - 0.5f) * Keep(3f);
                    return Times(joint * tone * stain * (1f + 0.06f * Oct(p, 6f, 33)));
                }
                case Asphalt:
                {
                    var m = 1f + 0.08f * Oct(p, 2.1f, 41);
                    m *= 1f - 0.2f * Line(MathF.Abs(Noise(p, 0.8f, 42) - 0.5f), 0.01f, 0.8f);
                    m += 0.18f * SmoothStep(0.8f, 0.9f, Noise(p, 9f, 43)) * Keep(9f);
                    return Times(m);
                }
                case Paving:
                {
                    var (d, cx, cy) = Bond(p, new Vector2(0.66f), 0.5f);
                    var stone = 0.9f + 0.18f * Hash(cx, cy, 6, 6, 51);
                    return Times(Lerp(stone, 0.76f, Line(d, 0.03f)) * (0.97f + 0.12f * Oct(p, 0.4f, 52)));
                }
                case BrickWall:
                {
                    var (d, cx, cy) = Bond(p, new Vector2(0.5f, 0.25f), 0.5f);
                    var mortar = Line(d, 0.016f);
                    var h = Hash(cx, cy, 4, 8, 61);
                    var brick = Vector3.Lerp(Vector3.One, new Vector3(1.08f, 0.92f, 0.86f), Hash(cx, cy, 4, 8, 62)) * (0.86f + 0.24f * h);
                    return Times(brick * (1f - mortar)) with { W = mortar };
                }
                case BrickTop:
                    return Times(0.97f + 0.1f * Oct(p, 2f, 63));
                case Planks:
                {
                    const float board = 0.22f, length = 2.2f;
                    var rows = (int)MathF.Round(period / board);
                    var s = p.Y / board;
                    var i = (int)MathF.Floor(s) % rows;
                    var fs = s - MathF.Floor(s);
                    var gap = 1f - 0.32f * Line(MathF.Min(fs, 1f - fs) * board, 0.012f);
                    var end = p.X / length + Hash(i, 0, rows, 1, 71);
                    end -= MathF.Floor(end);
                    gap *= 1f - 0.3f * Line(MathF.Min(end, 1f - end) * length, 0.012f);
                    // Grain along the board, its noise cells long and narrow.
                    var n = Lattice(1.2f);
                    var grain = 1f + 0.14f * (Noise2(p.X * n / period + 9f * Hash(i, 0, rows, 1, 72), s * 3.5f, n, rows * 7 / 2, 73) - 0.5f) * Keep(16f);
                    return Times(gap * grain * (0.88f + 0.22f * Hash(i, 0, rows, 1, 74)));
                }
                case Cloth:
                {
                    var weave = Waves(22f);
                    return Times((0.97f + 0.05f * MathF.Sin(p.X * weave) * MathF.Sin(p.Y * weave) * Keep(22f)) * (0.96f + 0.14f * Oct(p, 1.8f, 81)));
                }
                case Ribbed:
                {
                    var rib = MathF.Abs(MathF.Sin(p.X * MathF.PI * MathF.Round(10.5f * period / MathF.PI) / period));
                    return Times((0.86f + 0.2f * rib) * (0.97f + 0.12f * Oct(p, 0.6f, 91)));
                }
                case Rock:
                {
                    var m = 0.92f + 0.16f * Oct(p, 2.3f, 101) + 0.08f * Oct(p, 7f, 102) + 0.3f * Oct(p, 0.6f, 104);
                    m *= 1f - 0.25f * Line(MathF.Abs(Noise(p, 1.1f, 103) - 0.5f), 0.012f, 1.1f);
                    return Times(m);
                }
                case Foliage:
                {
                    var c = Noise(p, 2.4f, 111);
                    var m = 0.8f + 0.36f * c + 0.14f * Oct(p, 7.5f, 112);
                    return Times(Vector3.Lerp(new Vector3(0.96f, 1f, 0.96f), new Vector3(1.06f, 1.04f, 0.9f), c) * m);
                }
                case Water:
                {
                    var m = 0.97f + 0.22f * (Noise(p, 0.12f, 0.45f, 121) - 0.5f) + 0.1f * (Noise(p, 0.5f, 1.6f, 122) - 0.5f) * Keep(1.6f);
                    m += 0.3f * SmoothStep(0.86f, 0.95f, Noise(p, 0.9f, 3f, 123)) * Keep(3f);
                    return Times(m);
                }
                default:
                    return Times(1f);
            }
        }

        // Noise cells across the period for about this many per world unit (at least two, so it varies).
        private int Lattice(float perUnit) => Math.Max(2, (int)MathF.Round(perUnit * period));

        // Radians per world unit of a wave that fits the period a whole number of times, about this many waves in two units.
        private float Waves(float perTwoUnits) => MathF.Tau * MathF.Round(perTwoUnits * period / 2f) / period;

        // 1 where features of this many per unit span a few texels, 0 where a texel spans them, so nothing aliases.
        private float Keep(float freq) => 1f - SmoothStep(0.12f, 0.35f, fw * freq);

        private float Noise(Vector2 p, float perUnit, int salt) => Noise(p, perUnit, perUnit, salt);

        private float Noise(Vector2 p, float perUnitX, float perUnitY, int salt)
        {
            var nx = Lattice(perUnitX);
            var ny = perUnitY * period < 1.5f ? 1 : Lattice(perUnitY);
            return Noise2(p.X * nx / period, p.Y * ny / period, nx, ny, salt);
        }

        // One octave of noise about 0, faded out where it would be finer than the texels.
        private float Oct(Vector2 p, float perUnit, int salt) => (Noise(p, perUnit, salt) - 0.5f) * Keep(perUnit);

        // Distance to the nearest joint of a grid of cells of the given size, every other row offset by half, and the cell.
        private (float D, int X, int Y) Bond(Vector2 p, Vector2 size, float offset)
        {
            var s = p / size;
            var row = (int)MathF.Floor(s.Y);
            s.X += offset * (row & 1);
            var f = s - new Vector2(MathF.Floor(s.X), MathF.Floor(s.Y));
            var d = Vector2.Min(f, Vector2.One - f) * size;
            var nx = (int)MathF.Round(period / size.X);
            var ny = (int)MathF.Round(period / size.Y);
            return (MathF.Min(d.X, d.Y), Wrap((int)MathF.Floor(s.X), nx), Wrap(row, ny));
        }

        // A line of the given half width (world units, or noise units scaled by perUnit), its edge softened over a texel.
        private float Line(float d, float width, float perUnit = 1f) =>
            (1f - SmoothStep(width, width + MathF.Max(fw * perUnit, 0.01f), d)) * (fadeLines ? 1f - SmoothStep(0.12f, 0.35f, fw * perUnit * 0.25f / width) : 1f);
    }

    // The stored value of a multiplier of one.
    private const float One = 128f / 255f;

    private static int Wrap(int i, int n) => (i % n + n) % n;

    private static float Hash(int x, int y, int nx, int ny, int salt)
    {
        unchecked
        {
            var h = (uint)Wrap(x, nx) * 0x8da6b343u ^ (uint)Wrap(y, ny) * 0xd8163841u ^ (uint)salt * 0xcb1ab31fu;
            h ^= h >> 15;
            h *= 0x2c1b3c6du;
            h ^= h >> 12;
            h *= 0x297a2d39u;
            h ^= h >> 15;
            return (h >> 8) * (1f / 16777216f);
        }
    }

    // Value noise on a lattice that wraps after nx by ny cells, so it repeats seamlessly.
    private static float Noise2(float x, float y, int nx, int ny, int salt)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var (ix, iy) = ((int)fx, (int)fy);
        var (ux, uy) = (Ease(x - fx), Ease(y - fy));
        var a = Hash(ix, iy, nx, ny, salt);
        var b = Hash(ix + 1, iy, nx, ny, salt);
        var c = Hash(ix, iy + 1, nx, ny, salt);
        var d = Hash(ix + 1, iy + 1, nx, ny, salt);
        return Lerp(Lerp(a, b, ux), Lerp(c, d, ux), uy);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
