using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>
/// A growing list of coloured triangles in the window library's space, kept in one dynamic GPU
/// mesh: corners are written straight into native memory and the whole list goes to the GPU in one
/// upload and one draw call per <see cref="Flush"/>. This keeps the per-corner cost to a few
/// nanoseconds where an immediate-mode call per corner costs far more.
/// </summary>
public sealed unsafe class VertexBuffer : IDisposable
{
    private Mesh _mesh;
    private Material _material;
    private readonly int _capacity;
    private int _count;

    /// <summary>Makes a buffer for <paramref name="capacity"/> corners (window must be open).</summary>
    public VertexBuffer(int capacity)
    {
        _capacity = capacity - capacity % 3;
        _mesh = new Mesh
        {
            VertexCount = _capacity,
            TriangleCount = _capacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(_capacity * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(_capacity * 4)),
        };
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = ColourShader();
    }

    private static Shader s_shader;

    // Corners carry their lit colour, so the fragment stage needs no texture: on the software
    // renderer the texture fetch of the default shader is a large part of the cost of a pixel.
    private static Shader ColourShader()
    {
        if (s_shader.Id != 0) return s_shader;
        const string vs = """
            #version 330
            in vec3 vertexPosition;
            in vec4 vertexColor;
            uniform mat4 mvp;
            out vec4 fragColor;
            void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
            """;
        const string fs = """
            #version 330
            in vec4 fragColor;
            out vec4 finalColor;
            void main() { finalColor = fragColor; }
            """;
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        s_shader = shader.Id != 0 ? shader : Raylib.LoadMaterialDefault().Shader;
        return s_shader;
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

    /// <summary>Adds one corner at an engine-space point (mirrored into the library's space here) with its colour.</summary>
    public void Add(Vector3 engine, Raylib_cs.Color c)
    {
        if (_count >= _capacity) Flush();
        var v = _mesh.Vertices + _count * 3;
        v[0] = engine.X;
        v[1] = engine.Y;
        v[2] = -engine.Z;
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
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, n * 4, 0);
        var m = _mesh;
        m.VertexCount = n;
        m.TriangleCount = n / 3;
        Raylib.DrawMesh(m, _material, Matrix4x4.Identity);
        Drawn += n;
        _count = 0;
    }

    public void Dispose()
    {
        // UnloadMesh frees the native arrays too; the default material's shader and texture are shared and stay.
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
        Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
