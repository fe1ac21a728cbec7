namespace Engine;

/// <summary>The kinds of light; the game is lit by one sun.</summary>
public enum LightType
{
    Directional = 0,
}
