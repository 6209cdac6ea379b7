using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    // Just above the top face, so the cells win the depth test against the box they cover.
    private const float LiquidLift = 0.002f;

    /// <summary>Lays the animated ripple cells of <paramref name="liquid"/> over the top face of its renderer's unit box <paramref name="m"/> (a plane's own face).</summary>
    private void DrawLiquid(LiquidSurface liquid, string shape, in Matrix4x4 m, Color c)
    {
        var width = Vector3.TransformNormal(Vector3.UnitX, m).Length();
        var depth = Vector3.TransformNormal(Vector3.UnitZ, m).Length();
        var height = Vector3.TransformNormal(Vector3.UnitY, m).Length();
        var (nx, nz) = LiquidLook.Cells(width, depth);
        var lift = (shape == "plane" ? 0f : 0.5f) + (height > 0f ? LiquidLift / height : 0f);
        var cell = Matrix4x4.CreateScale(1f / nx, 1f, 1f / nz);
        // The water's own pattern runs over the ripple cells, so the surface reads as water and not as tiles.
        _batch.Surface = MeshBatch.SurfaceOf(SurfaceKind.Water, float.MinValue);
        for (var iz = 0; iz < nz; iz++)
        {
            for (var ix = 0; ix < nx; ix++)
            {
                var uv = new Vector2((ix + 0.5f) / nx, (iz + 0.5f) / nz);
                var at = Matrix4x4.CreateTranslation(uv.X - 0.5f, lift, uv.Y - 0.5f);
                _batch.Draw(PrimitiveMesh.Quad, cell * at * m, LiquidLook.CellColor(liquid, c, uv));
            }
        }
        _batch.Surface = default;
    }

    private static LiquidSurface? LiquidOf(MeshRenderer r)
    {
        var comps = r.Owner.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LiquidSurface { Enabled: true } l && ReferenceEquals(l.surface, r)) return l;
        return null;
    }
}
