using Raylib_cs;

namespace Turnfire.Host.UI;

/// <summary>
/// Plain blocks of the 2D pass drawn without a texture. The window library draws every block through
/// its textured shader; for a block the size of a cover or a screen's backdrop, the texture fetch at
/// every pixel is most of the frame's cost on the software renderer. Small blocks stay in the
/// library's batch, where switching shaders would cost more than it saves.
/// </summary>
public static class FlatFill
{
    /// <summary>The area in window pixels from which a block is worth a shader of its own.</summary>
    public const float LargeArea = 160_000f;

    private static Shader s_shader;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Draws a filled rectangle in window pixels in one colour.</summary>
    public static void Rect(Rectangle r, Color c)
    {
        if (r.Width * r.Height < LargeArea)
        {
            Raylib.DrawRectangleRec(r, c);
            return;
        }
        if (s_shader.Id == 0)
        {
            var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            s_shader = shader.Id != 0 ? shader : new Shader { Id = Rlgl.GetShaderIdDefault() };
        }
        if (s_shader.Id == Rlgl.GetShaderIdDefault())
        {
            Raylib.DrawRectangleRec(r, c);
            return;
        }
        Raylib.BeginShaderMode(s_shader);
        Raylib.DrawRectangleRec(r, c);
        Raylib.EndShaderMode();
    }
}
