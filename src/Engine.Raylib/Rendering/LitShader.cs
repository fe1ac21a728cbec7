using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The lit shader of every mesh: a sun with a soft terminator, hemisphere ambient light (sky above, warm bounce
/// below), a faint highlight and rim, distance fog into the horizon colour, and on cut faces (the faces whose UV is
/// (1, 1)) a wood-grain inside stained by the flesh colour. Per-draw values are uniforms, so objects differ without new materials.
/// Three forms share the lighting: one mesh per draw (matrices and colours as uniforms), instanced (each
/// instance's matrix and colours come with the instance), and skinned on the GPU (one bone per vertex, the bones'
/// matrices as uniforms).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Attribute locations of the per-instance data (after raylib's own, which end at 7).</summary>
    public const int InstanceModelLocation = 8, InstanceColorLocation = 12, InstanceFleshLocation = 13, BoneLocation = 14;

    /// <summary>Bones a skinned draw can carry in its uniforms.</summary>
    public const int MaxBones = 32;

    private const string PlainVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragLocal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragLocal = vertexPosition;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec3 fragLocal;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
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
        float hash3(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise3(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash3(i), hash3(i + vec3(1, 0, 0)), f.x), mix(hash3(i + vec3(0, 1, 0)), hash3(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash3(i + vec3(0, 0, 1)), hash3(i + vec3(1, 0, 1)), f.x), mix(hash3(i + vec3(0, 1, 1)), hash3(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        // The inside of a cut piece: wood grain (growth rings about the mesh's up axis, wandering with noise, with
        // fine fibres along them), stained by the flesh colour. It is a function of the mesh's own coordinates, so
        // it stays put on a tumbling piece, and the two halves of one cut, which share those coordinates, show the
        // two sides of the same grain.
        vec3 capSurface(vec3 p, vec3 flesh)
        {
            float wander = noise3(p * 2.7);
            float ring = fract(length(p.xz) * 5.0 + wander * 1.8 + p.y * 0.3);
            float band = smoothstep(0.0, 0.3, ring) * (1.0 - smoothstep(0.6, 1.0, ring));
            float fibre = noise3(vec3(p.x * 37.0, p.y * 3.0, p.z * 37.0));
            vec3 wood = mix(vec3(0.58, 0.34, 0.2), vec3(0.97, 0.83, 0.64), band * 0.75 + fibre * 0.25);
            vec3 stain = flesh / max(max(flesh.r, flesh.g), max(flesh.b, 0.001));
            return wood * mix(vec3(1.0), stain, 0.8) * (0.75 + 0.25 * max(max(flesh.r, flesh.g), flesh.b));
        }
        void main()
        {
        #ifdef CUT_FACES
            // Cut faces carry UV (1, 1); an exact compare would speckle, so test against just below 1.
            bool cut = all(greaterThan(fragTexCoord, vec2(0.9999)));
        #else
            // A mesh without cut faces: the cap's surface is compiled out. A software rasteriser shades both sides of
            // a branch that differs between pixels, so leaving it in would cost every pixel the wood grain.
            const bool cut = false;
        #endif
            vec4 base = cut ? vec4(capSurface(fragLocal, FLESH.rgb), 1.0) : SAMPLE * fragColor * TINT;
            vec3 n = normalize(fragNormal);
            vec3 l = -u_lightDir;
            vec3 v = normalize(u_camPos - fragPosition);
            float ndl = dot(n, l);
            float diffuse = smoothstep(-0.15, 0.85, ndl);
            vec3 hemi = mix(u_ambGround, u_ambSky, n.y * 0.5 + 0.5);
            vec3 color = base.rgb * (hemi + u_lightColor * diffuse);
            if (u_gloss > 0.0)
            {
                vec3 h = normalize(l + v);
                float s = max(dot(n, h), 0.0);
                s *= s; s *= s; s *= s; s *= s; s *= s; // s^32, cheaper than pow on software renderers
                color += u_lightColor * s * u_gloss * 0.35;
            }
            float rim = 1.0 - max(dot(n, v), 0.0);
            color += u_ambSky * (rim * rim * rim) * 0.12;
            // Fresh cuts catch the eye: the cap is lit a little from within, whatever side it faces.
            if (cut) color = mix(color, base.rgb * 1.05, 0.3);
            color += u_emission;
            // A soft shoulder instead of a hard clip, so bright faces keep their shape.
            vec3 over = max(color - 0.82, 0.0);
            color = min(color, 0.82) + over / (over + 0.25) * 0.18;
            float d = distance(fragPosition, u_camPos);
            float fog = clamp((d - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
            color = mix(color, u_fogColor, fog * fog);
            finalColor = vec4(color, base.a);
        }
        """;

    // Each instance: its model matrix (four columns), base colour and flesh colour, read once per instance.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in vec4 instanceModel0;
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceFlesh;
        uniform mat4 u_viewProj;
        out vec3 fragPosition;
        out vec3 fragLocal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out vec4 fragTint;
        flat out vec4 fragFlesh;
        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            // The inverse transpose of the model's 3×3 part is its cofactor matrix over the determinant; the
            // normal is normalised, so only the determinant's sign is needed.
            mat3 m = mat3(model);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float side = dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(cof * vertexNormal) * side;
            fragLocal = vertexPosition;
            fragColor = vertexColor;
            fragTint = instanceColor;
            fragFlesh = instanceFlesh;
            gl_Position = u_viewProj * world;
        }
        """;

    // Rigid skinning: each vertex follows one bone; the bone matrices already hold the bind poses.
    private const string SkinnedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 14) in float vertexBone;
        uniform mat4 u_viewProj;
        uniform mat4 u_bones[32];
        out vec3 fragPosition;
        out vec3 fragLocal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 bone = u_bones[int(vertexBone + 0.5)];
            vec4 world = bone * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(bone) * vertexNormal);
            fragLocal = vertexPosition;
            fragColor = vertexColor;
            gl_Position = u_viewProj * world;
        }
        """;

    // Past the fog's end the lit shader's answer is the fog colour whatever the light: these forms give it without
    // the lighting's inputs, so a software rasteriser sets up one value per vertex instead of a dozen.
    private const string FoggedInstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        layout(location = 8) in vec4 instanceModel0;
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        layout(location = 12) in vec4 instanceColor;
        uniform mat4 u_viewProj;
        out float fragAlpha;
        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragAlpha = vertexColor.a * instanceColor.a;
            gl_Position = u_viewProj * world;
        }
        """;

    private const string FoggedSkinnedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        layout(location = 14) in float vertexBone;
        uniform mat4 u_viewProj;
        uniform mat4 u_bones[32];
        uniform vec4 u_color;
        out float fragAlpha;
        void main()
        {
            mat4 bone = u_bones[int(vertexBone + 0.5)];
            vec4 world = bone * vec4(vertexPosition, 1.0);
            fragAlpha = vertexColor.a * u_color.a;
            gl_Position = u_viewProj * world;
        }
        """;

    private const string FoggedFragmentSource = """
        #version 330
        in float fragAlpha;
        uniform vec3 u_fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(u_fogColor, fragAlpha);
        }
        """;

    private const string UniformColours = """
        #version 330
        uniform vec4 u_color;
        uniform vec4 u_flesh;
        #define TINT u_color
        #define FLESH u_flesh

        """;

    private const string InstanceColours = """
        #version 330
        flat in vec4 fragTint;
        flat in vec4 fragFlesh;
        #define TINT fragTint
        #define FLESH fragFlesh

        """;

    private readonly int _color, _flesh, _emission, _gloss, _lightDir, _lightColor, _ambSky, _ambGround, _fogColor, _fog, _camPos, _viewProj, _bones;

    /// <summary>One mesh per draw through raylib's <c>DrawMesh</c>.</summary>
    public static LitShader Plain() => new(PlainVertexSource, UniformColours + Sample(true) + CutFaces(true) + FragmentBody, "lit");

    /// <summary>Instances with their own matrices and colours.</summary>
    /// <param name="textured">False for draws whose texture is the plain white one: the sample (always 1) is left out,
    /// which saves a texture fetch per pixel on a software rasteriser and changes nothing on screen.</param>
    /// <param name="cutFaces">False for meshes without cut faces (<see cref="GpuMeshCache.HasCutFaces"/>): the cap's
    /// surface is left out, which on a software rasteriser takes about a tenth off the world's pixels.</param>
    public static LitShader Instanced(bool textured, bool cutFaces) =>
        new(InstancedVertexSource, InstanceColours + Sample(textured) + CutFaces(cutFaces) + FragmentBody,
            cutFaces ? "instanced lit" : "instanced lit (no cut faces)");

    /// <summary>Characters skinned on the GPU (see <see cref="Instanced"/> for <paramref name="textured"/>).</summary>
    public static LitShader Skinned(bool textured) =>
        new(SkinnedVertexSource, UniformColours + Sample(textured) + CutFaces(true) + FragmentBody, "skinned lit");

    /// <summary>The instanced form for untextured objects wholly past the fog's end: the fog colour, nothing lit.</summary>
    public static LitShader FoggedInstanced() => new(FoggedInstancedVertexSource, FoggedFragmentSource, "fogged instanced");

    /// <summary>The skinned form for untextured characters wholly past the fog's end.</summary>
    public static LitShader FoggedSkinned() => new(FoggedSkinnedVertexSource, FoggedFragmentSource, "fogged skinned");

    private static string CutFaces(bool cutFaces) => cutFaces ? "#define CUT_FACES\n" : "";

    private static string Sample(bool textured) => textured ? "#define SAMPLE texture(texture0, fragTexCoord)\n" : "#define SAMPLE vec4(1.0)\n";

    private LitShader(string vertexSource, string fragmentSource, string what)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (Shader.Id == 0) throw new InvalidOperationException($"The {what} shader did not compile; see the raylib log above");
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
        _viewProj = Loc("u_viewProj");
        _bones = Loc("u_bones");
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

    /// <summary>Emission and gloss of an instanced draw (its colours come with the instances).</summary>
    public void SetSurface(Vector3 emission, float gloss)
    {
        Set(_emission, emission);
        Raylib_cs.Raylib.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
    }

    /// <summary>The view and projection (raylib's layout) for the instanced and skinned forms.</summary>
    public void SetViewProjection(Matrix4x4 viewProjection) => Raylib_cs.Raylib.SetShaderValueMatrix(Shader, _viewProj, viewProjection);

    /// <summary>The bone matrices in raylib's layout (the transpose of the engine's), at most <see cref="MaxBones"/>.</summary>
    public unsafe void SetBones(ReadOnlySpan<Matrix4x4> bones)
    {
        Rlgl.EnableShader(Shader.Id);
        fixed (Matrix4x4* p = bones) Rlgl.SetUniformMatrices(_bones, p, Math.Min(bones.Length, MaxBones));
    }

    private void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
