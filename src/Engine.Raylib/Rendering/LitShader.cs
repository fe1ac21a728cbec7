using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The lit shader of every mesh: a sun with a soft terminator, hemisphere ambient light (sky above, warm bounce
/// below), a faint highlight and rim, distance fog into the horizon colour, and the flesh colour on cut faces
/// (the faces whose UV is (1, 1)). Per-draw values are uniforms, so objects differ without new materials.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform vec4 u_flesh;
        uniform vec3 u_emission;
        uniform float u_gloss;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambSky;
        uniform vec3 u_ambGround;
        uniform vec3 u_fogColor;
        uniform vec2 u_fog;
        uniform vec3 u_camPos;
        out vec4 finalColor;
        void main()
        {
            // Cut faces carry UV (1, 1); an exact compare would speckle, so test against just below 1.
            bool cut = all(greaterThan(fragTexCoord, vec2(0.9999)));
            vec4 base = cut ? u_flesh : texture(texture0, fragTexCoord) * fragColor * u_color;
            vec3 n = normalize(fragNormal);
            vec3 l = -u_lightDir;
            vec3 v = normalize(u_camPos - fragPosition);
            float ndl = dot(n, l);
            float diffuse = smoothstep(-0.15, 0.85, ndl);
            vec3 hemi = mix(u_ambGround, u_ambSky, n.y * 0.5 + 0.5);
            vec3 color = base.rgb * (hemi + u_lightColor * diffuse);
            vec3 h = normalize(l + v);
            color += u_lightColor * pow(max(dot(n, h), 0.0), 28.0) * u_gloss * 0.35;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            color += u_ambSky * rim * 0.12;
            if (cut) color = mix(color, u_flesh.rgb * 1.1, 0.35);
            color += u_emission;
            // A soft shoulder instead of a hard clip, so bright faces keep their shape.
            vec3 over = max(color - 0.82, 0.0);
            color = min(color, 0.82) + (1.0 - exp(-over * 4.0)) * 0.18;
            float d = distance(fragPosition, u_camPos);
            float fog = clamp((d - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
            color = mix(color, u_fogColor, fog * fog);
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _color, _flesh, _emission, _gloss, _lightDir, _lightColor, _ambSky, _ambGround, _fogColor, _fog, _camPos;

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0) throw new InvalidOperationException("The lit shader did not compile; see the raylib log above");
        _color = Loc("u_color");
        _flesh = Loc("u_flesh");
        _emission = Loc("u_emission");
        _gloss = Loc("u_gloss");
        _lightDir = Loc("u_lightDir");
        _lightColor = Loc("u_lightColor");
        _ambSky = Loc("u_ambSky");
        _ambGround = Loc("u_ambGround");
        _fogColor = Loc("u_fogColor");
        _fog = Loc("u_fog");
        _camPos = Loc("u_camPos");
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambSky, Vector3 ambGround, Vector3 fogColor, Vector2 fog, Vector3 camPos)
    {
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_ambSky, ambSky);
        Set(_ambGround, ambGround);
        Set(_fogColor, fogColor);
        Raylib_cs.Raylib.SetShaderValue(Shader, _fog, fog, ShaderUniformDataType.Vec2);
        Set(_camPos, camPos);
    }

    public void SetDraw(Vector4 color, Vector4 flesh, Vector3 emission, float gloss)
    {
        Raylib_cs.Raylib.SetShaderValue(Shader, _color, color, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(Shader, _flesh, flesh, ShaderUniformDataType.Vec4);
        Set(_emission, emission);
        Raylib_cs.Raylib.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
