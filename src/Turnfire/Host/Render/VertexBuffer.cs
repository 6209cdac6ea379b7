using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>
/// A growing list of triangles in the window library's space, kept in one dynamic GPU mesh: each
/// corner's position, its base colour and either its engine-space normal (lit by
/// <see cref="SceneShaders.Lit"/>; a zero normal draws it unlit) or, for particles, a texture
/// coordinate across its dot (<see cref="SceneShaders.Dot"/>). Corners are written straight into
/// native memory and the whole list goes to the GPU in one upload and one draw call per
/// <see cref="Flush"/>.
/// </summary>
public sealed unsafe class VertexBuffer : IDisposable, ITriangleSink
{
    private Mesh _mesh;
    private Material _material;
    private readonly int _capacity;
    private readonly bool _dots;
    private int _count;

    /// <summary>Makes a buffer for <paramref name="capacity"/> corners (window must be open); <paramref name="dots"/> for particles.</summary>
    public VertexBuffer(int capacity, bool dots = false)
    {
        _capacity = capacity - capacity % 3;
        _dots = dots;
        _mesh = new Mesh
        {
            VertexCount = _capacity,
            TriangleCount = _capacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(_capacity * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(_capacity * 4)),
        };
        // Particles carry their place across the dot in the texture coordinate, lit corners their surface.
        _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(_capacity * 2 * sizeof(float)));
        if (!dots) _mesh.Normals = (float*)Raylib.MemAlloc((uint)(_capacity * 3 * sizeof(float)));
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = dots ? SceneShaders.Dot : SceneShaders.Lit;
    }

    /// <summary>Corners waiting for the next flush.</summary>
    public int Count => _count;

    /// <summary>Corners drawn since <see cref="ResetCounters"/>.</summary>
    public int Drawn { get; private set; }

    /// <summary>Clears <see cref="Drawn"/>.</summary>
    public void ResetCounters() => Drawn = 0;

    /// <summary>Makes room for <paramref name="corners"/> more corners, drawing what is held when full.</summary>
    public void Reserve(int corners)
    {
        if (_count + corners > _capacity) Flush();
    }

    /// <summary>Adds one unlit corner at an engine-space point (mirrored into the library's space here) with its colour.</summary>
    public void Add(Vector3 engine, Color c) => Add(engine, Vector3.Zero, c, Vector2.Zero);

    /// <summary>Adds one corner with its engine-space unit normal, lit on the GPU (a zero normal: unlit).</summary>
    public void Add(Vector3 engine, Vector3 normal, Color c) => Add(engine, normal, c, Vector2.Zero);

    /// <summary>Adds one corner with its normal and its surface (pattern and the height its shape stands on).</summary>
    public void Add(Vector3 engine, Vector3 normal, Color c, Vector2 surface)
    {
        if (_count >= _capacity) Flush();
        var v = _mesh.Vertices + _count * 3;
        v[0] = engine.X;
        v[1] = engine.Y;
        v[2] = -engine.Z;
        if (!_dots)
        {
            var n = _mesh.Normals + _count * 3;
            n[0] = normal.X;
            n[1] = normal.Y;
            n[2] = normal.Z;
            var t = _mesh.TexCoords + _count * 2;
            t[0] = surface.X;
            t[1] = surface.Y;
        }
        var k = _mesh.Colors + _count * 4;
        k[0] = c.R;
        k[1] = c.G;
        k[2] = c.B;
        k[3] = c.A;
        _count++;
    }

    /// <summary>Adds one particle corner with its place across the dot (0..1 each way).</summary>
    public void AddDot(Vector3 engine, float u, float v, Color c)
    {
        if (_count >= _capacity) Flush();
        var p = _mesh.Vertices + _count * 3;
        p[0] = engine.X;
        p[1] = engine.Y;
        p[2] = -engine.Z;
        if (_dots)
        {
            var t = _mesh.TexCoords + _count * 2;
            t[0] = u;
            t[1] = v;
        }
        var k = _mesh.Colors + _count * 4;
        k[0] = c.R;
        k[1] = c.G;
        k[2] = c.B;
        k[3] = c.A;
        _count++;
    }

    /// <summary>Uploads and draws the corners held (whole triangles only) with the current 3D camera, then empties the buffer.</summary>
    public void Flush()
    {
        var n = _count - _count % 3;
        if (n == 0)
        {
            _count = 0;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, n * 2 * sizeof(float), 0);
        if (!_dots) Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, n * 4, 0);
        var m = _mesh;
        m.VertexCount = n;
        m.TriangleCount = n / 3;
        if (!_dots) SceneShaders.Bind(ref _material);
        Raylib.DrawMesh(m, _material, Matrix4x4.Identity);
        Drawn += n;
        _count = 0;
    }

    /// <summary>Empties the buffer without drawing what it holds.</summary>
    public void Discard() => _count = 0;

    public void Dispose()
    {
        // UnloadMesh frees the native arrays too; the shaders are shared and stay.
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
        Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
