using Engine;

namespace Corvane.Game;

/// <summary>One catalogue entry: the level's number, its name and, for template-based levels, its object template.</summary>
[Serializable]
public sealed class LevelInfo
{
    /// <summary>The level's number; names its scene ("Level_" + id) and is reported to analytics.</summary>
    public int levelId;

    /// <summary>The level object, used when levels are not scene-based.</summary>
    public SceneObject? levelTemplate;

    /// <summary>The level's name as players see it (the title card); empty when the catalogue gives none.</summary>
    public string name = "";
}
