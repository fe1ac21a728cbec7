namespace Engine;

/// <summary>What an animator plays now.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float time)
    {
        State = state;
        float length = state?.Clip?.Length ?? 1f;
        Length = length;
        NormalizedTime = time / length;
    }

    /// <summary>The state playing, or null when the animator has none.</summary>
    public AnimatorState? State { get; }

    /// <summary>The state's name; empty when there is no state.</summary>
    public string Name => State?.Name ?? "";

    /// <summary>Cycles played: 0.5 halfway through the first, 1.5 halfway through the second.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one cycle of the state's clip.</summary>
    public float Length { get; }

    /// <summary>Whether the state's clip loops; false when the state has no clip.</summary>
    public bool IsLooping => State?.Clip?.IsLooping ?? false;

    /// <summary>Whether the state playing is called <paramref name="name"/> (false when there is no state).</summary>
    public bool IsName(string name) => State?.Name == name;
}
