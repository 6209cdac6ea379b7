using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

/// <summary>
/// The cheap detail scattered over the land round a battlefield, so the ground past the walls is not
/// bare: grass tufts and rocks near the field, thinning out with distance, and a ring of distant
/// tree and building silhouettes. What grows depends on the land's pattern (a meadow has green
/// tufts and trees, dry earth straw, rocks and flat-roofed houses, rock boulders and pines, paved
/// land rubble and warehouses; water nothing), and where it lies is drawn from the engine's seedable
/// random seeded by the scene's name, so each map keeps its own look and every run draws the same.
/// Nothing is placed on or near what the scene itself puts there (floors, walls, water, trees).
/// Pure: it only plans the pieces; the painter builds them into one static mesh per scene.
/// </summary>
public static class LandDetail
{
    /// <summary>One piece of detail: a unit mesh, where it stands (its unit box's world matrix), its colour and its surface pattern.</summary>
    public readonly record struct Piece(PrimitiveMesh Mesh, Matrix4x4 Matrix, Color Color, SurfaceKind Surface);

    /// <summary>A flat area of the ground (world X and Z) that the scene itself fills.</summary>
    public readonly record struct Area(Vector2 Min, Vector2 Max)
    {
        public bool Holds(Vector2 p, float margin) => p.X >= Min.X - margin && p.X <= Max.X + margin && p.Y >= Min.Y - margin && p.Y <= Max.Y + margin;
    }

    // How much of each the land carries: tufts and rocks near the field, trees and buildings far off.
    private readonly record struct Mix(int Tufts, int Rocks, int Trees, int Buildings, Color Tuft, Color Stone, float RockSize);

    private const float NearReach = 24f, FarFrom = 30f, FarTo = 75f, Margin = 0.8f;

    /// <summary>A box at least this wide (in X and Z) is the land a scene lays far past its field.</summary>
    public const float LandWidth = 300f;

    /// <summary>What a scene lays on the ground: its land box, the land's top, and the areas its other shapes cover.</summary>
    public sealed record Survey(MeshRenderer Land, float Top, IReadOnlyList<Area> Taken);

    /// <summary>The scene's land and what covers the ground, or null for a scene without land.</summary>
    public static Survey? SurveyOf(World world)
    {
        MeshRenderer? land = null;
        var (landArea, landAt) = (0f, -1);
        var taken = new List<Area>();
        foreach (var o in world.Objects)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                // Soldiers walk about; what they stand on counts, not where they stand.
                if (c is not MeshRenderer { Enabled: true } r || !r.IsVisible || r.shape == "figure") continue;
                var m = r.ShapeToWorld;
                var centre = new Vector2(m.M41, m.M43);
                var extent = new Vector2(
                    0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31)),
                    0.5f * (MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)));
                taken.Add(new Area(centre - extent, centre + extent));
                // The widest such box is the land; another (the open sea past a quay) is ground the detail keeps off.
                if (r.shape == "box" && extent.X * 2f >= LandWidth && extent.Y * 2f >= LandWidth && extent.X * extent.Y > landArea)
                    (land, landArea, landAt) = (r, extent.X * extent.Y, taken.Count - 1);
            }
        }
        if (land is null) return null;
        taken.RemoveAt(landAt);
        var lm = land.ShapeToWorld;
        return new Survey(land, lm.M42 + 0.5f * Vector3.TransformNormal(Vector3.UnitY, lm).Length(), taken);
    }

    /// <summary>A seed that depends only on the scene's name (FNV-1a), so a map always gets the same detail.</summary>
    public static ulong SeedOf(string scene)
    {
        var h = 14695981039346656037UL;
        foreach (var ch in scene)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>
    /// The detail for land of pattern <paramref name="kind"/> and colour <paramref name="land"/> whose
    /// top is at <paramref name="top"/>, round a scene whose own ground and scenery cover
    /// <paramref name="taken"/>, laid out by <paramref name="random"/>.
    /// </summary>
    public static List<Piece> Plan(GameRandom random, SurfaceKind kind, Color land, float top, IReadOnlyList<Area> taken)
    {
        var pieces = new List<Piece>();
        var mix = MixFor(kind, land);
        if (mix is not { } m) return pieces;
        // The field: everything the scene lays near its middle.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var a in taken)
        {
            if (a.Max.X - a.Min.X > 300f || a.Max.Y - a.Min.Y > 300f) continue;
            (min, max) = (Vector2.Min(min, a.Min), Vector2.Max(max, a.Max));
        }
        if (min.X > max.X) (min, max) = (new Vector2(-8f), new Vector2(8f));
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        bool Free(Vector2 p, float margin)
        {
            foreach (var a in taken)
                if (a.Holds(p, margin)) return false;
            return true;
        }
        // Distance from the field's box, 0 on its edge.
        float Out(Vector2 p)
        {
            var d = Vector2.Max(Vector2.Abs(p - centre) - half, Vector2.Zero);
            return d.Length();
        }

        // Near: tufts and rocks, thick by the walls and thinning out.
        void Scatter(int count, Action<Vector2, float> place)
        {
            for (var tries = 0; count > 0 && tries < count * 30; tries++)
            {
                var p = centre + new Vector2(random.Range(-half.X - NearReach, half.X + NearReach), random.Range(-half.Y - NearReach, half.Y + NearReach));
                var d = Out(p);
                if (d < Margin || !Free(p, Margin)) continue;
                if (random.Value > MathF.Exp(-d / 9f)) continue;
                place(p, d);
                count--;
            }
        }
        Scatter(m.Tufts, (p, _) =>
        {
            var size = random.Range(0.35f, 0.7f);
            var shade = random.Range(0.75f, 1.15f);
            var at = Matrix4x4.CreateScale(size, size * random.Range(0.6f, 1f), size) * Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau))
                * Matrix4x4.CreateTranslation(p.X, top + size * 0.4f, p.Y);
            pieces.Add(new Piece(PrimitiveMesh.Tuft, at, Scale(m.Tuft, shade), SurfaceKind.Plain));
        });
        Scatter(m.Rocks, (p, _) =>
        {
            var size = m.RockSize * random.Range(0.4f, 1.2f);
            var at = Matrix4x4.CreateScale(size * random.Range(0.8f, 1.4f), size * random.Range(0.35f, 0.7f), size) * Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau))
                * Matrix4x4.CreateTranslation(p.X, top + size * 0.2f, p.Y);
            pieces.Add(new Piece(PrimitiveMesh.Rock, at, Scale(m.Stone, random.Range(0.8f, 1.15f)), SurfaceKind.Rock));
        });

        // Far: a ring of silhouettes round the field, where the haze takes them.
        var radius = half.Length();
        void Ring(int count, Action<Vector2> place)
        {
            for (var tries = 0; count > 0 && tries < count * 20; tries++)
            {
                var a = random.Range(0f, MathF.Tau);
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius + random.Range(FarFrom, FarTo));
                if (!Free(p, 4f)) continue;
                place(p);
                count--;
            }
        }
        Ring(m.Trees, p =>
        {
            var h = random.Range(5f, 9f);
            var trunk = new Color(0.3f, 0.22f, 0.15f);
            var leaves = Scale(kind is SurfaceKind.Earth or SurfaceKind.Plain ? new Color(0.33f, 0.36f, 0.2f) : new Color(0.2f, 0.33f, 0.18f), random.Range(0.85f, 1.1f));
            pieces.Add(new Piece(PrimitiveMesh.Cube, Box(p, top, 0.5f, h * 0.35f, 0.5f), trunk, SurfaceKind.Plain));
            if (random.Value < 0.5f)
                pieces.Add(new Piece(PrimitiveMesh.Cone, Box(p, top + h * 0.2f, h * 0.45f, h * 0.8f, h * 0.45f), leaves, SurfaceKind.Foliage));
            else
                pieces.Add(new Piece(PrimitiveMesh.SphereLow, Box(p, top + h * 0.3f, h * 0.6f, h * 0.6f, h * 0.6f), leaves, SurfaceKind.Foliage));
        });
        Ring(m.Buildings, p =>
        {
            var (w, d, h) = (random.Range(5f, 12f), random.Range(4f, 8f), random.Range(3f, 6f));
            var turn = Matrix4x4.CreateRotationY(MathF.Atan2(p.X - centre.X, p.Y - centre.Y));
            var wall = Scale(kind is SurfaceKind.Earth or SurfaceKind.Plain ? new Color(0.7f, 0.62f, 0.5f) : new Color(0.52f, 0.52f, 0.5f), random.Range(0.85f, 1.1f));
            pieces.Add(new Piece(PrimitiveMesh.Cube, Matrix4x4.CreateScale(w, h, d) * turn * Matrix4x4.CreateTranslation(p.X, top + h * 0.5f, p.Y), wall, SurfaceKind.Plain));
            // Houses on dry land have flat roofs behind a darker parapet; elsewhere a pitched roof of dark tiles or metal.
            if (kind is SurfaceKind.Earth or SurfaceKind.Plain)
                pieces.Add(new Piece(PrimitiveMesh.Cube, Matrix4x4.CreateScale(w + 0.4f, 0.5f, d + 0.4f) * turn * Matrix4x4.CreateTranslation(p.X, top + h + 0.25f, p.Y),
                    Scale(wall, 0.8f), SurfaceKind.Plain));
            else
                pieces.Add(new Piece(PrimitiveMesh.Roof, Matrix4x4.CreateScale(w, h * 0.4f, d) * turn * Matrix4x4.CreateTranslation(p.X, top + h * 1.2f, p.Y),
                    Scale(new Color(0.42f, 0.28f, 0.22f), random.Range(0.8f, 1.1f)), SurfaceKind.Plain));
        });
        return pieces;
    }

    // What each kind of land carries; null for water and what is not land.
    private static Mix? MixFor(SurfaceKind kind, Color land) => kind switch
    {
        SurfaceKind.Grass => new Mix(260, 35, 16, 2, Scale(Color.Lerp(land, new Color(0.2f, 0.42f, 0.12f), 0.35f), 0.9f), new Color(0.52f, 0.51f, 0.48f), 0.7f),
        SurfaceKind.Earth or SurfaceKind.Plain => new Mix(150, 90, 5, 6, Color.Lerp(land, new Color(0.72f, 0.64f, 0.38f), 0.5f), Scale(land, 0.82f), 0.8f),
        SurfaceKind.Rock or SurfaceKind.Gravel => new Mix(50, 170, 7, 0, Color.Lerp(land, new Color(0.45f, 0.5f, 0.3f), 0.5f), Scale(land, 0.95f), 1.3f),
        SurfaceKind.Concrete or SurfaceKind.Asphalt or SurfaceKind.Paving or SurfaceKind.Blocks => new Mix(35, 45, 3, 10, new Color(0.38f, 0.44f, 0.26f), Scale(land, 0.78f), 0.45f),
        _ => null,
    };

    private static Matrix4x4 Box(Vector2 p, float bottom, float x, float y, float z) =>
        Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateTranslation(p.X, bottom + y * 0.5f, p.Y);

    private static Color Scale(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);
}
