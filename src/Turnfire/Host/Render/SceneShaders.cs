using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>
/// The scene's shaders, made once per GL context. The lit ones take each corner's base colour and
/// engine-space normal and apply <see cref="Lighting"/>'s model on the GPU (a corner with a zero
/// normal is drawn unlit, as marks and shadows are). The patterned one also paints the corner's
/// surface pattern (<see cref="SurfaceKind"/>) from the pattern atlas (<see cref="SurfaceAtlas"/>,
/// two texture reads a pixel), darkens walls where they meet the ground, adds the effect lights and
/// fades the far field into the horizon's haze; it is made three times: with and without the effect
/// lights (so a frame without any does not pay for their loop), and for medium quality without the
/// broad variation (one texture read) or effect lights. The plain one draws the lit colour alone. The
/// soft-dot one draws particles as the radial fade a 32-pixel gradient texture gave, computed in place.
/// </summary>
public static class SceneShaders
{
    private static readonly LitProgram s_still = new(effectLights: false, variation: true), s_glowing = new(effectLights: true, variation: true),
        s_even = new(effectLights: false, variation: false);
    private static RenderQuality s_quality = RenderQuality.High;
    private static Shader s_dot;
    private static Shader s_plain;
    private static int s_plainSunLoc = -1, s_plainLightLoc = -1;
    private static Texture2D s_atlas;
    private static (Vector4[] At, Vector4[] Tint)? s_slots;
    private static int s_lightCount;
    private static readonly Vector4[] s_fxPos = new Vector4[ScenePainter.MaxEffectLights];
    private static readonly Vector4[] s_fxCol = new Vector4[ScenePainter.MaxEffectLights];

    // The light model of Lighting.Factor: ambient + sun * max(0, n·sun) + sky * (n.y / 2 + 1/2).
    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 lightTerms;
        out vec4 fragColor;
        void main()
        {
            float lit = step(0.25, dot(vertexNormal, vertexNormal));
            float k = lightTerms.x + lightTerms.y * max(dot(vertexNormal, sunDir), 0.0) + lightTerms.z * (vertexNormal.y * 0.5 + 0.5);
            fragColor = vec4(clamp(vertexColor.rgb * mix(1.0, k, lit), 0.0, 1.0), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same light, and where on its pattern's tile each corner lies. The corner's texture coordinate
    // carries its surface: x the pattern (SurfaceKind) plus one, 0 for things that are not scenery
    // (soldiers, tiles, marks), y the height of the bottom of the shape it belongs to. The point on the
    // face's own plane (the ground's plane for a face turned up and for unlit marks and shadows) goes
    // out in periods of its tile and of the broad tile; the slot (by surface and facing: where the tile
    // lies, how the broad variation tints and mottles it) is one for the whole face, so it goes flat.
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 lightTerms;
        uniform vec4 slotAt[32];
        uniform vec4 slotTint[32];
        out vec4 fragColor;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTile;
        out vec2 fragBroad;
        out float fragRise;
        flat out vec4 tileAt;
        flat out vec4 tileTint;
        void main()
        {
            float lit = step(0.25, dot(vertexNormal, vertexNormal));
            float k = lightTerms.x + lightTerms.y * max(dot(vertexNormal, sunDir), 0.0) + lightTerms.z * (vertexNormal.y * 0.5 + 0.5);
            fragColor = vec4(clamp(vertexColor.rgb * mix(1.0, k, lit), 0.0, 1.0), vertexColor.a);
            fragPos = vertexPosition;
            fragNormal = vertexNormal;
            // Positions arrive in the window library's space (Z mirrored); patterns work in the engine's, as the normals do.
            vec3 wp = vec3(vertexPosition.x, vertexPosition.y, -vertexPosition.z);
            bool up = lit < 0.5 || abs(vertexNormal.y) > 0.7 * length(vertexNormal);
            vec2 along = normalize(vec2(-vertexNormal.z, vertexNormal.x) + vec2(1e-5, 0.0));
            vec2 p = up ? wp.xz : vec2(dot(wp.xz, along), wp.y);
            int code = clamp(int(vertexTexCoord.x + 0.5), 0, 15);
            int slot = code * 2 + (up ? 1 : 0);
            tileAt = slotAt[slot];
            tileTint = slotTint[slot];
            fragTile = p * tileAt.z;
            fragBroad = p * (1.0 / 64.0);
            // Height above the foot of its shape on the sides of scenery; anything else gets no contact shade.
            fragRise = code > 0 && !up ? wp.y - vertexTexCoord.y : 1.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The pattern is one texture read of its tile and one of the broad variation, at the level the
    // pixel's footprint asks for, so far detail fades; every pixel runs the same code, since the
    // software renderer pays for both sides of a branch. A texel is the multiplier over two less the
    // mortar's share; mortar is grey of the surface's brightness. Walls darken a little where they meet
    // the ground; bright effects light what is near them; far away everything fades into the haze.
    private const string LitFragment = """
        in vec4 fragColor;
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragTile;
        in vec2 fragBroad;
        in float fragRise;
        flat in vec4 tileAt;
        flat in vec4 tileTint;
        uniform sampler2D texture0;
        uniform vec3 atlasTerms;
        uniform vec2 broadAt;
        uniform vec3 eye;
        uniform vec3 haze;
        uniform vec2 fogTerms;
        uniform vec4 fxPos[4];
        uniform vec4 fxCol[4];
        uniform float fxCount;
        out vec4 finalColor;

        void main()
        {
            vec3 c = fragColor.rgb;
            vec3 wp = vec3(fragPos.x, fragPos.y, -fragPos.z);
            vec2 dx = dFdx(fragTile);
            vec2 dy = dFdy(fragTile);
            float lod = 0.5 * log2(max(max(dot(dx, dx), dot(dy, dy)), 1e-14)) + atlasTerms.z;
            vec4 t = textureLod(texture0, tileAt.xy + fract(fragTile) * atlasTerms.xy, clamp(lod, 0.0, 4.0));
        #if VARIATION
            vec4 b = textureLod(texture0, broadAt + fract(fragBroad) * atlasTerms.xy, clamp(lod + tileAt.w, 0.0, 4.0));
        #else
            vec4 b = vec4(0.5);
        #endif
            vec3 tint = 1.0 + tileTint.rgb * (b.r + b.g - 1.0);
            float mottle = 1.0 + tileTint.w * (b.b - 0.5);
            c = c * t.rgb * (255.0 / 128.0) * tint * mottle + t.a * dot(c, vec3(0.3, 0.5, 0.2)) * 1.35;
            c *= mix(0.74, 1.0, smoothstep(0.0, 0.45, fragRise));
        #if EFFECT_LIGHTS
            // Bright effects light what is near them, faces turned towards them most.
            float lit = step(0.25, dot(fragNormal, fragNormal));
            vec3 n = fragNormal * inversesqrt(max(dot(fragNormal, fragNormal), 1e-6));
            vec3 glow = vec3(0.0);
            int lights = int(fxCount + 0.5);
            for (int i = 0; i < lights; i++)
            {
                vec3 to = fxPos[i].xyz - wp;
                float dist = max(length(to), 1e-3);
                float a = clamp(1.0 - dist / fxPos[i].w, 0.0, 1.0);
                float facing = mix(0.8, 0.25 + 0.75 * max(dot(n, to) / dist, 0.0), lit);
                glow += fxCol[i].rgb * (a * a * facing);
            }
            c += c * glow * 1.5 + glow * 0.06;
        #endif
            c = mix(c, haze, smoothstep(fogTerms.x, fogTerms.y, length(wp - eye)));
            finalColor = vec4(clamp(c, 0.0, 1.0), fragColor.a);
        }
        """;

    // Without patterns: the lit colour as the vertex shader made it, for low quality.
    private const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private const string DotVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 dotAt;
        out vec4 fragColor;
        void main()
        {
            // Texel units of the 32-pixel gradient the dots were first drawn with, centred.
            dotAt = vertexTexCoord * 32.0 - vec2(16.5);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DotFragment = """
        #version 330
        in vec2 dotAt;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float r = clamp(length(dotAt) / 16.0, 0.0, 1.0);
            // Lighter on top and darker below, so a puff reads as a round body of smoke, not a flat disc.
            float shade = 1.0 - 0.16 * dotAt.y / 16.0;
            finalColor = vec4(clamp(fragColor.rgb * shade, 0.0, 1.0), fragColor.a * (1.0 - r) * (1.0 - r * 0.35));
        }
        """;

    /// <summary>The patterned lit shader (window must be open); the library's default shader when it cannot be made.</summary>
    public static Shader Lit => s_still.Shader;

    /// <summary>The lit shader without surface patterns, haze or effect lights (window must be open).</summary>
    public static Shader Plain
    {
        get
        {
            if (s_plain.Id == 0)
            {
                s_plain = Make(PlainVertex, PlainFragment);
                s_plainSunLoc = Raylib.GetShaderLocation(s_plain, "sunDir");
                s_plainLightLoc = Raylib.GetShaderLocation(s_plain, "lightTerms");
            }
            return s_plain;
        }
    }

    /// <summary>True when lit shapes are drawn with their patterns (the last <see cref="SetView"/> asked for them).</summary>
    public static bool Patterns => s_quality.Patterns;

    /// <summary>The lit shader to draw with now, by the quality the last <see cref="SetView"/> gave and the effect lights there are.</summary>
    public static Shader Current =>
        !s_quality.Patterns ? Plain
        : !s_quality.Variation ? s_even.Shader
        : s_lightCount > 0 ? s_glowing.Shader
        : s_still.Shader;

    /// <summary>
    /// Readies <paramref name="material"/> to draw lit triangles now: the current lit shader and, with
    /// patterns, the atlas of surface patterns (painted and sent to the GPU the first time it is asked for).
    /// </summary>
    public static unsafe void Bind(ref Raylib_cs.Material material)
    {
        material.Shader = Current;
        if (Patterns) material.Maps[(int)MaterialMapIndex.Albedo].Texture = Atlas;
    }

    // The pattern atlas on the GPU; each patterned shader gets the table of where each surface's tile lies.
    private static Texture2D Atlas
    {
        get
        {
            if (s_atlas.Id == 0)
            {
                // Painted again only for a new GL context; the texels are not kept once on the GPU.
                var atlas = SurfaceAtlas.Build();
                s_atlas = Upload(atlas);
                s_slots = SlotsOf();
            }
            var slots = s_slots!.Value;
            s_still.SetSlots(slots.At, slots.Tint);
            s_glowing.SetSlots(slots.At, slots.Tint);
            s_even.SetSlots(slots.At, slots.Tint);
            return s_atlas;
        }
    }

    private static unsafe Texture2D Upload(SurfaceAtlas atlas)
    {
        var total = 0;
        foreach (var level in atlas.Levels) total += level.Length;
        var data = (byte*)Raylib.MemAlloc((uint)total);
        var at = 0;
        foreach (var level in atlas.Levels)
        {
            level.CopyTo(new Span<byte>(data + at, level.Length));
            at += level.Length;
        }
        var image = new Image
        {
            Data = data,
            Width = SurfaceAtlas.Width,
            Height = SurfaceAtlas.Height,
            Mipmaps = atlas.Levels.Count,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    // Surface codes the lit shader knows: none, then each pattern plus one; two slots each, for faces turned up or not.
    private const int Codes = 16;

    private static (Vector4[] At, Vector4[] Tint) SlotsOf()
    {
        var at = new Vector4[2 * Codes];
        var tint = new Vector4[2 * Codes];
        for (var code = 0; code < Codes; code++)
        {
            var kind = code == 0 || !Enum.IsDefined((SurfaceKind)(code - 1)) ? SurfaceKind.Plain : (SurfaceKind)(code - 1);
            for (var up = 0; up < 2; up++)
            {
                var (origin, period) = SurfaceAtlas.Slot(kind, up == 1);
                at[code * 2 + up] = new Vector4(origin, 1f / period, MathF.Log2(period / SurfaceAtlas.BroadPeriod));
                tint[code * 2 + up] = SurfaceAtlas.BroadOf(kind);
            }
        }
        return (at, tint);
    }

    /// <summary>The particle shader (window must be open).</summary>
    public static Shader Dot
    {
        get
        {
            if (s_dot.Id == 0) s_dot = Make(DotVertex, DotFragment);
            return s_dot;
        }
    }

    /// <summary>Sets the light the lit shaders apply from now on.</summary>
    public static void SetLight(Lighting light)
    {
        var terms = new Vector3(light.Ambient, light.Diffuse, light.Sky);
        s_still.SetLight(light.Sun, terms);
        s_glowing.SetLight(light.Sun, terms);
        s_even.SetLight(light.Sun, terms);
        var plain = Plain;
        if (s_plainSunLoc < 0 || s_plainLightLoc < 0) return;
        Raylib.SetShaderValue(plain, s_plainSunLoc, light.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(plain, s_plainLightLoc, terms, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets where the scene is seen from for the haze (engine space), the haze's colour, the distances
    /// over which things fade into it, and the quality to draw at (which shader, whether effect lights count).
    /// </summary>
    public static void SetView(Vector3 eye, Engine.Color haze, float hazeFrom, float hazeTo, RenderQuality quality)
    {
        s_quality = quality;
        var fog = new Vector2(hazeFrom, MathF.Max(hazeTo, hazeFrom + 1f));
        var colour = new Vector3(haze.r, haze.g, haze.b);
        s_still.SetView(eye, colour, fog);
        s_glowing.SetView(eye, colour, fog);
        s_even.SetView(eye, colour, fog);
    }

    /// <summary>Sets the effect lights the patterned shader adds from now on (at most <see cref="ScenePainter.MaxEffectLights"/>; none below high quality).</summary>
    public static void SetLights(ReadOnlySpan<EffectLight> lights)
    {
        var n = s_quality.EffectLights ? Math.Min(lights.Length, s_fxPos.Length) : 0;
        s_lightCount = n;
        if (n == 0) return;
        for (var i = 0; i < n; i++)
        {
            s_fxPos[i] = new Vector4(lights[i].Position, lights[i].Radius);
            s_fxCol[i] = new Vector4(lights[i].Colour, 0f);
        }
        s_glowing.SetLights(s_fxPos, s_fxCol, n);
    }

    private static Shader Make(string vs, string fs)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        return shader.Id != 0 ? shader : Raylib.LoadMaterialDefault().Shader;
    }

    /// <summary>Forgets the shaders and the atlas's texture, for a new GL context (the old one took them with it).</summary>
    public static void Forget()
    {
        s_still.Forget();
        s_glowing.Forget();
        s_even.Forget();
        s_dot = default;
        s_plain = default;
        s_atlas = default;
        s_plainSunLoc = s_plainLightLoc = -1;
    }

    /// <summary>One build of the patterned shader and where its uniforms are.</summary>
    private sealed class LitProgram(bool effectLights, bool variation)
    {
        private Shader _shader;
        private int _sun = -1, _light = -1, _eye = -1, _haze = -1, _fog = -1, _fxPos = -1, _fxCol = -1, _fxCount = -1;
        private bool _slotsSet;

        public Shader Shader
        {
            get
            {
                if (_shader.Id == 0)
                {
                    _shader = Make(LitVertex, $"#version 330\n#define EFFECT_LIGHTS {(effectLights ? 1 : 0)}\n#define VARIATION {(variation ? 1 : 0)}\n" + LitFragment);
                    _sun = Raylib.GetShaderLocation(_shader, "sunDir");
                    _light = Raylib.GetShaderLocation(_shader, "lightTerms");
                    _eye = Raylib.GetShaderLocation(_shader, "eye");
                    _haze = Raylib.GetShaderLocation(_shader, "haze");
                    _fog = Raylib.GetShaderLocation(_shader, "fogTerms");
                    _fxPos = Raylib.GetShaderLocation(_shader, "fxPos");
                    _fxCol = Raylib.GetShaderLocation(_shader, "fxCol");
                    _fxCount = Raylib.GetShaderLocation(_shader, "fxCount");
                    _slotsSet = false;
                }
                return _shader;
            }
        }

        public void SetSlots(Vector4[] at, Vector4[] tint)
        {
            var shader = Shader;
            if (_slotsSet) return;
            _slotsSet = true;
            SetArray(shader, "slotAt", at);
            SetArray(shader, "slotTint", tint);
            var span = SurfaceAtlas.TileSpan;
            SetValue(shader, Raylib.GetShaderLocation(shader, "atlasTerms"), new Vector3(span.X, span.Y, MathF.Log2(SurfaceAtlas.TileTexels)), ShaderUniformDataType.Vec3);
            SetValue(shader, Raylib.GetShaderLocation(shader, "broadAt"), SurfaceAtlas.BroadOrigin, ShaderUniformDataType.Vec2);
        }

        public void SetLight(Vector3 sun, Vector3 terms)
        {
            var shader = Shader;
            SetValue(shader, _sun, sun, ShaderUniformDataType.Vec3);
            SetValue(shader, _light, terms, ShaderUniformDataType.Vec3);
        }

        public void SetView(Vector3 eye, Vector3 haze, Vector2 fog)
        {
            var shader = Shader;
            SetValue(shader, _eye, eye, ShaderUniformDataType.Vec3);
            SetValue(shader, _haze, haze, ShaderUniformDataType.Vec3);
            SetValue(shader, _fog, fog, ShaderUniformDataType.Vec2);
        }

        public void SetLights(Vector4[] positions, Vector4[] colours, int count)
        {
            var shader = Shader;
            SetValue(shader, _fxCount, (float)count, ShaderUniformDataType.Float);
            if (_fxPos < 0 || _fxCol < 0) return;
            Raylib.SetShaderValueV(shader, _fxPos, positions, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, _fxCol, colours, ShaderUniformDataType.Vec4, count);
        }

        public void Forget()
        {
            _shader = default;
            _slotsSet = false;
            _sun = _light = _eye = _haze = _fog = _fxPos = _fxCol = _fxCount = -1;
        }

        private static void SetArray(Shader shader, string name, Vector4[] values)
        {
            var loc = Raylib.GetShaderLocation(shader, name);
            if (loc >= 0) Raylib.SetShaderValueV(shader, loc, values, ShaderUniformDataType.Vec4, values.Length);
        }

        private static void SetValue<T>(Shader shader, int loc, T value, ShaderUniformDataType type) where T : unmanaged
        {
            if (loc >= 0) Raylib.SetShaderValue(shader, loc, value, type);
        }
    }
}
