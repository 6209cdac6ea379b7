using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    /// <summary>World units along each side of a chunk of held scenery (culled as one).</summary>
    public const float ChunkSize = 16f;

    // Frames a shape must stay unchanged before it joins the held scenery; doubled each time it
    // changes again after joining, so something that moves now and then is not rebuilt every time.
    private const int HoldAfterFrames = 8;
    private const int MaxBackoff = 6;

    private readonly Scenery _scenery = new();

    /// <summary>Solid shapes held on the GPU between frames (drawn without being rebuilt).</summary>
    public int HeldShapes => _scenery.HeldCount;

    /// <summary>Chunks of held scenery rebuilt since the painter was made (for tests and figures).</summary>
    public int ChunkRebuilds => _scenery.Rebuilds;

    /// <summary>Chunks whose held shadows, soft edges and ground shades were built again since the painter was made.</summary>
    public int ShadeRebuilds => _scenery.ShadeRebuilds;

    /// <summary>
    /// The solid shapes that have not changed for a while, grouped by where they stand into chunks,
    /// each chunk one GPU mesh built once and drawn while it is on screen. A shape that changes
    /// (moves, turns, changes colour, hides or goes away) leaves its chunk, which is rebuilt, and is
    /// drawn frame by frame until it has been still again for a while. Each chunk also holds the
    /// shadows of its shapes that cast one (solid, drawn with the scenery) and their soft edges and
    /// ground shades (drawn in the soft pass), built again when the chunk changes or when what they
    /// fall on or the light does (the sun follows the camera's turn).
    /// </summary>
    private sealed class Scenery : IDisposable
    {
        public readonly Dictionary<MeshRenderer, Entry> Entries = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<(int X, int Z), Chunk> Chunks = [];
        public long Frame;
        public int HeldCount;
        public int Rebuilds;
        public int ShadeRebuilds;
        private readonly List<MeshRenderer> _gone = [];

        public void Dispose()
        {
            foreach (var c in Chunks.Values)
            {
                c.Mesh.Dispose();
                c.Shade.Dispose();
                c.Soft.Dispose();
            }
            Chunks.Clear();
            Entries.Clear();
            HeldCount = 0;
        }

        /// <summary>Takes the shapes held in chunks that were not drawn this frame out of their chunks.</summary>
        public void DropUnseen()
        {
            foreach (var chunk in Chunks.Values)
            {
                var members = chunk.Members;
                for (var i = members.Count - 1; i >= 0; i--)
                {
                    var e = Entries[members[i]];
                    if (e.Seen == Frame) continue;
                    e.Held = false;
                    e.Stable = 0;
                    e.Demotions++;
                    members.RemoveAt(i);
                    HeldCount--;
                    chunk.Dirty = true;
                }
            }
            // Forget renderers gone for good (a scene change), so the table does not grow without end.
            if (Entries.Count > 4096 && Entries.Count > 2 * (HeldCount + 64))
            {
                foreach (var (r, e) in Entries)
                    if (Frame - e.Seen > 600) _gone.Add(r);
                foreach (var r in _gone) Entries.Remove(r);
                _gone.Clear();
            }
        }
    }

    private sealed class Entry
    {
        public Matrix4x4 Matrix;
        public Color Color;
        public string Shape = "";
        public Vector2 Surface;
        public int Stable;
        public int Demotions;
        public bool Held;
        public bool Casts;
        public long Seen;
        public (int X, int Z) Chunk;
    }

    private sealed class Chunk
    {
        public readonly List<MeshRenderer> Members = [];
        public readonly StaticMesh Mesh = new();
        public readonly StaticMesh Shade = new();
        public readonly StaticMesh Soft = new();
        public bool Dirty;
        public bool ShadeDirty;
        public int Shapes;
        public float Order;
    }

    /// <summary>
    /// For a solid shape to be drawn this frame (<paramref name="casts"/>: with a shadow): true when it
    /// is held in the scenery (so nothing more is drawn for it now, its shadow included), false when it
    /// must be drawn frame by frame.
    /// </summary>
    private bool Hold(MeshRenderer r, in Matrix4x4 m, Color c, Vector2 surface, bool casts)
    {
        var s = _scenery;
        if (!s.Entries.TryGetValue(r, out var e))
        {
            e = new Entry { Matrix = m, Color = c, Shape = r.shape, Surface = surface, Casts = casts };
            s.Entries[r] = e;
        }
        e.Seen = s.Frame;
        if (e.Matrix != m || e.Color != c || !ReferenceEquals(e.Shape, r.shape) || e.Surface != surface || e.Casts != casts)
        {
            e.Matrix = m;
            e.Color = c;
            e.Shape = r.shape;
            e.Surface = surface;
            e.Casts = casts;
            e.Stable = 0;
            if (e.Held) Release(r, e);
            return false;
        }
        if (e.Held) return true;
        if (++e.Stable < HoldAfterFrames << Math.Min(e.Demotions, MaxBackoff)) return false;
        var at = m.Translation;
        // Something spanning many chunks (the land under a field) is held on its own and drawn last.
        e.Chunk = Spans(m) > BackdropSpan ? Backdrop : ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize));
        if (!s.Chunks.TryGetValue(e.Chunk, out var chunk))
        {
            chunk = new Chunk();
            s.Chunks[e.Chunk] = chunk;
        }
        chunk.Members.Add(r);
        chunk.Dirty = true;
        e.Held = true;
        s.HeldCount++;
        return true;
    }

    private void Release(MeshRenderer r, Entry e)
    {
        var chunk = _scenery.Chunks[e.Chunk];
        chunk.Members.Remove(r);
        chunk.Dirty = true;
        e.Held = false;
        e.Demotions++;
        _scenery.HeldCount--;
    }

    // A shape wider than this across is held in the backdrop chunk.
    private const float BackdropSpan = 4f * ChunkSize;
    private static readonly (int X, int Z) Backdrop = (int.MinValue, int.MinValue);
    private readonly List<Chunk> _nearFirst = [];

    private static float Spans(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>
    /// Rebuilds the chunks that changed, and the held shadows whose light or ground changed, and draws
    /// the ones on screen (the scenery unless <paramref name="draw"/> is false, the shadows unless that
    /// pass is left out), nearest to <paramref name="eye"/> first and the backdrop last, so what lies
    /// behind is mostly turned away by the depth test before its pixels are painted.
    /// </summary>
    private void DrawScenery(in Frustum frustum, Vector3 eye, bool draw = true)
    {
        var s = _scenery;
        s.DropUnseen();
        var reshade = ShadeChanged();
        var counted = _batch.ShapesDrawn;
        _nearFirst.Clear();
        var target = _batch.Target;
        foreach (var (key, chunk) in s.Chunks)
        {
            if (chunk.Dirty)
            {
                chunk.Dirty = false;
                chunk.ShadeDirty = true;
                s.Rebuilds++;
                var before = _batch.ShapesDrawn;
                _batch.Target = chunk.Mesh;
                chunk.Mesh.Clear();
                foreach (var r in chunk.Members)
                {
                    var e = s.Entries[r];
                    DrawSolid(e.Shape, e.Matrix, e.Color, e.Surface);
                }
                _batch.Target = target;
                chunk.Shapes = _batch.ShapesDrawn - before;
                chunk.Mesh.Upload();
            }
            if (chunk.ShadeDirty || reshade) Reshade(chunk);
            if (!Skipped(ScenePass.Shadows) && chunk.Shade.Count > 0 && frustum.Sees(chunk.Shade.Centre, chunk.Shade.Radius)) _heldCorners += chunk.Shade.Draw();
            if (!draw || chunk.Mesh.Count == 0 || !frustum.Sees(chunk.Mesh.Centre, chunk.Mesh.Radius)) continue;
            chunk.Order = key == Backdrop ? float.MaxValue : Vector3.DistanceSquared(chunk.Mesh.Centre, eye);
            _nearFirst.Add(chunk);
            counted += chunk.Shapes;
        }
        _batch.Target = target;
        _nearFirst.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var chunk in _nearFirst) _heldCorners += chunk.Mesh.Draw();
        // Building counts shapes as it goes; a frame counts the held shapes it shows.
        _batch.ResetCounters();
        _batch.CountHeld(counted);
    }

    // Builds the shadows of a chunk's casters, their soft edges and the shade round their feet.
    private void Reshade(Chunk chunk)
    {
        chunk.ShadeDirty = false;
        _scenery.ShadeRebuilds++;
        chunk.Shade.Clear();
        chunk.Soft.Clear();
        var soft = Quality.SoftShadows;
        foreach (var r in chunk.Members)
        {
            var e = _scenery.Entries[r];
            if (!e.Casts) continue;
            var caster = new ShadowCaster(e.Matrix, IsRound(e.Shape), 0, 0, 0);
            _batch.Target = chunk.Shade;
            CastShadow(caster, soft ? chunk.Soft : null);
            if (!soft) continue;
            _batch.Target = chunk.Soft;
            ShadeFoot(caster);
        }
        chunk.Shade.Upload();
        chunk.Soft.Upload();
    }
}
