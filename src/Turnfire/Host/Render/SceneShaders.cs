using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>
/// The scene's two shaders, made once per GL context. The lit one takes each corner's base colour
/// and engine-space normal and applies <see cref="Lighting"/>'s model on the GPU (a corner with a
/// zero normal is drawn unlit, as marks and shadows are); the soft-dot one draws particles as the
/// radial fade a 32-pixel gradient texture gave, computed in place so no pixel fetches a texture,
/// which is what costs most on the software renderer. Neither samples a texture.
/// </summary>
public static class SceneShaders
{
    private static Shader s_lit;
    private static Shader s_dot;
    private static int s_sunLoc = -1, s_lightLoc = -1;

    // The light model of Lighting.Factor: ambient + sun * max(0, n·sun) + sky * (n.y / 2 + 1/2).
    private const string LitVertex = """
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
        void main() { finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - clamp(length(dotAt) / 16.0, 0.0, 1.0))); }
        """;

    /// <summary>The lit colour shader (window must be open); the library's default shader when this one cannot be made.</summary>
    public static Shader Lit
    {
        get
        {
            if (s_lit.Id == 0)
            {
                s_lit = Make(LitVertex, PlainFragment);
                s_sunLoc = Raylib.GetShaderLocation(s_lit, "sunDir");
                s_lightLoc = Raylib.GetShaderLocation(s_lit, "lightTerms");
            }
            return s_lit;
        }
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

    /// <summary>Sets the light the lit shader applies from now on.</summary>
    public static void SetLight(Lighting light)
    {
        var shader = Lit;
        if (s_sunLoc < 0 || s_lightLoc < 0) return;
        Raylib.SetShaderValue(shader, s_sunLoc, light.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, s_lightLoc, new Vector3(light.Ambient, light.Diffuse, light.Sky), ShaderUniformDataType.Vec3);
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
        s_sunLoc = s_lightLoc = -1;
    }
}
