using Corvane.Util;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The player's progress: completed levels and a flag byte (saved), plus the session data (never saved).
/// Serialized, it is exactly {"numCompletedLevels":N,"_flag":F}.
/// </summary>
[Serializable]
public sealed class PlayerData : ISaveChecked
{
    /// <summary>Levels completed so far; selects the next level.</summary>
    public int numCompletedLevels;

    [SerializeField] private byte _flag;

    [NonSerialized] public SessionData sessionData = new();

    /// <summary>Bit 0 of the flag byte; the other bits are kept when it is written.</summary>
    public bool IsInitialized
    {
        get => Utils.Bit(_flag, 0);
        set => Utils.Set(ref _flag, 0, value);
    }

    /// <summary>The whole flag byte.</summary>
    public byte Flag => _flag;

    /// <summary>A level count below 0 is no count the game ever saved.</summary>
    public string? FindProblem() =>
        numCompletedLevels < 0 ? $"its level count {numCompletedLevels} is below 0" : null;

    /// <summary>Counts one more completed level; at the largest count it stays there instead of wrapping below 0.</summary>
    public void CountCompletedLevel()
    {
        if (numCompletedLevels < int.MaxValue) numCompletedLevels++;
    }
}
