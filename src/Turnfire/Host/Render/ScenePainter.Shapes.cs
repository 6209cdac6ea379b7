/*
 * Turns a shape name into one or more unit primitives sent to the batch, each sized and placed
 * inside the shape's box. The overload taking a surface sets it on the batch, calls the overload
 * that picks by name, then resets it; both held chunks and frame-by-frame shapes rely on that
 * shared batch state. Part matrices multiply from the left, so a part is scaled, then offset in
 * box units, then carried into the world by the shape's matrix.
 */
using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    /// <summary>
    /// Sizes are fractions of the box: 1.03 puts the band 0.015 outside each side face, so it isn't
    /// hidden in the body. On a crate 2 units wide that is 0.03 units.
    /// </summary>
    private static readonly Matrix4x4 CrateBand = Matrix4x4.CreateScale(1.03f, 0.09f, 1.03f);
    private static readonly Matrix4x4 BarrelBand = Matrix4x4.CreateScale(1.04f, 0.07f, 1.04f);

    /// <summary>Draws a piece of solid scenery with its surface (see <see cref="MeshBatch.SurfaceOf"/>).</summary>
    private void DrawSolid(string shape, in Matrix4x4 m, Color c, System.Numerics.Vector2 surface)
    {
        // The primitives below pick the surface up from the batch, so it must be set first and
        // cleared after, or the next shape drawn would inherit it.
        _batch.Surface = surface;
        DrawSolid(shape, m, c);
        _batch.Surface = default;
    }

    /// <summary>Draws an opaque shape of the given name in the unit box of <paramref name="m"/>.</summary>
    private void DrawSolid(string shape, in Matrix4x4 m, Color c)
    {
        switch (shape)
        {
            case "sphere":
                _batch.Draw(PrimitiveMesh.Sphere, m, c);
                break;
            case "cylinder":
                _batch.Draw(PrimitiveMesh.Cylinder, m, c);
                break;
            case "cone":
                _batch.Draw(PrimitiveMesh.Cone, m, c);
                break;
            case "capsule":
                // The middle spans -0.25 to 0.25 in height, and each half-height sphere reaches
                // from the centre to 0.5 or -0.5, so the whole fills the box exactly.
                _batch.Draw(PrimitiveMesh.Cylinder, Matrix4x4.CreateScale(1f, 0.5f, 1f) * m, c);
                _batch.Draw(PrimitiveMesh.Sphere, Matrix4x4.CreateScale(1f, 0.5f, 1f) * Matrix4x4.CreateTranslation(0, 0.25f, 0) * m, c);
                _batch.Draw(PrimitiveMesh.Sphere, Matrix4x4.CreateScale(1f, 0.5f, 1f) * Matrix4x4.CreateTranslation(0, -0.25f, 0) * m, c);
                break;
            case "disc":
                // Lifted by half a box to lie on the top face.
                _batch.Draw(PrimitiveMesh.Disc, Matrix4x4.CreateTranslation(0, 0.5f, 0) * m, c);
                break;
            case "scorch":
                // Each mark turned by where it lies, so two blasts never leave the same one.
                var turn = Hash01(m.M41, m.M43) * MathF.Tau;
                _batch.Draw(PrimitiveMesh.Scorch, Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(0, 0.5f, 0) * m, c);
                break;
            case "plane":
                _batch.Draw(PrimitiveMesh.Quad, m, c);
                break;
            case "crate":
                _batch.Draw(PrimitiveMesh.Cube, m, c);
                var band = Darker(c, 0.62f);
                _batch.Draw(PrimitiveMesh.Cube, CrateBand * Matrix4x4.CreateTranslation(0, 0.38f, 0) * m, band);
                _batch.Draw(PrimitiveMesh.Cube, CrateBand * Matrix4x4.CreateTranslation(0, -0.38f, 0) * m, band);
                // The posts are 0.78 tall, so their ends at 0.39 run into the bands (0.335 to
                // 0.425) without a gap. They stand proud only on the two Z faces.
                _batch.Draw(PrimitiveMesh.Cube, Matrix4x4.CreateScale(0.09f, 0.78f, 1.03f) * Matrix4x4.CreateTranslation(-0.45f, 0, 0) * m, band);
                _batch.Draw(PrimitiveMesh.Cube, Matrix4x4.CreateScale(0.09f, 0.78f, 1.03f) * Matrix4x4.CreateTranslation(0.45f, 0, 0) * m, band);
                break;
            case "sandbags":
                DrawSandbags(m, c);
                break;
            case "barrel":
                _batch.Draw(PrimitiveMesh.Cylinder, m, c);
                var ring = Darker(c, 0.6f);
                _batch.Draw(PrimitiveMesh.Cylinder, BarrelBand * Matrix4x4.CreateTranslation(0, 0.3f, 0) * m, ring);
                _batch.Draw(PrimitiveMesh.Cylinder, BarrelBand * Matrix4x4.CreateTranslation(0, -0.3f, 0) * m, ring);
                // At 0.502 the lid clears the cylinder's top at 0.5, so the two don't fight in the
                // depth test.
                _batch.Draw(PrimitiveMesh.Disc, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0, 0.502f, 0) * m, ring);
                break;
            // Plain boxes land here, and so does an unknown name: it draws a cube rather than
            // failing.
            default:
                _batch.Draw(PrimitiveMesh.Cube, m, c);
                break;
        }
    }

    // Two rows of soft bags along the shape's X axis, the upper row offset by half a bag.
    private void DrawSandbags(in Matrix4x4 m, Color c)
    {
        var alt = Darker(c, 0.88f);
        for (var i = 0; i < 3; i++)
        {
            var bag = Matrix4x4.CreateScale(0.38f, 0.52f, 0.95f) * Matrix4x4.CreateTranslation(-0.32f + i * 0.32f, -0.24f, 0) * m;
            _batch.Draw(PrimitiveMesh.Sphere, bag, i % 2 == 0 ? c : alt);
        }
        for (var i = 0; i < 2; i++)
        {
            // Centres at -0.16 and 0.16 sit over the joints of the lower bags; the rows overlap
            // from -0.03 to 0.02 in height, and the tints alternate the other way round.
            var bag = Matrix4x4.CreateScale(0.4f, 0.5f, 0.9f) * Matrix4x4.CreateTranslation(-0.16f + i * 0.32f, 0.22f, 0) * m;
            _batch.Draw(PrimitiveMesh.Sphere, bag, i % 2 == 0 ? alt : c);
        }
    }

    // A fixed value from 0 to 1 for a place on the ground (no random draws: battles play the same).
    private static float Hash01(float x, float z)
    {
        // Places are rounded to sixteenths of a unit, so 0 and 0.03 give the same value. The mask
        // keeps the result below 1.
        var h = (uint)(int)MathF.Round(x * 16f) * 73856093u ^ (uint)(int)MathF.Round(z * 16f) * 19349663u;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65536f;
    }

    private static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
