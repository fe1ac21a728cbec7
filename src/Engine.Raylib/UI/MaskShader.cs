using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// raylib's 2D shader with one change: fragments that are mostly transparent are dropped, so writing a mask's
/// sprite into the stencil keeps its shape (a disc, a rounded panel) rather than its whole rectangle.
/// </summary>
internal sealed class MaskShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (c.a < 0.5) discard;
            finalColor = c;
        }
        """;

    public MaskShader() => Shader = RL.LoadShaderFromMemory(Vertex, Fragment);

    public Shader Shader { get; }

    /// <summary>False when the shader did not compile; masks then use their whole rectangles.</summary>
    public bool IsReady => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void Dispose()
    {
        if (IsReady) RL.UnloadShader(Shader);
    }
}
