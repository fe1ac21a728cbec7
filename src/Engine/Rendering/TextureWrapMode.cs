namespace Engine;

/// <summary>What a texture does outside [0, 1].</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}
