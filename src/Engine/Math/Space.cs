namespace Engine;

/// <summary>The frame an axis is given in: the transform's own (local) axes or the world's.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
