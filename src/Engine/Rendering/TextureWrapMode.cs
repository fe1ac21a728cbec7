namespace Engine;

/// <summary>What a texture does outside [0, 1].</summary>
public enum TextureWrapMode
{
    /// <summary>The image tiles.</summary>
    Repeat = 0,

    /// <summary>The edge pixels stretch outwards.</summary>
    Clamp = 1,
}
