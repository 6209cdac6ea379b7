using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    private static readonly Raylib_cs.Color ContactColor = new(12, 14, 20, 60);
    private VertexBuffer? _dots;

    /// <summary>The soft dark discs under soldiers' feet, over the tiles.</summary>
    private void DrawContactShadows()
    {
        foreach (var s in _shadows)
        {
            // Casters without points are not soldiers and get no disc.
            if (s.PointCount == 0) continue;
            var feet = Matrix4x4.CreateScale(0.75f, 1f, 0.75f) * Matrix4x4.CreateTranslation(0, 0.06f, 0) * DropToGround(s.Matrix, s.Ground);
            _batch.DrawFlat(PrimitiveMesh.Disc, feet, ContactColor);
        }
        // Draw does not clear this list itself; here its last reader is done, and clearing it
        // earlier would break the stored ranges.
        _shadowPoints.Clear();
    }

    // The soldier's own matrix with the rig's origin kept on the ground: a flat disc under the feet.
    private static Matrix4x4 DropToGround(in Matrix4x4 m, float ground)
    {
        // Only the position and the X scale survive, so a leaning soldier still gets a level,
        // round disc.
        var origin = Vector3.Transform(Vector3.Zero, m);
        var sx = Vector3.TransformNormal(Vector3.UnitX, m).Length();
        return Matrix4x4.CreateScale(sx * 0.9f, 1f, sx * 0.9f) * Matrix4x4.CreateTranslation(origin.X, ground, origin.Z);
    }

    /// <summary>
    /// Writes world points into pts and returns their number: 8 box corners, or 20 for round shapes
    /// as a bottom ring of radius 0.5 and a top ring of radius 0.45.
    /// </summary>
    private static int Outline(in Matrix4x4 m, bool round, Span<Vector3> pts)
    {
        if (!round)
        {
            var i = 0;
            for (var x = -1; x <= 1; x += 2)
                for (var y = -1; y <= 1; y += 2)
                    for (var z = -1; z <= 1; z += 2)
                        pts[i++] = Vector3.Transform(new Vector3(x * 0.5f, y * 0.5f, z * 0.5f), m);
            return 8;
        }
        const int seg = 10;
        for (var i = 0; i < seg; i++)
        {
            var a = i * MathF.Tau / seg;
            var c = MathF.Cos(a) * 0.5f;
            var s = MathF.Sin(a) * 0.5f;
            pts[i] = Vector3.Transform(new Vector3(c, -0.5f, s), m);
            pts[i + seg] = Vector3.Transform(new Vector3(c * 0.9f, 0.5f, s * 0.9f), m);
        }
        return seg * 2;
    }

    // A particle at least this many layer pixels across is drawn into the particle layer; smaller
    // ones (sparks, muzzle flashes, far puffs) stay sharp at full size, where they cost little.
    private const float LayerPixelsAcross = 8f;

    private readonly ParticleLayer _layer = new();
    private bool _layered;
    private int _frameHeight = 1;

    /// <summary>Which particles a pass draws: all, the small sharp ones, or the large soft ones of the layer.</summary>
    private enum ParticleSet
    {
        All,
        Sharp,
        Soft,
    }

    /// <summary>Whether the last frame drew particles into the particle layer.</summary>
    public bool ParticlesLayered => _layered;

    /// <summary>The particle layer's size each way as a fraction of the frame's (1/n), or null for the quality's own.</summary>
    public int? ParticleDivisor { get; set; }

    private int Divisor => Math.Max(1, ParticleDivisor ?? Quality.ParticleDivisor);

    /// <summary>True when the particle layer could not be used (particles are then all drawn at full size), and why.</summary>
    public string? ParticleLayerFailure => _layer.Failure;

    /// <summary>The particles: the large soft ones into the particle layer, laid over the frame, the rest at full size over it.</summary>
    private void DrawAllParticles(in View view)
    {
        _layered = false;
        if (_particles.Count == 0) return;
        var divisor = Divisor * Math.Max(1, Supersample);
        if (Divisor > 1 && !_layer.Failed)
        {
            var (w, h) = FramebufferSize(view);
            _frameHeight = h;
            _layer.Prepare(w, h, divisor);
            MarkSoft(view, w, h, divisor);
            if (_layer.MarkedCells > 0 && !Skipped(ScenePass.Tiles)) MarkTiles(view, w, h);
            if (_layer.Begin())
            {
                DrawParticles(view, ParticleSet.Soft);
                _layer.End();
                // Where no tile lies the veil would only thicken the cloud a little: laid together with it there.
                if (!Skipped(ScenePass.Lay)) _layer.Lay(Skipped(ScenePass.Veil) ? 0f : SmokeVeil);
                _layered = true;
            }
        }
        DrawParticles(view, _layered ? ParticleSet.Sharp : ParticleSet.All);
    }

    /// <summary>The thin veil of smoke and dust laid back over the tiles: the layer again, thinned, and the sharp particles' own.</summary>
    private void DrawVeil(in View view)
    {
        if (_particles.Count == 0) return;
        if (_layered && !Skipped(ScenePass.Lay)) _layer.Veil(SmokeVeil);
        DrawParticles(view, _layered ? ParticleSet.Sharp : ParticleSet.All, veil: true);
    }

    // The size of the target bound now: the window's drawing size, or the off-screen picture's (the view's).
    private static (int Width, int Height) FramebufferSize(in View view) =>
        Rlgl.GetActiveFramebuffer() == 0 ? (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight())) : (view.Width, view.Height);

    // Marks the frame's cells the soft particles cover, so only those are laid over it.
    private void MarkSoft(in View view, int width, int height, int divisor)
    {
        var eye = view.Position;
        var (right, up, forward) = (view.Right, view.Up, view.Forward);
        var f = 1f / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var aspect = width / (float)height;
        var perUnit = height * 0.5f * f;
        foreach (var system in _particles)
        {
            var list = system.Particles;
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i];
                var h = p.Size * 0.5f;
                if (!_frustum.Sees(p.Position, h * 1.5f)) continue;
                var d = p.Position - eye;
                var z = Vector3.Dot(d, forward);
                if (!IsSoft(p.Size, z, perUnit, divisor)) continue;
                if (z < h + 1e-3f)
                {
                    // At the eye: it may cover anything.
                    _layer.Mark(new Vector2(width * 0.5f, height * 0.5f), MathF.Max(width, height));
                    continue;
                }
                var ndcX = Vector3.Dot(d, right) * f / (aspect * z);
                var ndcY = Vector3.Dot(d, up) * f / z;
                _layer.Mark(new Vector2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height), h * perUnit / z);
            }
        }
    }

    // Marks the cells the cell tiles lie in: there the veil is laid over the tiles after them.
    private void MarkTiles(in View view, int width, int height)
    {
        var eye = view.Position;
        var (right, up, forward) = (view.Right, view.Up, view.Forward);
        var f = 1f / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var aspect = width / (float)height;
        foreach (var r in _deferred)
        {
            if (r.shape != "tile") continue;
            var m = r.ShapeToWorld;
            if (!Seen(m, 0f)) continue;
            var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            var everywhere = false;
            for (var k = 0; k < 8 && !everywhere; k++)
            {
                var corner = Vector3.Transform(new Vector3((k & 1) - 0.5f, ((k >> 1) & 1) - 0.5f, ((k >> 2) & 1) - 0.5f), m);
                var d = corner - eye;
                var z = Vector3.Dot(d, forward);
                if (z < 1e-3f)
                {
                    everywhere = true;
                    break;
                }
                var px = new Vector2((Vector3.Dot(d, right) * f / (aspect * z) + 1f) * 0.5f * width, (1f - Vector3.Dot(d, up) * f / z) * 0.5f * height);
                min = Vector2.Min(min, px);
                max = Vector2.Max(max, px);
            }
            if (everywhere) _layer.MarkTile(Vector2.Zero, new Vector2(width, height));
            else _layer.MarkTile(min, max);
        }
    }

    // A particle of this size at this depth spans enough layer pixels to be drawn into the layer.
    // Near the eye (or behind it) everything counts as large.
    private static bool IsSoft(float size, float depth, float pixelsPerUnitAtOne, int divisor) =>
        depth <= 1e-3f || size * pixelsPerUnitAtOne / depth >= LayerPixelsAcross * divisor;

    /// <summary>Live particles of <paramref name="set"/> as soft dots facing the camera, all of them in one buffer and one draw.</summary>
    private void DrawParticles(in View view, ParticleSet set, bool veil = false)
    {
        if (_particles.Count == 0) return;
        var right = view.Right;
        var up = view.Up;
        var forward = view.Forward;
        var eye = view.Position;
        var perUnit = _frameHeight * 0.5f / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var divisor = Divisor * Math.Max(1, Supersample);
        var dots = _dots ??= new VertexBuffer(24_000, dots: true);
        foreach (var system in _particles)
        {
            // The veil is smoke and dust only, thinned, laid over the tiles.
            if (veil && Glows(system.startColor)) continue;
            var list = system.Particles;
            var fire = IsFire(system.startColor);
            var grain = system.Owner.Name.Length * 7919;
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i];
                var h = p.Size * 0.5f;
                var pos = p.Position;
                if (set != ParticleSet.All && IsSoft(p.Size, Vector3.Dot(pos - eye, forward), perUnit, divisor) != (set == ParticleSet.Soft)) continue;
                var look = fire ? FireColour(p.StartColor, p.Progress) : Varied(p.Color, grain + Born(p));
                if (veil) look = look with { a = look.a * SmokeVeil };
                var c = Lighting.ToBytes(look);
                if (c.A == 0) continue;
                var r = right * h;
                var u = up * h;
                if (!_frustum.Sees(pos, h * 1.5f)) continue;
                dots.Reserve(6);
                // Two triangles wound as the library's quads were: top left, bottom left, bottom right, top right.
                dots.AddDot(pos - r + u, 0, 0, c);
                dots.AddDot(pos - r - u, 0, 1, c);
                dots.AddDot(pos + r - u, 1, 1, c);
                dots.AddDot(pos - r + u, 0, 0, c);
                dots.AddDot(pos + r - u, 1, 1, c);
                dots.AddDot(pos + r + u, 1, 0, c);
            }
        }
        dots.Flush();
    }

    /// <summary>How much of a cloud of smoke or dust is laid again over the cell tiles, thinned: the cloud shows over them and they still read.</summary>
    public const float SmokeVeil = 0.08f;

    // Flame: a bright warm colour (a blast's fire, a muzzle flash), which burns from white-hot through
    // orange and red to sooty smoke as it ages.
    private static bool IsFire(Engine.Color c) => c.r >= 0.95f && c.g >= 0.4f && c.b < 0.55f;

    /// <summary>The colour of a flame particle emitted in <paramref name="start"/> at <paramref name="progress"/> of its life.</summary>
    public static Engine.Color FireColour(Engine.Color start, float progress)
    {
        var hot = new Engine.Color(1f, 0.96f, 0.78f, start.a);
        var red = new Engine.Color(0.82f, 0.24f, 0.06f, start.a);
        var soot = new Engine.Color(0.2f, 0.18f, 0.17f, start.a);
        Engine.Color c = progress < 0.15f ? Engine.Color.Lerp(hot, start, progress / 0.15f)
            : progress < 0.55f ? Engine.Color.Lerp(start, red, (progress - 0.15f) / 0.4f)
            : Engine.Color.Lerp(red, soot, (progress - 0.55f) / 0.45f);
        // A flame holds its strength a little longer than a plain fade and then thins out as smoke.
        return c with { a = start.a * MathF.Pow(1f - progress, 0.7f) };
    }

    // The game time a particle was emitted at, in hundredths of a second: fixed for its whole life, so its look does not flicker.
    private int Born(in Engine.Particle p) => (int)((_gameTime - p.Age) * 100.0);

    // Smoke, dust and sparks vary a little from puff to puff, so a cloud reads as many puffs, not one disc.
    private static Engine.Color Varied(Engine.Color c, int n)
    {
        var h = (uint)n * 2654435761u;
        var k = 0.9f + 0.2f * ((h >> 8) & 0xFF) / 255f;
        return new Engine.Color(Math.Min(1f, c.r * k), Math.Min(1f, c.g * k), Math.Min(1f, c.b * k), c.a);
    }

    /// <summary>Frees the textures this painter made (window must still be open).</summary>
    public void Unload()
    {
        _opaque.Dispose();
        _tileBuffer.Dispose();
        _shadowBuffer.Dispose();
        _glassBuffer.Dispose();
        _softBuffer.Dispose();
        _dots?.Dispose();
        _dots = null;
        _layer.Dispose();
        _scenery.Dispose();
        _land.Dispose();
    }
}
