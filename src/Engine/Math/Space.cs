namespace Engine;

/// <summary>The frame an axis is given in: the transform's own (local) axes or the world's.</summary>
public enum Space
{
    /// <summary>The world's axes.</summary>
    World = 0,
    /// <summary>The object's own axes.</summary>
    Self = 1,
}
