using Corvane.Util;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The player's progress: completed levels and a flag byte (saved), plus the session data (never saved).
/// Serialized, it is exactly {"numCompletedLevels":N,"_flag":F}.
/// </summary>
[Serializable]
public sealed class PlayerData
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
}
