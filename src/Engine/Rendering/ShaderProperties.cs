namespace Engine;

/// <summary>Names of the material properties and shaders the backend understands.</summary>
public static class ShaderProperties
{
    /// <summary>Base colour (multiplies vertex colours and the main texture).</summary>
    public const string Color = "_Color";

    /// <summary>Flesh colour: faces whose UV is (1, 1) (cut faces) show it instead of the base colour.</summary>
    public const string FleshColor = "_Color1";

    public const string MainTexture = "_MainTex";

    /// <summary>Colour added after lighting (glow).</summary>
    public const string EmissionColor = "_EmissionColor";

    /// <summary>0 to 1: how far the light's colour shines back (a soft highlight).</summary>
    public const string Glossiness = "_Glossiness";

    public const string SrcBlend = "_SrcBlend";
    public const string DstBlend = "_DstBlend";
    public const string ZWrite = "_ZWrite";

    public const string AlphaTestKeyword = "_ALPHATEST_ON";
    public const string AlphaBlendKeyword = "_ALPHABLEND_ON";
    public const string AlphaPremultiplyKeyword = "_ALPHAPREMULTIPLY_ON";

    /// <summary>The lit, flat-shaded shader of the game's meshes.</summary>
    public const string LitShader = "Lit";

    /// <summary>Unlit colour (and texture), for sprites, lines, text and particles.</summary>
    public const string UnlitShader = "Unlit";

    /// <summary>Render queues: opaque geometry, alpha-tested, transparent.</summary>
    public const int GeometryQueue = 2000, AlphaTestQueue = 2450, TransparentQueue = 3000;
}
