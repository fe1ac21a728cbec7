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

    public AnimatorState? State { get; }

    public string Name => State?.Name ?? "";

    /// <summary>Cycles played: 0.5 halfway through the first, 1.5 halfway through the second.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one cycle of the state's clip.</summary>
    public float Length { get; }

    public bool IsLooping => State?.Clip?.IsLooping ?? false;

    public bool IsName(string name) => State?.Name == name;
}
