using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

/// <summary>
/// Draws the 3D scene model for one camera: every visible mesh renderer by its shape (boxes,
/// crates, sandbags, barrels, round shapes, flat tiles with their looks, procedural soldiers),
/// then the planar shadows, the translucent things and the particles. Lists are kept between
/// frames, so a frame allocates nothing. Call between BeginMode3D and EndMode3D.
/// </summary>
public sealed partial class ScenePainter
{
    private readonly MeshBatch _batch;
    private readonly List<ShadowCaster> _shadows = [];
    private readonly List<MeshRenderer> _deferred = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<TextMesh> _texts = [];
    private readonly Dictionary<Engine.Material, SurfaceKind> _surfaces = new(ReferenceEqualityComparer.Instance);

    private readonly VertexBuffer _opaque = new(600_000);
    private readonly VertexBuffer _tileBuffer = new(90_000);
    private readonly VertexBuffer _shadowBuffer = new(30_000);
    private readonly VertexBuffer _glassBuffer = new(90_000);
    private readonly VertexBuffer _softBuffer = new(90_000);

    /// <summary>A painter drawing through <paramref name="batch"/>; the window must be open (it makes GPU buffers).</summary>
    public ScenePainter(MeshBatch batch) => _batch = batch;

    /// <summary>Triangle corners sent to the GPU in the last frame.</summary>
    public int CornersDrawn => _opaque.Drawn + _tileBuffer.Drawn + _shadowBuffer.Drawn + _glassBuffer.Drawn + _softBuffer.Drawn + _heldCorners + (_dots?.Drawn ?? 0);

    private int _heldCorners;
    private double _gameTime;
    private Frustum _frustum = Frustum.Everything;

    /// <summary>The text meshes seen in the last <see cref="Draw"/>, for the 2D pass.</summary>
    public IReadOnlyList<TextMesh> Texts => _texts;

    /// <summary>What the graphics quality setting draws (set before each frame).</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>
    /// How many times the picture drawn is larger each way than the one shown (a screenshot draws
    /// its scene at twice the size and filters it down): the particle layer keeps its size in shown pixels.
    /// </summary>
    public int Supersample { get; set; } = 1;

    /// <summary>Soldiers drawn in the last frame.</summary>
    public int SoldiersDrawn { get; private set; }

    /// <summary>Draws the world's renderers, shadows and particles as seen by <paramref name="view"/>.</summary>
    public void Draw(World world, in View view)
    {
        _shadows.Clear();
        _receivers.Clear();
        _deferred.Clear();
        _particles.Clear();
        _texts.Clear();
        SoldiersDrawn = 0;
        _layered = false;
        _opaque.ResetCounters();
        _tileBuffer.ResetCounters();
        _shadowBuffer.ResetCounters();
        _glassBuffer.ResetCounters();
        _softBuffer.ResetCounters();
        _dots?.ResetCounters();
        _heldCorners = 0;
        _scenery.Frame++;
        _gameTime = world.Time.Time;
        _frustum = new Frustum(view);
        SceneShaders.SetLight(_batch.Light);
        _batch.Target = _opaque;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                switch (comps[j])
                {
                    case MeshRenderer r when r.Enabled && !r.IsRemoved:
                        DrawRenderer(r, view);
                        break;
                    case ParticleSystem p when p.Enabled && !p.IsRemoved && p.Particles.Count > 0:
                        _particles.Add(p);
                        break;
                    case TextMesh t when t.IsVisible:
                        _texts.Add(t);
                        break;
                }
            }
        }

        // Bright effects light the scene: the lights are known before any lit shape is drawn.
        GatherLights();
        SceneShaders.SetLights(Lights);
        DrawScenery(_frustum, view.Position, draw: !Skipped(ScenePass.Scenery));
        if (!Skipped(ScenePass.Scenery)) DrawLand(world);
        if (Skipped(ScenePass.Solid)) _opaque.Discard();
        else _opaque.Flush();

        // Shadows are solid: the receiver's own colour without the sun, clipped to its top, so
        // overlapping shadows never darken twice and no shadow hangs over empty space.
        DrawShadows();
        if (Skipped(ScenePass.Shadows)) _opaque.Discard();
        else _opaque.Flush();

        // Everything below is translucent: it is tested against the depth of the solid scene but does not write it.
        Rlgl.DisableDepthMask();
        // The soft edges of the shadows (gathered with them) and the ground's shade round the feet of things, under the tiles.
        if (Quality.SoftShadows)
        {
            _batch.Target = _softBuffer;
            DrawGroundShade();
        }
        if (Skipped(ScenePass.Soft)) _softBuffer.Discard();
        else DrawSoft();
        // Translucent things of the scene (scorch marks, glows, the alarm strip), then the particles
        // over them; the tiles and rings come last, so the cells, markers and targets stay readable
        // through smoke and fire.
        _batch.Target = _glassBuffer;
        if (!Skipped(ScenePass.Glass))
            foreach (var r in _deferred)
                if (r.shape is not ("tile" or "ring")) DrawTranslucent(r, view);
        _glassBuffer.Flush();
        if (!Skipped(ScenePass.Particles)) DrawAllParticles(view);
        Rlgl.DrawRenderBatchActive();
        // Tiles, then the soft contact shadows under soldiers over them, then the rings.
        _batch.Target = _tileBuffer;
        if (!Skipped(ScenePass.Tiles))
            foreach (var r in _deferred)
                if (r.shape == "tile") DrawTranslucent(r, view);
        _tileBuffer.Flush();
        _batch.Target = _shadowBuffer;
        DrawContactShadows();
        if (Skipped(ScenePass.Contact)) _shadowBuffer.Discard();
        else _shadowBuffer.Flush();
        // A thin veil of the smoke over the tiles, so a cloud still shows where the cells are lit.
        if (!Skipped(ScenePass.Veil)) DrawVeil(view);
        Rlgl.DrawRenderBatchActive();
        _batch.Target = _glassBuffer;
        if (!Skipped(ScenePass.Rings))
            foreach (var r in _deferred)
                if (r.shape == "ring") DrawTranslucent(r, view);
        _glassBuffer.Flush();
        _batch.Target = _opaque;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Passes left out of every frame (a developer's switch for measuring them).</summary>
    public ScenePass Skip { get; set; }

    private bool Skipped(ScenePass pass) => (Skip & pass) != 0;

    private void DrawRenderer(MeshRenderer r, in View view)
    {
        var shape = r.shape;
        var m = r.ShapeToWorld;
        if (shape == "figure")
        {
            DrawSoldier(r, m, view);
            return;
        }
        var kind = KindOf(r.material);
        var casts = r.CastsShadows && CastsShadow(shape, m);
        var held = false;
        if (r.IsVisible && r.Color.a > 0.004f)
        {
            if (shape is "tile" or "ring" || r.Color.a < 0.999f) _deferred.Add(r);
            else
            {
                var surface = MeshBatch.SurfaceOf(kind, Bottom(m));
                held = Hold(r, m, r.Color, surface, casts);
                if (!held && Seen(m, 0f)) DrawSolid(shape, m, r.Color, surface);
            }
            if (shape is "box" or "plane" && LiquidOf(r) is { } liquid) DrawLiquid(liquid, shape, m, r.Color);
        }
        // A held shape's shadow is held with it.
        if (casts && !held) _shadows.Add(new ShadowCaster(m, IsRound(shape), 0, 0, 0));
        if (r.receiveShadows && r.IsVisible && shape is "box" or "plane" && !CastsShadow(shape, m)) AddReceiver(m, r.Color, kind);
    }

    private SurfaceKind KindOf(Engine.Material? material)
    {
        if (material is null) return SurfaceKind.Plain;
        if (!_surfaces.TryGetValue(material, out var kind))
        {
            kind = SurfaceLook.KindOf(material);
            _surfaces[material] = kind;
        }
        return kind;
    }

    // The lowest point of the unit box of m (rows of m are its axes).
    private static float Bottom(in Matrix4x4 m) => m.M42 - 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));

    // Whether the unit box of m, grown by margin, is at least partly on screen.
    private bool Seen(in Matrix4x4 m, float margin)
    {
        var (centre, radius) = Frustum.BoundsOf(m);
        return _frustum.Sees(centre, radius + margin);
    }

    private static bool IsRound(string shape) => shape is "cylinder" or "barrel" or "sphere" or "capsule" or "cone";

    // Flat things (tiles, discs, floors) throw no shadow worth drawing; a raised slab many times wider
    // than it is tall (a bank, a quay) is ground that shadows fall on.
    private static bool CastsShadow(string shape, in Matrix4x4 m)
    {
        if (shape is "tile" or "disc" or "ring" or "plane") return false;
        var h = Vector3.TransformNormal(Vector3.UnitY, m).Length();
        var w = MathF.Min(Vector3.TransformNormal(Vector3.UnitX, m).Length(), Vector3.TransformNormal(Vector3.UnitZ, m).Length());
        return h > 0.2f * w || h > 0.3f && h > 0.05f * w;
    }
}
