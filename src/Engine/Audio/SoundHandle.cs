namespace Engine;

/// <summary>
/// A playing voice, to change or stop it. A handle whose voice has ended (or was taken for another sound) is stale:
/// calls with it do nothing. The default handle is never valid.
/// </summary>
public readonly record struct SoundHandle(int Slot, int Generation)
{
    /// <summary>The handle of no voice.</summary>
    public static SoundHandle None => default;

    /// <summary>False for <see cref="None"/>; a true value may still be stale.</summary>
    public bool IsSome => Generation != 0;
}
