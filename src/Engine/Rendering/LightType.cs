namespace Engine;

/// <summary>The kinds of light; the game is lit by one sun.</summary>
public enum LightType
{
    /// <summary>Parallel rays from far away along the light's +Z, like the sun; its position does not matter.</summary>
    Directional = 0,
}
