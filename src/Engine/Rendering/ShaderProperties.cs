namespace Engine;

/// <summary>Names of the material properties and shaders the backend understands.</summary>
public static class ShaderProperties
{
    /// <summary>Base colour (multiplies vertex colours and the main texture).</summary>
    public const string Color = "_Color";

    /// <summary>Flesh colour: faces whose UV is (1, 1) (cut faces) show it instead of the base colour.</summary>
    public const string FleshColor = "_Color1";

    /// <summary>Base texture, sampled with UV channel 0 and multiplied by the base colour.</summary>
    public const string MainTexture = "_MainTex";

    /// <summary>Colour added after lighting (glow).</summary>
    public const string EmissionColor = "_EmissionColor";

    /// <summary>0 to 1: how far the light's colour shines back (a soft highlight).</summary>
    public const string Glossiness = "_Glossiness";

    /// <summary>
    /// Integer source blend factor of a transparent mesh: 0 zero, 1 one, 2 destination colour, 3 source colour,
    /// 4 one minus destination colour, 5 source alpha, 6 one minus source colour, 7 destination alpha, 8 one minus
    /// destination alpha, 9 source alpha saturate, 10 one minus source alpha. 5 when unset.
    /// </summary>
    public const string SrcBlend = "_SrcBlend";
    /// <summary>
    /// Integer destination blend factor of a transparent mesh, numbered as <see cref="SrcBlend"/>; 10 when unset.
    /// </summary>
    public const string DstBlend = "_DstBlend";
    /// <summary>
    /// Integer: non-zero makes a transparent mesh write depth; unset or 0 leaves the depth buffer alone.
    /// </summary>
    public const string ZWrite = "_ZWrite";

    /// <summary>
    /// Keyword of cut-out (alpha-tested) materials; unlike the blend keywords it does not make a material transparent.
    /// </summary>
    public const string AlphaTestKeyword = "_ALPHATEST_ON";
    /// <summary>
    /// Keyword that makes a material transparent (<see cref="Material.IsTransparent"/>), blended by its blend factors.
    /// </summary>
    public const string AlphaBlendKeyword = "_ALPHABLEND_ON";
    /// <summary>
    /// Keyword of premultiplied-alpha materials; like <see cref="AlphaBlendKeyword"/> it makes a material transparent.
    /// </summary>
    public const string AlphaPremultiplyKeyword = "_ALPHAPREMULTIPLY_ON";

    /// <summary>The lit, flat-shaded shader of the game's meshes.</summary>
    public const string LitShader = "Lit";

    /// <summary>Unlit colour (and texture), for sprites, lines, text and particles.</summary>
    public const string UnlitShader = "Unlit";

    /// <summary>Render queues: opaque geometry, alpha-tested, transparent.</summary>
    public const int GeometryQueue = 2000, AlphaTestQueue = 2450, TransparentQueue = 3000;
}
