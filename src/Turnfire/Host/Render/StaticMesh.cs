using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>
/// A GPU mesh of lit triangles that stays on the GPU between frames: built on the CPU once
/// (<see cref="ITriangleSink"/>), uploaded, and drawn each frame with one call and no upload.
/// Rebuilding reuses the GPU buffers while the new geometry fits them.
/// </summary>
public sealed unsafe class StaticMesh : ITriangleSink, IDisposable
{
    private float[] _pos = new float[3 * 3 * 256];
    private float[] _nrm = new float[3 * 3 * 256];
    private byte[] _col = new byte[4 * 3 * 256];
    private float[] _uv = new float[2 * 3 * 256];
    private int _count;
    private Mesh _mesh;
    private int _capacity;
    private Material _material;
    private bool _hasMaterial;
    private Vector3 _min, _max;

    /// <summary>Corners held.</summary>
    public int Count => _count;

    /// <summary>The centre of the box round every corner (engine space).</summary>
    public Vector3 Centre => (_min + _max) * 0.5f;

    /// <summary>The radius of a sphere round every corner from <see cref="Centre"/>.</summary>
    public float Radius => (_max - _min).Length() * 0.5f;

    /// <summary>Starts a new build: the corners added from now replace the old ones at <see cref="Upload"/>.</summary>
    public void Clear()
    {
        _count = 0;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }

    public void Reserve(int corners)
    {
        var need = _count + corners;
        if (need * 3 <= _pos.Length) return;
        var size = Math.Max(need, _count * 2);
        Array.Resize(ref _pos, size * 3);
        Array.Resize(ref _nrm, size * 3);
        Array.Resize(ref _col, size * 4);
        Array.Resize(ref _uv, size * 2);
    }

    public void Add(Vector3 engine, Vector3 normal, Color c) => Add(engine, normal, c, Vector2.Zero);

    public void Add(Vector3 engine, Vector3 normal, Color c, Vector2 surface)
    {
        Reserve(1);
        var i = _count * 3;
        _pos[i] = engine.X;
        _pos[i + 1] = engine.Y;
        _pos[i + 2] = -engine.Z;
        _nrm[i] = normal.X;
        _nrm[i + 1] = normal.Y;
        _nrm[i + 2] = normal.Z;
        var k = _count * 4;
        _col[k] = c.R;
        _col[k + 1] = c.G;
        _col[k + 2] = c.B;
        _col[k + 3] = c.A;
        _uv[_count * 2] = surface.X;
        _uv[_count * 2 + 1] = surface.Y;
        _min = Vector3.Min(_min, engine);
        _max = Vector3.Max(_max, engine);
        _count++;
    }

    /// <summary>Sends what was built to the GPU (window must be open).</summary>
    public void Upload()
    {
        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = SceneShaders.Lit;
            _hasMaterial = true;
        }
        var n = _count - _count % 3;
        if (n == 0) return;
        if (n > _capacity)
        {
            if (_capacity > 0) Raylib.UnloadMesh(_mesh);
            _capacity = Math.Max(n, n + n / 2);
            _mesh = new Mesh
            {
                VertexCount = _capacity,
                TriangleCount = _capacity / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(_capacity * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(_capacity * 3 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(_capacity * 4)),
                TexCoords = (float*)Raylib.MemAlloc((uint)(_capacity * 2 * sizeof(float))),
            };
            Copy(n);
            Raylib.UploadMesh(ref _mesh, true);
            return;
        }
        Copy(n);
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, n * 2 * sizeof(float), 0);
    }

    private void Copy(int n)
    {
        new ReadOnlySpan<float>(_pos, 0, n * 3).CopyTo(new Span<float>(_mesh.Vertices, n * 3));
        new ReadOnlySpan<float>(_nrm, 0, n * 3).CopyTo(new Span<float>(_mesh.Normals, n * 3));
        new ReadOnlySpan<byte>(_col, 0, n * 4).CopyTo(new Span<byte>(_mesh.Colors, n * 4));
        new ReadOnlySpan<float>(_uv, 0, n * 2).CopyTo(new Span<float>(_mesh.TexCoords, n * 2));
    }

    /// <summary>Draws the uploaded triangles with the current 3D camera; returns the corners drawn.</summary>
    public int Draw()
    {
        var n = _count - _count % 3;
        if (n == 0 || _capacity == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        var m = _mesh;
        m.VertexCount = n;
        m.TriangleCount = n / 3;
        SceneShaders.Bind(ref _material);
        Raylib.DrawMesh(m, _material, Matrix4x4.Identity);
        return n;
    }

    public void Dispose()
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _capacity = 0;
        if (_hasMaterial) Raylib.MemFree(_material.Maps);
        _hasMaterial = false;
    }
}
