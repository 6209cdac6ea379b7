using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>
/// The scene's two shaders, made once per GL context. The lit one takes each corner's base colour
/// and engine-space normal and applies <see cref="Lighting"/>'s model on the GPU (a corner with a
/// zero normal is drawn unlit, as marks and shadows are), paints the corner's surface pattern
/// (<see cref="SurfaceKind"/>, computed per pixel) and fades the far field into the horizon's haze; the soft-dot one draws particles as the
/// radial fade a 32-pixel gradient texture gave, computed in place so no pixel fetches a texture,
/// which is what costs most on the software renderer. Neither samples a texture.
/// </summary>
public static class SceneShaders
{
    private static Shader s_lit;
    private static Shader s_dot;
    private static Shader s_plain;
    private static int s_plainSunLoc = -1, s_plainLightLoc = -1;
    private static int s_sunLoc = -1, s_lightLoc = -1, s_eyeLoc = -1, s_hazeLoc = -1, s_fogLoc = -1, s_fxPosLoc = -1, s_fxColLoc = -1, s_fxCountLoc = -1;
    private static readonly Vector4[] s_fxPos = new Vector4[ScenePainter.MaxEffectLights];
    private static readonly Vector4[] s_fxCol = new Vector4[ScenePainter.MaxEffectLights];

    // The light model of Lighting.Factor: ambient + sun * max(0, n·sun) + sky * (n.y / 2 + 1/2).
    // The corner's texture coordinate carries its surface: x the pattern (SurfaceKind) plus one, 0 for
    // things that are not scenery (soldiers, tiles, marks), y the height
    // of the bottom of the shape it belongs to (for the shade where it meets the ground).
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 lightTerms;
        out vec4 fragColor;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragSurface;
        void main()
        {
            float lit = step(0.25, dot(vertexNormal, vertexNormal));
            float k = lightTerms.x + lightTerms.y * max(dot(vertexNormal, sunDir), 0.0) + lightTerms.z * (vertexNormal.y * 0.5 + 0.5);
            fragColor = vec4(clamp(vertexColor.rgb * mix(1.0, k, lit), 0.0, 1.0), vertexColor.a);
            fragPos = vertexPosition;
            fragNormal = vertexNormal;
            fragSurface = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Patterns are computed, never fetched: value noise and cell hashes in world units, laid on the
    // face's own plane (the ground's plane for a face turned up and for unlit marks and shadows),
    // their fine detail faded out where a pixel spans it so nothing shimmers. Walls darken a little
    // where they meet the ground. Far away everything fades into the haze of the horizon.
    private const string LitFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragSurface;
        uniform vec3 eye;
        uniform vec3 haze;
        uniform vec3 fogTerms;
        uniform vec4 fxPos[4];
        uniform vec4 fxCol[4];
        uniform float fxCount;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.x, p.y, p.x) * vec3(0.1031, 0.1030, 0.0973));
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        // 1 where features of this many per unit span a few pixels, 0 where a pixel spans them, so nothing shimmers.
        float keep(float freq, float fw) { return 1.0 - smoothstep(0.12, 0.35, fw * freq); }
        // One octave of noise about 0, faded out where it would be finer than the pixels.
        float oct(vec2 p, float freq, float fw) { return (noise(p * freq) - 0.5) * keep(freq, fw); }
        // Distance to the nearest line of a grid of cells of the given size, offsetting every other row by half, and the cell.
        vec3 bond(vec2 p, vec2 size, float offset)
        {
            vec2 s = p / size;
            s.x += offset * mod(floor(s.y), 2.0);
            vec2 f = fract(s);
            vec2 d = min(f, 1.0 - f) * size;
            vec2 cell = floor(s);
            return vec3(min(d.x, d.y), cell);
        }
        // A line of the given half width (world units), faded out when thinner than a pixel.
        float line(float d, float width, float fw) { return (1.0 - smoothstep(width, width + max(fw, 0.01), d)) * keep(0.25 / width, fw); }

        vec3 pattern(int kind, vec2 p, bool up, vec3 base, float fw)
        {
            float m = 1.0;
            vec3 tint = vec3(1.0);
            // Broad patches over tens of units, so a large ground never reads as one flat sheet.
            float broad = noise(p * 0.035);
            if (kind == 1) // earth
            {
                tint = mix(vec3(1.03, 1.0, 0.95), vec3(0.96, 0.98, 1.02), broad);
                m = 0.97 + 0.16 * oct(p, 0.3, fw) + 0.1 * oct(p, 1.3, fw) + 0.07 * oct(p, 5.0, fw);
                m *= 1.0 - 0.08 * smoothstep(0.62, 0.85, noise(p * 3.2 + 7.0)) * keep(3.2, fw);
            }
            else if (kind == 2) // grass
            {
                float dry = noise(p * 0.22) * 0.6 + broad * 0.4;
                tint = mix(vec3(0.92, 1.03, 0.9), vec3(1.1, 1.03, 0.8), dry);
                m = 0.98 + 0.14 * oct(p, 0.9, fw) + 0.12 * oct(vec2(p.x * 9.0, p.y * 3.5), 1.0, fw * 9.0);
            }
            else if (kind == 3) // gravel: round stones of mixed tones, each off the middle of its cell
            {
                vec2 q = p * 4.2;
                vec2 i = floor(q);
                vec2 at = vec2(hash(i + 1.7), hash(i + 8.3)) * 0.36 + 0.32;
                float r = length(fract(q) - at) * (0.85 + 0.3 * hash(i + 4.1));
                float stone = 0.84 + 0.3 * hash(i);
                m = mix(1.0, mix(stone, 0.8, smoothstep(0.3, 0.46, r)), keep(4.2, fw)) * (0.97 + 0.12 * oct(p, 0.5, fw));
            }
            else if (kind == 4 || kind == 8) // concrete slabs on the ground, blockwork on walls
            {
                vec3 b = up ? bond(p, vec2(4.0), 0.0) : bond(p, vec2(1.0, 0.5), 0.5);
                float joint = 1.0 - 0.2 * line(b.x, 0.02, fw);
                float tone = mix(1.0, up ? 0.97 + 0.06 * hash(b.yz) : 0.95 + 0.1 * hash(b.yz), keep(up ? 0.25 : 1.0, fw));
                float stain = up ? 0.97 + 0.14 * oct(p, 0.45, fw) : 0.97 + 0.14 * oct(vec2(p.x * 3.0, p.y * 0.3), 1.0, fw * 3.0);
                m = joint * tone * stain * (1.0 + 0.06 * oct(p, 6.0, fw));
            }
            else if (kind == 5) // asphalt
            {
                m = 1.0 + 0.14 * oct(p, 0.25, fw) + 0.08 * oct(p, 2.1, fw);
                m *= 1.0 - 0.2 * line(abs(noise(p * 0.8 + 11.0) - 0.5), 0.01, fw * 0.8);
                m += 0.18 * smoothstep(0.8, 0.9, noise(p * 9.0)) * keep(9.0, fw);
            }
            else if (kind == 6) // paving
            {
                vec3 b = bond(p, vec2(0.66), 0.5);
                float stone = mix(1.0, 0.9 + 0.18 * hash(b.yz), keep(1.5, fw));
                m = mix(stone, 0.76, line(b.x, 0.03, fw)) * (0.97 + 0.12 * oct(p, 0.4, fw));
            }
            else if (kind == 7) // brick
            {
                if (up) m = 0.97 + 0.1 * oct(p, 2.0, fw);
                else
                {
                    vec3 b = bond(p, vec2(0.5, 0.25), 0.5);
                    float mortar = line(b.x, 0.016, fw);
                    float h = hash(b.yz);
                    vec3 brick = mix(vec3(1.0), vec3(1.08, 0.92, 0.86), hash(b.yz + 5.0)) * (0.86 + 0.24 * h);
                    vec3 grey = vec3(dot(base, vec3(0.3, 0.5, 0.2)) * 1.35) / max(base, vec3(0.02));
                    tint = mix(mix(vec3(1.0), brick, keep(4.0, fw)), grey, mortar);
                }
            }
            else if (kind == 9) // planks
            {
                float s = p.y / 0.22;
                float i = floor(s);
                float gap = 1.0 - 0.32 * line(min(fract(s), 1.0 - fract(s)) * 0.22, 0.012, fw);
                float end = fract(p.x / 2.2 + hash(vec2(i, 7.0)));
                gap *= 1.0 - 0.3 * line(min(end, 1.0 - end) * 2.2, 0.012, fw);
                float grain = 1.0 + 0.14 * oct(vec2(p.x * 1.2 + 9.0 * hash(vec2(i, 1.0)), s * 7.0), 1.0, fw * 32.0);
                m = gap * grain * mix(1.0, 0.88 + 0.22 * hash(vec2(i, 3.0)), keep(4.5, fw));
            }
            else if (kind == 10) // cloth
            {
                m = (0.97 + 0.05 * sin(p.x * 70.0) * sin(p.y * 70.0) * keep(22.0, fw)) * (0.96 + 0.14 * oct(p, 1.8, fw));
            }
            else if (kind == 11) // ribbed sheet metal
            {
                float rib = abs(sin(p.x * 10.5));
                m = mix(1.0, 0.86 + 0.2 * rib, keep(3.4, fw)) * (0.97 + 0.12 * oct(p, 0.6, fw));
            }
            else if (kind == 12) // rock
            {
                m = 0.92 + 0.3 * oct(p, 0.6, fw) + 0.16 * oct(p, 2.3, fw) + 0.08 * oct(p, 7.0, fw);
                m *= 1.0 - 0.25 * line(abs(noise(p * 1.1 + 5.0) - 0.5), 0.012, fw * 1.1);
            }
            else if (kind == 13) // foliage
            {
                float c = noise(p * 2.4);
                m = mix(1.0, 0.8 + 0.36 * c, keep(2.4, fw)) + 0.14 * oct(p, 7.5, fw);
                tint = mix(vec3(0.96, 1.0, 0.96), vec3(1.06, 1.04, 0.9), c);
            }
            else if (kind == 14) // open water
            {
                m = 0.97 + 0.22 * oct(vec2(p.x * 0.12, p.y * 0.45), 1.0, fw * 0.45) + 0.1 * oct(vec2(p.x * 0.5, p.y * 1.6), 1.0, fw * 1.6);
                m += 0.3 * smoothstep(0.86, 0.95, noise(vec2(p.x * 0.9, p.y * 3.0) + 3.0)) * keep(3.0, fw);
            }
            return tint * m;
        }

        void main()
        {
            vec3 c = fragColor.rgb;
            // Positions arrive in the window library's space (Z mirrored); patterns and haze work in the engine's, as the normals do.
            vec3 wp = vec3(fragPos.x, fragPos.y, -fragPos.z);
            float lit = step(0.25, dot(fragNormal, fragNormal));
            // 0: no surface (soldiers, tiles, marks); otherwise scenery, its pattern one less.
            int code = int(fragSurface.x + 0.5);
            int kind = code - 1;
            if (fogTerms.z > 0.5 && code > 0)
            {
                vec3 n = lit > 0.5 ? normalize(fragNormal) : vec3(0.0, 1.0, 0.0);
                bool up = abs(n.y) > 0.7;
                vec2 along = normalize(vec2(-n.z, n.x) + vec2(1e-5, 0.0));
                vec2 p = up ? wp.xz : vec2(dot(wp.xz, along), wp.y);
                float fw = max(length(fwidth(wp)), 1e-4);
                if (kind > 0) c *= pattern(kind, p, up, max(c, vec3(0.01)), fw);
                // Contact shade low on the sides of things standing on the ground.
                if (lit > 0.5 && !up) c *= mix(0.74, 1.0, smoothstep(0.0, 0.45, wp.y - fragSurface.y));
            }
            // Bright effects light what is near them, faces turned towards them most.
            vec3 glow = vec3(0.0);
            for (int i = 0; i < 4; i++)
            {
                if (float(i) >= fxCount) break;
                vec3 to = fxPos[i].xyz - wp;
                float dist = max(length(to), 1e-3);
                float a = clamp(1.0 - dist / fxPos[i].w, 0.0, 1.0);
                float facing = lit > 0.5 ? 0.25 + 0.75 * max(dot(normalize(fragNormal), to / dist), 0.0) : 0.8;
                glow += fxCol[i].rgb * (a * a * facing);
            }
            c += c * glow * 1.5 + glow * 0.06;
            float d = length(wp - eye);
            c = mix(c, haze, smoothstep(fogTerms.x, fogTerms.y, d));
            finalColor = vec4(clamp(c, 0.0, 1.0), fragColor.a);
        }
        """;

    // Without patterns: the lit colour as the vertex shader made it. A pixel of the full fragment
    // shader costs several times as much on the software renderer even when a uniform skips its work,
    // so low and medium quality draw with this one.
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

    /// <summary>The lit colour shader (window must be open); the library's default shader when this one cannot be made.</summary>
    public static Shader Lit
    {
        get
        {
            if (s_lit.Id == 0)
            {
                s_lit = Make(LitVertex, LitFragment);
                s_sunLoc = Raylib.GetShaderLocation(s_lit, "sunDir");
                s_lightLoc = Raylib.GetShaderLocation(s_lit, "lightTerms");
                s_eyeLoc = Raylib.GetShaderLocation(s_lit, "eye");
                s_hazeLoc = Raylib.GetShaderLocation(s_lit, "haze");
                s_fogLoc = Raylib.GetShaderLocation(s_lit, "fogTerms");
                s_fxPosLoc = Raylib.GetShaderLocation(s_lit, "fxPos");
                s_fxColLoc = Raylib.GetShaderLocation(s_lit, "fxCol");
                s_fxCountLoc = Raylib.GetShaderLocation(s_lit, "fxCount");
            }
            return s_lit;
        }
    }

    /// <summary>The lit shader without surface patterns, haze or effect lights (window must be open).</summary>
    public static Shader Plain
    {
        get
        {
            if (s_plain.Id == 0)
            {
                s_plain = Make(LitVertex, PlainFragment);
                s_plainSunLoc = Raylib.GetShaderLocation(s_plain, "sunDir");
                s_plainLightLoc = Raylib.GetShaderLocation(s_plain, "lightTerms");
            }
            return s_plain;
        }
    }

    /// <summary>True when lit shapes are drawn with their patterns (the last <see cref="SetView"/> asked for them).</summary>
    public static bool Patterns { get; private set; } = true;

    /// <summary>The lit shader to draw with now: <see cref="Lit"/> with patterns, else <see cref="Plain"/>.</summary>
    public static Shader Current => Patterns ? Lit : Plain;

    /// <summary>The particle shader (window must be open).</summary>
    public static Shader Dot
    {
        get
        {
            if (s_dot.Id == 0) s_dot = Make(DotVertex, DotFragment);
            return s_dot;
        }
    }

    /// <summary>Sets the light the lit shader applies from now on.</summary>
    public static void SetLight(Lighting light)
    {
        var shader = Lit;
        if (s_sunLoc < 0 || s_lightLoc < 0) return;
        Raylib.SetShaderValue(shader, s_sunLoc, light.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, s_lightLoc, new Vector3(light.Ambient, light.Diffuse, light.Sky), ShaderUniformDataType.Vec3);
        var plain = Plain;
        if (s_plainSunLoc < 0 || s_plainLightLoc < 0) return;
        Raylib.SetShaderValue(plain, s_plainSunLoc, light.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(plain, s_plainLightLoc, new Vector3(light.Ambient, light.Diffuse, light.Sky), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets where the scene is seen from for the haze (engine space), the haze's colour, the distances
    /// over which things fade into it, and whether surfaces get their patterns (off at low quality).
    /// </summary>
    public static void SetView(Vector3 eye, Engine.Color haze, float hazeFrom, float hazeTo, bool patterns)
    {
        Patterns = patterns;
        var shader = Lit;
        if (s_eyeLoc < 0 || s_hazeLoc < 0 || s_fogLoc < 0) return;
        Raylib.SetShaderValue(shader, s_eyeLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, s_hazeLoc, new Vector3(haze.r, haze.g, haze.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, s_fogLoc, new Vector3(hazeFrom, MathF.Max(hazeTo, hazeFrom + 1f), patterns ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the effect lights the lit shader adds from now on (at most <see cref="ScenePainter.MaxEffectLights"/>).</summary>
    public static void SetLights(ReadOnlySpan<EffectLight> lights)
    {
        var shader = Lit;
        if (s_fxCountLoc < 0) return;
        var n = Math.Min(lights.Length, s_fxPos.Length);
        for (var i = 0; i < n; i++)
        {
            s_fxPos[i] = new Vector4(lights[i].Position, lights[i].Radius);
            s_fxCol[i] = new Vector4(lights[i].Colour, 0f);
        }
        Raylib.SetShaderValue(shader, s_fxCountLoc, (float)n, ShaderUniformDataType.Float);
        if (n == 0 || s_fxPosLoc < 0 || s_fxColLoc < 0) return;
        Raylib.SetShaderValueV(shader, s_fxPosLoc, s_fxPos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(shader, s_fxColLoc, s_fxCol, ShaderUniformDataType.Vec4, n);
    }

    private static Shader Make(string vs, string fs)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        return shader.Id != 0 ? shader : Raylib.LoadMaterialDefault().Shader;
    }

    /// <summary>Forgets the shaders, for a new GL context (the old one took them with it).</summary>
    public static void Forget()
    {
        s_lit = default;
        s_dot = default;
        s_plain = default;
        s_plainSunLoc = s_plainLightLoc = -1;
        s_sunLoc = s_lightLoc = s_eyeLoc = s_hazeLoc = s_fogLoc = s_fxPosLoc = s_fxColLoc = s_fxCountLoc = -1;
    }
}
