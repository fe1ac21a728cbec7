using Corvane.Util;
using Engine;

namespace Corvane.Foundation;

/// <summary>The level catalogue, in play order. Read-only at run time.</summary>
public sealed class InfoDB : DataAsset
{
    /// <summary>True: each level is a scene of its own; false: each level is an object template.</summary>
    public bool isUseSceneBasedLevels;

    public LevelInfo[] levelInfos = Array.Empty<LevelInfo>();

    /// <summary>The player object instantiated for every level.</summary>
    public SceneObject? playerTemplate;

    /// <summary>The first entry whose <c>levelId</c> is <paramref name="levelId"/>, or none.</summary>
    public LevelInfo? GetLevelInfo(int levelId)
    {
        var infos = levelInfos;
        if (infos is null) return null;
        for (int i = 0; i < infos.Length; i++)
            if (infos[i] != null && infos[i].levelId == levelId) return infos[i];
        return null;
    }

    /// <summary>
    /// The level to play after <paramref name="numCompletedLevels"/> completed ones: the entry at that count modulo
    /// the catalogue's size, so the catalogue repeats; none when it is empty.
    /// </summary>
    public LevelInfo? GetLevelInfoAtCount(int numCompletedLevels)
    {
        var infos = levelInfos;
        if (infos is not { Length: > 0 }) return null;
        return infos[Utils.Mod(numCompletedLevels, infos.Length)];
    }
}
