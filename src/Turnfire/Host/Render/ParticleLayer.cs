using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>
/// An off-screen picture at a fraction of the frame's size (half or a quarter each way) that the
/// large soft particles are drawn into, then laid over the frame with bilinear filtering. On the
/// software renderer a frame's time went on blending the many layers of thin puffs a smoke cloud is
/// made of, pixel by pixel; at a quarter of the size each way they cost a sixteenth, and a soft puff
/// tens of pixels across looks the same.
/// <para>
/// Depth: the frame's depth is copied down into the layer (a blit, nearest sample) before the
/// particles are drawn, so walls and soldiers hide the smoke behind them as before. A depth pre-pass
/// of the scene at the small size was the other choice; it would draw every solid triangle twice,
/// and the triangles' set-up is already most of the drawing time left on the CPU.
/// </para>
/// <para>
/// The picture holds premultiplied colour (colour times coverage, and the coverage), so laying it
/// over the frame is the same as drawing the puffs there one by one. Only the cells of the frame the
/// layer's particles touch (<see cref="CellPixels"/> square) are laid over it, not the whole frame.
/// </para>
/// </summary>
public sealed unsafe class ParticleLayer : IDisposable
{
    /// <summary>The side, in pixels of the frame, of the cells the layer is laid over in.</summary>
    public const int CellPixels = 32;

    private RenderTexture2D _target;
    private int _divisor = 1;
    private int _fullWidth, _fullHeight, _width, _height;
    private int _columns, _rows;
    private bool[] _cells = [];
    private bool[] _tiles = [];
    private uint _outer;
    private bool _drawing;
    private Mesh _lay, _veil;
    private int _layCapacity, _veilCapacity;
    private Material _material;
    private bool _hasMaterial;
    private Shader _shader;

    /// <summary>True when the layer cannot be used on this GL context (it could not be made, or the depth could not be copied into it); particles are then drawn at full size.</summary>
    public bool Failed { get; private set; }

    /// <summary>Why <see cref="Failed"/> is true, for the developer log (null otherwise).</summary>
    public string? Failure { get; private set; }

    /// <summary>The layer's size now (0 before the first use).</summary>
    public (int Width, int Height) Size => (_width, _height);

    /// <summary>Cells marked this frame (the area laid over the frame), for figures and tests.</summary>
    public int MarkedCells { get; private set; }

    /// <summary>
    /// Readies the layer for a frame of <paramref name="fullWidth"/>×<paramref name="fullHeight"/>
    /// pixels drawn at 1/<paramref name="divisor"/> the size each way, forgetting last frame's cells.
    /// </summary>
    public void Prepare(int fullWidth, int fullHeight, int divisor)
    {
        divisor = Math.Max(1, divisor);
        if (fullWidth != _fullWidth || fullHeight != _fullHeight || divisor != _divisor)
        {
            _fullWidth = Math.Max(1, fullWidth);
            _fullHeight = Math.Max(1, fullHeight);
            _divisor = divisor;
            _columns = (_fullWidth + CellPixels - 1) / CellPixels;
            _rows = (_fullHeight + CellPixels - 1) / CellPixels;
            _cells = new bool[_columns * _rows];
            _tiles = new bool[_columns * _rows];
        }
        else
        {
            Array.Clear(_cells);
            Array.Clear(_tiles);
        }
        MarkedCells = 0;
    }

    /// <summary>
    /// Marks the cells under a particle on the frame: its round dot, centre and radius in pixels (X
    /// right, Y down from the top left), grown by a layer pixel for the filter's reach. A dot fades
    /// to nothing at its rim, so the corners of its square are left out.
    /// </summary>
    public void Mark(Vector2 centre, float radius)
    {
        var grow = radius + _divisor + 1;
        var x0 = Math.Max(0, (int)((centre.X - grow) / CellPixels));
        var x1 = Math.Min(_columns - 1, (int)((centre.X + grow) / CellPixels));
        var y0 = Math.Max(0, (int)((centre.Y - grow) / CellPixels));
        var y1 = Math.Min(_rows - 1, (int)((centre.Y + grow) / CellPixels));
        var reach = grow * grow;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _columns;
            // The nearest point of the cell to the centre.
            var dy = centre.Y - Math.Clamp(centre.Y, y * CellPixels, (y + 1) * CellPixels);
            for (var x = x0; x <= x1; x++)
            {
                if (_cells[row + x]) continue;
                var dx = centre.X - Math.Clamp(centre.X, x * CellPixels, (x + 1) * CellPixels);
                if (dx * dx + dy * dy > reach) continue;
                _cells[row + x] = true;
                MarkedCells++;
            }
        }
    }

    /// <summary>Whether the cell at <paramref name="column"/>, <paramref name="row"/> (from the top left) is marked this frame.</summary>
    public bool IsMarked(int column, int row) =>
        column >= 0 && column < _columns && row >= 0 && row < _rows && _cells[row * _columns + column];

    /// <summary>
    /// Marks the cells under a cell tile's outline on the frame (its corners' pixel bounds): there the
    /// veil is laid over the tiles after them (<see cref="Veil"/>); elsewhere with the layer (<see cref="Lay"/>).
    /// </summary>
    public void MarkTile(Vector2 min, Vector2 max)
    {
        var x0 = Math.Max(0, (int)(min.X / CellPixels));
        var x1 = Math.Min(_columns - 1, (int)(max.X / CellPixels));
        var y0 = Math.Max(0, (int)(min.Y / CellPixels));
        var y1 = Math.Min(_rows - 1, (int)(max.Y / CellPixels));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                _tiles[y * _columns + x] = true;
    }

    /// <summary>
    /// Switches drawing to the layer: cleared to nothing, holding the depth of what the frame's
    /// target (the framebuffer bound now) has drawn so far, its viewport the layer's. False (and
    /// nothing switched) when the layer cannot be used. Call with the 3D camera set; the camera stays.
    /// </summary>
    public bool Begin()
    {
        if (Failed || MarkedCells == 0) return false;
        Rlgl.DrawRenderBatchActive();
        _outer = Rlgl.GetActiveFramebuffer();
        var w = (_fullWidth + _divisor - 1) / _divisor;
        var h = (_fullHeight + _divisor - 1) / _divisor;
        if (_target.Id == 0 || w != _width || h != _height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            if (_target.Id == 0 || !Raylib.IsRenderTextureValid(_target))
            {
                Fail("the off-screen picture for particles could not be made");
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            (_width, _height) = (w, h);
        }
        ClearErrors();
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // The frame's depth, each layer pixel taking the nearest of the frame's.
        Rlgl.BindFramebuffer(GlReadFramebuffer, _outer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _target.Id);
        BlitFramebuffer(0, 0, _fullWidth, _fullHeight, 0, 0, _width, _height, GlDepthBufferBit);
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.DisableDepthMask();
        if (LastError() is { } error)
        {
            Fail($"the frame's depth could not be copied into the particles' picture (GL error 0x{error:X})");
            Restore();
            return false;
        }
        // Colour as usual; coverage adds up as layers of glass do, so the picture is premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _drawing = true;
        return true;
    }

    /// <summary>Ends drawing into the layer and goes back to the frame's target and viewport.</summary>
    public void End()
    {
        if (!_drawing) return;
        _drawing = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Restore();
    }

    private void Restore()
    {
        if (_outer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(_outer);
        Rlgl.Viewport(0, 0, _fullWidth, _fullHeight);
    }

    /// <summary>
    /// Lays the layer over the frame's target in the marked cells, filtered. Where no tile was marked
    /// the veil (the puffs again at <paramref name="veil"/> of their strength, see <see cref="Veil"/>)
    /// is laid with it in the same pass.
    /// </summary>
    /// <remarks>
    /// The veil was each puff again at a fraction k of its opacity. Over a cloud of thin puffs whose
    /// coverage adds up to A, that is a layer of coverage V = 1 − (1 − A)^k in the cloud's mean colour
    /// (exact for puffs much thinner than k), so the layer's premultiplied colour c gives the veil
    /// c × V / A; laid over the frame after the layer itself, the two are one layer c × (1 + V / A − V).
    /// </remarks>
    public void Lay(float veil)
    {
        if (!Ready()) return;
        var n = Quads(ref _lay, ref _layCapacity, tilesOnly: false, veil);
        Draw(_lay, n);
    }

    /// <summary>Lays the veil of the layer (its puffs again at <paramref name="veil"/> of their strength) over the marked cells where tiles lie, after the tiles.</summary>
    public void Veil(float veil)
    {
        if (!Ready() || veil <= 0f) return;
        var n = Quads(ref _veil, ref _veilCapacity, tilesOnly: true, veil);
        Draw(_veil, n);
    }

    private bool Ready()
    {
        if (Failed || MarkedCells == 0 || _target.Id == 0) return false;
        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault();
            _hasMaterial = true;
        }
        if (_shader.Id == 0) _shader = Raylib.LoadShaderFromMemory(CompositeVertex, CompositeFragment);
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _target.Texture;
        return true;
    }

    private void Draw(Mesh mesh, int corners)
    {
        if (corners == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var m = mesh;
        m.VertexCount = corners;
        m.TriangleCount = corners / 3;
        Raylib.DrawMesh(m, _material, Matrix4x4.Identity);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthTest();
    }

    // The marked cells (only those with tiles, for the veil, or all of them) as quads, runs of a row
    // joined, in clip space with their place in the layer; each corner's colour carries the veil laid
    // with the layer (red) or alone (green): tile cells are laid plain, their veil coming after the tiles.
    private int Quads(ref Mesh mesh, ref int capacity, bool tilesOnly, float veil)
    {
        var most = _rows * ((_columns + 1) / 2) * 6;
        if (most > capacity)
        {
            if (capacity > 0) Raylib.UnloadMesh(mesh);
            capacity = most;
            mesh = new Mesh
            {
                VertexCount = most,
                TriangleCount = most / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(most * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(most * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(most * 4)),
            };
            Raylib.UploadMesh(ref mesh, true);
        }
        var plain = tilesOnly ? new Color((byte)0, Byte(veil), (byte)0, (byte)255) : new Color((byte)0, (byte)0, (byte)0, (byte)255);
        var with = new Color(Byte(veil), (byte)0, (byte)0, (byte)255);
        var n = 0;
        for (var y = 0; y < _rows; y++)
        {
            var row = y * _columns;
            for (var x = 0; x < _columns; x++)
            {
                if (!_cells[row + x] || tilesOnly && !_tiles[row + x]) continue;
                var tile = _tiles[row + x];
                var end = x;
                while (end + 1 < _columns && _cells[row + end + 1] && _tiles[row + end + 1] == tile) end++;
                // Pixel edges, clamped to the frame, into clip space (Y up) and the layer's texture (rows from the bottom).
                float l = x * CellPixels, r = Math.Min(_fullWidth, (end + 1) * CellPixels);
                float t = y * CellPixels, b = Math.Min(_fullHeight, (y + 1) * CellPixels);
                var (x0, x1) = (l / _fullWidth * 2f - 1f, r / _fullWidth * 2f - 1f);
                var (y0, y1) = (1f - b / _fullHeight * 2f, 1f - t / _fullHeight * 2f);
                var c = tile ? plain : with;
                // Counter-clockwise on screen: the front face.
                Corner(mesh, ref n, x0, y0, c);
                Corner(mesh, ref n, x1, y0, c);
                Corner(mesh, ref n, x1, y1, c);
                Corner(mesh, ref n, x0, y0, c);
                Corner(mesh, ref n, x1, y1, c);
                Corner(mesh, ref n, x0, y1, c);
                x = end;
            }
        }
        if (n > 0)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, n * 4, 0);
        }
        return n;
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static void Corner(Mesh mesh, ref int n, float x, float y, Color c)
    {
        var v = mesh.Vertices + n * 3;
        v[0] = x;
        v[1] = y;
        v[2] = 0f;
        var t = mesh.TexCoords + n * 2;
        t[0] = (x + 1f) * 0.5f;
        t[1] = (y + 1f) * 0.5f;
        var k = mesh.Colors + n * 4;
        k[0] = c.R;
        k[1] = c.G;
        k[2] = c.B;
        k[3] = c.A;
        n++;
    }

    private void Fail(string why)
    {
        Failed = true;
        Failure = why;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (_layCapacity > 0) Raylib.UnloadMesh(_lay);
        if (_veilCapacity > 0) Raylib.UnloadMesh(_veil);
        (_lay, _veil) = (default, default);
        (_layCapacity, _veilCapacity) = (0, 0);
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
        if (_hasMaterial) Raylib.MemFree(_material.Maps);
        _hasMaterial = false;
        (_width, _height) = (0, 0);
    }

    // Clip-space corners straight through. The layer is premultiplied; a corner's colour carries the
    // veil laid with the layer (red) or alone (green), see Lay.
    private const string CompositeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 layerAt;
        out vec2 lay;
        void main()
        {
            layerAt = vertexTexCoord;
            lay = vertexColor.rg;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string CompositeFragment = """
        #version 330
        in vec2 layerAt;
        in vec2 lay;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, layerAt);
            float k = max(lay.x, lay.y);
            // Coverage of a whole byte would make the veil hide the tiles: a puff cloud never quite covers.
            float v = k > 0.0 ? 1.0 - pow(max(1.0 - c.a, 1.0 / 255.0), k) : 0.0;
            float f = c.a > 0.002 ? v / c.a : k;
            finalColor = c * (lay.y > 0.0 ? f : 1.0 + f - v);
        }
        """;

    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlDepthBufferBit = 0x100;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    // The window library's binding of this call takes no arguments; the native one takes these.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int mask);

    // glGetError through the loader's pointer, where the native library exports it (not everywhere);
    // the pointer is read at each call, as the loader fills it anew for each GL context.
    private static IntPtr s_getErrorSlot;
    private static bool s_lookedUp;

    private static void ClearErrors()
    {
        var get = GetError();
        if (get == null) return;
        for (var i = 0; i < 16 && get() != 0; i++) { }
    }

    private static int? LastError()
    {
        var get = GetError();
        if (get == null) return null;
        var e = get();
        return e == 0 ? null : e;
    }

    private static delegate* unmanaged<int> GetError()
    {
        if (!s_lookedUp)
        {
            s_lookedUp = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, "glad_glGetError", out var slot))
                s_getErrorSlot = slot;
        }
        return s_getErrorSlot == IntPtr.Zero ? null : (delegate* unmanaged<int>)*(IntPtr*)s_getErrorSlot;
    }
}
